using System.Globalization;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Games;

/// <summary>
/// The person at the table, playing by taps: the computer's hints choose the cards, counts are entered on the
/// keypad, and in Muggins a hand the opponent under-counted is claimed.
/// </summary>
public sealed class TablePerson(GameSceneTest test, HeadlessHost host, Func<GameSceneScript> script)
{
    private CribbageHand? explained;

    public int CountsEntered { get; private set; }

    public int Claims { get; private set; }

    public int Explanations { get; private set; }

    /// <summary>Taps on cards and the accept button: cuts, discards and plays.</summary>
    public int Moves { get; private set; }

    /// <summary>Points the board credited for the person's claims.</summary>
    public int ClaimedPoints { get; private set; }

    /// <summary>Count the person's own hands as 0, leaving every point to be mugged.</summary>
    public bool UnderCount { get; set; }

    /// <summary>Open an explanation of the next shown hand before continuing.</summary>
    public bool ExplainHands { get; set; }

    /// <summary>Plays until the game-over dialog opens; false when it does not within the time.</summary>
    public bool PlayToGameOver(float maxSeconds = 1200f) => PlayUntil(() => Find<GameOverDialog>() != null, maxSeconds);

    /// <summary>Plays until the condition holds, checked between the person's actions.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds)
    {
        var end = host.Runtime.Time + maxSeconds;
        while (!condition())
        {
            if (host.Runtime.Time >= end)
            {
                return false;
            }

            Act();
        }

        return true;
    }

    /// <summary>One action when the table waits for the person, else one frame.</summary>
    public void Act()
    {
        var controller = script();
        var board = controller.board;
        var view = controller.gameView!;
        if (Find<HandCountAlert>() is { } count)
        {
            EnterCount(count, board!);
            return;
        }

        if (Find<IntroDialog>() is { } intro)
        {
            test.TapObject(intro.Owner);
            return;
        }

        if (Find<HandExplanationAlert>() is { } explanation)
        {
            test.TapAt(explanation.Owner, "Continue");
            return;
        }

        if (board == null || !view.touchEnabled || Find<GameOverDialog>() != null)
        {
            host.Frame();
            return;
        }

        switch (board.stage)
        {
            case GameStage.Initial:
                Moves++;
                test.TapCard(view.initialFan.LastCard()!.Card);
                break;
            case GameStage.Discard:
                Moves++;
                foreach (var card in Hint(controller, () => controller.computerPlayer!.GetBestDiscardMove().cards.Cards))
                {
                    test.TapCard(card);
                }

                test.TapObject(view.acceptButton.Owner);
                break;
            case GameStage.Play:
                Moves++;
                test.TapCard(Hint(controller, () => new List<PlayingCard> { controller.computerPlayer!.GetBestPlayMove().card! })[0]);
                break;
            case GameStage.Mug when board.currentPlayer == board.configuration.playerId && view.mugButton.Owner.ActiveInHierarchy && ShouldClaim(board):
                Claims++;
                test.TapObject(view.mugButton.Owner);
                break;
            default:
                if (ExplainHands && controller.currentHand != null && controller.currentHand != explained && ShownExplainButton(view) is { } explain)
                {
                    explained = controller.currentHand;
                    Explanations++;
                    test.TapObject(explain);
                    break;
                }

                test.TapObject(view.acceptButton.Owner);
                break;
        }
    }

    private static List<PlayingCard> Hint(GameSceneScript controller, Func<List<PlayingCard>> best)
    {
        var player = controller.computerPlayer!;
        var difficulty = player.Difficulty;
        player.Difficulty = Difficulty.Expert;
        var cards = best();
        player.Difficulty = difficulty;
        return cards;
    }

    // A claim only for points really missed, so the board credits them.
    private static bool ShouldClaim(GameBoard board)
    {
        var hand = board.GetMugginsHand();
        return hand.score > hand.ActualScore;
    }

    private static SceneObject? ShownExplainButton(GameView view) =>
        view.explainButtons.Select(button => button.Owner).FirstOrDefault(button => button.ActiveInHierarchy);

    private void EnterCount(HandCountAlert dialog, GameBoard board)
    {
        // The person's own hand is counted right; a claim asks for the hand's full count.
        var hand = board.stage == GameStage.Mug ? board.GetMugginsHand() : board.GetCountHand()!;
        var counted = UnderCount && board.stage != GameStage.Mug ? 0 : new CribbageHand(hand).CalculateHandScore(board.topCard!);
        if (board.stage != GameStage.Mug)
        {
            CountsEntered++;
        }

        foreach (var digit in counted.ToString(CultureInfo.InvariantCulture))
        {
            test.TapAt(dialog.Owner, "Key" + digit);
        }

        var claim = board.stage == GameStage.Mug;
        var score = board.teamScores[board.TeamOf(board.configuration.playerId)];
        var before = score.currentScore;
        test.TapAt(dialog.Owner, "Confirm");
        host.RunUntil(() => Find<HandCountAlert>() == null && (!claim || board.stage != GameStage.Mug), 5f);
        if (claim)
        {
            ClaimedPoints += score.currentScore - before;
        }
    }

    private T? Find<T>()
        where T : Component => script().Owner.GetComponentInChildren<T>();
}
