/*
 * Checks the state machine of the highlight frame: hidden, presented with a pop, fading in,
 * pulsing and fading out. A frame object is built by hand on the fixture's table, then driven
 * through Present, Show, Hide and Clear while the host clock advances. Alpha is kept on a 0 to 255
 * scale and reaches the image divided by 255.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Table;

public sealed class CardHighlighterTests : IDisposable
{
    private readonly TableFixture table = new();
    private readonly CardHighlighter highlighter;

    public CardHighlighterTests()
    {
        var frame = new SceneObject("Highlighter");
        frame.Transform.Size = new Vector2(400f, 100f);
        // The image goes on before the highlighter, which reports an error when its object has
        // none.
        frame.AddComponent<Image>();
        highlighter = frame.AddComponent<CardHighlighter>();
        frame.SetParent(table.Table);
    }

    public void Dispose() => table.Dispose();

    /// <summary>
    /// The pop adds about 10 units each way to the 400 x 100 frame: 1.025 across and 1.1 down.
    /// After 1.04 s it is back at scale 1 and pulsing, and 2.4 s later alpha is near its low end.
    /// </summary>
    [Fact]
    public void APresentPopsTheFrameOnceAndFadesItInOverASecondThenItPulses()
    {
        highlighter.Present(0f);
        table.Host.Seconds(0.54f);
        Assert.Equal(CardHighlighter.State.Present, highlighter.state);
        Assert.InRange(highlighter.currentScaleX, 1.02f, 1.0251f);
        Assert.InRange(highlighter.currentScaleY, 1.08f, 1.1001f);

        table.Host.Seconds(0.5f);
        Assert.Equal(CardHighlighter.State.Pulse, highlighter.state);
        Assert.InRange(highlighter.currentAlpha, 250f, 255f);
        Assert.Equal(Vector3.One, highlighter.Transform.LocalScale);

        table.Host.Seconds(2.4f);
        Assert.InRange(highlighter.currentAlpha, 128f, 140f);
        Assert.Equal(highlighter.colorAlpha / 255f, highlighter.image!.Color.A, 3);
    }

    [Fact]
    public void ADelayedPresentWaitsItsDelay()
    {
        highlighter.Present(0.5f);
        table.Host.Seconds(0.4f);
        Assert.Equal(CardHighlighter.State.None, highlighter.state);
        table.Host.Seconds(0.2f);
        Assert.Equal(CardHighlighter.State.Present, highlighter.state);
    }

    /// <summary>
    /// Show does nothing while pulsing. During a fade out it turns round from the current alpha, so
    /// 0.15 s is enough to reach the pulse again. A finished Hide leaves the object active with
    /// alpha 0.
    /// </summary>
    [Fact]
    public void HideFadesOutAndShowFadesBackInFromWhereItStands()
    {
        highlighter.Show();
        table.Host.Seconds(0.25f);
        Assert.Equal(CardHighlighter.State.Pulse, highlighter.state);

        highlighter.Show();
        Assert.Equal(CardHighlighter.State.Pulse, highlighter.state);

        highlighter.Hide();
        table.Host.Seconds(0.1f);
        var faded = highlighter.currentAlpha;
        Assert.InRange(faded, 1f, 254f);

        highlighter.Show();
        Assert.Equal(CardHighlighter.State.FadeIn, highlighter.state);
        table.Host.Seconds(0.15f);
        Assert.Equal(CardHighlighter.State.Pulse, highlighter.state);

        highlighter.Hide();
        table.Host.Seconds(0.3f);
        Assert.Equal(CardHighlighter.State.None, highlighter.state);
        Assert.Equal(0f, highlighter.currentAlpha);
        Assert.True(highlighter.Owner.ActiveSelf);
    }

    /// <summary>
    /// With alpha already at its top value and no frame between the two calls, the state stays
    /// FadeIn and does not move on to Pulse, even after 0.5 s.
    /// </summary>
    [Fact]
    public void HideAndShowTogetherAtFullAlphaStayFadingInWithoutPulsing()
    {
        highlighter.Show();
        table.Host.Seconds(0.25f);
        highlighter.currentAlpha = highlighter.alphaHigh;

        highlighter.Hide();
        highlighter.Show();
        table.Host.Seconds(0.5f);

        Assert.Equal(CardHighlighter.State.FadeIn, highlighter.state);
        Assert.Equal(255f, highlighter.currentAlpha);
    }

    /// <summary>
    /// State, alpha and scale are read without running a frame, so Clear must reset them within the
    /// call.
    /// </summary>
    [Fact]
    public void ClearDuringAPresentRestsTheFrameAtOnce()
    {
        highlighter.Present(0f);
        table.Host.Seconds(0.3f);

        highlighter.Clear();

        Assert.Equal(CardHighlighter.State.None, highlighter.state);
        Assert.Equal(0f, highlighter.image!.Color.A);
        Assert.Equal(Vector3.One, highlighter.Transform.LocalScale);
    }

    [Fact]
    public void AFrameWithoutAnImageIsReported()
    {
        var bare = new SceneObject("Bare", table.Table);
        bare.AddComponent<CardHighlighter>();

        Assert.True(table.Host.Log.Contains("Highlighter: Missing Highlighter Image on Bare"));
    }
}
