/*
 * Checks when the runtime hands a frame to the renderer and which area it reports as changed. The
 * constructor builds a scene with a box and a caption, and the tests then compare the renderer's
 * count of drawn frames before and after a change. What was drawn last must stay readable while
 * further frames are skipped.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Frames are handed to the renderer only when they differ from the last one shown.</summary>
public sealed class RedrawTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);
    private Image image = null!;

    public RedrawTests() => Ui.Start(host, scene =>
    {
        var canvas = Ui.Canvas();
        image = Ui.Image(canvas, "Box", new(100, 100));
        Ui.Node(canvas, "Caption", new(300, 60)).AddComponent<Label>().Text = "Hello";
        scene.Add(canvas);
    });

    public void Dispose() => host.Dispose();

    public static TheoryData<string, Action<RedrawTests>> Changes => new()
    {
        { "a move", test => test.image.Transform.AnchoredPosition += new Vector2(1f, 0f) },
        { "a colour", test => test.image.Color = new Color(1f, 0f, 0f) },
        { "a text", test => SceneObject.Find("Canvas/Caption")!.GetComponent<Label>()!.Text = "Hello again" },
        { "a hidden object", test => test.image.Owner.SetActive(false) },
        { "a resize", test => test.host.Resize(1280, 720) },
        { "a request", test => test.host.Runtime.RequestRedraw() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnUnchangedFrameIsNotDrawnAndTheFrameAfterAChangeIs(string change, Action<RedrawTests> make)
    {
        // These frames let the scene settle, so that the count taken next is a baseline to which
        // an unchanged scene adds nothing.
        host.Frames(5);
        var drawn = host.Renderer.FramesDrawn;
        Assert.False(host.Runtime.DrewLastFrame);

        make(this);
        host.Frame();
        Assert.True(host.Runtime.DrewLastFrame, change);
        Assert.Equal(drawn + 1, host.Renderer.FramesDrawn);

        // One change costs exactly one drawn frame; if it kept the picture marked as changed, the
        // count would go on rising here.
        host.Frames(3);
        Assert.Equal(drawn + 1, host.Renderer.FramesDrawn);
    }

    [Fact]
    public void AMovingPictureIsDrawnEveryFrameAndTheLastFrameShownStaysReadable()
    {
        var drawn = host.Renderer.FramesDrawn;
        // Counting from 1 makes the first step a real move, since the box starts at offset 0.
        for (var i = 1; i <= 4; i++)
        {
            image.Transform.AnchoredPosition = new Vector2(i * 10f, 0f);
            host.Frame();
        }

        host.Frames(2);
        Assert.Equal(drawn + 4, host.Renderer.FramesDrawn);
        Assert.Contains(host.Renderer.Texts, text => text == "Hello");
        Assert.True(host.IsShown("Canvas/Box"));
    }

    [Fact]
    public void AFrameIsToldTheAreaThatChangedOrToDrawWholeAfterAResize()
    {
        image.Transform.AnchoredPosition = new Vector2(300f, 0f);
        host.Frame();

        // The box moved from the middle of the screen 300 px to the right: its old and new places, a little widened.
        var changed = Assert.IsType<Rect>(host.Renderer.ChangedArea);
        // The box covers 910 to 1010 before and 1210 to 1310 after, and 490 to 590 vertically. The
        // area around both is 400×100, and 2 pixels more on each side give 908, 488, 404 and 104.
        Assert.Equal(new Rect(908f, 488f, 404f, 104f), changed);

        host.Resize(1280, 720);
        host.Frame();
        Assert.Null(host.Renderer.ChangedArea);
    }
}
