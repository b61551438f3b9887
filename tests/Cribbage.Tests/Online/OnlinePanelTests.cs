/*
 * Drives the main menu's online panel as a player would, tapping objects by their scene path in a
 * headless host and then reading the stored game type, bet level and flags. Most tests start from
 * OpenOnlinePanel, which marks both introductions as seen so that the tap leads straight to the
 * panel. Choosing a match must store the choice and end in the lobby scene, which AwaitScene waits
 * for.
 */
using Cribbage.Tests.Menus;
using Engine;

namespace Cribbage.Tests.Online;

/// <summary>The main menu's online panel and its two introductions.</summary>
public sealed class OnlinePanelTests : MenuTest
{
    private const string Panel = Menu + "/ScrollSurface/OnlinePanel";
    private const string Strip = Panel + "/Scroll/Content";

    [Fact]
    public void ThePanelHoldsTheSlotMachineAndFourPairsEndingWithAPromotion()
    {
        OpenOnlinePanel();

        // The order is compared as well as the names, as it is the order of the children in the
        // strip.
        Assert.Equal(["SlotMachine", "Dual1", "Dual2", "Dual3", "Dual4"], Children(Strip));
        Assert.Equal(["Single", "Friend"], Pair("Dual1"));
        Assert.Equal(["Bet0", "Bet1"], Pair("Dual2"));
        Assert.Equal(["Bet2", "Bet3"], Pair("Dual3"));
        Assert.Equal(["Bet4", "Promo"], Pair("Dual4"));
        var content = SceneObject.Find(Strip)!.Transform;
        Assert.True(content.SizeDelta.X >= 2200f, $"content {content.SizeDelta.X} wide");
    }

    /// <summary>
    /// Levels fill the pairs from Dual2 on, two to a pair with the even level on top. Level 3 gives
    /// 2 + 3 / 2 = 3 in whole numbers and is odd, hence Dual3/Bottom.
    /// </summary>
    [Theory]
    [InlineData(0, "Dual2/Top", "200", "350")]
    [InlineData(1, "Dual2/Bottom", "500", "900")]
    [InlineData(2, "Dual3/Top", "1000", "1800")]
    [InlineData(3, "Dual3/Bottom", "2500", "4750")]
    [InlineData(4, "Dual4/Top", "5000", "9500")]
    public void EachBetCardShowsItsStakeAndPrizeAndChoosesItsLevel(int level, string place, string bet, string win)
    {
        OpenOnlinePanel();
        // Covers the dearest stake in the table, 5000, so no case is short of chips.
        CurrencyManager.AddChips(10000, publishNow: false);
        var card = $"{Strip}/{place}/Bet{level}";
        // Level 4 sits in the last pair, so the strip is scrolled to its far end before the tap;
        // the frame after it lets the new position take effect.
        SceneObject.Find(Panel + "/Scroll")!.GetComponent<ScrollView>()!.HorizontalNormalizedPosition = level > 3 ? 1f : 0f;
        host.Frames(1);
        Assert.Equal(bet, host.TextOf(card + "/Figures/Bet"));
        Assert.Equal(win, host.TextOf(card + "/Figures/Win"));

        host.Tap(card);

        Assert.Equal(level, SettingsAccessLayer.GetOnlineBetLevel());
        Assert.Equal(GameType.Online, GameAccessLayer.GetCurrentGame());
        // Once a bet is chosen the other cards stop responding; the slot machine card stands for
        // them here.
        Assert.False(SceneObject.Find(Strip + "/SlotMachine")!.GetComponent<Button>()!.Interactable);
        AwaitScene(ShellScenes.OnlineLobby);
    }

    [Fact]
    public void TheFriendCardNeedsNoChipsAndOpensTheLobbyForAFriendlyMatch()
    {
        OpenOnlinePanel();
        // Confirms the empty balance first, so that the tap proves no stake is asked for.
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);

        host.Tap(Strip + "/Dual1/Bottom/Friend");

