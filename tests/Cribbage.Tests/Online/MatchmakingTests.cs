/*
 * Checks how two sessions find each other, by random search or by a friendly name, and how a match
 * ends by leaving, cancelling or a lost connection. Requests only start work: Step and Run then
 * advance frames so that the room service's answers reach the managers. Most results are read from
 * the recorded event names, whose order counts; the lists are cleared where only later events
 * matter.
 */
using Brisvane.Networking;
using Engine;

namespace Cribbage.Tests.Online;

public sealed class MatchmakingTests : OnlineFixture
{
    [Fact]
    public void RandomSearchesOfOneVariantMeetAndTheCreatorHosts()
    {
        MeetRandom("Muggins");

        // Ann searches first, finds no room and creates one, so she gets matchCreated where Bob,
        // who finds hers, gets matchJoined.
        Assert.Equal(["variant Muggins", "matchCreated", "matchReady"], annEvents);
        Assert.Equal(["variant Muggins", "matchJoined", "matchReady"], bobEvents);
        Assert.True(ann.IsHost);
        Assert.False(bob.IsHost);
        Assert.Equal(("Bob", "Ann"), (ann.OpponentName, bob.OpponentName));
        Assert.False(ann.isSearchingForMatch || bob.isSearchingForMatch);
    }

    [Fact]
    public void TheOtherPlayerSeesTheProfilesNameAsItIsAtConnect()
    {
        // The profile signs in after the managers have started, and Bob's name changes before he connects.
        PlayerManager.shared = new PlayerManager { playerName = "Guest12345" };
        ann.JoinGame("Regular", true);
        Step(5);
        // Ann has connected by now and Bob has not, so only his name should follow the change,
        // although both read the same shared profile.
        PlayerManager.shared.playerName = "Robert";
        bob.JoinGame("Regular", true);
        Step(5);

        Assert.Equal(("Robert", "Guest12345"), (ann.OpponentName, bob.OpponentName));
    }

    [Fact]
    public void SearchesOfDifferentVariantsDoNotMeet()
    {
        ann.JoinGame("Muggins", true);
        Step(5);
        bob.JoinGame("Regular", true);
        Step(5);

        // Bob finds no Regular room and creates his own, so both wait as hosts and neither gets
        // matchReady.
        Assert.Equal(["variant Regular", "matchCreated"], bobEvents);
        Assert.False(ann.IsGameActive || bob.IsGameActive);
    }

    [Fact]
    public void ASearchThatMayNotCreateARoomFailsWhenNoneIsFound()
    {
        // The second argument says whether a search may create a room when it finds none.
        bob.JoinGame("Regular", false);
        Step(5);

        Assert.Equal(["matchJoinFailed"], bobEvents);
        // A failed search ends only the search; the connection stays up for another request.
        Assert.True(bob.IsConnected);
    }

    [Fact]
    public void FriendlyNamesDifferingInCaseMeetInAHiddenRoom()
    {
        ann.CreateFriendlyGame("Wild", "Pub Night");
        // Friendly requests are timed at three-second intervals, so half a second more than one
        // interval is run.
        Run(3.5f);
        Assert.Equal(["variant Wild", "matchCreated"], annEvents);

        // Hidden: a random search for the same variant does not find it.
        bob.JoinGame("Wild", false);
        Step(5);
        Assert.Equal(["matchJoinFailed"], bobEvents);

        // Removes the failure of the random search, leaving only the friendly join to compare.
        bobEvents.Clear();
        bob.JoinFriendlyGame("pub NIGHT");
        Run(3.5f);

        Assert.Equal(["variant Wild", "matchJoined", "matchReady"], bobEvents);
        Assert.Equal("matchReady", annEvents[^1]);
        // Each side keeps the spelling it typed, even though the two names matched without regard
        // to case.
        Assert.Equal(("pub NIGHT", false, true), (bob.FriendlyGameName, bob.CreatedFriendlyGame, bob.IsFriendlyGame));
        Assert.Equal(("Pub Night", true), (ann.FriendlyGameName, ann.CreatedFriendlyGame));
    }

