/*
 * Checks the dialog offered when the opponent drops out of an online match: which ending stands
 * beside Continue, what chips it names and how the choice is reported. Load opens the dialog,
 * gives it a board built from two scores and a local seat, and lets it settle before a test reads
 * labels or taps. Whether the player left the app is read from the static NetworkManager.Instance,
 * so that has to be set before Load.
 */
using Brisvane.Networking;
using Cribbage.Tests.Dialogs;
using Engine;

namespace Cribbage.Tests.Online;

public sealed class DisconnectAlertDialogTests : DialogTest
{
    private const string Panel = "Canvas/DisconnectAlertDialog/Panel/";

    public override void Dispose()
    {
        // The instance is static and would carry a backgrounded manager over into the next test.
        NetworkManager.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// The lead alone does not decide: 4 points are a draw at 9 to 5 but a win at 10 to 6, while 5
    /// points win at 9 to 4. Seat 1 sees the result reversed. A backgrounded player who leads, as
    /// at 60 to 40 from seat 0, is offered a loss, yet a level 3 to 3 stays a draw.
    /// </summary>
    public static TheoryData<int, int, int, bool, string> Scores => new()
    {
        // Team 0's score, team 1's score, the local seat, backgrounded: the ending offered beside Continue.
        { 0, 0, 0, false, "Draw" },
        { 9, 5, 0, false, "Draw" },
        { 5, 9, 1, false, "Draw" },
        { 10, 6, 0, false, "Win" },
        { 6, 10, 0, false, "Lose" },
        { 9, 4, 0, false, "Win" },
        { 10, 6, 1, false, "Lose" },
        { 60, 60, 0, false, "Draw" },
        { 60, 40, 0, true, "Lose" },
        { 40, 60, 1, true, "Lose" },
        { 3, 3, 0, true, "Draw" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void TheScoreDecidesWhichEndingIsOffered(int team0, int team1, int localSeat, bool backgrounded, string offered)
    {
        NetworkManager.Instance = new NetworkManager { userBackgrounded = backgrounded };
        var dialog = Load(team0, team1, localSeat);

        Assert.True(Host.IsShown(Panel + "Continue"));
        // Filtering the three endings down to those shown proves that exactly one is offered.
        Assert.Equal([offered], new[] { "Win", "Draw", "Lose" }.Where(button => Host.IsShown(Panel + button)));
        var opponent = localSeat == 0 ? "Bob" : "Ann";
        Assert.Equal(
            backgrounded ? DisconnectAlertDialog.BackgroundedMessage : DisconnectAlertDialog.DefaultMessage.Replace("[Player]", opponent),
            dialog.infoLabel.Text);
    }

    /// <summary>
    /// Level -1 carries no stake. A win is not a fixed multiple of a draw: 350 to 200 is 1.75, 1800
    /// to 1000 is 1.8.
    /// </summary>
    [Theory]
    [InlineData(-1, "+0", "+0")]
    [InlineData(0, "+200", "+350")]
    [InlineData(2, "+1000", "+1800")]
    public void TheAmountsAreThoseOfTheStoredBetLevel(int level, string draw, string win)
    {
        SettingsAccessLayer.UpdateOnlineBetLevel(level);
        var dialog = Load(0, 0, 0);

        Assert.Equal((draw, win), (dialog.drawAmount.Text, dialog.winAmount.Text));
        Assert.Equal(draw, Host.TextOf(Panel + "Draw/Chips/Amount"));
    }

    [Fact]
    public void EveryPlaceholderShowsTheOpponentsName()
    {
        var dialog = DisconnectAlertDialog.Open(Canvas)!;
        // The text is set before LoadGame because that call fills in the placeholders; two of them
        // show that it does not stop at the first.
        dialog.infoLabel.Text = "[Player] left. Wait for [Player]?";
        dialog.LoadGame(Board(0, 0, 0));

        Assert.Equal("Bob left. Wait for Bob?", dialog.infoLabel.Text);
    }

    [Theory]
    [InlineData(0, 0, "Continue", DisconnectAlertDialog.OutcomeType.Continue)]
    [InlineData(0, 0, "Draw", DisconnectAlertDialog.OutcomeType.Draw)]
    [InlineData(30, 10, "Win", DisconnectAlertDialog.OutcomeType.Win)]
    [InlineData(10, 30, "Lose", DisconnectAlertDialog.OutcomeType.Lose)]
    public void TheChoiceIsReportedOnceAfterTheSlideOut(int team0, int team1, string button, DisconnectAlertDialog.OutcomeType expected)
    {
        var dialog = Load(team0, team1, 0);
        var done = 0;
        dialog.AlertDone += () => done++;
        Assert.Equal(DisconnectAlertDialog.OutcomeType.None, dialog.Outcome);

        Host.Tap(Panel + button);
        // The tap itself reports nothing yet. A second tap is refused while the dialog slides out,
        // so after a second there is one report and one counted tap.
        Assert.Equal(0, done);
        Assert.Throws<HostException>(() => Host.Tap(Panel + "Continue"));
        Host.Seconds(1f);

        Assert.Equal((1, expected, 1), (done, dialog.Outcome, Taps));
    }

    private DisconnectAlertDialog Load(int team0, int team1, int localSeat)
    {
        var dialog = DisconnectAlertDialog.Open(Canvas)!;
        dialog.LoadGame(Board(team0, team1, localSeat));
        Settle();
        return dialog;
    }

    /// <summary>
    /// Names go by seat and scores by team; here seat 0 plays for team 0 and seat 1 for team 1.
    /// </summary>
    private static GameBoard Board(int team0, int team1, int localSeat)
    {
        var board = new GameBoard(new GameConfiguration { type = GameType.Online, playerId = localSeat });
        board.players[0].name = "Ann";
        board.players[1].name = "Bob";
        board.teamScores[0].currentScore = team0;
        board.teamScores[1].currentScore = team1;
        return board;
    }
}
