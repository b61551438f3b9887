/*
 * Plays many seeded random games in each variant and checks the rules' invariants as they go. The
 * theory sets up random sources and storage for a game, PlayOut loops until the game is over, and
 * RandomMove picks a move to suit the board's current stage. Some games also run over a store;
 * there each saved board is restored, compared and at times played on in place of the live one.
 * The random sources and the storage manager are static, so they are set before each game, and the
 * random sources are put back at the end.
 */
using CardLibrary;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Rules;

/// <summary>Whole games of random legal moves for every seat, checked after every move.</summary>
public sealed class GameBoardSoakTests : FoundationTest
{
    private const int GamesPerVariant = 200;
    private const int MoveLimit = 5000;

    // Every so many games runs over the local store, and its saved board is read back after every move.
    private const int StoredGameInterval = 40;

    /// <summary>
    /// Captured when the test instance is created, before a seeded source replaces them; Dispose
    /// puts them back so that later tests don't inherit the seeds.
    /// </summary>
    private readonly IRandomSource previousRandom = GameRandom.Source;
    private readonly IRandomSource previousDraw = GameBoard.drawRandom;

    public override void Dispose()
    {
        GameRandom.Source = previousRandom;
        GameBoard.drawRandom = previousDraw;
        base.Dispose();
    }

    public static TheoryData<GameVariant> Variants => new(Enum.GetValues<GameVariant>());

    [Theory]
    [MemberData(nameof(Variants))]
    public void RandomGamesEndSoundlyAndEverySavedBoardRestores(GameVariant variant)
    {
        var completed = 0;
        // Registered once for all games of the variant. The lambda shares the local counter, which
        // is why the counter is reset before each game.
        NotificationManager.AddObserver(GameBoard.GAME_NOTIFICATION, _ => completed++);

        for (var game = 0; game < GamesPerVariant; game++)
        {
            // Games stay below 1000, so no two variants share a seed: variant 6, game 40 gives
            // 6040. The variant and game number in a failure message are thus enough to replay
            // that game.
            var seed = (1000 * (int)variant) + game;
            GameRandom.Source = new SeededRandom(seed);
            GameBoard.drawRandom = new SeededRandom(-seed);
            completed = 0;
            // With 200 games and an interval of 40, games 0, 40, 80, 120 and 160 are stored.
            var stored = game % StoredGameInterval == 0;
            // Drops the previous game's manager, so a game that isn't stored really runs without
            // one.
            StorageManager.sharedManager = null;
            if (stored)
            {
                StartStore();
            }

            PlayOut(variant, $"{variant} game {game}", stored);
            Assert.Equal(1, completed);
        }
    }

    private void PlayOut(GameVariant variant, string name, bool stored)
    {
        var board = StackedBoard.New(variant);
        var played = new HashSet<Guid>();
        for (var moves = 0; board.Stage != GameStage.GameOver; moves++)
        {
            Assert.True(moves < MoveLimit, $"{name}: no end after {MoveLimit} moves at {board.Stage}");
            // Kept from before the move, so that the step into the show can be recognised
            // afterwards.
            var stage = board.Stage;
            if (stage == GameStage.Deal)
            {
                // Cards come back with each new deal, so a repeat counts as an error only within
                // one hand.
                played.Clear();
            }

            var card = RandomMove(board);
            if (card != null)
            {
                Assert.True(played.Add(card.uniqueId), $"{name}: {card} played twice in one hand");
            }

            Assert.True(board.PlayScore <= 31, $"{name}: count {board.PlayScore}");
            Assert.All(board.TeamScores, score => Assert.True(score.currentScore <= score.gameScoreTarget, $"{name}: score {score.currentScore}"));
            // FiveCard is left out because its pegging ends at the first go, with cards possibly
            // still in hand.
            if (stage != GameStage.ShowHand && board.Stage == GameStage.ShowHand && variant != GameVariant.FiveCard)
            {
                Assert.True(board.AllCardsPlayed(), $"{name}: the show began with cards in hand");
            }

            // A finished game is skipped because it leaves no save behind, as the last check of
            // this method confirms.
            if (stored && board.Stage != GameStage.GameOver)
            {
                var json = StorageManager.SavedGameText(store.GetString("localSavedGame"));
                var restored = Restored(json);
                // The first comparison shows that the save is up to date with the last move, the
                // second that nothing is lost or altered by loading it.
                Assert.Equal(StorageManager.ObjectToJson(board), json);
                Assert.Equal(json, StorageManager.ObjectToJson(restored));

                // Play on from the restored board now and then, as a resumed game does.
                if (moves % 7 == 0)
                {
                    // The set of played cards remains valid across the swap, since it holds ids
                    // and the restored cards carry the same ones.
                    board = restored;
                }
            }
        }

        Assert.NotEqual(-1, board.Winner);
        Assert.True(board.StatsSubmitted);
        Assert.Null(StorageManager.SavedGame());
    }

