/*
 * Drives the store's joker, unlock, theme and chips pages by taps on a headless menu and checks
 * balances, unlocks, alerts and page changes. Each test sets its balance, ownership, theme
 * category or video result first and only then calls Open from StoreTest, which loads the page and
 * waits for it to slide in. The base constructor starts the coins at 0, so a test states the coins
 * it needs. Closed counts the store's AlertDone, and Continue waits for the confirmation, taps it
 * and lets the store leave. Most taps are followed by two frames before the outcome is read.
 */
using Cribbage.Tests.Engagement;
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class StorePageTests : StoreTest
{
    /// <summary>
    /// The card paths end in a slash because a card's name is appended; VideoCard has none because
    /// it is a tappable card itself.
    /// </summary>
    private const string JokerCards = Pages + "/PowerupStore/Scroll/Content/";
    private const string ThemeCards = Pages + "/ThemeStore/Scroll/Content/";
    private const string VideoCard = Pages + "/ChipsStore/Scroll/Content/VideoCard";

    /// <summary>
    /// Each row holds the card's path below JokerCards, the purchase and the jokers it adds. The
    /// two smaller packs sit together inside DualCard, so their paths are one level deeper.
    /// </summary>
    public static TheoryData<string, UnlockType, int> Packs => new()
    {
        { "JokerPack3", UnlockType.JokerPack3, 20 },
        { "DualCard/Top/JokerPack2", UnlockType.JokerPack2, 10 },
        { "DualCard/Bottom/JokerPack1", UnlockType.JokerPack1, 5 },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void APackBoughtWithExactlyItsCostAddsItsJokersAndTheStoreClosesAfterTheConfirmation(string card, UnlockType pack, int jokers)
    {
        var cost = CurrencyManager.CostForPurchase(pack);
        // A free pack would make the balance check after the purchase meaningless.
        Assert.True(cost > 0);
        // With exactly the cost in hand, a balance of 0 afterwards shows both that equality is
        // enough and that the full price was taken.
        CurrencyManager.SetCurrency(cost);
        Open(s => s.LoadStore(StorePageType.Jokers));
        Assert.Equal(jokers.ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(JokerCards + card + "/Quantity"));
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(JokerCards + card + "/Price/Cost"));

        host.Tap(JokerCards + card);
        host.Frames(2);
        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(jokers, CurrencyManager.CurrentJokerBalance);
        Assert.Equal(jokers.ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(Confirmation + "RewardJokers/Amount"));
        Assert.Equal(jokers.ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(Store + "/Body/JokerInfo/Balance"));
        // The sku is built from the number of jokers, so the pack of 20 is reported as
        // Jokers.Pack20.
        Assert.Contains(analytics.Events, sent => sent.Name == "Spent_Credits" && sent.Parameters.Contains(new("sku", "Jokers.Pack" + jokers)));
        // The jokers are already booked here, but the store may only report itself done after the
        // confirmation's continue.
        Assert.Equal(0, Closed);

        Continue();
        Assert.Equal(1, Closed);
    }

    [Fact]
    public void APackTheCoinsCannotCoverChangesNothing()
    {
        // One coin short is the closest refusal, so a comparison that is off by one would show up
        // here.
        CurrencyManager.SetCurrency(CurrencyManager.CostForPurchase(UnlockType.JokerPack3) - 1);
        Open(s => s.LoadStore(StorePageType.Jokers));
        host.Tap(JokerCards + "JokerPack3");
        // Longer than the 1.1 seconds Continue allows for the confirmation, so a missing alert is
        // not merely a late one.
        host.Seconds(1.2f);
        Assert.Equal(CurrencyManager.CostForPurchase(UnlockType.JokerPack3) - 1, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentJokerBalance);
        Assert.Null(SceneObject.Find(Store + "/StoreConfirmationAlert"));
        Assert.True(host.IsShown(Pages + "/PowerupStore"));
    }

    [Theory]
    [InlineData(UnlockType.Expert, "InfoExpert")]
    [InlineData(UnlockType.Muggins, "InfoMuggins")]
    public void TheUnlockPageShowsItsUnlockAndBuysItWhenTheCoinsCoverIt(UnlockType unlock, string panel)
    {
        var cost = CurrencyManager.CostForPurchase(unlock);
        // Starts one coin short to see the refusal first; a single added coin below then makes
        // exactly the cost.
        CurrencyManager.SetCurrency(cost - 1);
        Open(s => s.LoadUnlockStore(unlock));
        const string Page = Pages + "/UnlockStore/Panel/";
        Assert.True(host.IsShown(Page + panel));
        // The check above proves that the right panel is visible; this one proves that no other
        // panel is active beside it.
        Assert.Single(SceneObject.Find(Pages + "/UnlockStore")!.GetComponent<UnlockStoreDialog>()!.infoPanels.Values, info => info.ActiveSelf);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf(Page + "Price/Cost"));

        // The note answers a failed tap: it stays hidden on opening although the coins are already
        // one short.
        Assert.False(host.IsShown(Page + "NotEnoughCoins"));
        host.Tap(Page + "BuyNow");
        host.Frames(2);
        Assert.False(CurrencyManager.IsPurchaseUnlocked(unlock));
        Assert.Null(SceneObject.Find(Store + "/StoreConfirmationAlert"));
        Assert.True(host.IsShown(Page + "NotEnoughCoins"));

        // The page is still open after the refusal, so the same button must now succeed with cost
        // - 1 + 1 coins.
        CurrencyManager.AddCurrency(1, false);
        host.Tap(Page + "BuyNow");
        host.Frames(2);
        Assert.True(CurrencyManager.IsPurchaseUnlocked(unlock));
        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(unlock.ToString(), host.TextOf(Confirmation + "RewardUnlocks/Amount"));
        Continue();
        Assert.Equal(1, Closed);
    }

    [Fact]
    public void AnOwnedThemeIsAppliedAndClosesTheStoreWithoutAPurchase()
    {
        // Ownership is written straight to storage before opening, so that the card is built as
        // owned. The coins stay at 0, so the theme cannot have been paid for.
        StorageManager.UnlocksObject["Tavern"] = true;
        Open(s => s.LoadStore(StorePageType.Themes));
        Assert.False(host.IsShown(ThemeCards + "Tavern/Cost"));
        Assert.True(host.IsShown(ThemeCards + "Tavern/Owned"));
        Assert.True(host.IsShown(ThemeCards + "Cribbage/Selected"));
        Assert.False(host.IsShown(ThemeCards + "Cribbage/Cost"));
        // The theme in use cannot be chosen again.
        Assert.False(SceneObject.Find(ThemeCards + "Cribbage")!.GetComponent<Button>()!.Interactable);

        host.Tap(ThemeCards + "Tavern");
        host.Frames(2);
        Assert.Equal("Tavern", SettingsAccessLayer.GetTheme());
        Assert.Equal("Tavern", ThemeManager.sharedManager!.currentThemeId);
        Assert.False(host.IsShown(PurchaseAlert + "Buy"));
        Assert.True(SceneObject.Find(ThemeCards + "Tavern/Selected")!.ActiveSelf);
        // Applying an owned theme closes the store by itself, without a confirmation to continue.
        // The mark above is read first, because the Closed handler destroys the store.
        host.Seconds(1f);
        Assert.Equal(1, Closed);
        Assert.Equal(0, CurrencyManager.CurrentBalance);
    }

    /// <summary>
    /// The rows are the price itself and one coin less.
    /// </summary>
    [Theory]
    [InlineData(2500, true)]
    [InlineData(2499, false)]
    public void ACoinThemeIsBoughtThroughThePurchaseAlertWhenTheCoinsCoverIt(int coins, bool bought)
    {
        CurrencyManager.SetCurrency(coins);
        Open(s => s.LoadStore(StorePageType.Themes));
        Assert.Equal("2,500", host.TextOf(ThemeCards + "Tavern/Cost"));
        host.Tap(ThemeCards + "Tavern");
        host.Frames(2);
        Assert.Equal("Tavern", host.TextOf(PurchaseAlert + "Name"));
        Assert.Equal("2,500", host.TextOf(PurchaseAlert + "Price/Cost"));

        host.Tap(PurchaseAlert + "Buy");
        host.Frames(2);
        Assert.Equal(bought, CurrencyManager.IsThemeUnlocked("Tavern"));
        Assert.Equal(bought ? "Tavern" : "Cribbage", SettingsAccessLayer.GetTheme());
        // 2500 - 2500 leaves 0, while the refused purchase must leave all 2499 coins.
        Assert.Equal(bought ? 0 : coins, CurrencyManager.CurrentBalance);
        // A purchase closes the alert; a refusal keeps it open with its note, so the player can
        // still cancel.
        Assert.Equal(!bought, host.IsShown(PurchaseAlert + "Buy"));
        Assert.Equal(!bought, host.IsShown(PurchaseAlert + "NotEnoughCoins"));
        Assert.True(host.IsShown(Pages + "/ThemeStore"));
        if (bought)
        {
            Assert.Equal("Tavern", host.TextOf(Confirmation + "RewardThemes/Amount"));
            Continue();
            Assert.Equal(1, Closed);
            return;
        }

        host.Tap(PurchaseAlert + "Cancel");
        host.Frames(2);
        Assert.False(host.IsShown(PurchaseAlert + "Buy"));
        Assert.Equal(0, Closed);

        // Opening the alert again must clear the note left by the last refusal.
        host.Tap(ThemeCards + "Tavern");
        host.Frames(2);
        Assert.False(host.IsShown(PurchaseAlert + "NotEnoughCoins"));
    }

    [Fact]
    public void AChipThemeTheChipsCannotCoverTurnsTheStoreToTheChipsPage()
    {
        // The category has to be set before opening, since it decides which theme cards the page
        // holds. The chips are one short of the price of 12,500.
        SettingsAccessLayer.UpdateThemeCategory(ThemeCategory.Holidays);
        CurrencyManager.AddChips(12499, false);
        Open(s => s.LoadStore(StorePageType.Themes));
        Assert.Equal("12,500", host.TextOf(ThemeCards + "Holiday/Cost"));
        Assert.Equal(DialogArt.Chip, host.SpriteOf(ThemeCards + "Holiday/Cost/Currency"));
        host.Tap(ThemeCards + "Holiday");
        host.Frames(2);
        Assert.Equal(DialogArt.Chip, host.SpriteOf(PurchaseAlert + "Price/Currency"));

        host.Tap(PurchaseAlert + "Buy");
        host.Frames(2);
        Assert.False(CurrencyManager.IsThemeUnlocked("Holiday"));
        Assert.Equal(12499, CurrencyManager.CurrentChipsBalance);
        // A coin theme's refusal keeps its alert open, but here the alert goes and the chips page
        // takes over, with a way back.
        Assert.True(host.IsShown(VideoCard));
        Assert.False(host.IsShown(PurchaseAlert + "Buy"));
        Assert.True(BackShown);

        host.Tap(Landscape + "/Back");
        host.Frames(2);
        // Seeing the Holiday card again shows that Back returns to the same category, not just to
        // the themes page.
        Assert.True(host.IsShown(ThemeCards + "Holiday"));
    }

    [Fact]
    public void ACategoryWithoutThemesShowsAnEmptyRowAsWideAsTheView()
    {
        SettingsAccessLayer.UpdateThemeCategory(ThemeCategory.None);
        Open(s => s.LoadStore(StorePageType.Themes));
        var page = SceneObject.Find(Pages + "/ThemeStore")!.GetComponent<ThemeStoreDialog>()!;
        Assert.Empty(page.menuCards);
        // With no cards to add up, the row's width has to come from the scroll view.
        Assert.Equal(page.scrollRect!.Transform.Size.X, page.contentTransform!.Size.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeChipsCardPaysFiftyChipsOnlyForAWatchedVideo(bool watched)
    {
        // Fixes the result of the video in advance. The value is static, so StoreTest resets it to
        // null before and after each test.
        AdvertisingManager.videoAnswer = watched;
        Open(s => s.LoadStore(StorePageType.Chips));
        Assert.Equal("Free Chips", host.TextOf(VideoCard + "/Type"));
        host.Tap(VideoCard);
        host.Frames(2);
        Assert.Equal(watched ? 50 : 0, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(watched, SceneObject.Find(Store + "/StoreConfirmationAlert") != null);
        // The card must be usable again after either result, also when nothing was paid.
        Assert.True(SceneObject.Find(VideoCard)!.GetComponent<Button>()!.Interactable);
        if (watched)
        {
            Assert.Equal("50", host.TextOf(Confirmation + "RewardChips/Amount"));
            Assert.Equal("50", host.TextOf(ChipsHeader + "/Balance"));
            Continue();
            Assert.Equal(1, Closed);
        }
    }

    [Fact]
    public void WithoutAVideoTheNoVideosAlertShowsAndTheStoreStaysOpen()
    {
        // Without providers there is no video to offer; videoAnswer is still null from the base
        // constructor.
        AdvertisingManager.sharedManager?.providers.Clear();
        Open(s => s.LoadStore(StorePageType.Chips));
        host.Tap(VideoCard);
        host.Seconds(0.6f);
        host.Tap(Store + "/NoVideosAlert/Panel/Continue");
        host.Seconds(1f);
        // The alert has to be gone from the scene, not only hidden, while the store itself stays.
        Assert.Null(SceneObject.Find(Store + "/NoVideosAlert"));
        Assert.True(host.IsShown(VideoCard));
        Assert.Equal(0, Closed);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void ASecondTapWhileTheVideoPlaysStartsNoSecondVideo()
    {
        // This provider leaves the video running until SignalAdCompletion is called, which gives
        // the test time for a second tap.
        var provider = new ScriptedProvider("Scripted") { rewardedReady = true };
        var ads = AdvertisingManager.sharedManager!;
        ads.providers.Clear();
        ads.AddProvider(provider, new Dictionary<string, string>());
        Open(s => s.LoadStore(StorePageType.Chips));
        host.Tap(VideoCard);
        // The host throws when it is asked to tap a card that cannot take the tap, and the
        // provider has still shown only one video.
        Assert.Throws<HostException>(() => host.Tap(VideoCard));
        Assert.Single(provider.shown);

        provider.SignalAdCompletion(true);
        host.Frames(2);
        // One completed video pays 50 once, so the refused second tap left nothing behind.
        Assert.Equal(50, CurrencyManager.CurrentChipsBalance);
        Assert.True(SceneObject.Find(VideoCard)!.GetComponent<Button>()!.Interactable);
    }
}
