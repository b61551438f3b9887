/*
 * Exercises the alerts that announce rewards: the store confirmation, the level-up alert that
 * opens a confirmation of its own, and the no-videos alert. A test opens an alert, loads an
 * unlock, coins or chips where needed, advances host time and reads the panels by path. Player and
 * PlayerManager supply the account type and levels, so they are set before the alert that depends
 * on them opens.
 */
using Cribbage;
using Engine;

namespace Cribbage.Tests.Dialogs;

public sealed class RewardAlertTests : DialogTest
{
    private const string Confirmation = "Canvas/StoreConfirmationAlert/Panel/";

    [Fact]
    public void TheConfirmationShowsOnlyItsRewardAndItsContinueAfterASecond()
    {
        var alert = StoreConfirmationAlert.Open(Canvas)!;
        alert.LoadUnlock(UnlockType.Expert);
        var done = 0;
        alert.AlertDone += () => done++;
        Host.Seconds(0.9f);
        Assert.False(Host.IsShown(Confirmation + "Continue"));
        // The host refuses to tap a control that is not shown, so the exception proves that
        // Continue cannot be used at 0.9 seconds.
        Assert.Throws<HostException>(() => Host.Tap(Confirmation + "Continue"));
        // Brings the total to 1.1 seconds, just past the one-second delay.
        Host.Seconds(0.2f);
        Assert.True(Host.IsShown(Confirmation + "Continue"));

        Assert.Equal("Expert", Host.TextOf(Confirmation + "RewardUnlocks/Amount"));
        Assert.Single(alert.rewardAlerts.Values, panel => panel.ActiveSelf);
        Host.Tap(Confirmation + "Continue");
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(UnlockType.Expert, "Expert")]
    [InlineData(UnlockType.Muggins, "Muggins")]
    [InlineData(UnlockType.ThreePlayers, "Three Players")]
    [InlineData(UnlockType.FiveCard, "Five Card")]
    [InlineData(UnlockType.TeamPlay, "Team Play")]
    public void AnUnlockIsNamedAsTheMenusNameIt(UnlockType unlock, string name)
    {
        StoreConfirmationAlert.Open(Canvas)!.LoadUnlock(unlock);
        Host.Seconds(0.5f);
        Assert.Equal(name, Host.TextOf(Confirmation + "RewardUnlocks/Amount"));
    }

    [Theory]
    [InlineData(PlayerManager.AccountType.Guest, true)]
    [InlineData(PlayerManager.AccountType.Email, false)]
    [InlineData(PlayerManager.AccountType.Facebook, false)]
    public void OnlyAGuestIsOfferedTheAccountConnect(PlayerManager.AccountType type, bool shown)
    {
        Player.type = type;
        var alert = StoreConfirmationAlert.Open(Canvas)!;
        alert.LoadCoinReward(250);
        // Waits past the one-second delay first, so a hidden Connect means it is not offered
        // rather than not yet shown.
        Host.Seconds(1.2f);
        Assert.Equal(shown, Host.IsShown(Confirmation + "Connect"));
        Assert.Equal("250", Host.TextOf(Confirmation + "RewardCoins/Amount"));
    }

    [Theory]
    [InlineData(PlayerManager.AccountType.Email, false)]
    [InlineData(PlayerManager.AccountType.Guest, true)]
    public void TheConnectOpensTheAccountDialogAndGoesOnceThePlayerHasAnAccount(PlayerManager.AccountType after, bool stillOffered)
    {
        Player.type = PlayerManager.AccountType.Guest;
        var alert = StoreConfirmationAlert.Open(Canvas)!;
        alert.LoadChipReward(50);
        Host.Seconds(1.2f);
        Host.Tap(Confirmation + "Connect");
        Settle();
        var account = SceneObject.Find("Canvas/StoreConfirmationAlert/PlayerProfileAlert")!.GetComponent<PlayerProfileAlert>()!;
        // The account dialog is told where it was opened from, and that source must survive as
        // this exact text.
        Assert.Equal("StoreConfirmation", account.registrationSource);

        // The account type changes while the dialog is open, because the alert has to look again
        // when the dialog closes; a player who is still a guest keeps the offer.
        Player.type = after;
        Host.Tap("Canvas/StoreConfirmationAlert/PlayerProfileAlert/Panel/Close");
        Host.Seconds(1f);
        Assert.Null(SceneObject.Find("Canvas/StoreConfirmationAlert/PlayerProfileAlert"));
        Assert.Equal(stillOffered, Host.IsShown(Confirmation + "Connect"));
        Assert.True(Host.IsShown(Confirmation + "RewardChips"));
    }

    [Fact]
    public void TheLevelUpAlertShowsTheLevelAndItsCoinsUnderTheCoinConfirmation()
    {
        // Each entry gives level, experience needed and coins. With 1200 experience the last
        // threshold, 1000, is passed, so the level is 5 and the reward 75.
        PlayerManager.m_levels = [new(1, 0, 10), new(2, 100, 20), new(3, 300, 30), new(4, 600, 40), new(5, 1000, 75)];
        StatisticsAccessLayer.RecordExperience(1200);
        Assert.Equal(5, PlayerManager.GetCurrentLevel());

        var alert = LevelUpAlert.Open(Canvas)!;
        var done = 0;
        alert.AlertDone += () => done++;
        Host.Seconds(1.2f);
        Assert.Equal("5", Host.TextOf("Canvas/LevelUpAlert/Panel/Level"));
        Assert.Equal("+75", Host.TextOf("Canvas/LevelUpAlert/Panel/Coins"));
        Assert.Contains(SoundManager.ResourcePath(Sounds.LevelUp), Host.Sounds);
        Assert.Equal("75", Host.TextOf("Canvas/LevelUpAlert/StoreConfirmationAlert/Panel/RewardCoins/Amount"));
        // The confirmation lies over the level-up panel, so the Continue beneath it takes no tap
        // until the confirmation is gone.
        Assert.Throws<HostException>(() => Host.Tap("Canvas/LevelUpAlert/Panel/Continue"));

        Host.Tap("Canvas/LevelUpAlert/StoreConfirmationAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Null(SceneObject.Find("Canvas/LevelUpAlert/StoreConfirmationAlert"));
        // Closing the inner confirmation must not finish the outer alert; that takes its own
        // Continue.
        Assert.Equal(0, done);
        Host.Tap("Canvas/LevelUpAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TheNoVideosAlertClosesOnContinue()
    {
        var alert = NoVideosAlert.Open(Canvas)!;
        var done = 0;
        alert.AlertDone += () => done++;
        Settle();
        Host.Tap("Canvas/NoVideosAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }
}
