/*
 * Plays a finished game through the game-over dialog and checks what stands between Continue and
 * the next game. Each test seeds the stored counters, opens the dialog through Open, taps buttons
 * by scene path and lets the scene settle before looking. Open hooks the new-game event to the
 * newGame counter, so 0 means an alert is holding the next game back and 1 means it has started.
 * The social tests also script the login answer, to check the coin award and the account type.
 */
using Cribbage.Platform;
using Cribbage.Tests.Dialogs;
using Engine;

namespace Cribbage.Tests.Account;

/// <summary>What Continue leads to after a game: the account-connect offer and the rate-us prompt.</summary>
public sealed class GameOverFollowUpTests : AccountDialogTest
{
    /// <summary>
    /// Both prefixes end in a slash, so a button name can be appended directly to make a full scene
    /// path.
    /// </summary>
    private const string Column = "Canvas/GameOverDialog/Panel/Column/";
    private const string Account = "Canvas/GameOverDialog/PlayerProfileAlert/Panel/";
    /// <summary>
    /// Starts at 0 for each theory row, because xUnit builds a new instance of the class for every
    /// case.
    /// </summary>
    private int newGame;

    public GameOverFollowUpTests()
    {
        // Every test starts as a guest with 150 experience. The level-up test records 50 more on
        // top, for a total of 200.
        MakeGuest();
        StatisticsAccessLayer.RecordExperience(150);
    }

    /// <summary>
    /// The count holds the games before this one, so 2 makes this the third game and 1 only the
    /// second. A loss (winner 1) or an account already on Facebook gets no offer, while an email
    /// account still does.
    /// </summary>
    [Theory]
    [InlineData(2, 0, PlayerManager.AccountType.Guest, true)]
    [InlineData(1, 0, PlayerManager.AccountType.Guest, false)]
    [InlineData(2, 1, PlayerManager.AccountType.Guest, false)]
    [InlineData(2, 0, PlayerManager.AccountType.Email, true)]
    [InlineData(2, 0, PlayerManager.AccountType.Facebook, false)]
    public void FromTheThirdGameAWinOffersTheAccountConnectOnContinue(int gamesBefore, int winner, PlayerManager.AccountType type, bool offered)
    {
        // The count must be stored before Open, since the offer is already decided once the dialog
        // has opened.
        store.SetInt(GameOverDialog.CountKey, gamesBefore);
        PlayerManager.UpdateAccountType(type);
        Open(GameOverDialogTests.Finished(winner, 100));

        Host.Tap(Column + "Continue");
        Settle();

        Assert.Equal(offered, Host.IsShown(Account + "Close"));
        // While the offer is up the new game waits. Without an offer, Continue starts it directly.
        Assert.Equal(offered ? 0 : 1, newGame);
        // The Connect button follows the account type alone, so it also shows in rows that make no
        // offer.
        Assert.Equal(type != PlayerManager.AccountType.Facebook, Host.IsShown(Column + "Connect"));
        if (offered)
        {
            Host.Tap(Account + "Close");
            // Closing takes time. Only after it is the alert gone from the scene and the waiting
            // game started.
            Host.Seconds(1f);
            Assert.Equal(1, newGame);
            Assert.Null(SceneObject.Find("Canvas/GameOverDialog/PlayerProfileAlert"));
        }
    }

    [Fact]
    public void TheOfferIsMadeOnceOnADevice()
    {
        store.SetInt(GameOverDialog.CountKey, 2);
        var first = Open(GameOverDialogTests.Finished(0, 100));
        Assert.True(first.shouldDisplayFacebook);
        first.Owner.Destroy();
        // The shown board is static and outlives the destroyed dialog, so it is cleared by hand
        // before the second dialog opens.
        GameOverDialog.shownBoard = null;

        var second = Open(GameOverDialogTests.Finished(0, 100));

        Assert.False(second.shouldDisplayFacebook);
        // The stored flag is what carries the first offer over to later dialogs.
        Assert.True(StorageManager.LocalFlag(GameOverDialog.DisplayedFacebookEnableFlag));
    }

