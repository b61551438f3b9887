/*
 * Checks what a restart makes of a saved board. Each test puts text under the saved game key,
 * calls StartStore to load it and looks at both StorageManager.SavedGame and the log. Boards
 * spoiled in one value must vanish with a single error line, while sound boards must come back
 * with identical JSON and no line at all. Further tests cover a stored null, random bit flips of
 * the stored text and text written straight from Zip. MidGame supplies the board that most of the
 * cases start from.
 */
using CardLibrary;
using Cribbage.Tests.Rules;
using Engine;

namespace Cribbage.Tests.Foundation;

/// <summary>A restored board whose values no game can reach is dropped with one log line; a sound one comes back as it was.</summary>
public sealed class SavedBoardTests : FoundationTest
{
    /// <summary>A Regular game in the pegging: the leader's seven and the dealer's pair on it.</summary>
    private static GameBoard MidGame()
    {
        // Seat 0 deals, so seat 1 leads: the first move below belongs to seat 1. The sevens give a
        // pair on the table and leave cards in the play pile, which the cases on played cards
        // need.
        var board = StackedBoard.Pegging(GameVariant.Regular, 0, ["7H 7C 2D QC", "7S 7D AS KD"]);
        board.ApplyMove(StackedBoard.Play(1, "7S"));
        board.ApplyMove(StackedBoard.Play(0, "7H"));
        return board;
    }

    /// <summary>
    /// Returns the card object held by the board, not a copy, so setting its rank or suit spoils
    /// the board itself.
    /// </summary>
    private static PlayingCard HandCard(GameBoard board, int seat, int index) => board.playerHands[seat].cards[index];

