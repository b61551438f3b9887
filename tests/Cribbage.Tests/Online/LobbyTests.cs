using Brisvane.Networking;
using Cribbage.Platform;
using Engine;

namespace Cribbage.Tests.Online;

public sealed class LobbyTests : LobbyTest
{
    [Fact]
    public void ASearchJoinsTheRoomOfAWaitingPlayerAndTakesTheStakeOnce()
    {
        OpenLobby(betLevel: 1);
        // A room without a name is found by its variant, so Bob has to be waiting before the card
        // is tapped.
        BobCreates(null);
        // Scene finds the lobby by its path, which fails once the game scene has replaced it; the
        // reference is taken while the lobby still stands.
        var lobby = Scene;

        host.Tap(List + "/Regular");
        AwaitScene(ShellScenes.GameScene);

        Assert.True(lobby.matchStarting);
        Assert.False(lobby.timerActive);

        // Bet level 1 costs 500. Reaching the match takes the stake a single time, leaving 4500.
        Assert.Equal(5000 - 500, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(GameType.Online, GameAccessLayer.GetCurrentGame());
        Assert.True(Network.IsGameActive);
        Assert.False(Network.IsBotOpponent);
        Assert.Equal("Bob", Network.OpponentName);
        Assert.Contains("Online_GameJoined", Events());
    }

    [Fact]
    public void AfterAFinishedMatchTheNextSearchMeetsANewOpponent()
    {
        OpenLobby();
        BobCreates(null);
        host.Tap(List + "/Regular");
        AwaitScene(ShellScenes.GameScene);

        // The match is over and the player comes back for another; Carl waits in a room of his own.
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: false, displayAd: false);
        AwaitScene(ShellScenes.OnlineLobby);
        host.Frames(6);
        var carl = service.CreateClient();
        Assert.True(carl.Connect("1", "Carl"));
        host.Frames(2);
        // Carl waits for Wild, while Bob's old room is Regular, so the second search cannot be
        // satisfied by the earlier opponent.
        var properties = new Dictionary<string, string> { [NetworkManager.VariantProperty] = "Wild" };
        Assert.True(carl.CreateRoom(null, new RoomOptions(properties, [NetworkManager.VariantProperty], true, 2)));
        host.Frames(2);

        host.Tap(List + "/Wild");
        AwaitScene(ShellScenes.GameScene);

        Assert.True(Network.IsGameActive);
        Assert.Equal("Carl", Network.OpponentName);
        // Passes whether Bob has left his room or sits in it alone; what must not happen is that
        // the player still shares it with him.
        Assert.False(Bob!.InRoom && Bob.CurrentRoom!.PlayerCount > 1);
    }

