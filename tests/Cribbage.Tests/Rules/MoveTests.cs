/*
 * Pins down the values that cribbage move objects hold right after construction: their kind,
 * player, points, messages and cards. The tests build moves directly, with no board involved, and
 * compare public members or the printed text. The kind check takes its rows from a shared table,
 * while the other tests construct their own moves.
 */
using CardLibrary;

namespace Cribbage.Tests.Rules;

public class MoveTests
{
    /// <summary>
    /// The two last rows repeat kinds already listed but go through constructors with arguments, so
    /// an overload that forgets to set the type is caught too. PowerupMove is the one whose type
    /// has a different name, Joker.
    /// </summary>
    public static TheoryData<CribbageMove, MoveType> Kinds => new()
    {
        { new InitialMove(), MoveType.Initial },
        { new DeckMove(), MoveType.Deck },
        { new DealMove(), MoveType.Deal },
        { new DiscardMove(), MoveType.Discard },
        { new CutMove(), MoveType.Cut },
        { new PlayMove(), MoveType.Play },
        { new ScoreMove(), MoveType.Score },
        { new MugginsMove(), MoveType.Muggins },
        { new PowerupMove(), MoveType.Joker },
        { new PlayMove(PlayType.Go, 1), MoveType.Play },
        { new MugginsMove(1), MoveType.Muggins },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindCarriesItsMoveType(CribbageMove move, MoveType expected) => Assert.Equal(expected, move.moveType);

    /// <summary>
    /// Points depend on the rank alone, so the four jack suits pay 2. In "0J" the J is the joker
    /// suit and the rank is 0, so that card pays nothing and leaves the message empty.
    /// </summary>
    [Theory]
    [InlineData("JC", 2, "2 points for Jack Starter Card.")]
    [InlineData("JD", 2, "2 points for Jack Starter Card.")]
    [InlineData("JS", 2, "2 points for Jack Starter Card.")]
    [InlineData("JH", 2, "2 points for Jack Starter Card.")]
    [InlineData("QH", 0, "")]
    [InlineData("0J", 0, "")]
    public void AJackStarterPaysTheDealer(string card, int points, string message)
    {
        var move = new CutMove(1, new PlayingCard(card));
        Assert.Equal((1, points, message), (move.player, move.points, move.scoreMessage));
    }

    [Fact]
    public void ScoreMoveNamesTheNonDealersPoints() =>
        Assert.Equal("3 points for non-dealer.", new ScoreMove(0, 3).scoreMessage);

    [Theory]
    [InlineData(PlayType.Score, true)]
    [InlineData(PlayType.Go, false)]
    [InlineData(PlayType.Crib, false)]
    public void OnlyAScorePlayClearsTheCount(PlayType playType, bool clearPlay)
    {
        var move = new PlayMove(playType, 0);
        Assert.Equal((clearPlay, (PlayingCard?)null, 0, 0), (move.clearPlay, move.card, move.playScore, move.points));
    }

    [Fact]
    public void ACardPlay()
    {
        var card = new PlayingCard("7D");
        var move = new PlayMove(card, 1);
        Assert.Equal((PlayType.Card, card, false, 1), (move.playType, move.card, move.clearPlay, move.player));
        Assert.Empty(move.scoreMessages);
        Assert.Empty(move.scoreMelds);
    }

    [Fact]
    public void AddMessageKeepsTheListsParallel()
    {
        // Message and meld sit in two separate lists matched by index, so AddMessage has to append
        // to both, in call order.
        var move = new PlayMove(PlayType.Score, 0);
        move.AddMessage("Fifteen for 2", MeldType.Fifteen);
        move.AddMessage("Pair for 2", MeldType.Pair);
        Assert.Equal(["Fifteen for 2", "Pair for 2"], move.scoreMessages);
        Assert.Equal([MeldType.Fifteen, MeldType.Pair], move.scoreMelds);
    }

    [Fact]
    public void ADealStartsAtSixCardsByTheDealer()
    {
        var deck = CardLibrary.Deck.NewStandardDeck(1);
        // No hand size is passed, so 6 is the constructor's default, and the dealer doubles as the
        // moving player. The deck is kept by reference, not copied.
        var move = new DealMove(deck, 1);
        Assert.Equal((1, 6, 1), (move.dealer, move.handCount, move.player));
        Assert.Same(deck, move.deck);
    }

    [Fact]
    public void OtherConstructorsStartEmpty()
    {
        Assert.Equal(InitialOutcome.None, new InitialMove(new PlayingCard("5C"), 1).outcome);
        // A player of -1 is stored as given, and the card list exists from the start, so callers
        // can append without creating it.
        Assert.Equal((-1, 0), (new DiscardMove(-1).player, new DiscardMove(-1).cards.Count));
        var muggins = new MugginsMove(1);
        Assert.Equal((MugginsAction.Accept, 0, string.Empty), (muggins.mugginsAction, muggins.pointsMugged, muggins.message));
    }

    [Fact]
    public void PowerupMoveTextShowsItsCard()
    {
        var move = new PowerupMove(0) { card = new PlayingCard(2, PlayingCardSuit.Jokers) };
        Assert.Equal("[PowerupMove: Card=[PlayingCard: Rank=2, Suit=Jokers, Group=0, Played=False]]", move.ToString());
    }
}
