/*
 * Sends broken events straight through one player's room client, past the checks of the sending
 * NetworkManager, and watches how the other player's manager takes them. The guest's rows go from
 * Bob to Ann, the host's rows from Ann to Bob. A test first brings the two together, clears the
 * receiver's event list, raises the event and steps the session. The receiver must then hold no
 * move and have "connectionLost" as its last event. An event code outside the protocol is the
 * exception: it is passed over and the match goes on.
 */
namespace Cribbage.Tests.Online;

/// <summary>Messages that break the protocol: each is logged, changes nothing and ends the match.</summary>
public sealed class BadMessageTests : OnlineFixture
{
    /// <summary>
    /// A row holds a label, the event code and the payload as a flat run of keys and values. Many
    /// rows take a well-formed message and spoil one thing, such as "1" for the number 1, so that
    /// the refusal can be put down to that. Seat 1 is the guest's own, which is why seat 0 counts
    /// as the other seat's move.
    /// </summary>
    public static TheoryData<string, byte, object[]> FromTheGuest => new()
    {
        { "an unknown key", 6, ["Player", 1, "Card", "AS", "PlayType", "Card", "Extra", 1] },
        { "a missing key", 6, ["Player", 1, "Card", "AS"] },
        { "a seat sent as text", 6, ["Player", "1", "Card", "AS", "PlayType", "Card"] },
        { "a card sent as a number", 6, ["Player", 1, "Card", 10, "PlayType", "Card"] },
        { "an unknown play type", 6, ["Player", 1, "Card", "AS", "PlayType", "card"] },
        { "a card play without a card", 6, ["Player", 1, "Card", "", "PlayType", "Card"] },
        { "a go with a card", 6, ["Player", 1, "Card", "AS", "PlayType", "Go"] },
        { "a rank that does not exist", 6, ["Player", 1, "Card", "1S", "PlayType", "Card"] },
        { "a suit that does not exist", 6, ["Player", 1, "Card", "AX", "PlayType", "Card"] },
        { "a rank without a suit", 6, ["Player", 1, "Card", "10", "PlayType", "Card"] },
        { "a lower-case card", 6, ["Player", 1, "Card", "as", "PlayType", "Card"] },
        { "a card with a blank", 6, ["Player", 1, "Card", " AS", "PlayType", "Card"] },
        { "a joker that does not exist", 10, ["Player", 1, "Card", "3J"] },
        { "a power-up that is no joker", 10, ["Player", 1, "Card", "KS"] },
        { "a list with an empty item", 5, ["Player", 1, "Cards", "AS,,2C"] },
        { "a list ending in a comma", 5, ["Player", 1, "Cards", "AS,"] },
        { "a card twice", 5, ["Player", 1, "Cards", "AS,AS"] },
        { "three cards to the crib", 5, ["Player", 1, "Cards", "AS,2S,3S"] },
        { "the other seat's move", 6, ["Player", 0, "Card", "AS", "PlayType", "Card"] },
        { "a seat off the table", 7, ["Player", 5, "Points", 2, "ScoreMessage", ""] },
        { "negative points", 7, ["Player", 1, "Points", -4, "ScoreMessage", ""] },
        { "a control character in a message", 7, ["Player", 1, "Points", 2, "ScoreMessage", "two\u0007"] },
        { "a deck from the guest", 1, ["Deck", "AS,2S"] },
        { "a deal from the guest", 3, ["Player", 1, "Dealer", 1, "Deck", "AS", "Count", 6] },
        { "a configuration from the guest", 0, ["Variant", "Regular"] },
        { "a cut", 4, ["Player", 1, "Card", "JS"] },
        { "a forfeit with a payload", 9, ["Player", 1] },
        { "an unknown outcome", 2, ["Player", 1, "Card", "AS", "Outcome", "Winner"] },
    };

