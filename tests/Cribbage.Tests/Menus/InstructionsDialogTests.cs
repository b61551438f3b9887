/*
 * Opens the rules dialog from the side menu and checks its tabs, its two layouts, its version line
 * and its close button. `OpenRules` comes first in each test; `Dialog` and `PageTexts` then look
 * up the live dialog and the labels of its active page. The dialog has separate landscape and
 * portrait objects, so paths change after a turn.
 */
using Engine;

namespace Cribbage.Tests.Menus;

public sealed class InstructionsDialogTests : MenuTest
{
    private const string Rules = Menu + "/GameMenu/Instructions";

    /// <summary>
    /// Tab names and page types are paired here because they can differ, as `Variations` and
    /// `GameVariations` do.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", InstructionsType.GamePlay, "The Object")]
    [InlineData("Scoring", InstructionsType.Scoring, "In the Play")]
    [InlineData("Variations", InstructionsType.GameVariations, "Muggins")]
    [InlineData("Credits", InstructionsType.Credits, "DejaVu")]
    public void EachTabShowsItsPageAndMarksItself(string tab, InstructionsType type, string text)
    {
        OpenRules();

        host.Tap(Rules + "/Landscape/" + tab);
        host.Frame();

        var dialog = Dialog;
        Assert.Equal(type, dialog.currentType);
        Assert.Contains(PageTexts(), line => line.Contains(text, StringComparison.Ordinal));
        Assert.True(host.IsShown(Rules + "/Landscape/" + tab + "/Selected"));
        // Exactly one marker may be active, so choosing a tab must also clear the mark of the tab
        // before it.
        Assert.Single(dialog.selectedImages, image => image.Owner.ActiveSelf);
        Assert.Equal(1f, dialog.scrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ATurnShowsTheSamePageInTheOtherLayoutWithTheTapSound()
    {
        OpenRules();
        host.Tap(Rules + "/Landscape/Scoring");
        // Counted after the tab tap, so that the tap's own sound cannot satisfy the check made
        // after the turn.
        var before = host.Sounds.Count;

        host.Resize(720, 1280);
        host.Frames(3);

        Assert.Equal(InstructionsType.Scoring, Dialog.currentType);
        Assert.True(host.IsShown(Rules + "/Portrait/Scroll/Content/PageScoring"));
        Assert.False(host.IsShown(Rules + "/Landscape"));
        Assert.True(host.Sounds.Count > before);
        // The portrait page is the same page drawn at 0.7 of its size.
        Assert.Equal(0.7f, SceneObject.Find(Rules + "/Portrait/Scroll/Content/PageScoring")!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheVersionLineAndTheCloseButton()
    {
        OpenRules();
        Assert.Equal("Version: 1.3.0 (10300031)", host.TextOf(Rules + "/Version"));

        host.Tap(Rules + "/Landscape/Close");
        host.Frame();

        Assert.Null(SceneObject.Find(Rules));
    }

    /// <summary>
    /// Looked up on each read, so a test sees the dialog's current state and not a reference kept
    /// from before a turn.
    /// </summary>
    private InstructionsDialog Dialog => SceneObject.Find(Rules)!.GetComponent<InstructionsDialog>()!;

    /// <summary>
    /// Relies on each child of the active page carrying a `Label`; a child without one would throw
    /// here.
    /// </summary>
    private IEnumerable<string> PageTexts() => Dialog.activePage!.Children.Select(child => child.GetComponent<Label>()!.Text);

    /// <summary>
    /// The host has to be in landscape for the tests that go on to tap paths under `Landscape`.
    /// </summary>
    private void OpenRules()
    {
        SkipToGameTypes();
        host.Tap(Menu + "/Buttons/Menu");
        host.Seconds(1f);
        host.Tap(Menu + "/GameMenu/Panel/Rules");
        host.Frames(2);
    }
}
