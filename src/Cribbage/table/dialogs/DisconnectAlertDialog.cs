/*
 * Offers the player a way out of a broken online match and reports the choice to whoever opened
 * the dialog. Build lays out the panel with its three ending buttons stacked in one place, so
 * LoadGame must run after Open to pick the one that fits the score and to fill in the texts. A tap
 * goes through Choose, which stores the outcome and starts the slide-out; the Pop's completion
 * event then raises AlertDone. The dialog does not destroy itself, which leaves that to the
 * subscriber.
 */
using System.Globalization;
using System.Numerics;
using Brisvane.Networking;
using Cribbage;
using Engine;

/// <summary>
/// Shown when an online match lost its connection or the other player left: go on against the computer, or end
/// the match as a win, a loss or a draw, as the score allows. The choice is read from <see cref="Outcome"/> once
/// <see cref="AlertDone"/> is raised after the slide-out.
/// </summary>
public class DisconnectAlertDialog : Component
{
    public const string TemplatePath = "Dialogs/DisconnectAlertDialog";
    /// <summary>
    /// Must match the token inside the messages character for character, since LoadGame swaps it
    /// for the opponent's name with an ordinal replace.
    /// </summary>
    public const string PlayerPlaceholder = "[Player]";
    public const string DefaultMessage = "[Player] has left the game. Would you like to finish the game against the computer or end it now?";
    public const string RefusedMoveMessage = "The match ended because [Player]'s game sent a move this game cannot accept. Would you like to finish the game against the computer or end it now?";
    public const string BackgroundedMessage = "You closed the connection by Backgrounding the game. Would you like to complete the game or end it now?";

    public Label infoLabel = null!;
    public SceneObject winButton = null!;
    public SceneObject drawButton = null!;
    public SceneObject loseButton = null!;
    public Label drawAmount = null!;
    public Label winAmount = null!;
    /// <summary>
    /// Stays None until a button is tapped, so None means that no choice has been made yet.
    /// </summary>
    public OutcomeType outcome;

    private Pop pop = null!;

    public event Action? AlertDone;

    public enum OutcomeType
    {
        None = 0,
        Continue = 1,
        Win = 2,
        Lose = 3,
        Draw = 4,
    }

    public OutcomeType Outcome => outcome;

    public static DisconnectAlertDialog? Open(SceneObject parent) => DialogKit.Open<DisconnectAlertDialog>(TemplatePath, parent);

    /// <summary>Fills the message, the amounts and the ending buttons from the board's score.</summary>
    public void LoadGame(GameBoard board)
    {
        // A playerId of 1 means seat 1 and any other value seat 0; 1 - local is then the
        // opponent's seat, which relies on a match of two sides.
        var local = board.configuration.playerId == 1 ? 1 : 0;
        var playerScore = board.teamScores[local].currentScore;
        var opponentScore = board.teamScores[1 - local].currentScore;
        var opponent = board.players[1 - local];

        // A refused move ended the match, not the person's backgrounding.
        var refused = NetworkManager.Instance is CribbageNetworkManager { RefusedMessage: true };
        var backgrounded = !refused && NetworkManager.Instance is { UserBackgrounded: true };
        // The default wording is read back from the label, where Build put it, so the placeholder
        // is present only until the first call replaces it.
        var message = refused ? RefusedMoveMessage : infoLabel.Text;
        infoLabel.Text = backgrounded ? BackgroundedMessage : message.Replace(PlayerPlaceholder, opponent.name, StringComparison.Ordinal);

        var level = SettingsAccessLayer.GetOnlineBetLevel();
        // The amounts come from the bet level in the settings, not from the board, and both are
        // filled in whichever button ends up showing.
        drawAmount.Text = "+" + CurrencyManager.ChipsBetForLevel(level).ToString(CultureInfo.InvariantCulture);
        winAmount.Text = "+" + CurrencyManager.ChipsWinningsForLevel(level).ToString(CultureInfo.InvariantCulture);

        var difference = Math.Abs(playerScore - opponentScore);
        // Level scores are a draw, and so is an early game with both sides at 9 or less and at
        // most 4 apart: 4-2 and 9-5 are draws, while 9-4 and 10-8 are not.
        var draw = playerScore == opponentScore || (playerScore <= 9 && opponentScore <= 9 && difference <= 4);
        // Backgrounding turns a lead into a loss, so 66-41 gives Lose instead of Win, but the draw
        // test comes first and 4-2 remains a draw.
        var lose = !draw && (opponentScore > playerScore || backgrounded);
        // The three conditions exclude one another, so exactly one of the overlapping buttons is
        // left active.
        drawButton.SetActive(draw);
        loseButton.SetActive(lose);
        winButton.SetActive(!draw && !lose);
    }

