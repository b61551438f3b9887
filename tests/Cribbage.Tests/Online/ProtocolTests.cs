/*
 * Checks what two online players, ann as host and bob as guest, exchange during a match: the
 * configuration, the moves, a forfeit and the loss of the connection. Apart from the refused send,
 * each test first pairs the two with a Meet call, lets one side act, and advances time with Step
 * before it reads what reached the other. Received moves wait in a queue on the receiver, while
 * events are recorded by name in annEvents and bobEvents, so delivery and announcement can be
 * checked apart.
 */
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Online;

public sealed class ProtocolTests : OnlineFixture
{
    [Fact]
    public void TheHostsConfigurationBecomesTheGuestsOnlineConfiguration()
    {
        MeetRandom("Wild");

        ann.SendConfiguration(new GameConfiguration { type = GameType.Online, variant = GameVariant.Wild });
        Step(2);

        var configuration = bob.Configuration!;
        // The sender set only type and variant; the guest's copy must also seat it as player 1 at
        // Easy. The checks that follow look for the same variant on the player object, in the
        // access layer and under the stored key.
        Assert.Equal((GameType.Online, 1, Difficulty.Easy, GameVariant.Wild), (configuration.type, configuration.playerId, configuration.difficulty, configuration.variant));
        Assert.Equal(GameVariant.Wild, bob.variant);
        Assert.Equal(GameVariant.Wild, GameAccessLayer.GetCurrentGameMode());
        Assert.Equal((int)GameVariant.Wild, store.GetInt(GameConfiguration.VariantKey));
        Assert.Single(bobEvents, "configurationReceived");
    }

    [Fact]
    public void AGuestsConfigurationSendsNothing()
    {
        MeetRandom();
        // Cleared by hand, so that the later check proves SendConfiguration itself makes bob
        // active again, even though nothing reaches ann.
        bob.isActive = false;

        bob.SendConfiguration(new GameConfiguration { type = GameType.Online, variant = GameVariant.Lowball });
        Step(2);

        Assert.True(bob.isActive);
        Assert.Equal(GameVariant.Lowball, bob.variant);
        Assert.Null(ann.Configuration);
        Assert.DoesNotContain("configurationReceived", annEvents);
    }

    [Fact]
    public void MovesAreReadBackWithEveryField()
    {
        MeetConfigured();
        var deck = Deck.NewStandardDeck(1);
        deck.Shuffle();
        // The second argument arrives as both player and dealer, hence the two ones expected
        // below. The deck is shuffled first, so equal text proves that the order survived and not
        // just the set of cards.
        var deal = new DealMove(deck, 1) { handCount = 6 };
        var ten = new PlayingCard(10, PlayingCardSuit.Hearts);

        ann.SendMove(deal);
        ann.SendMove(new PlayMove(ten, 0));
        ann.SendMove(new PlayMove(PlayType.Go, 0));
        ann.SendMove(new MugginsMove(0) { mugginsAction = MugginsAction.Mug, pointsMugged = 3, message = "Mugged" });
        ann.SendMove(new MugginsMove(0) { mugginsAction = MugginsAction.Accept });
        ann.SendMove(new ScoreMove(0, 12) { scoreMessage = "12 points" });
        ann.SendMove(new PowerupMove(0) { card = new PlayingCard(2, PlayingCardSuit.Jokers) });
        ann.SendMove(new InitialMove(new PlayingCard(13, PlayingCardSuit.Clubs), 0) { outcome = InitialOutcome.Tie });
        Step(2);

        var received = DrainMoves();
        var dealt = Assert.IsType<DealMove>(received[0]);
        Assert.Equal((1, 1, 6, deck.ToShortString()), (dealt.player, dealt.dealer, dealt.handCount, dealt.deck.ToShortString()));
        var play = Assert.IsType<PlayMove>(received[1]);
        Assert.Equal((PlayType.Card, 10, PlayingCardSuit.Hearts), (play.playType, play.card!.rank, play.card.suit));
        // Rank and suit cross the wire but the id does not: the receiver builds a card of its own,
        // which can't be matched by id with the sender's.
        Assert.NotEqual(ten.uniqueId, play.card.uniqueId);
        var go = Assert.IsType<PlayMove>(received[2]);
        Assert.Equal((PlayType.Go, null), (go.playType, go.card));
        var mug = Assert.IsType<MugginsMove>(received[3]);
        Assert.Equal((MugginsAction.Mug, 3, "Mugged"), (mug.mugginsAction, mug.pointsMugged, mug.message));
        // This second muggins move was sent without a message, and must arrive with an empty
        // string rather than null.
        Assert.Equal(string.Empty, Assert.IsType<MugginsMove>(received[4]).message);
        var score = Assert.IsType<ScoreMove>(received[5]);
        Assert.Equal((0, 12, "12 points"), (score.player, score.points, score.scoreMessage));
        var joker = Assert.IsType<PowerupMove>(received[6]).card;
        Assert.Equal((2, PlayingCardSuit.Jokers), (joker.rank, joker.suit));
        var draw = Assert.IsType<InitialMove>(received[7]);
        Assert.Equal((0, "KC", InitialOutcome.Tie), (draw.player, draw.selectedCard.ToShortString(), draw.outcome));
    }