        // A friendly match has no stake, and -1 is stored in place of a bet level.
        Assert.Equal(-1, SettingsAccessLayer.GetOnlineBetLevel());
        Assert.Equal(GameType.Friendly, GameAccessLayer.GetCurrentGame());
        AwaitScene(ShellScenes.OnlineLobby);
    }

    [Fact]
    public void TheSlotCardOpensTheDailyBonusAndTheSingleCardGoesBackToSinglePlay()
    {
        OpenOnlinePanel();

        host.Tap(Strip + "/SlotMachine");
        host.Seconds(0.5f);
        Assert.NotNull(SceneObject.Find(Menu + "/DailyBonusAlert"));
        host.Tap(Menu + "/DailyBonusAlert/Panel/Machine/SlotMachine/SpinButtons/DailySpin");
        // The close button appears only when the spin is over, so its appearance is awaited for up
        // to ten seconds instead of a fixed time.
        Assert.True(host.RunUntil(() => host.IsShown(Menu + "/DailyBonusAlert/Panel/Close"), 10f), "the free spin did not end");
        host.Tap(Menu + "/DailyBonusAlert/Panel/Close");
        host.Seconds(1f);

        host.Tap(Strip + "/Dual1/Top/Single");
        host.Frames(2);
        Assert.True(host.IsShown(Slots + "/Online"));
    }

    [Theory]
    [InlineData("PlayOnline", GameType.Online, 0)]
    [InlineData("Friend", GameType.Friendly, -1)]
    public void TheOnlineIntroductionStoresTheChoiceBeforeOpeningTheLobby(string button, GameType type, int level)
    {
        SkipToGameTypes();
        // Only the slot introduction is marked as seen; the online one must still appear for its
        // buttons to be tapped.
        StorageManager.SetLocalFlag(MainMenuScript.SlotIntroductionFlag, true);
        CurrencyManager.AddChips(5000, publishNow: false);
        // Starts from a level that neither button stores, so both 0 and -1 show up as a change.
        SettingsAccessLayer.UpdateOnlineBetLevel(4);
        host.Tap(Slots + "/Online");
        host.Frames(2);

        host.Tap(Menu + "/OnlineIntroduction/Box/" + button);

        Assert.Equal(type, GameAccessLayer.GetCurrentGame());
        Assert.Equal(level, SettingsAccessLayer.GetOnlineBetLevel());
        Assert.True(StorageManager.LocalFlag(MainMenuScript.OnlineIntroductionFlag));
        AwaitScene(ShellScenes.OnlineLobby);
    }

    [Fact]
    public void InPortraitThePanelIsAColumnAtLeast2300Tall()
    {
        OpenOnlinePanel();
        // Resized while the panel is open, so the existing panel has to change its layout; the
        // length is then measured in Y instead of X.
        host.Resize(720, 1280);
        host.Frames(3);

        Assert.Equal(["SlotMachine", "Dual1", "Dual2", "Dual3", "Dual4"], Children(Strip));
        Assert.True(SceneObject.Find(Strip)!.Transform.SizeDelta.Y >= 2300f);
    }

    /// <summary>
    /// Leaves out destroyed children, which may still be listed under their parent. A path that
    /// finds nothing throws and so fails the test.
    /// </summary>
    private static string[] Children(string path) =>
        SceneObject.Find(path)!.Children.Where(child => !child.IsDestroyed).Select(child => child.Name).ToArray();

    private static string[] Pair(string dual) =>
        [.. Children($"{Strip}/{dual}/Top"), .. Children($"{Strip}/{dual}/Bottom")];

    /// <summary>
    /// Both flags must be stored before the tap, because an introduction not yet seen would open in
    /// place of the panel.
    /// </summary>
    private void OpenOnlinePanel()
    {
        SkipToGameTypes();
        StorageManager.SetLocalFlag(MainMenuScript.SlotIntroductionFlag, true);
        StorageManager.SetLocalFlag(MainMenuScript.OnlineIntroductionFlag, true);
        host.Tap(Slots + "/Online");
        host.Frames(2);
    }
}