    public void ContinueSelected() => Choose(OutcomeType.Continue);

    public void WinSelected() => Choose(OutcomeType.Win);

    public void LoseSelected() => Choose(OutcomeType.Lose);

    public void DrawSelected() => Choose(OutcomeType.Draw);

    public static SceneObject Build()
    {
        var root = DialogKit.Root("DisconnectAlertDialog", new Vector2(1000f, 660f), out var panel);
        var dialog = root.AddComponent<DisconnectAlertDialog>();
        DialogKit.Text(panel, "Title", "Connection Lost", 60f, new Vector2(0f, 230f), new Vector2(900f, 90f), DialogKit.Heading);
        dialog.infoLabel = DialogKit.Text(panel, "Text", DefaultMessage, 38f, new Vector2(0f, 70f), new Vector2(880f, 200f));
        DialogKit.Button(panel, "Continue", "Continue", new Vector2(-210f, -180f), new Vector2(360f, 110f), "Green", dialog.ContinueSelected);
        dialog.winButton = EndingButton(panel, "Win", "Blue", dialog.WinSelected, out dialog.winAmount);
        dialog.drawButton = EndingButton(panel, "Draw", "Blue", dialog.DrawSelected, out dialog.drawAmount);
        dialog.loseButton = EndingButton(panel, "Lose", "Red", dialog.LoseSelected, out var loseAmount);
        // LoadGame sets no amount for a loss, so the label would otherwise keep its initial "+0".
        loseAmount.Owner.SetActive(false);
        return root;
    }

    protected override void OnCreate()
    {
        // DialogKit.Root puts the Pop on the same object before this component is added, so the
        // lookup finds it.
        pop = GetComponent<Pop>()!;
        pop.bumpOutComplete += DismissAnimationDone;
    }

    /// <summary>One of the three ending buttons, all in one place (the board shows one of them), with its chips below.</summary>
    private static SceneObject EndingButton(SceneObject panel, string name, string colour, Action clicked, out Label amount)
    {
        var button = DialogKit.Button(panel, name, name, new Vector2(210f, -180f), new Vector2(360f, 110f), colour, clicked);
        // Parented to the button, so the chips appear and disappear with it when LoadGame switches
        // the button.
        var chips = DialogKit.Box(button.Owner, "Chips", new Vector2(0f, -100f), new Vector2(360f, 70f));
        DialogKit.Picture(chips, "Chip", DialogArt.Chip, new Vector2(-80f, 0f), new Vector2(56f, 56f));
        amount = DialogKit.Text(chips, "Amount", "+0", 40f, new Vector2(45f, 0f), new Vector2(170f, 60f), DialogKit.Heading, TextAlignment.MiddleLeft);
        return button.Owner;
    }

    private void Choose(OutcomeType chosen)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Stored before the slide-out starts, because subscribers read Outcome when AlertDone
        // arrives.
        outcome = chosen;
        DialogKit.Dismiss(pop);
    }

    private void DismissAnimationDone() => AlertDone?.Invoke();
}
