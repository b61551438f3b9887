/*
 * Plays solitaire through the real scene by tapping its controls, and compares the rules' state
 * with the cards on the table after each step. Open goes through the main menu, sets the speed,
 * loads the scene and waits until the first tap is accepted. From there Board gives the state of
 * the game and View gives the fans, highlights and prompts, both reached through the scene script.
 * After a tap a test waits for touchEnabled or a dialog, since cards move over several frames.
 */
using CardLibrary;
using Cribbage.Tests.Shell;
using Engine;

namespace Cribbage.Tests.Solitaire;

/// <summary>A solitaire game on the headless host, played by tapping the hand rows.</summary>
public sealed class SolitaireSceneTests : ShellTest
{
    /// <summary>
    /// The row number is appended to this path to tap a hand.
    /// </summary>
    private const string Rows = "Canvas/Solitaire/Controls/Row";

    public SolitaireSceneTests()
        : base(1920, 1080)
    {
        // A fixed seed gives the same shuffle on each run; it must be set before a game is dealt.
        GameRandom.Seed(11);
    }

    /// <summary>
    /// Found anew on each use, so it belongs to the scene now loaded. It throws when the solitaire
    /// scene is not there.
    /// </summary>
    private SolitaireSceneScript Script => SceneObject.Find("Canvas/SolitaireScene")!.GetComponent<SolitaireSceneScript>()!;

    private SolitaireView View => Script.gameView!;

    private new SolitaireBoard Board => Script.board!;

    [Fact]
    public void AWholeGameByTapsEndsInTheGameOverDialog()
    {
        Open();
        AssertDealt();

        var placements = 0;
        while (Board.stage == GameStage.Play)
        {
            // Picks the lowest row that can still take a card. First would throw if play went on
            // with no such row, so a stuck game fails here and does not loop.
            var row = Enumerable.Range(0, SolitaireScene.Hands).First(Board.CanPlayHand);
            // The card and the crib's size are noted before the tap, because the tap changes both.
            var top = View.deckFan.LastCard()!;
            Assert.Equal(CardState.FaceUp, top.State);
            var cribBefore = Board.cribHand.Count;
            host.Tap(Rows + row);
            placements++;
            Assert.True(host.RunUntil(() => View.touchEnabled, 10f), "the table never asked for the next placement");
            Assert.Contains(top, View.playerHands[row].cards);

            // A round is one card to each hand, so this holds after placements 4 and 8. After
            // placement 12 the stage has left Play and the final crib is checked below.
            if (placements % SolitaireScene.Hands == 0 && Board.stage == GameStage.Play)
            {
                // The round's last hand card sends the next card to the crib without a tap.
                Assert.Equal(cribBefore + 1, Board.cribHand.Count);
                Assert.Equal(CardState.FaceDown, View.cribFan.LastCard()!.State);
            }
        }

        // Four hands start with one card and end with four, so 4 times 3 placements make the game.
        Assert.Equal(12, placements);
        Assert.Equal(GameStage.GameOver, Board.stage);
        Assert.NotNull(Board.topCard);
        Assert.All(Board.playerHands, hand => Assert.Equal(4, hand.Count));
        Assert.Equal(4, Board.cribHand.Count);
        Assert.Equal(SolitaireView.ContinuePrompt, host.TextOf("Canvas/Solitaire/Controls/Message"));

        // The crib is appended after the four hands, so index 4 is the crib in the loop below and
        // in the Explain4 control further down.
        var counts = Board.playerHands.Append(Board.cribHand).Select(hand => hand.score).ToList();
        Assert.Equal(counts.Sum(), Board.playScore.currentScore);
        for (var i = 0; i < counts.Count; i++)
        {
            Assert.True(host.IsShown("Canvas/Solitaire/Controls/Count" + i));
            Assert.Equal(counts[i].ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf("Canvas/Solitaire/Controls/Count" + i));
        }

        // The second gives the crib cards time to turn over and the shown score time to reach the
        // counted total.
        host.Seconds(1f);
        Assert.All(View.cribFan.cards, card => Assert.Equal(CardState.FaceUp, card.State));
        Assert.Equal(Board.playScore.currentScore, View.playerScore.score);

        // The crib's explanation opens over the counts and goes away when it is done.
        host.Tap("Canvas/Solitaire/Controls/Explain4");
        Assert.True(host.RunUntil(() => Script.Owner.GetComponentInChildren<HandExplanationAlert>() != null, 2f));
        host.Seconds(1f);
        Script.Owner.GetComponentInChildren<HandExplanationAlert>()!.ContinueSelected();
        Assert.True(host.RunUntil(() => Script.Owner.GetComponentInChildren<HandExplanationAlert>() == null, 3f));

        // The row that took cards during play now answers the continue prompt and opens the final
        // dialog.
        host.Tap(Rows + "0");
        Assert.True(host.RunUntil(() => Script.Owner.Children.Any(child => child.GetComponent<GameOverDialog>() != null), 5f));
    }