    [Theory]
    [MemberData(nameof(FromTheGuest))]
    public void ABadMessageFromTheGuestEndsTheMatch(string what, byte code, object[] pairs)
    {
        MeetConfigured();
        // Meeting has already filled the list; without clearing it the checks below could match
        // events from the setup.
        annEvents.Clear();

        // True means the message went out, so the refusal tested here is the receiver's.
        Assert.True(BobClient.RaiseEvent(code, Payload(pairs)), what);
        // A well-formed go follows the bad message. It must not reach Ann as a move either, which
        // shows that the match has ended and not merely that one message was dropped.
        bob.SendMove(new PlayMove(PlayType.Go, 1));
        Step(5);

        Assert.False(ann.HasPendingMoves, what);
        Assert.DoesNotContain("moveReceived", annEvents);
        // The forfeit row carries a payload it should not have, and must not be taken for a real
        // forfeit.
        Assert.DoesNotContain("forfeitReceived", annEvents);
        Assert.Equal("connectionLost", annEvents[^1]);
        Assert.False(ann.IsGameActive || ann.IsConnected);
        Assert.True(log.Contains("ending the match"), what);
    }

    /// <summary>
    /// Skip(1) leaves the deck one card short, and dealer 2 lies outside seats 0 and 1. The joker
    /// deck is a valid deck in itself, but this match is Regular.
    /// </summary>
    public static TheoryData<string, byte, object[]> FromTheHost => new()
    {
        { "a second configuration", 0, ["Variant", "Wild"] },
        { "an unknown variant", 0, ["Variant", "Chess"] },
        { "a deck missing a card", 1, ["Deck", string.Join(",", CardLibrary.Deck.NewStandardDeck(1).Cards.Skip(1).Select(card => card.ToShortString()))] },
        { "a dealer off the table", 3, ["Player", 0, "Dealer", 2, "Deck", CardLibrary.Deck.NewStandardDeck(1).ToShortString(), "Count", 6] },
        { "a deal with jokers outside Wild", 3, ["Player", 0, "Dealer", 0, "Deck", CardLibrary.Deck.NewStandardJokerDeck(1).ToShortString(), "Count", 6] },
    };

    [Theory]
    [MemberData(nameof(FromTheHost))]
    public void ABadMessageFromTheHostEndsTheMatch(string what, byte code, object[] pairs)
    {
        MeetConfigured();
        // The reference is kept so that Assert.Same also catches a replacement by an equal
        // configuration.
        var configuration = bob.Configuration;
        bobEvents.Clear();

        Assert.True(AnnClient.RaiseEvent(code, Payload(pairs)), what);
        Step(5);

        Assert.Same(configuration, bob.Configuration);
        Assert.False(bob.HasPendingMoves, what);
        Assert.Equal(GameVariant.Regular, bob.variant);
        Assert.DoesNotContain("configurationReceived", bobEvents);
        Assert.Equal("connectionLost", bobEvents[^1]);
    }

    [Theory]
    [InlineData("ThreePlayers")]
    [InlineData("TeamPlay")]
    [InlineData("Lowball")]
    public void AConfigurationOfAVariantNoMatchPlaysEndsTheMatchAndStoresNothing(string variant)
    {
        // MeetRandom leaves Bob without a configuration, so the one sent here would be his first.
        // He must still have none afterwards.
        MeetRandom();
        bobEvents.Clear();
        // The raw stored text is compared as well as the decoded variant, so a write that happens
        // to read back as Regular would be noticed.
        var stored = store.GetString("gameVariant");

        Assert.True(AnnClient.RaiseEvent(0, Payload(["Variant", variant])));
        Step(5);

        Assert.Null(bob.Configuration);
        Assert.Equal(GameVariant.Regular, bob.variant);
        Assert.Equal(GameVariant.Regular, GameAccessLayer.GetCurrentGameMode());
        Assert.Equal(stored, store.GetString("gameVariant"));
        Assert.DoesNotContain("configurationReceived", bobEvents);
        Assert.Equal("connectionLost", bobEvents[^1]);
        Assert.True(log.Contains("not an online variant"));
    }

    [Fact]
    public void EventCodesBeyondTheProtocolAreIgnored()
    {
        MeetConfigured();

        // The payload has a familiar shape; it is the code 200 that puts the event outside the
        // protocol. The match stays active, unlike after a known code with bad content.
        AnnClient.RaiseEvent(200, Payload(["Player", 0]));
        Step(3);

        Assert.True(bob.IsGameActive);
        Assert.False(bob.HasPendingMoves);
    }

    /// <summary>
    /// Keys and values alternate, so the array needs an even length and strings at the even places.
    /// Values keep their boxed type, which is what lets a row tell the text "1" from the number 1.
    /// </summary>
    private static Dictionary<string, object> Payload(object[] pairs)
    {
        var payload = new Dictionary<string, object>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            payload[(string)pairs[i]] = pairs[i + 1];
        }

        return payload;
    }
}