    /// <summary>
    /// Each entry spoils a sound MidGame board in one respect. The limits are probed from both
    /// sides where there are two, such as rank 0 and 14 around the ranks 1 to 13, or a pegging
    /// count of -1 and 32 around 0 to 31. The entries on pile sizes move or add cards, so that each
    /// card's own values stay in range and the size or the repetition is what gives the board away.
    /// </summary>
    public static TheoryData<string, Action<GameBoard>> OutOfRangeValues => new()
    {
        { "rank above king", board => HandCard(board, 0, 2).rank = 14 },
        { "rank 0 of a suit", board => HandCard(board, 0, 2).rank = 0 },
        { "negative rank", board => board.deck.cards[5].rank = -3 },
        { "no suit", board => HandCard(board, 1, 3).suit = PlayingCardSuit.None },
        { "suit past hearts", board => board.deck.cards[0].suit = (PlayingCardSuit)5 },
        { "joker deck joker outside Wild", board => board.deck.cards[0] = new PlayingCard(0, PlayingCardSuit.Jokers) },
        { "joker of rank 3", board => board.playerHands[0].cards[3] = new PlayingCard(3, PlayingCardSuit.Jokers) },
        { "card type", board => board.topCard!.type = (CardType)9 },
        { "card state", board => board.deck.cards[1].currentState = (CardState)4 },
        { "played card out of range", board => board.playCards.cards[0].suit = (PlayingCardSuit)8 },
        { "meld card out of range", board => board.playerHands[0].melds.Add(new CribbageMeld(MeldType.Pair) { cards = new CardCollection { cards = [new PlayingCard(20, PlayingCardSuit.Spades)] } }) },
        { "same face twice", board => board.deck.cards[0] = new PlayingCard(HandCard(board, 0, 3).rank, HandCard(board, 0, 3).suit) },
        { "six kings", board => board.playerHands[1].cards = Enumerable.Range(0, 6).Select(i => new PlayingCard(13, (PlayingCardSuit)(i % 4))).ToList() },
        { "same card twice", board => board.cribHand.cards.Add(HandCard(board, 1, 0).Copy()) },
        { "more cards than a deck", board => board.deck.cards.AddRange(Enumerable.Range(0, 54_843).Select(i => new PlayingCard(1 + (i % 13), (PlayingCardSuit)(i % 4)))) },
        { "hand larger than a deal", board => MoveFromDeck(board, board.playerHands[0].cards, 4) },
        { "crib of five", board => MoveFromDeck(board, board.cribHand.cards, 1) },
        { "more played cards than held", board => board.playCards.cards.AddRange(Enumerable.Range(0, 60).Select(_ => HandCard(board, 0, 0).Copy())) },
        { "score past the target", board => board.teamScores[0].currentScore = 500 },
        { "negative score", board => board.teamScores[1].currentScore = -2 },
        { "back peg behind the start", board => board.teamScores[1].previousScore = -5 },
        { "back peg past the target", board => board.teamScores[0].previousScore = 130 },
        { "target of another game", board => board.teamScores[0].gameScoreTarget = 500 },
        { "pegging count past 31", board => board.playScore = 32 },
        { "negative pegging count", board => board.playScore = -1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void ABoardWithAValueNoGameReachesIsDroppedWithOneLine(string fault, Action<GameBoard> spoil)
    {
        var board = MidGame();
        // Proves the board sound before it is spoiled, so a drop later on can be put down to the
        // spoiled value alone.
        Assert.Null(SavedBoard.Problem(board));
        spoil(board);
        // Writes the slot directly, so the bad board reaches the loading code whatever SaveGame
        // would do with it.
        store.SetString(StorageManager.SavedGameKey, StorageManager.Zip(StorageManager.ObjectToJson(board)!)!);
        // Building and storing the board may log too; from here on the log holds just what loading
        // writes.
        log.Clear();

        StartStore();

        // The case's name is passed as the failure message, because the delegate in the test data
        // says nothing readable.
        Assert.True(StorageManager.SavedGame() == null, fault);
        // Asserts that there is one line in all, so a second message about the same board fails
        // the test as well.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("StorageManager: saved game dropped: ", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Boards that are unusual but reachable, as a guard against checks that are too strict: two
    /// jokers in Wild, a joker gained by a power-up in another variant, three seats, and scores of
    /// 116 and 120 near the end of the board. Each entry is a factory, so the board is built when
    /// the test runs.
    /// </summary>
    public static TheoryData<string, Func<GameBoard>> SoundBoards => new()
    {
        { "the pegging", MidGame },
        { "Wild with both jokers", () => StackedBoard.Pegging(GameVariant.Wild, 1, ["0J 1J 5H 5S", "9C 9D 10H JC"]) },
        { "the power-up joker in hand", () =>
            {
                var board = StackedBoard.Pegging(GameVariant.FiveCard, 0, ["7H 7C 2D", "7S 7D AS"]);
                board.ApplyMove(board.CreatePowerupMove());
                return board;
            }
        },
        { "three players", () => StackedBoard.Pegging(GameVariant.ThreePlayers, 2, ["AH 2H 3H 4H", "AC 2C 3C 4C", "AD 2D 3D 4D"]) },
        { "a counted hand at 120 on a full board", () =>
            {
                var board = MidGame();
                board.teamScores[0].previousScore = 116;
                board.teamScores[0].currentScore = 120;
                board.playerHands[1].CalculateHandScore(board.topCard!);
                return board;
            }
        },
    };

    [Theory]
    [MemberData(nameof(SoundBoards))]
    public void ASoundBoardComesBackAsItWasWithoutALogLine(string name, Func<GameBoard> make)
    {
        var board = make();
        // Taken before the restart and compared with the restored board's JSON afterwards.
        // Comparing text covers each stored field without needing equality on the board classes.
        var json = StorageManager.ObjectToJson(board)!;
        store.SetString(StorageManager.SavedGameKey, StorageManager.Zip(json)!);
        log.Clear();

        StartStore();

        Assert.True(StorageManager.SavedGame() != null, name);
        Assert.Equal(json, StorageManager.ObjectToJson(StorageManager.SavedGame()));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ANullBoardIsDroppedWithOneLine()
    {
        // The text is valid JSON that yields no object, so parsing succeeds and it is the missing
        // board that has to be noticed.
        store.SetString(StorageManager.SavedGameKey, StorageManager.Zip("null")!);

        StartStore();

        Assert.Null(StorageManager.SavedGame());
        Assert.Single(log.Lines, line => line.Message == "StorageManager: saved game dropped: the stored board is null");
        // Together with the line above, this says that the expected message is also the whole log.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EverySingleBitFlipOfAStoredGameRestoresTheSameBoardOrIsDroppedWithOneLine()
    {
        // Has to come before MidGame: the test makes no SaveGame call of its own, and the text
        // read below is written while the board is being set up and played. Without a store
        // nothing would be written.
        StartStore();
        var board = MidGame();
        var json = StorageManager.ObjectToJson(board)!;
        var stored = store.GetString(StorageManager.SavedGameKey);
        // A fixed seed makes the same 400 flips come up on each run, so a failure can be repeated.
        var random = new Random(25);
        var outcomes = new List<string>();
        for (var sample = 0; sample < 400; sample++)
        {
            // Numbers the bits of the text with seven to a character, so a changed character stays
            // within ASCII. For example, bit 16 is character 2, bit 2: the mask is 4, and an 'A'
            // (65) would become an 'E' (69).
            var bit = random.Next(stored.Length * 7);
            // Starts again from the untouched text, so each sample differs from it in one bit and
            // flips don't add up.
            var text = stored.ToCharArray();
            text[bit / 7] = (char)(text[bit / 7] ^ (1 << (bit % 7)));
            store.SetString(StorageManager.SavedGameKey, new string(text));
            log.Clear();

            StartStore();

            var restored = StorageManager.SavedGame();
            // A flip may go unnoticed only if the board is unchanged; a different board, or a drop
            // with no line or several lines, is recorded with its bit number.
            outcomes.Add(restored == null ? log.Lines.Count == 1 ? "dropped" : $"dropped with {log.Lines.Count} lines at {bit}"
                : StorageManager.ObjectToJson(restored) == json ? "same" : $"changed by bit {bit}");
        }

        // Checked after the loop, so one run reports each failing bit instead of stopping at the
        // first.
        Assert.All(outcomes, outcome => Assert.True(outcome is "same" or "dropped", outcome));
    }

    [Fact]
    public void AGameSavedWithoutACheckIsStillRestored()
    {
        var json = StorageManager.ObjectToJson(MidGame())!;
        // Stores the bare output of Zip without going through SaveGame. Loading has to accept that
        // form in silence, or games stored that way would be lost.
        store.SetString(StorageManager.SavedGameKey, StorageManager.Zip(json)!);
        log.Clear();

        StartStore();

        Assert.Equal(json, StorageManager.ObjectToJson(StorageManager.SavedGame()));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Moves cards instead of copying them. Each card still exists once on the board, so the pile's
    /// size is its only fault and the check for repeated cards can't be what drops it.
    /// </summary>
    private static void MoveFromDeck(GameBoard board, List<PlayingCard> to, int count)
    {
        for (var i = 0; i < count; i++)
        {
            to.Add(board.deck.DealCard()!);
        }
    }
}