    [Fact]
    public void AFriendlyJoinOfAMissingRoomIsTriedFiveTimesThreeSecondsApart()
    {
        bob.JoinFriendlyGame("Nobody");
        // Five tries three seconds apart end at about 15 seconds: at 14 nothing has been reported,
        // and by 16 the single failure has.
        Run(14f);
        Assert.Empty(bobEvents);

        Run(2f);

        Assert.Equal(["matchJoinFailed"], bobEvents);
        Assert.Equal(0, bob.friendlyGameAttemptsLeft);
    }

    [Fact]
    public void AFriendlyCreateOfATakenNameReportsTheServicesMessage()
    {
        // Both requests are made before any frame runs. The names differ only in case, which is
        // enough for them to clash.
        ann.CreateFriendlyGame("Regular", "club");
        bob.CreateFriendlyGame("Regular", "CLUB");
        Run(3.5f);

        Assert.Equal(["matchCreationFailed"], bobEvents);
    }

    [Fact]
    public void LeavingStopsTheMatchAndThenTheConnectionEnds()
    {
        MeetRandom();
        annEvents.Clear();
        bobEvents.Clear();

        bob.LeaveGame();
        Step(5);

        Assert.Equal(["matchStopped", "connectionLost"], bobEvents);
        Assert.Equal(["opponentLeft", "connectionLost"], annEvents);
        Assert.False(ann.IsGameActive || bob.IsGameActive || ann.IsConnected || bob.IsConnected);
    }

    [Fact]
    public void ADroppedConnectionEndsTheMatchOnBothSides()
    {
        MeetRandom();
        annEvents.Clear();
        bobEvents.Clear();

        // Cuts the connection without LeaveGame, so Bob gets no matchStopped, while Ann sees the
        // same two events as when he leaves.
        BobClient.Drop();
        Step(5);

        Assert.Equal(["connectionLost"], bobEvents);
        Assert.Equal(["opponentLeft", "connectionLost"], annEvents);
        Assert.False(ann.IsGameActive || bob.IsGameActive);
    }

    [Fact]
    public void LeavingWhileNeitherInARoomNorConnectedEndsAPendingSearchAtOnce()
    {
        // Set by hand, with no real search running. No frame follows LeaveGame, so both events
        // must be raised inside the call itself.
        bob.isSearchingForMatch = true;

        bob.LeaveGame();

        Assert.Equal(["matchJoinFailed", "connectionLost"], bobEvents);
    }

    [Fact]
    public void ACancelledFriendlyJoinIsNotRetried()
    {
        bob.JoinFriendlyGame("Later");
        // Two frames are far less than one retry interval, so the join is still waiting when it is
        // cancelled. The room then appears under that name, and eight seconds would give a
        // surviving retry time to find it.
        Step(2);
        bob.CancelGame();
        ann.CreateFriendlyGame("Regular", "Later");
        Run(8f);

        Assert.Empty(bobEvents);
        Assert.Equal(["variant Regular", "matchCreated"], annEvents);
    }

    [Fact]
    public void ABotOpponentIsNamedLikeAGuestUntilTheNextRequest()
    {
        GameRandom.Seed(3);
        bob.CreateBotOpponent();

        Assert.True(bob.IsBotOpponent);
        // Accepts 10000 to 20000 inclusive: the first alternative ends at 19999, so 20000 is
        // listed separately.
        Assert.Matches("^Guest(1[0-9]{4}|20000)$", bob.OpponentName);

        MeetRandom();

        Assert.False(bob.IsBotOpponent);
        Assert.Equal("Ann", bob.OpponentName);
    }

    [Fact]
    public void ConnectWhileConnectingChangesNothing()
    {
        bob.Connect();
        // A marker set between the two calls: if the second Connect started over, the flag would
        // not be expected to survive.
        bob.userBackgrounded = true;
        bob.Connect();

        Assert.True(bob.userBackgrounded);
        Step(2);
        Assert.True(bob.IsConnected);
        Assert.False(bob.isConnecting);
    }

    [Fact]
    public void PausingMarksThePlayerBackgroundedUntilTheNextEvent()
    {
        MeetConfigured();
        bob.OnApplicationPause(true);
        Assert.True(bob.UserBackgrounded);

        // Any event from the other side will do; this move is never applied to a board.
        ann.SendMove(new DeckMove(CardLibrary.Deck.NewStandardDeck(1), 0));
        Step(2);

        Assert.False(bob.UserBackgrounded);
    }
}