    [Fact]
    public void MovesQueuedInOneFrameAreAnnouncedInTheNextOldestFirst()
    {
        MeetConfigured();
        // Meeting raises events of its own, so they are cleared to let the exact list below hold
        // only those of the moves.
        bobEvents.Clear();
        ann.SendMove(new PlayMove(new PlayingCard(1, PlayingCardSuit.Spades), 0));
        ann.SendMove(new PlayMove(new PlayingCard(2, PlayingCardSuit.Spades), 0));
        ann.SendMove(new PlayMove(new PlayingCard(3, PlayingCardSuit.Spades), 0));

        // Draining the queue delivers the messages without running a frame. All three moves are
        // then pending, yet nothing is announced until the frames that follow.
        queue.Drain();
        Assert.Equal(3, bob.pendingMoves.Count);
        Assert.Empty(bobEvents);
        host.Frame();
        Step();

        // There is one event per move, not one per batch, and the moves come out in sending order:
        // 1, 2, 3. Once the queue is empty, both reading and peeking give null.
        Assert.Equal(["moveReceived", "moveReceived", "moveReceived"], bobEvents);
        Assert.Equal([1, 2, 3], DrainMoves().Select(move => ((PlayMove)move).card!.rank));
        Assert.Null(bob.GetPendingMove());
        Assert.Null(bob.PeekAtPendingMove());
    }

    [Fact]
    public void AfterAForfeitMovesStillQueueButAreNotAnnounced()
    {
        MeetConfigured();
        bobEvents.Clear();

        ann.SendForfeit();
        // Sent after the forfeit has made ann inactive. It still reaches bob's queue, but the
        // exact event list shows no moveReceived beside the forfeit.
        ann.SendMove(new PlayMove(PlayType.Go, 0));
        Step(3);

        Assert.False(ann.isActive);
        Assert.False(bob.isActive);
        Assert.Equal(["forfeitReceived"], bobEvents);
        Assert.True(bob.HasPendingMoves);
    }

    [Fact]
    public void ANewMatchStartsWithoutTheLastOnesConfigurationOrMoves()
    {
        MeetConfigured();
        // Bob leaves this move unread on purpose, so the second meeting has an old move and an old
        // configuration to get rid of.
        ann.SendMove(new PlayMove(PlayType.Go, 0));
        Step(2);
        bob.LeaveGame();
        Step(5);

        MeetRandom();

        Assert.Null(bob.Configuration);
        Assert.False(bob.HasPendingMoves);
    }

    [Fact]
    public void AMoveKindWithoutAnEventIsDropped()
    {
        MeetConfigured();

        // Neither move may end up in bob's queue, and dropping them must not end the game, which
        // is why IsGameActive is checked last.
        ann.SendMove(new CutMove(0, new PlayingCard(11, PlayingCardSuit.Clubs)));
        ann.SendMove(new BadMove());
        Step(3);

        Assert.True(log.Contains("Unknown move type!"));
        Assert.False(bob.HasPendingMoves);
        Assert.True(bob.IsGameActive);
    }

    [Fact]
    public void ASendTheServiceRefusesDisconnects()
    {
        // No meeting comes before this send, so bob has no match to send into; the failure is
        // reported as a single connectionLost event.
        bob.SendMove(new PlayMove(PlayType.Go, 1));
        Step(2);

        Assert.True(log.Contains("Failed to send Message. Disconnecting"));
        Assert.Equal(["connectionLost"], bobEvents);
    }

    private List<CribbageMove> DrainMoves()
    {
        var moves = new List<CribbageMove>();
        // GetPendingMove takes the oldest move off the queue and gives null when none is left,
        // which ends the loop.
        while (bob.GetPendingMove() is { } move)
        {
            moves.Add(move);
        }

        return moves;
    }

    /// <summary>
    /// Casts a bare number to MoveType, to send a kind that has no matching event.
    /// </summary>
    private sealed class BadMove() : CribbageMove((MoveType)42, 0);
}