    /// <summary>
    /// The same Facebook connect pays 5 coins when begun on the game-over screen and nothing when
    /// begun from the main menu alert.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void AConnectStartedFromTheGameOverScreenPaysTheCoinAward(bool fromGameOver, long coins)
    {
        var client = ScriptedSocialClient.WithUser();
        // The client has to be in place before the manager awakes.
        FacebookManager.Client = client;
        new FacebookManager().Awake(Canvas.GetComponent<Canvas>()!);
        Host.Frames(2);
        // Read before the dialog opens, so the final comparison would also catch coins credited by
        // merely opening it.
        var before = CurrencyManager.CurrentBalance;
        if (fromGameOver)
        {
            Open(GameOverDialogTests.Finished(0, 100));
            Settle();
            Host.Tap(Column + "Connect");
        }
        else
        {
            PlayerProfileAlert.Create(Canvas, "MainMenu").UpdateCurrency(false);
        }

        Settle();
        // The alert hangs under whichever object opened it, so its path differs between the two
        // cases.
        var alert = SceneObject.Find(fromGameOver ? "Canvas/GameOverDialog/PlayerProfileAlert" : "Canvas/PlayerProfileAlert")!.GetComponent<PlayerProfileAlert>()!;
        Host.Tap(alert.Owner.Path + "/Panel/SaveProgress/Facebook");
        // The scripted client holds its answer until AnswerLogin, which makes the processing page
        // observable here.
        Assert.True(alert.processingPage.ActiveSelf);
        client.AnswerLogin(SocialLoginResult.Success);
        Host.Frame();

        Assert.True(alert.accountPage.ActiveSelf);
        Assert.Equal(before + coins, CurrencyManager.CurrentBalance);
        Assert.Equal(PlayerManager.AccountType.Facebook, PlayerManager.GetAccountType());
        Assert.Contains(analytics.Events, sent => sent.Name == "User_Signup");
    }

    /// <summary>
    /// A cancel returns the player to the save page without an error, while a real failure leaves
    /// that page and shows its text after "Error: ".
    /// </summary>
    [Theory]
    [InlineData("Cancelled", "Save")]
    [InlineData("Network down", "Error")]
    public void AFailedOrCancelledConnectLeavesTheAccountUnchanged(string error, string outcome)
    {
        var client = ScriptedSocialClient.WithUser();
        FacebookManager.Client = client;
        new FacebookManager().Awake(Canvas.GetComponent<Canvas>()!);
        Host.Frames(2);
        var alert = OpenAlert();
        Host.Tap(Alert + "SaveProgress/Facebook");
        Host.Frame();
        client.AnswerLogin(error == "Cancelled" ? new SocialLoginResult(true, null) : new SocialLoginResult(false, error));
        Host.Frame();

        Assert.Equal(outcome == "Save", alert.saveProgressPage.ActiveSelf);
        if (outcome == "Error")
        {
            Assert.Equal("Error: Network down", alert.errorDescription.Text);
        }

        Assert.NotEqual(PlayerManager.AccountType.Facebook, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// Rate is logged as Accept and Later as Reject. The lost game has no button because no prompt
    /// may appear.
    /// </summary>
    [Theory]
    [InlineData(0, "Rate", "Accept")]
    [InlineData(0, "Later", "Reject")]
    [InlineData(1, null, null)]
    public void AnEligibleWinAsksForARatingAndLogsTheAnswer(int winner, string? button, string? result)
    {
        // This stored count makes a win eligible for the prompt, so only the winner decides
        // between the rows.
        StorageManager.SetLocalValue(ReviewManager.ReviewCheckCount, "1");
        Open(GameOverDialogTests.Finished(winner, 100));
        Host.Tap(Column + "Continue");
        Settle();

        Assert.Equal(button != null, Host.IsShown("Canvas/GameOverDialog/RateUsAlert"));
        if (button != null)
        {
            Assert.Equal(0, newGame);
            Host.Tap("Canvas/GameOverDialog/RateUsAlert/Panel/" + button);
            Host.Seconds(1f);
            var request = Assert.Single(analytics.Events, sent => sent.Name == "Review_Request");
            Assert.Contains(new KeyValuePair<string, object>("result", result!), request.Parameters);
        }

        // Every row ends with exactly one new game: after the answer if asked, straight from
        // Continue if not.
        Assert.Equal(1, newGame);
    }

    [Fact]
    public void AfterALevelUpAlertTheRatingIsNotAsked()
    {
        // The count is the one that brings the prompt in the rating test, so the level-up alert is
        // what suppresses it here.
        StorageManager.SetLocalValue(ReviewManager.ReviewCheckCount, "1");
        StatisticsAccessLayer.RecordExperience(50);
        Open(GameOverDialogTests.Finished(0, 100));
        Host.Seconds(2f);
        Assert.True(Host.IsShown("Canvas/GameOverDialog/LevelUpAlert"));
        // The alert is removed directly instead of through its button, and a frame passes before
        // Continue is tapped.
        SceneObject.Find("Canvas/GameOverDialog/LevelUpAlert")!.Destroy();
        Host.Frame();

        Host.Tap(Column + "Continue");
        Settle();

        Assert.Null(SceneObject.Find("Canvas/GameOverDialog/RateUsAlert"));
        Assert.Equal(1, newGame);
    }

    private GameOverDialog Open(GameBoard board)
    {
        var dialog = GameOverDialog.Open(Canvas, board)!;
        // The handler is added once the dialog exists but before the scene settles, so a game
        // started during settling is counted too.
        dialog.NewGameEventHandler += () => newGame++;
        Settle();
        return dialog;
    }
}
