/*
 * Checks the player panel: level text, progress bar, balances, picture and state overlay. The
 * tests change PlayerManager or CurrencyManager, let the panel refresh through an announcement or
 * a direct UpdatePlayerInfo call, and read the scene back through the host. The animation tests
 * share AnimatedPanelAtLevelThree, which starts them at level 3 with the bar at 0.4, and then step
 * time by hand to look inside the one-second phases.
 */
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class PlayerInfoNodeTests : MenuTest
{
    private const string Panel = Menu + "/PlayerInfo";

    [Fact]
    public void TheLevelAndBarFollowTheProfileWithoutAnimation()
    {
        OpenMenu(() => Profile(level: 3, fill: 0.4f));

        Assert.Equal("Level 3", host.TextOf(Panel + "/Level"));
        Assert.Equal(0.4f, Bar.X, 3);
    }

    [Fact]
    public void AnAnimatedPanelGrowsItsBarOverOneSecondWithoutALevelUp()
    {
        var node = AnimatedPanelAtLevelThree();

        Profile(level: 3, fill: 0.7f);
        host.Seconds(0.5f);
        // Halfway through, the bar must lie strictly between the old 0.4 and the new 0.7, which
        // shows that it neither jumped nor stood still.
        Assert.InRange(Bar.X, 0.41f, 0.69f);
        host.Seconds(0.6f);

        Assert.Equal(0.7f, Bar.X, 3);
        Assert.Equal(0.7f, node.currentFill, 3);
        Assert.Equal(0, levelUpsSeen);
    }

    [Fact]
    public void ALevelUpFillsTheBarShowsTheNewLevelThenGrowsFromNearlyEmpty()
    {
        var node = AnimatedPanelAtLevelThree();

        Profile(level: 4, fill: 0.1f);
        // The first second fills the bar under the old level, so at 0.9 seconds the text still
        // reads 3.
        host.Seconds(0.9f);
        Assert.Equal("Level 3", host.TextOf(Panel + "/Level"));
        host.Seconds(0.2f);
        Assert.Equal("Level 4", host.TextOf(Panel + "/Level"));
        Assert.Equal(1, levelUpsSeen);
        // At 1.1 seconds the text and the event have moved on, but currentLevel stays at 3 until
        // the second phase, from nearly empty to 0.1, has finished.
        Assert.Equal(3, node.currentLevel);
        host.Seconds(1f);

        Assert.Equal(0.1f, Bar.X, 2);
        Assert.Equal(4, node.currentLevel);
    }

    [Fact]
    public void AReportDuringALevelUpAnnouncesTheLevelOnceAndEndsAtTheLatestProgress()
    {
        var node = AnimatedPanelAtLevelThree();

        Profile(level: 4, fill: 0.1f);
        host.Seconds(0.5f);
        // This repeats the same report while the bar is still filling, and it must not announce
        // level 4 a second time.
        Profile(level: 4, fill: 0.1f);
        host.Seconds(1f);
        // At 1.5 seconds the level text has changed and the bar is growing towards 0.1, so the
        // target moves to 0.3 in mid-animation.
        Profile(level: 4, fill: 0.3f);
        host.Seconds(3f);

        Assert.Equal(1, levelUpsSeen);
        Assert.Equal(4, node.currentLevel);
        Assert.Equal(0.3f, Bar.X, 2);
    }

    [Fact]
    public void BalancesShowPlainDigitsOnlyWhileTheirCurrencyIsUnlocked()
    {
        OpenMenu(() =>
        {
            // Coins are shown without a thousands separator. The 300 chips are held but stay
            // hidden until their currency is unlocked.
            CurrencyManager.SetCurrency(12500);
            CurrencyManager.AddChips(300, publishNow: false);
        });

        Assert.Equal("12500", host.TextOf(Panel + "/Coins"));
        Assert.False(host.IsShown(Panel + "/Chips"));

        CurrencyManager.IsChipsCurrencyUnlocked = true;
        // The flag is set directly, so the balance notification is posted to make the panel read
        // it.
        NotificationManager.PostNotification(null, CurrencyManager.BalanceUpdatedNotification);
        host.Frame();

        Assert.True(host.IsShown(Panel + "/Chips"));
        Assert.Equal("300", host.TextOf(Panel + "/Chips"));
    }

    [Fact]
    public void AProfileStillStartingShowsLoadingAndTheTimerOverlay()
    {
        OpenMenu(() => PlayerManager.shared!.currentState = PlayerManager.State.Started);
        // Assigning currentState is a plain change of the profile, so the panel is refreshed by
        // hand, without animation.
        Node.UpdatePlayerInfo(false);

        Assert.Equal("Loading...", host.TextOf(Panel + "/Name"));
        Assert.Equal(PlayerInfoNode.LoadingOverlay, host.SpriteOf(Panel + "/Overlay"));
    }

    [Fact]
    public void AnOfflineProfileShowsTheConnectionLostOverlay()
    {
        OpenMenu(() => PlayerManager.shared!.currentState = PlayerManager.State.Offline);
        Node.UpdatePlayerInfo(false);
        host.Frame();

        Assert.True(host.IsShown(Panel + "/Overlay"));
        Assert.Equal(PlayerInfoNode.OfflineOverlay, host.SpriteOf(Panel + "/Overlay"));
    }

    [Fact]
    public void APanelShownBeforeTheProfileHasAnAccountShowsTheDefaultPicture()
    {
        OpenMenu();
        // The account is cleared after the menu has opened and a second panel is then created
        // under its own holder, so the picture checked belongs to a panel that first saw the
        // profile in this state.
        PlayerManager.shared!.type = PlayerManager.AccountType.None;
        PlayerManager.shared.currentState = PlayerManager.State.None;
        var holder = new SceneObject("Holder", SceneObject.Find(Menu)!);
        PlayerInfoNode.Create(holder, new System.Numerics.Vector2(0.5f, 0.5f));
        host.Frames(2);

        Assert.Equal(PlayerManager.DefaultCameo, host.SpriteOf(Menu + "/Holder/PlayerInfo/Picture"));
    }

    /// <summary>
    /// Counts the panel's level-up events; xUnit creates a new instance for each test, so it starts
    /// at zero.
    /// </summary>
    private int levelUpsSeen;

    /// <summary>The menu's panel at level 3 with 40 % progress, animating the profile's reports and counting its level-ups.</summary>
    private PlayerInfoNode AnimatedPanelAtLevelThree()
    {
        OpenMenu(() => Profile(level: 3, fill: 0.4f));
        var node = Node;
        // Switched on after the menu has opened, so the starting 0.4 is in place at once and just
        // the later reports are animated.
        node.animatedUpdates = true;
        node.PlayerInfoLevelUp += () => levelUpsSeen++;
        return node;
    }

    private PlayerInfoNode Node => SceneObject.Find(Panel)!.GetComponent<PlayerInfoNode>()!;

    /// <summary>
    /// The fill's horizontal scale is the progress itself, from 0 for empty to 1 for full.
    /// </summary>
    private System.Numerics.Vector3 Bar => SceneObject.Find(Panel + "/LevelBar/Fill")!.Transform.LocalScale;

    /// <summary>Sets the profile's level and progress, then announces it as the profile does.</summary>
    private static void Profile(int level, float fill)
    {
        var player = PlayerManager.shared!;
        player.level = level;
        player.percentLevelCompletion = fill;
        // Passes the current name back unchanged: the call is made for its announcement, and just
        // level and progress differ.
        PlayerManager.UpdatePlayerName(PlayerManager.GetPlayerName()!);
    }
}
