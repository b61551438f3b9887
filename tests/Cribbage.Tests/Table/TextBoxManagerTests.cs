/*
 * Drives the message ticker frame by frame through a headless host and checks how lines are
 * coloured, scrolled, held, dismissed and cleared. MakeTicker builds the box and stores it in the
 * ticker field, so a test calls it before it queues anything. A queued line waits in prepList,
 * moves to objList when it enters, and its label is destroyed once it has scrolled out. The tests
 * watch those two lists and the move flag while the host clock advances.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Table;

public sealed class TextBoxManagerTests : IDisposable
{
    private readonly TableFixture table = new();
    private TextBoxManager ticker = null!;

    /// <summary>
    /// The manager keeps itself in a static, and a new one gives way when that is already set, so a
    /// leftover would stop the next test's ticker.
    /// </summary>
    public TextBoxManagerTests() => TextBoxManager.instance = null;

    public void Dispose()
    {
        TextBoxManager.instance = null;
        table.Dispose();
    }

    /// <summary>
    /// Text in front of the tag is dropped with it, as in the Muggins row. Unknown names, including
    /// Null and lowercase green, are still cut out but leave the grey textColor in place. A bracket
    /// without a partner is plain text. In the last row the earlier closing bracket is skipped, so
    /// Cyan is found and the space after it stays.
    /// </summary>
    [Theory]
    [InlineData("<Green>Your turn", "Your turn", 0f, 1f, 0f)]
    [InlineData("Lost <Red>Muggins!", "Muggins!", 1f, 0f, 0f)]
    [InlineData("<Orange>x", "x", 1f, 128f / 255f, 0f)]
    [InlineData("2 < 3 points", "2 < 3 points", 0.5f, 0.5f, 0.5f)]
    [InlineData("<Purple>Fifteen 2", "Fifteen 2", 0.5f, 0.5f, 0.5f)]
    [InlineData("<Null>Go", "Go", 0.5f, 0.5f, 0.5f)]
    [InlineData("<green>Go", "Go", 0.5f, 0.5f, 0.5f)]
    [InlineData("a > b <Cyan> c", " c", 0f, 1f, 1f)]
    public void AColourTagIsRemovedAndPicksTheLinesColour(string message, string shown, float r, float g, float b)
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.textColor = new Color(0.5f, 0.5f, 0.5f);

        ticker.AddTextToList(message, autoDismiss: true);

        var label = ticker.prepList[0].textobj;
        Assert.Equal(shown, label.Text);
        Assert.Equal(new Color(r, g, b), label.Color);
    }

    [Fact]
    public void TheFirstLineEntersAtTheNextFrameAndComesToRestCentred()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.AddTextToList("Waiting for other player...", autoDismiss: false);
        Assert.Single(ticker.prepList);

        table.Host.Frame();
        Assert.Single(ticker.objList);
        Assert.Empty(ticker.prepList);

        table.Host.Seconds(0.5f);
        var line = ticker.objList[0];
        Assert.False(line.move);
        Assert.Equal(60f, line.textobj.Transform.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(580f, 40f), line.textobj.Transform.Size);
        Assert.Equal(32f, line.textobj.FontSize);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(20)]
    public void AnAutoDismissingLineRestsItsPauseInSecondsAtAnyFrameRateThenLeavesAsTheNextEnters(int fps)
    {
        table.Host.Clock.FrameTime = 1f / fps;
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.AddTextToList("<Yellow>15 for 2", autoDismiss: true);
        ticker.AddTextToList("Pair for 2", autoDismiss: true);
        table.Host.Frame();
        var first = ticker.objList[0];

        Assert.True(table.Host.RunUntil(() => !first.move, 1f));
        var arrived = table.Host.Runtime.Time;
        // The scroll takes 0.3 s, and a change of state is seen only on a frame, so two and a half
        // frames of delay are allowed: 0.125 s at 20 fps, about 0.04 s at 60.
        Assert.InRange(arrived, 0.3, 0.3 + (2.5 / fps));
        Assert.True(table.Host.RunUntil(() => first.move, 3f));
        Assert.InRange(table.Host.Runtime.Time - arrived, 1.0, 1.0 + (2.5 / fps));
        Assert.Equal(2, ticker.objList.Count);

        table.Host.Seconds(0.5f);
        Assert.True(first.textobj.Owner.IsDestroyed);
        var second = Assert.Single(ticker.objList);
        Assert.Equal(60f, second.textobj.Transform.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AStandingLineHoldsTheQueueUntilItIsDismissedAndHasScrolledOut()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.AddTextToList("Waiting for other player...", autoDismiss: false);
        ticker.AddTextToList("<Green>Your turn", autoDismiss: true);

        // Three seconds is well past the one second pause, so a line that timed out would be gone
        // by now.
        table.Host.Seconds(3f);
        Assert.Single(ticker.objList);
        Assert.Single(ticker.prepList);

        ticker.DismissMessage();
        table.Host.Seconds(0.5f);
        var shown = Assert.Single(ticker.objList);
        Assert.Equal("Your turn", shown.textobj.Text);
        Assert.Empty(ticker.prepList);
    }

    [Fact]
    public void ALineDismissedWhileStillScrollingInLeavesOnceItHasArrived()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.AddTextToList("Waiting for other player...", autoDismiss: false);
        ticker.AddTextToList("<Green>Your turn", autoDismiss: true);
        table.Host.Frames(3);
        var standing = ticker.objList[0];
        Assert.True(standing.move);

        // The line is still moving, so the dismissal has to be remembered until it arrives.
        ticker.DismissMessage();
        table.Host.Seconds(1f);

        Assert.True(standing.textobj.Owner.IsDestroyed);
        Assert.Equal("Your turn", Assert.Single(ticker.objList).textobj.Text);
    }

    [Fact]
    public void DismissingLeavesAutoDismissingLinesAlone()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 2f);
        ticker.AddTextToList("Go for 1", autoDismiss: true);
        table.Host.Seconds(0.5f);

        ticker.DismissMessage();
        table.Host.Frame();

        Assert.False(ticker.objList[0].move);
    }

    [Fact]
    public void ClearingEmptiesTheQueueTooSoNothingEntersAfterwards()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        ticker.AddTextToList("One", autoDismiss: false);
        ticker.AddTextToList("Two", autoDismiss: false);
        table.Host.Frame();
        // Copied before the clear, because afterwards neither list leads to the labels any more.
        // One line has entered and one still waits, so both lists are covered.
        var labels = ticker.objList.Concat(ticker.prepList).Select(line => line.textobj).ToList();

        ticker.ClearMessages();
        table.Host.Seconds(1f);

        Assert.Empty(ticker.objList);
        Assert.Empty(ticker.prepList);
        Assert.All(labels, label => Assert.True(label.Owner.IsDestroyed));
    }

    [Fact]
    public void WithRoomForWholeLinesEachNewLinePushesTheOthersUpOneLine()
    {
        MakeTicker(new Vector2(600f, 120f), multipleLines: true, pause: 0f);
        Assert.Equal(40f, ticker.moveDistance);

        ticker.AddTextToList("First", autoDismiss: false);
        ticker.AddTextToList("Second", autoDismiss: false);
        table.Host.Seconds(1f);

        // First has been pushed twice, 40 + 40, and Second once.
        Assert.Equal([80f, 40f], ticker.objList.Select(line => line.textobj.Transform.AnchoredPosition.Y));
    }

    [Fact]
    public void ASecondTickerGivesWayToTheLiveOne()
    {
        MakeTicker(new Vector2(600f, 80f), multipleLines: false, pause: 1f);
        var other = new SceneObject("OtherTicker", table.Table);
        other.AddComponent<TextBoxManager>();

        Assert.Same(ticker, TextBoxManager.instance);
        Assert.True(other.IsDestroyed);
    }

    /// <summary>
    /// Settings go in while the box is still outside the scene. Parenting it to the table comes
    /// last, so they are in place before a frame runs.
    /// </summary>
    private void MakeTicker(Vector2 size, bool multipleLines, float pause)
    {
        var box = new SceneObject("MessageBox");
        box.Transform.Size = size;
        var manager = box.AddComponent<TextBoxManager>();
        manager.textSize = 40;
        manager.fontPadding = new Vector2(20f, 8f);
        manager.scrollSpeed = 0.3f;
        manager.allowMultipleLines = multipleLines;
        manager.pauseTimer = pause;
        box.SetParent(table.Table);
        ticker = manager;
    }
}