    private static GameBoard Restored(string? json)
    {
        Assert.NotNull(json);
        var board = StorageManager.ObjectFromJson<GameBoard>(json);
        Assert.NotNull(board);
        Assert.Null(SavedBoard.Problem(board));
        return board;
    }

    /// <summary>Makes one random legal move for whoever is to move; returns the card it played, if any.</summary>
    private static PlayingCard? RandomMove(GameBoard board)
    {
        var seat = board.CurrentPlayer;
        var hand = board.PlayerHands[seat];
        switch (board.Stage)
        {
            case GameStage.None:
                board.DealInitialDeck();
                break;
            case GameStage.Initial:
                board.ApplyMove(board.ComputeInitialMove());
                break;
            case GameStage.Deal:
                board.DealCards();
                break;
            case GameStage.Score:
                board.ApplyMove(board.ComputeScoreMove());
                break;
            case GameStage.Discard:
                var discard = new DiscardMove(seat);
                // Picks are removed from this copy so that no card is chosen twice; the hand
                // itself is left for ApplyMove to change.
                var cards = hand.Cards.ToList();
                for (var i = 0; i < board.DiscardCount; i++)
                {
                    var pick = cards[GameRandom.Range(0, cards.Count)];
                    cards.Remove(pick);
                    discard.cards.AppendCard(pick);
                }

                board.ApplyMove(discard);
                break;
            case GameStage.DeckDiscard:
                board.ApplyMove(board.ComputeDiscardMove());
                break;
            case GameStage.Cut:
                board.ApplyMove(board.ComputeCutMove());
                break;
            case GameStage.Play:
                if (board.PowerupEnabled && GameRandom.Range(0, 20) == 0)
                {
                    board.ApplyMove(board.CreatePowerupMove());
                    // No card is played by a power-up, so null keeps it out of the duplicate
                    // check.
                    return null;
                }

                var play = board.ComputeRandomPlayMove();
                board.ApplyMove(play);
                return play.card;
            case GameStage.NoMoves:
                board.ApplyMove(board.ComputeGoMove());
                break;
            case GameStage.ShowHand or GameStage.ShowCrib:
                // Half the time the board scores the hand without a claim; otherwise the seat
                // claims 0 to 29 points, which may be wrong in either direction.
                if (GameRandom.Range(0, 2) == 0)
                {
                    board.ApplyHandScore();
                }
                else
                {
                    board.ApplyHandScore(GameRandom.Range(0, 30));
                }

                break;
            case GameStage.Mug:
                var mug = GameRandom.Range(0, 2) == 0;
                // The points run from -1 to 4 and are set even when the action is Accept.
                board.ApplyMove(new MugginsMove(seat) { mugginsAction = mug ? MugginsAction.Mug : MugginsAction.Accept, pointsMugged = GameRandom.Range(-1, 5) });
                break;
            default:
                // GameOver can't arrive here because the caller's loop stops first. Another stage
                // without a case fails at once by name instead of spinning up to the move limit.
                Assert.Fail($"no move at {board.Stage}");
                break;
        }

        return null;
    }
}