    [Fact]
    public void ASearchThatFindsNoRoomWaitsInItsOwnUntilAPlayerComes()
    {
        OpenLobby();
        host.Tap(List + "/Wild");
        // With no room to join, the search makes one of its own, and the waiting text is the sign
        // that it is open for Bob.
        AwaitMessage(NetworkLobbyScene.WaitingText);
        Assert.Equal(NetworkLobbyScene.LobbyState.Match, Scene.currentState);
        Assert.Contains("Online_GameCreated", Events());

        var bob = ConnectBob();
        // The property key is written out instead of taken from NetworkManager, so a change to the
        // name that other clients search by fails here.
        Assert.True(bob.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Wild" }, 2));
        AwaitScene(ShellScenes.GameScene);

        Assert.Equal(5000 - 200, CurrencyManager.CurrentChipsBalance);
        Assert.True(Network.IsHost);
        // A new online configuration picks up the variant searched for, which is what the game
        // scene will play.
        Assert.Equal(GameVariant.Wild, new GameConfiguration(GameType.Online).variant);
    }

    /// <summary>Rolls are made at 25, 20 and 10 s left, against 25, 35 and 60 in 100.</summary>
    [Theory]
    [InlineData(new[] { 24 }, 5f, 1)]
    [InlineData(new[] { 25, 34 }, 10f, 2)]
    [InlineData(new[] { 25, 35, 59 }, 20f, 3)]
    public void TheBotStandsInAtItsMomentWhenTheRollIsBelowTheChance(int[] script, float moment, int rollsMade)
    {
        OpenLobby();
        var lobby = Scene;
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);
        // Earlier draws are dropped so that the count below covers just this countdown. In the
        // last row 25 is not below 25 and 35 is not below 35, but 59 is below 60, which makes
        // three rolls.
        draws.Clear();
        foreach (var roll in script)
        {
            rolls.Enqueue(roll);
        }

        // The countdown starts at 30 s, so 25 s left is moment 5. The checks bracket it, 0.3 s
        // before and 0.1 s after, to show that the bot comes neither early nor late.
        host.Seconds(moment - 0.3f);
        Assert.False(lobby.matchStarting);
        Assert.Equal(ShellScenes.OnlineLobby, SceneName);
        host.Seconds(0.4f);

        Assert.True(lobby.matchStarting);
        // Counting draws of the range 0 to 100 leaves out random numbers drawn for other purposes.
        Assert.Equal(rollsMade, draws.Count(draw => draw == (0, 100)));
        Assert.True(Network.IsBotOpponent);
        Assert.StartsWith("Guest", Network.OpponentName);
        Assert.Equal(5000 - 200, CurrencyManager.CurrentChipsBalance);
        Assert.Equal("-200", lobby.spendChipsLabel!.Text);
        AwaitScene(ShellScenes.GameScene);
        // The balance is read again after the scene change, since opening the game must not take
        // the stake a second time.
        Assert.Equal(5000 - 200, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void WhenEveryRollFailsTheComputerIsOfferedAfterThirtySecondsAndPlaysWithoutABot()
    {
        OpenLobby(betLevel: 2);
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);
        // The clock is read after the waiting text has appeared, slightly into the countdown, so
        // the range allows a little under 30 s. No rolls are queued: 99 fails at 25, 35 and 60
        // alike.
        var started = host.Runtime.Time;
        draws.Clear();

        Assert.True(host.RunUntil(() => host.IsShown(Search + "/Buttons/PlayComputer"), 31f));
        Assert.InRange(host.Runtime.Time - started, 29.5, 30.2);
        // Another five seconds show that the offer stands by itself: no fourth roll is made and no
        // chips go until the button is tapped.
        host.Seconds(5f);
        Assert.Equal(3, draws.Count(draw => draw == (0, 100)));
        Assert.Equal(5000, CurrencyManager.CurrentChipsBalance);

        host.Tap(Search + "/Buttons/PlayComputer");
        Assert.False(Network.IsBotOpponent);
        AwaitScene(ShellScenes.GameScene);
        // Playing the computer gives up the waiting room, so nobody can join it afterwards. The
        // stake of 1000 is still due.
        Assert.False(Network.Client!.InRoom);
        Assert.Equal(5000 - 1000, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void AMatchReadyThatArrivesAfterTheBotHasStartedTakesNothingMore()
    {
        OpenLobby();
        var lobby = Scene;
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);
        // A roll of 0 passes the first chance, so the bot starts at 5 s and 5.2 s is just past
        // that.
        rolls.Enqueue(0);
        host.Seconds(5.2f);
        Assert.True(lobby.matchStarting);

        // Both other ways of starting a match are called by hand on the lobby that has already
        // started one. Neither may take a second stake, so 4800 remain.
        lobby.MatchReady();
        lobby.ComputerButtonTapped();

        Assert.Equal(5000 - 200, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void TooFewChipsForTheStakeOpenTheChipStoreInsteadOfSearching()
    {
        // One chip short of the 1000 that level 2 costs, to test the edge of the check.
        OpenLobby(betLevel: 2, chips: 999);

        host.Tap(List + "/Regular");
        host.Frames(2);

        Assert.Equal(StorePageType.Chips, SceneObject.Find(Lobby + "/StoreManager")!.GetComponent<StoreManager>()!.currentPage);
        Assert.False(host.IsShown(Search));
        Assert.False(Scene.timerActive);
        host.Seconds(0.5f);
        host.Tap(Lobby + "/StoreManager/Body/Landscape/Close");
        host.Seconds(1f);
        Assert.True(host.IsShown(List + "/Regular"));
        Assert.Equal(999, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void AMatchThatBecomesReadyAfterTheChipsWereSpentIsLeftWithoutTakingAStake()
    {
        OpenLobby(betLevel: 1, chips: 600);
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);
        // The 600 chips cover the 500 when the search begins, but only 400 are left when Bob
        // arrives. The stake must therefore be checked again when the match is ready, not just at
        // the tap.
        CurrencyManager.SpendChips(200, publishNow: false);

        var bob = ConnectBob();
        Assert.True(bob.JoinRandomRoom(new Dictionary<string, string> { ["variant"] = "Regular" }, 2));
        host.Seconds(1f);

        Assert.Equal(ShellScenes.OnlineLobby, SceneName);
        Assert.Equal(400, CurrencyManager.CurrentChipsBalance);
        Assert.NotNull(SceneObject.Find(Lobby + "/StoreManager"));
        // A missing room makes the comparison null and so false, which lets Bob be either roomless
        // or alone.
        Assert.False(bob.CurrentRoom?.Players.Count > 1);
    }

    [Fact]
    public void TheChipStoreOpenedFromThePlayerPanelDuringASearchLeavesTheSearchRunning()
    {
        OpenLobby();
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);

        // Here the player opens the store, not a failed stake, so closing it must lead back to the
        // running search and not to the list.
        host.Tap(Lobby + "/PlayerInfo/Chips");
        host.Seconds(0.5f);
        Assert.Equal(StorePageType.Chips, SceneObject.Find(Lobby + "/StoreManager")!.GetComponent<StoreManager>()!.currentPage);
        host.Tap(Lobby + "/StoreManager/Body/Landscape/Close");
        host.Seconds(1f);

        Assert.True(host.IsShown(Search));
        Assert.Equal(NetworkLobbyScene.WaitingText, Message);
        Assert.True(Scene.timerActive);
        Assert.Null(SceneObject.Find(List));
    }

    [Fact]
    public void TheBackKeyCancelsASearchAndLeavesTheTutorialForTheMenu()
    {
        OpenLobby(introduced: false);
        host.PressKey(Key.Escape);
        AwaitScene(ShellScenes.MainMenuScene);

        // OpenLobby also starts the game, so for the second visit its settings are made by hand:
        // both introductions seen, the game type set, then the transition.
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedTutorialFlag, true);
        StorageManager.SetLocalFlag(NetworkLobbyScene.DisplayedInfoFlag, true);
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        UIManager.TransitionToScene(ShellScenes.OnlineLobby, animated: false, displayAd: false);
        AwaitScene(ShellScenes.OnlineLobby);
        host.Frames(6);
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);

        // During a search Escape works like Cancel: the list returns and the lobby stays open,
        // whereas on the tutorial it went to the menu.
        host.PressKey(Key.Escape);

        Assert.True(host.RunUntil(() => host.IsShown(List + "/Regular"), 2f));
        Assert.Equal(ShellScenes.OnlineLobby, SceneName);
    }

    [Fact]
    public void ACancelledSearchLeavesTheRoomAndBringsTheListBack()
    {
        OpenLobby();
        host.Tap(List + "/Regular");
        AwaitMessage(NetworkLobbyScene.WaitingText);

        host.Tap(Search + "/Buttons/Cancel");
        // The text is checked straight after the tap, before leaving the room has finished; the
        // list comes back later, within 2 s.
        Assert.Equal(NetworkLobbyScene.DisconnectingText, Message);
        Assert.True(host.RunUntil(() => host.IsShown(List + "/Regular"), 2f));

        Assert.False(host.IsShown(Search));
        Assert.False(Scene.timerActive);
        Assert.Contains("Online_GameCancelled", Events());
        // Chips are taken when a match starts, so cancelling a search has nothing to give back.
        Assert.Equal(5000, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void ASearchWithoutTheServiceSaysItCouldNotJoinAndTheCountdownGoesOn()
    {
        OpenLobby();
        // Removed after the lobby has opened, so that the failure falls on the search and not on
        // opening the scene.
        Network.Client = null;

        host.Tap(List + "/Regular");
        host.Frames(2);

        Assert.Equal(NetworkLobbyScene.UnableToJoinText, Message);
        Assert.True(Scene.timerActive);
        // The countdown must survive the failed join, because it is what brings up the offer to
        // play the computer.
        Assert.True(host.RunUntil(() => host.IsShown(Search + "/Buttons/PlayComputer"), 31f));
    }

    [Fact]
    public void AFriendCreatesAMatchByTheOfferedNameAndTheOtherJoinsItInCapitals()
    {
        // Bet level -1 means no stake, which is why the label later reads "-0" and the balance
        // stays at 5000.
        OpenLobby(GameType.Friendly, betLevel: -1);
        Assert.Equal(["CreateRegular", "Join", "CreateWild", "Dual1"], Cards());

        host.Tap(List + "/CreateRegular");
        host.Frames(2);
        Assert.Equal(NetworkLobbyScene.LobbyState.Name, Scene.currentState);
        // Read before confirming, while the field is on show. The offered name ends in a hyphen
        // and one to three digits.
        var name = Scene.gameNameField!.Text;
        Assert.Matches("^.+-[0-9]{1,3}$", name);
        host.Tap(NameEntry + "/Confirm");
        Assert.Equal(name, host.TextOf(Search + "/FriendName/Name"));
        var caption = SceneObject.Find(Search + "/FriendName/Caption")!.Transform.ScreenBounds;
        Assert.True(caption.XMax <= SceneObject.Find(Search + "/FriendName/Name")!.Transform.ScreenBounds.X, "the caption runs into the name");
        AwaitMessage(NetworkLobbyScene.WaitingText, 8f);
        var lobby = Scene;
        // Waiting for a friend has no countdown, so neither a bot nor the computer steps in.
        Assert.False(lobby.timerActive);

        var bob = ConnectBob();
        // Bob enters the name in capitals although the screen shows it as offered; the match must
        // come about regardless of case.
        Assert.True(bob.JoinRoom(name.ToUpperInvariant()));
        AwaitScene(ShellScenes.GameScene);
        Assert.Equal("-0", lobby.spendChipsLabel!.Text);

        Assert.Equal(5000, CurrencyManager.CurrentChipsBalance);
        // Once the match starts the game type is Online, as for a random one. IsFriendlyGame is
        // what still tells the two apart.
        Assert.Equal(GameType.Online, GameAccessLayer.GetCurrentGame());
        Assert.True(Network.IsFriendlyGame);
        Assert.True(Network.CreatedFriendlyGame);
    }

    [Fact]
    public void AFriendJoinsByATypedNameWithLowerCaseLettersAndReturnSubmits()
    {
        OpenLobby(GameType.Friendly, betLevel: -1);
        // The room is hidden, so it can be reached by its name but not by a random search. The
        // player types it in lower case against a name in capitals.
        BobCreates("PARTY ROOM", GameVariant.Wild, visible: false);

        host.Tap(List + "/Join");
        host.Frames(1);
        // An empty name cannot be submitted; the button comes alive with the typed text.
        Assert.False(SceneObject.Find(NameEntry + "/Confirm")!.GetComponent<Button>()!.Interactable);
        host.Tap(NameEntry + "/GameName");
        host.Type("party room");
        Assert.True(SceneObject.Find(NameEntry + "/Confirm")!.GetComponent<Button>()!.Interactable);
        host.PressKey(Key.Return);

        Assert.Equal(NetworkLobbyScene.JoiningText, Message);
        Assert.True(Scene.joiningFriendGame);
        AwaitScene(ShellScenes.GameScene);
        // The joiner chose no variant, so Wild must have come from Bob's room.
        Assert.Equal(GameVariant.Wild, new GameConfiguration(GameType.Online).variant);
        Assert.Equal(5000, CurrencyManager.CurrentChipsBalance);
        Assert.False(Network.CreatedFriendlyGame);
    }

    [Fact]
    public void ANameThatIsNotFoundSaysSoAfterTheRetriesAndCancelBringsTheListBack()
    {
        OpenLobby(GameType.Friendly, betLevel: -1);
        host.Tap(List + "/Join");
        host.Tap(NameEntry + "/GameName");
        host.Type("nobody");
        host.Tap(NameEntry + "/Confirm");

        // The long limit leaves room for the retries. Two more seconds then show that the message
        // stays and is not replaced by another attempt.
        AwaitMessage(NetworkLobbyScene.NotFoundText, 20f);
        Assert.Equal(NetworkLobbyScene.LobbyState.Match, Scene.currentState);
        host.Seconds(2f);
        Assert.Equal(NetworkLobbyScene.NotFoundText, Message);

        host.Tap(Search + "/Buttons/Cancel");
        Assert.True(host.RunUntil(() => host.IsShown(List + "/Join"), 2f));
    }

    [Theory]
    [InlineData(true, "Waiting for Opponent...")]
    [InlineData(false, "Joining Match...")]
    public void TheLastMatchCardReplaysTheRecordedMatch(bool created, string message)
    {
        // Recorded before the lobby opens, because the list is built then. The record adds the
        // LastMatch card in front and here also puts Dual1 ahead of CreateWild.
        GameAccessLayer.RecordFriendlyGame("Old Pals", GameVariant.Wild, created);
        OpenLobby(GameType.Friendly, betLevel: -1);
        Assert.Equal(["LastMatch", "CreateRegular", "Join", "Dual1", "CreateWild"], Cards());
        // The card shows either its create or its join part, after the way the recorded match
        // began, and a tap repeats that same role under the same name.
        Assert.Equal(created, host.IsShown(List + "/LastMatch/Create"));
        Assert.Equal(!created, host.IsShown(List + "/LastMatch/Join"));

        host.Tap(List + "/LastMatch");

        AwaitMessage(message);
        Assert.Equal("Old Pals", host.TextOf(Search + "/FriendName/Name"));
        Assert.Equal(created, Network.CreatedFriendlyGame);
        Assert.Equal("Old Pals", Network.FriendlyGameName);
    }

    [Fact]
    public void BackFromTheNameEntryKeepsTheConnectionAndBackFromTheListReturnsToTheMenu()
    {
        OpenLobby(GameType.Friendly, betLevel: -1);
        // Waiting for the connection first gives the later checks their meaning: still connected
        // after the first Back, disconnected after the second.
        Assert.True(host.RunUntil(() => Network.IsConnected, 2f));
        host.Tap(List + "/Join");
        host.Frames(1);

        host.Tap(Lobby + "/Buttons/Back");
        host.Frames(2);
        Assert.True(host.IsShown(List + "/Join"));
        Assert.False(host.IsShown(NameEntry));
        Assert.True(Network.IsConnected);

        host.Tap(Lobby + "/Buttons/Back");
        AwaitScene(ShellScenes.MainMenuScene);
        Assert.False(Network.IsConnected);
    }

    [Fact]
    public void TheFirstVisitOffersARegularMatchAndTheInformationPopupWaitsUntilClosed()
    {
        OpenLobby(introduced: false);
        Assert.False(host.IsShown(Lobby + "/Buttons/Back"));
        Assert.False(host.IsShown(Lobby + "/OnlineIntroDialog"));

        // The tutorial's button does two things: it marks the tutorial as seen and starts a
        // Regular search at once.
        host.Tap(Lobby + "/OnlineTutorial/Box/PlayRegular");
        Assert.True(StorageManager.LocalFlag(NetworkLobbyScene.DisplayedTutorialFlag));
        Assert.Equal(NetworkLobbyScene.JoiningText, Message);

        host.Tap(Search + "/Buttons/Cancel");
        // The information popup was held back during the tutorial and the search; it appears when
        // cancelling brings the list into view.
        Assert.True(host.RunUntil(() => host.IsShown(Lobby + "/OnlineIntroDialog/Panel/Continue"), 2f));
        Assert.True(host.IsShown(List + "/Regular"));
        // Showing the popup does not mark it as seen; closing it with Continue does, so a player
        // who quits before that will meet it again.
        Assert.False(StorageManager.LocalFlag(NetworkLobbyScene.DisplayedInfoFlag));
        host.Seconds(0.5f);
        host.Tap(Lobby + "/OnlineIntroDialog/Panel/Continue");
        host.Seconds(1f);

        Assert.True(StorageManager.LocalFlag(NetworkLobbyScene.DisplayedInfoFlag));
        Assert.Null(SceneObject.Find(Lobby + "/OnlineIntroDialog"));
    }

    [Fact]
    public void TheStakeShowsForRandomMatchesOnly()
    {
        // Level 3 stands for a stake of 2500, read here from the label before any search.
        OpenLobby(betLevel: 3);
        Assert.Equal("2500", host.TextOf(Lobby + "/Stake/Amount"));
        Assert.True(host.IsShown(Lobby + "/Stake"));
        Assert.Contains(analytics.Events, sent => sent.Name == "Online_ReachedLobby");
    }

    private IEnumerable<string> Events() => analytics.Events.Select(sent => sent.Name);
}
