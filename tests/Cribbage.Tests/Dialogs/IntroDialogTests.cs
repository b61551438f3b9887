/*
 * Drives the page-turning intro with host drags and taps and checks which page is active. The
 * constructor opens the wild template, counts DialogDone and settles, so each test begins on page
 * 0.
 */
using System.Numerics;

namespace Cribbage.Tests.Dialogs;

public sealed class IntroDialogTests : DialogTest
{
    // The panel's centre on a 1920 x 1080 screen at scale 1.
    private static readonly Vector2 Centre = new(960f, 540f);

    private readonly IntroDialog intro;
    private int done;

    public IntroDialogTests()
    {
        intro = IntroDialog.Open(IntroDialog.WildTemplatePath, Canvas)!;
        intro.DialogDone += () => done++;
        Settle();
    }

    /// <summary>
    /// Gives -1 when no page is active, which is how the closing dialog is recognised.
    /// </summary>
    private int ShownPage => Array.FindIndex(intro.pages, page => page.ActiveSelf);

    [Fact]
    public void OpensOnTheFirstPageWithTheOthersHidden()
    {
        Assert.Equal(0, intro.currentPage);
        Assert.Equal(0, ShownPage);
        Assert.Single(intro.pages, page => page.ActiveSelf);
    }

    [Fact]
    public void ASwipeLeftShowsTheNextPageAndOnTheLastPageClosesTheDialog()
    {
        Host.Drag(Centre, new Vector2(-120f, 0f));
        Assert.Equal(1, ShownPage);
        Host.Seconds(0.5f);
        Assert.True(Host.IsShown("Canvas/WildIntro/Panel/Page1/Heading"));

        // The template has two pages, so the second swipe leaves none active and blocks touch at
        // once; DialogDone is checked a second later.
        Host.Drag(Centre, new Vector2(-120f, 0f));
        Assert.Equal(-1, ShownPage);
        Assert.False(intro.touchEnabled);
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Travel of 20 counts as a tap and goes forward although it points right, while -60 is too
    /// long for a tap and too short for a swipe.
    /// </summary>
    [Theory]
    [InlineData(120f, 0)]
    [InlineData(-60f, 0)]
    [InlineData(20f, 1)]
    public void SwipesFromTheFirstPage(float travel, int expected)
    {
        // Right does nothing on the first page; a short swipe that is not a tap does nothing; a tiny one is a tap.
        Host.Drag(Centre, new Vector2(travel, 0f));
        Assert.Equal(expected, ShownPage);
    }

    [Fact]
    public void ATapTurnsAPageAndASwipeRightTurnsBack()
    {
        Host.Tap("Canvas/WildIntro/Panel");
        Assert.Equal(1, intro.currentPage);
        Host.Seconds(0.5f);
        Host.Drag(Centre, new Vector2(150f, 0f));
        Assert.Equal(0, ShownPage);
        Assert.Equal(2, Taps);
        Assert.Equal(0, done);
    }
}
