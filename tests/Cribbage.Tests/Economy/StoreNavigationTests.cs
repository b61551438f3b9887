/*
 * Checks how the player moves through the store: between its pages, back, to another theme
 * category, and out again. Each test opens the store on a starting page, taps objects by their
 * path and compares what is shown with the store's page fields. The page on which the store was
 * opened is its main page and has no back button; pages reached from it do. Opening on the jokers
 * is the exception, as it sets no main page. Frames are run after each tap so that the page change
 * is complete before it is checked.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Economy;

public sealed class StoreNavigationTests : StoreTest
{
    [Fact]
    public void OpenedOnThemesTheChipsHeaderLeadsToChipsAndBackReturnsToThemes()
    {
        var store = Open(s => s.LoadStore(StorePageType.Themes));
        Assert.True(host.IsShown(Pages + "/ThemeStore"));
        Assert.False(BackShown);
        Assert.True(host.IsShown(CategoryRow + "Games"));
        Assert.False(host.IsShown(PageRow + "Chips"));
        Assert.Equal("Themes", host.TextOf(Landscape + "/Title"));

        host.Tap(ChipsHeader);
        host.Frames(2);
        Assert.True(host.IsShown(Pages + "/ChipsStore"));
        // Find returning null means that the old page is gone and not merely hidden.
        Assert.Null(SceneObject.Find(Pages + "/ThemeStore"));
        Assert.True(BackShown);
        // Both fields keep naming the themes, which is what the back button needs to return there.
        Assert.Equal((StorePageType.Themes, StorePageType.Themes), (store.mainPage, store.previousPage));
        Assert.Equal("Free Chips", host.TextOf(Landscape + "/Title"));

        // On the themes' own chips page the row offers the chips and the themes, never the jokers.
        CurrencyManager.IsJokerUnlocked = true;
        host.Tap(Landscape + "/Back");
        host.Frames(2);
        Assert.True(host.IsShown(Pages + "/ThemeStore"));
        Assert.False(BackShown);
        // Back at the main page the button disappears, though jokers were unlocked in the
        // meantime.
        Assert.Equal(StorePageType.Themes, store.currentPage);
    }

    [Fact]
    public void FromAnUnlockPageTheThemesAndBackReturnToTheSameUnlock()
    {
        var store = Open(s => s.LoadUnlockStore(UnlockType.TeamPlay));
        Assert.True(host.IsShown(Pages + "/UnlockStore/Panel/InfoTeamPlay"));
        Assert.False(BackShown);
        Assert.False(host.IsShown(PageRow + "Chips"));
        Assert.True(host.IsShown(PageRow + "Unlocks"));
        // The button of the page being shown stays visible but cannot be tapped.
        Assert.False(SceneObject.Find(PageRow + "Unlocks")!.GetComponent<Button>()!.Interactable);

        host.Tap(PageRow + "Themes");
        host.Frames(2);
        Assert.True(host.IsShown(Pages + "/ThemeStore"));
        Assert.True(BackShown);

        host.Tap(Landscape + "/Back");
        host.Frames(2);
        Assert.True(host.IsShown(Pages + "/UnlockStore/Panel/InfoTeamPlay"));
        // Going back must restore which unlock was shown as well as the kind of page, so
        // currentUnlock has to outlive the visit to the themes.
        Assert.Equal(UnlockType.TeamPlay, store.currentUnlock);
        Assert.False(BackShown);
    }

    [Theory]
    [InlineData("Chips", StorePageType.Chips, "/ChipsStore")]
    [InlineData("Themes", StorePageType.Themes, "/ThemeStore")]
    public void AJokerStoreHasNoMainPageAndThePageChosenFromItStartsAfresh(string button, StorePageType main, string page)
    {
        CurrencyManager.IsJokerUnlocked = true;
        var store = Open(s => s.LoadStore(StorePageType.Jokers));
        Assert.True(host.IsShown(Pages + "/PowerupStore"));
        Assert.True(host.IsShown(Store + "/Body/JokerInfo"));
        // With main page None, the next page chosen becomes the main page itself. That is why no
        // back button appears after the tap.
        Assert.Equal(StorePageType.None, store.mainPage);

        host.Tap(PageRow + button);
        host.Frames(2);
        Assert.True(host.IsShown(Pages + page));
        Assert.False(BackShown);
        Assert.Equal(main, store.mainPage);
        Assert.False(host.IsShown(Store + "/Body/JokerInfo"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJokersButtonShowsOnlyOnceJokersWereIntroduced(bool introduced)
    {
        CurrencyManager.IsJokerUnlocked = introduced;
        Open(s => s.LoadStore(StorePageType.Chips));
        Assert.True(host.IsShown(PageRow + "Chips"));
        Assert.True(host.IsShown(PageRow + "Themes"));
        // The joker button is the only one in this row that depends on the introduction; chips and
        // themes show in both cases.
        Assert.Equal(introduced, host.IsShown(PageRow + "Jokers"));
        Assert.False(host.IsShown(PageRow + "Unlocks"));
        Assert.False(SceneObject.Find(PageRow + "Chips")!.GetComponent<Button>()!.Interactable);
        // The page not being shown is marked by its alpha, while the current one is marked by a
        // button that cannot be tapped.
        Assert.Equal(StoreManager.InactiveAlpha, SceneObject.Find(PageRow + "Themes")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TurningTheScreenRebuildsThePageForTheOrientationAndKeepsTheWayBack()
    {
        var store = Open(s => s.LoadStore(StorePageType.Themes));
        // Leaves the main page first, so that there is a way back to lose when the screen turns.
        host.Tap(ChipsHeader);
        host.Frames(2);

        // Higher than wide, so the portrait layout takes over and the page is built again under
        // it.
        host.Resize(720, 1280);
        host.Frames(3);
        Assert.True(host.IsShown(Portrait + "/Pages/ChipsStore/Scroll/Content/VideoCard"));
        Assert.Null(SceneObject.Find(Pages + "/ChipsStore"));
        Assert.False(host.IsShown(Landscape));
        Assert.True(host.IsShown(Portrait + "/Back"));
        // The page fields live in the store and not in a layout, so turning leaves them as they
        // were.
        Assert.Equal((StorePageType.Themes, StorePageType.Themes, StorePageType.Chips), (store.mainPage, store.previousPage, store.currentPage));

        // The portrait back button must lead to the same page that the landscape one would have
        // led to.
        host.Tap(Portrait + "/Back");
        host.Frames(2);
        Assert.True(host.IsShown(Portrait + "/Pages/ThemeStore"));
        Assert.True(host.IsShown(Portrait + "/ButtonRows/CategoryButtons/Buttons/Games"));
        Assert.False(host.IsShown(Portrait + "/Back"));
    }

    [Fact]
    public void ACategoryButtonStoresTheCategoryAndShowsItsThemes()
    {
        var store = Open(s => s.LoadStore(StorePageType.Themes));
        // Tavern is listed at the start and must vanish later, which shows that the list is
        // replaced and not extended.
        Assert.NotNull(SceneObject.Find(Pages + "/ThemeStore/Scroll/Content/Tavern"));

        host.Tap(CategoryRow + "Seasons");
        host.Frames(2);
        // The choice is read back from the settings as well as from the open store, since both
        // must change.
        Assert.Equal(ThemeCategory.Seasons, SettingsAccessLayer.GetThemeCategory());
        Assert.Equal(ThemeCategory.Seasons, store.currentCategory);
        Assert.NotNull(SceneObject.Find(Pages + "/ThemeStore/Scroll/Content/Winter"));
        Assert.Null(SceneObject.Find(Pages + "/ThemeStore/Scroll/Content/Tavern"));
        Assert.False(SceneObject.Find(CategoryRow + "Seasons")!.GetComponent<Button>()!.Interactable);
        Assert.True(host.IsShown(Store + "/Body/Information/Seasons"));
        Assert.False(host.IsShown(Store + "/Body/Information/Games"));
        // Changing the category stays on the same page, so it adds no step to go back from.
        Assert.False(BackShown);
    }

    [Fact]
    public void TheMenusThemesButtonOpensTheStoreOnThemesAndAClosedStoreIsGone()
    {
        host.Tap(Menu + "/Buttons/Themes");
        // Opening takes time to play out, so seconds are run here instead of a few frames.
        host.Seconds(0.6f);
        Assert.True(host.IsShown(Pages + "/ThemeStore"));
        Assert.Equal(StorePageType.Themes, Opened!.mainPage);
        host.Tap(Landscape + "/Close");
        host.Seconds(1f);
        Assert.Null(Opened);
        // The menu button must work again once the store has closed, or the store could not be
        // opened a second time.
        Assert.True(SceneObject.Find(Menu + "/Buttons/Themes")!.GetComponent<Button>()!.IsInteractable);
    }

    [Fact]
    public void TheCloseButtonAndTheBackKeyEachCloseTheStoreOnce()
    {
        Open(s => s.LoadStore(StorePageType.Chips));
        host.Tap(Landscape + "/Close");
        host.Seconds(1f);
        // The count runs on through both halves: 1 after the button and 2 after the key. A close
        // reported twice would break either figure.
        Assert.Equal(1, Closed);
        Assert.Null(Opened);

        Open(s => s.LoadStore(StorePageType.Chips));
        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.Equal(2, Closed);
    }

    [Theory]
    [InlineData(4, StoreButtonManager.OneLine)]
    [InlineData(5, StoreButtonManager.TwoLines)]
    public void TheBoxBehindARowHasTwoLinesForMoreThanFourButtons(int buttons, float height)
    {
        var box = new SceneObject("Box", SceneObject.Find(Menu)!);
        // The box stays inactive while the row is built and the manager's fields are set, so the
        // manager starts with the row complete.
        box.SetActive(false);
        var group = new SceneObject("Buttons", box).AddComponent<StackLayout>();
        group.Padding = 10f;
        group.Spacing = 5f;
        // One button more than counted stays hidden: only the active ones take room.
        for (var i = 0; i <= buttons; i++)
        {
            var button = new SceneObject("Button" + i, group.Owner);
            button.Transform.Size = new Vector2(100f, 50f);
            button.SetActive(i < buttons);
        }

        var manager = box.AddComponent<StoreButtonManager>();
        manager.container = box.Transform;
        manager.buttonGroup = group;
        box.SetActive(true);
        // The width is the padding on both sides, the buttons and the gaps between them: 20 + 400
        // + 15 = 435 for four and 20 + 500 + 20 = 540 for five. No frame is run in between, so
        // activating the box must already size it.
        Assert.Equal(new Vector2(20f + (buttons * 100f) + ((buttons - 1) * 5f), height), box.Transform.Size);
    }
}
