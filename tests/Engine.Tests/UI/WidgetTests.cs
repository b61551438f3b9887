/*
 * Checks how widgets turn into draw commands and layout: group alpha, masks, sliced sprites,
 * wrapped text, stacks, meshes and overlays, and also the animator's change event. A test builds
 * its own tree through Ui.Start, which runs one frame, so the renderer's last frame can be read at
 * once; after a later change another frame is needed. Expected rectangles are in screen pixels
 * with y down, while node positions have y up from the centre. Two private components at the end
 * act as probes, one counting mesh builds and one drawing overlays that can be told apart by their
 * alpha.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The screen has the same size as the canvas's reference resolution, so one canvas unit is one
    /// pixel and the centre is at (960, 540). The expected rectangles rest on this.
    /// </summary>
    private readonly HeadlessHost host = new(1920, 1080);

    public void Dispose() => host.Dispose();

    [Fact]
    public void GroupAlphaIsClampedAndMultipliedDownTheTree()
    {
        Image? image = null;
        CanvasGroup? outer = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            outer = canvas.AddComponent<CanvasGroup>();
            var panel = Ui.Node(canvas, "Panel", new(200, 200));
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            image = Ui.Image(panel, "Image", new(100, 100));
            image.Color = new Color(1, 0, 0, 0.8f);
            scene.Add(canvas);
        });

        // Clamped to 1, the outer group leaves 1 × 0.5 × 0.8 = 0.4, the inner group times the
        // image's own alpha.
        outer!.Alpha = 3f;
        host.Frame();
        Assert.Equal(1f, outer.Alpha);
        Assert.Equal(0.4f, host.Renderer.LastFrame.Single().Color.A, 4);

        // Clamped to 0, the product is zero, and the image must then be left out of the frame, not
        // drawn clear.
        outer.Alpha = -1f;
        host.Frame();
        Assert.Equal(0f, outer.Alpha);
        Assert.Empty(host.Renderer.LastFrame);
        Assert.False(image!.WasShown);
    }

    [Fact]
    public void AMaskClipsTheDrawingUnderIt()
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var mask = Ui.Node(canvas, "Mask", new(100, 100));
            mask.AddComponent<RectMask>();
            Ui.Image(mask, "Inside", new(300, 50));
            Ui.Image(canvas, "Outside", new(10, 10));
            scene.Add(canvas);
        });

        var frame = host.Renderer.LastFrame;
        // The clip is the mask's own 100 by 100 box around the centre, from 960 - 50 and 540 - 50,
        // though the image under it is 300 wide. The image beside the mask carries no clip.
        Assert.Equal(new Rect(910, 490, 100, 100), frame[0].Clip);
        Assert.Null(frame[1].Clip);
    }

    [Fact]
    public void ASlicedImageKeepsItsBorderAndStretchesItsMiddle()
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Image(canvas, "Panel", new(400, 200));
            panel.Sprite = new Sprite("UI/Rounded", 32, 32, new byte[32 * 32 * 4]) { Border = new SpriteBorder(10, 10, 10, 10) };
            panel.Type = ImageType.Sliced;
            scene.Add(canvas);
        });

        // The panel covers 760 to 1160 across and 440 to 640 down. With borders of 10 the corners
        // stay 10 by 10 and the middle takes the remaining 380 by 180, which starts at (770, 450).
        var pieces = host.Renderer.LastFrame.Select(command => command.Rect).ToList();
        Assert.Equal(9, pieces.Count);
        Assert.Contains(new Rect(760, 440, 10, 10), pieces);
        Assert.Contains(new Rect(770, 450, 380, 180), pieces);
        Assert.Contains(new Rect(1150, 630, 10, 10), pieces);
    }

    /// <summary>
    /// The last two values are the top and height of the sampled band, as fractions of the 32 pixel
    /// sprite. At height 400 the middle is 380 high and takes the full 12 pixels from 10. At height
    /// 24 it is 4 high, so the band starts at 10 + (12 - 4) / 2 = 14.
    /// </summary>
    [Theory]
    [InlineData(400f, 10f / 32f, 12f / 32f)]
    [InlineData(24f, 14f / 32f, 4f / 32f)]
    public void ASlicedMiddleShorterThanTheSpritesSamplesOnlyItsCentre(float height, float v, float band)
    {
        // The sprite's middle is 12 pixels; drawn 4 high it takes the centre 4, so it is not squeezed more than the borders.
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Image(canvas, "Panel", new(400, height));
            panel.Sprite = new Sprite("UI/Rounded", 32, 32, new byte[32 * 32 * 4]) { Border = new SpriteBorder(10, 10, 10, 10) };
            panel.Type = ImageType.Sliced;
            scene.Add(canvas);
        });

        // The middle piece is found by its size, the panel less 10 on each side. The top and
        // bottom edges are 380 by 10, so a panel height of 30 would match three pieces and make
        // Single throw.
        var middle = host.Renderer.LastFrame.Single(command => command.Rect.Width == 380f && command.Rect.Height == height - 20f);
        // The panel is 400 wide in both cases, so across it the whole 12 pixel middle is sampled.
        Assert.Equal(10f / 32f, middle.Uv!.Value.X, 4);
        Assert.Equal(12f / 32f, middle.Uv.Value.Width, 4);
        Assert.Equal(v, middle.Uv.Value.Y, 4);
        Assert.Equal(band, middle.Uv.Value.Height, 4);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 13f, 38f)]
    [InlineData(TextAlignment.LowerRight, 26f, 76f)]
    public void TextIsWrappedToItsWidthAndAligned(TextAlignment alignment, float left, float top)
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var label = Ui.Node(canvas, "Text", new(100, 100)).AddComponent<Label>();

            // At size 10 each glyph is 6 wide: "aaaa bbbb" would be 54, so it breaks into two lines of 24, 20 high each.
            label.Text = "aaaa bbbb";
            label.FontSize = 10f;
            label.Alignment = alignment;
            // This width of 50, not the 100 given to the node, is what wraps the text. It has to
            // be set before the frame that Start runs.
            label.Owner.Transform.SizeDelta = new(50, 100);
            scene.Add(canvas);
        });

        var lines = host.Renderer.LastFrame.ToList();
        Assert.Equal(["aaaa", "bbbb"], lines.Select(line => line.Text));
        // The box is centred, so its left edge is 960 - 25 = 935 and its top 540 - 50 = 490.
        Assert.Equal(935f + left, lines[0].Rect.X, 3);
        Assert.Equal(490f + 1f + top, lines[0].Rect.Y, 3);
        Assert.Equal(lines[0].Rect.Y + 12f, lines[1].Rect.Y, 3);
    }

    [Fact]
    public void AStackLayoutPlacesItsChildrenAndFitsAroundThem()
    {
        SceneObject? stack = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            stack = Ui.Node(canvas, "Stack", new(300, 0));
            var layout = stack.AddComponent<StackLayout>();
            layout.Spacing = 10;
            layout.Padding = 5;
            layout.FitContent = true;
            Ui.Node(stack, "A", new(100, 50));
            // The hidden child must take up neither height nor spacing.
            Ui.Node(stack, "B", new(200, 30)).SetActive(false);
            Ui.Node(stack, "C", new(100, 40));
            scene.Add(canvas);
        });

        // Padding 5, A 50, spacing 10, C 40 and padding 5 make 110. Measured from the stack's
        // centre, its top is at 55, so A's centre is 55 - 5 - 25 = 25 and C's is 55 - 5 - 50 - 10
        // - 20 = -30.
        Assert.Equal(110f, stack!.Transform.Size.Y);
        Assert.Equal(new Vector3(0, 25, 0), stack.FindChild("A")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -30, 0), stack.FindChild("C")!.Transform.LocalPosition);
    }

    [Fact]
    public void AMeshGraphicIsRebuiltWhenDirtyOrResizedAndDrawnOnScreen()
    {
        Triangle? triangle = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            triangle = Ui.Node(canvas, "Pie", new(100, 100)).AddComponent<Triangle>();
            scene.Add(canvas);
        });
        Assert.Equal(1, triangle!.Builds);
        // The rectangle bounds the vertices, not the 100 by 100 node. They reach 50 right of and
        // 50 above the centre, and above means a smaller y on screen, hence 490.
        Assert.Equal(new Rect(960, 490, 50, 50), host.Renderer.LastFrame.Single().Rect);

        host.Frame();
        Assert.Equal(1, triangle.Builds);

        triangle.SetVerticesDirty();
        // A frame between the two changes keeps them apart, so that each must cause a build of its
        // own: 1 + 1 + 1 = 3.
        host.Frame();
        triangle.Owner.Transform.SizeDelta = new(200, 200);
        host.Frame();
        Assert.Equal(3, triangle.Builds);
        Assert.Equal(DrawKind.Mesh, host.Renderer.LastFrame.Single().Kind);
    }

    [Fact]
    public void OverlaysAreDrawnOverTheCanvasesLowestDepthOnTopAndClearOnesLeftOut()
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(canvas, "Under", new(10, 10));
            // These are added in the order of rising depth, yet the one at -1000 must be drawn
            // last, so drawing them in the order of adding would fail.
            canvas.AddComponent<Fade>().Depth = -1000;
            canvas.AddComponent<Fade>().Depth = 0;
            canvas.AddComponent<Fade>().Depth = 5;
            scene.Add(canvas);
        });

        var frame = host.Renderer.LastFrame;
        Assert.Equal(3, frame.Count);
        // After the image come depth 0 with alpha 0.25 and then depth -1000 with 0.5. Depth 5 has
        // alpha 0 and yields no command, which leaves three.
        Assert.Equal([0.25f, 0.5f], frame.Skip(1).Select(command => command.Color.A));
        Assert.Equal(new Rect(0, 0, 1920, 1080), frame[2].Rect);
    }

    [Fact]
    public void TheAnimatorReportsChangedParameters()
    {
        Animator? animator = null;
        Ui.Start(host, scene =>
        {
            var root = new SceneObject("Root");
            animator = root.AddComponent<Animator>();
            scene.Add(root);
        });
        var changes = new List<(string, bool)>();
        animator!.BoolChanged += (name, value) => changes.Add((name, value));

        animator.SetBool("start", true);
        // Setting the value it already has must raise nothing, so three calls give two changes.
        animator.SetBool("start", true);
        animator.SetBool("start", false);

        Assert.Equal([("start", true), ("start", false)], changes);
        Assert.False(animator.GetBool("start"));
        // A parameter that was never set reads as false.
        Assert.False(animator.GetBool("never"));
    }

    private sealed class Triangle : MeshGraphic
    {
        public int Builds { get; private set; }

        protected override void PopulateMesh(MeshBuilder mesh)
        {
            Builds++;
            // Half the size, because vertices are placed from the node's centre: the mesh spans
            // its upper right quarter and changes when the node is resized.
            var size = Transform.Size / 2f;
            var a = mesh.AddVertex(Vector2.Zero, Color.White);
            var b = mesh.AddVertex(new Vector2(size.X, 0), Color.White);
            var c = mesh.AddVertex(new Vector2(0, size.Y), Color.White);
            mesh.AddTriangle(a, b, c);
        }
    }

    private sealed class Fade : Component
    {
        public int Depth { get; set; }

        protected override void OnOverlay(IRenderer renderer)
        {
            // The alpha marks which overlay a command came from, since the draw commands are
            // compared by colour. Colour and depth are set before the draw call, which takes
            // neither as an argument.
            Overlay.Color = Overlay.Color.WithAlpha(Depth switch { 0 => 0.25f, 5 => 0f, _ => 0.5f });
            Overlay.Depth = Depth;
            Overlay.DrawTexture(new Rect(0, 0, Display.Width, Display.Height), null);
        }
    }
}
