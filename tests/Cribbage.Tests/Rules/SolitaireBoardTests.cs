/*
 * Plays the solitaire board through its stages: deal, three rounds of placing cards, the cut and
 * the final count. A round takes one card for each of the four hands and then one for the crib,
 * and the stage property tells which move is due. The tests drive the board through ApplyMove, or
 * set its hands and stage directly to reach the count. A seeded random source, swapped in around
 * every test, makes the shuffles repeatable.
 */
using CardLibrary;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Rules;

public sealed class SolitaireBoardTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so it captures the source in use
    /// before the seeded one replaces it. The source is static, and without the restore in Dispose
    /// the seed would leak into other tests.
    /// </summary>
    private readonly IRandomSource previousRandom = GameRandom.Source;

    public SolitaireBoardTests() => GameRandom.Source = new SeededRandom(11);

    public void Dispose() => GameRandom.Source = previousRandom;

    [Fact]
    public void DealGivesEveryHandAndTheCribOneCard()
    {
        var board = new SolitaireBoard();
        board.DealCards();

        Assert.Equal(GameStage.Play, board.Stage);
        // Four hands and the crib take one card each, so 52 - 5 = 47 remain.
        Assert.Equal(47, board.Deck.Count);
        Assert.All(board.PlayerHands, hand => Assert.Single(hand.Cards));
        Assert.Single(board.CribHand.Cards);
        Assert.All(Enumerable.Range(0, 4), index => Assert.True(board.CanPlayHand(index)));
        Assert.Null(board.TopCard);
    }

    [Fact]
    public void RoundsRunThroughNoMovesToTheCutAndTheCount()
    {
        var board = new SolitaireBoard();
        board.DealCards();

        for (var round = 0; round < 3; round++)
        {
            // The hands are filled out of seat order on purpose of the check: within a round any
            // open hand may be next, but a hand that has its card is closed until the crib has
            // been served.
            foreach (var hand in new[] { 2, 0, 3, 1 })
            {
                Assert.Equal(GameStage.Play, board.Stage);
                Place(board, hand);
                Assert.False(board.CanPlayHand(hand));
            }

            Assert.Equal(GameStage.NoMoves, board.Stage);
            // The crib move ends the round. After the first two it leads back to Play, and after
            // the third, which brings the crib to four cards, to Cut.
            board.ApplyMove(board.ComputeCribMove());
        }

        Assert.Equal(GameStage.Cut, board.Stage);
        Assert.All(board.PlayerHands, hand => Assert.Equal(4, hand.Count));
        Assert.Equal(4, board.CribHand.Count);
        // Three rounds of five cards leave 47 - 15 = 32.
        Assert.Equal(32, board.Deck.Count);

        var cut = board.ComputeCutMove();
        board.ApplyMove(cut);
        Assert.Equal(GameStage.ShowHand, board.Stage);
        Assert.Same(cut.card, board.TopCard);
        Assert.False(board.Deck.ContainsCard(cut.card));

        // The expected sum is worked out from the cards themselves, because the hands depend on
        // the shuffle. The cap is applied to the total of all five hands.
        var expected = board.PlayerHands.Sum(hand => new CribbageHand(hand).CalculateHandScore(cut.card))
            + new CribbageHand(board.CribHand).CalculateHandScore(cut.card);
        board.ApplyHandScores();
        Assert.Equal(GameStage.GameOver, board.Stage);
        Assert.Equal(Math.Min(expected, 121), board.PlayScore.currentScore);
    }

    [Fact]
    public void TheCribCardReturnsToPlayUntilItsFourthCard()
    {
        var board = new SolitaireBoard();
        board.DealCards();
        for (var hand = 0; hand < 4; hand++)
        {
            Place(board, hand);
        }

        board.ApplyMove(board.ComputeCribMove());
        Assert.Equal(GameStage.Play, board.Stage);
        Assert.Equal(2, board.CribHand.Count);
    }

    [Fact]
    public void TotalsStopAtTheTargetAndAZeroHandMovesTheBackPeg()
    {
        // Three fives and the jack of the starter's suit score 29 with the 5H, and five such hands
        // make 145, which is cut to 121. The same cards can repeat between hands because they are
        // built from text, not drawn from a deck.
        var board = Counted("5C,5D,5S,JH", "5C,5D,5S,JH", "5C,5D,5S,JH", "5C,5D,5S,JH", "5C,5D,5S,JH", "5H");
        Assert.Equal(121, board.PlayScore.currentScore);

        // Only even card values, no pair and no run, so nothing scores. The total of 0 is still
        // added, which moves the back peg to -1.
        var zero = Counted("2C,4D,6S,8H", "2C,4D,6S,8H", "2C,4D,6S,8H", "2C,4D,6S,8H", "2C,4D,6S,8H", "KC");
        Assert.Equal(0, zero.PlayScore.currentScore);
        Assert.Equal(-1, zero.PlayScore.previousScore);
    }

    [Fact]
    public void JackStarterIsNotCredited()
    {
        var board = new SolitaireBoard();
        board.Deck = new CardCollection("3C,JD");
        board.Stage = GameStage.Cut;
        var cut = board.ComputeCutMove();
        // The move itself carries the 2 points for the jack, but applying it leaves the board's
        // score at 0.
        Assert.Equal(2, cut.points);

        board.ApplyMove(cut);
        Assert.Equal(0, board.PlayScore.currentScore);
    }

    [Fact]
    public void MovesOfOtherKindsChangeNothing()
    {
        var board = new SolitaireBoard();
        board.DealCards();
        var deckBefore = board.Deck.ToShortString();

        // These kinds are ignored without an exception, even the deal with a fresh deck.
        board.ApplyMove(new DealMove(CardLibrary.Deck.NewStandardDeck(1), 0));
        board.ApplyMove(new DiscardMove(0));
        board.ApplyMove(new ScoreMove(0, 3));
        board.ApplyMove(new PlayMove(PlayType.Go, 0));

        Assert.Equal(deckBefore, board.Deck.ToShortString());
        Assert.Equal(GameStage.Play, board.Stage);
        Assert.All(board.PlayerHands, hand => Assert.Single(hand.Cards));
    }

    [Fact]
    public void BoardStoresOnlyItsFieldsInOrderAndReadsBackItsFourHands()
    {
        var board = new SolitaireBoard();
        board.DealCards();

        var json = JsonConvert.SerializeObject(board);
        var read = JsonConvert.DeserializeObject<SolitaireBoard>(json)!;

        // The list is compared in order and in full, so a computed property that slips into the
        // JSON, or a reordered field, fails here.
        Assert.Equal(
            ["stage", "deck", "playerHands", "cribHand", "topCard", "curRound", "discardLeft", "isForfeit", "playScore"],
            JObject.Parse(json).Properties().Select(property => property.Name));
        Assert.Equal(board.PlayerHands.Select(hand => hand.ToShortString()), read.PlayerHands.Select(hand => hand.ToShortString()));
        Assert.Equal((GameStage.Play, 47, HandType.Crib), (read.Stage, read.Deck.Count, read.CribHand.type));
    }

    /// <summary>
    /// Plays the deck's last card, which applying the move removes, so repeated calls place
    /// different cards. The deck must not be empty.
    /// </summary>
    private static void Place(SolitaireBoard board, int hand) =>
        board.ApplyMove(new PlayMove(board.Deck.GetLastCard()!, hand));

    /// <summary>
    /// Skips dealing and playing: a new board already has four empty hands and a crib to fill.
    /// Starter and stage are set before the count, which needs both.
    /// </summary>
    private static SolitaireBoard Counted(string a, string b, string c, string d, string crib, string starter)
    {
        var board = new SolitaireBoard();
        string[] hands = [a, b, c, d];
        for (var i = 0; i < 4; i++)
        {
            board.PlayerHands[i].AppendCardsFromCollection(new CardCollection(hands[i]));
        }

        board.CribHand.AppendCardsFromCollection(new CardCollection(crib));
        board.TopCard = new PlayingCard(starter);
        board.Stage = GameStage.ShowHand;
        board.ApplyHandScores();
        return board;
    }
}