    /// <summary>
    /// After one tap the first hand holds two cards and the others one, so it may not take another
    /// in this round: its highlight is off and the next hand's is on. The second tap must leave the
    /// board, the fans and the prompt as they were.
    /// </summary>
    [Fact]
    public void ATapOnAHandThatCannotTakeTheCardDoesNothing()
    {
        Open();
        host.Tap(Rows + "0");
        Assert.True(host.RunUntil(() => View.touchEnabled, 10f));
        Assert.Equal(2, Board.playerHands[0].Count);
        Assert.False(View.handHighlights[0].ActiveSelf);
        Assert.True(View.handHighlights[1].ActiveSelf);
        var deck = Board.deck.Count;
        var top = View.deckFan.LastCard();

        host.Tap(Rows + "0");
        // A second of waiting would let a wrongly accepted card show up in the fans.
        host.Seconds(1f);

        Assert.True(View.touchEnabled);
        Assert.Equal(2, Board.playerHands[0].Count);
        Assert.Equal(2, View.playerHands[0].cards.Count);
        Assert.Equal(deck, Board.deck.Count);
        Assert.Same(top, View.deckFan.LastCard());
        Assert.Equal(SolitaireView.PlayPrompt, host.TextOf("Canvas/Solitaire/Controls/Message"));
    }

    [Fact]
    public void AForfeitFromTheMenuOpensTheGameOverDialogWhichLeadsToTheMainMenu()
    {
        Open();
        host.Tap(Rows + "2");
        Assert.True(host.RunUntil(() => View.touchEnabled, 10f));

        host.Tap("Canvas/SolitaireScene/MenuButton");
        host.Seconds(0.5f);
        host.Tap("Canvas/SolitaireScene/GameMenu/Panel/Forfeit");
        host.Seconds(0.5f);
        host.Tap(Descendant(Script.Owner.GetComponentInChildren<ForfeitAlertDialog>()!.Owner, "Forfeit").Path);
        Assert.True(host.RunUntil(() => Script.Owner.GetComponentInChildren<GameOverDialog>() != null, 3f), "no game-over dialog after the forfeit");
        // A forfeit opens the dialog without moving the game on: the stage stays at Play and the
        // tapped hand keeps its two cards.
        Assert.Equal(GameStage.Play, Board.stage);
        Assert.Equal(2, Board.playerHands[2].Count);

        host.Seconds(1f);
        host.Tap(Descendant(Script.Owner.GetComponentInChildren<GameOverDialog>()!.Owner, "Continue").Path);
        Assert.True(host.RunUntil(() => SceneName == ShellScenes.MainMenuScene, 3f));
    }

    [Theory]
    [InlineData(GameSpeed.Normal, 0.8f)]
    [InlineData(GameSpeed.Fast, 0.5f)]
    [InlineData(GameSpeed.Zippy, 0.3f)]
    public void EveryFanMovesAtTheGameSpeed(GameSpeed speed, float duration)
    {
        Open(speed);
        Assert.All(View.playerHands.Append(View.deckFan).Append(View.cribFan), fan => Assert.Equal(duration, fan.duration));
    }

    /// <summary>
    /// The speed is set after the menu is reached and before the table is loaded, so the fans are
    /// built with it.
    /// </summary>
    private void Open(GameSpeed speed = GameSpeed.Zippy)
    {
        StartToMainMenu();
        SettingsAccessLayer.UpdateGameSpeed(speed);
        Scenes.Load(SolitaireScene.Name);
        // The order of the conditions matters: Script throws while its object is missing, so the
        // scene name and the object are tested first, and the board before the view is asked for
        // touches.
        Assert.True(host.RunUntil(() => SceneName == SolitaireScene.Name && SceneObject.Find("Canvas/SolitaireScene") != null && Script.board != null && View.touchEnabled, 10f), "the solitaire table did not deal");
    }

    /// <summary>
    /// Finds a control in a dialog by name alone, so its path need not be known, and fails with a
    /// readable message when it is missing.
    /// </summary>
    private static SceneObject Descendant(SceneObject root, string name) =>
        Below(root, name) ?? throw new InvalidOperationException($"no {name} below {root.Path}");

    /// <summary>
    /// Searches depth first and skips inactive branches, which could not be tapped. A child is
    /// tested before its own children, and an earlier sibling's whole branch before the next
    /// sibling, so the first match in that order wins when a name occurs twice.
    /// </summary>
    private static SceneObject? Below(SceneObject root, string name)
    {
        foreach (var child in root.Children.Where(child => child.ActiveInHierarchy))
        {
            if ((child.Name == name ? child : Below(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The state after the deal: one open card in each hand and one hidden card in the crib, which
    /// leaves 52 - 4 - 1 = 47 in the deck. The deck's top card is open and is the same card on the
    /// table and on the board.
    /// </summary>
    private void AssertDealt()
    {
        Assert.All(View.playerHands, fan => Assert.Equal(CardState.FaceUp, Assert.Single(fan.cards).State));
        Assert.Equal(CardState.FaceDown, Assert.Single(View.cribFan.cards).State);
        Assert.Equal(47, View.deckFan.cards.Count);
        Assert.Equal(CardState.FaceUp, View.deckFan.LastCard()!.State);
        Assert.Same(View.deckFan.LastCard()!.Card, Board.deck.GetLastCard());
        Assert.All(Enumerable.Range(0, SolitaireScene.Hands), row => Assert.True(View.handHighlights[row].ActiveSelf));
        Assert.Equal(SolitaireView.PlayPrompt, host.TextOf("Canvas/Solitaire/Controls/Message"));
    }
}
