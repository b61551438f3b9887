/*
 * Builds a synthetic screen in a headless host and reports its frame times, draw commands and
 * allocation. Run calls Measure for two row heights; Measure registers a scene whose callback
 * assembles the tree with Node and sizes it with Count, then warms up and times single frames
 * while it pushes the list. BenchPie and BenchCard add mesh and tween work to those frames. The
 * callback fills the list and the object count, so the host must have started before either is
 * used.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

/// <summary>
/// Times headless frames of a screen of 500 UI objects: a scrolling list of rows (image, button, two labels and
/// an icon), a pie mesh and tweened cards. The list coasts all the time, so every frame lays the tree out anew.
/// Run twice: with rows of a real list, most of them clipped by its mask, and with rows so thin that all are drawn.
/// </summary>
internal static class UiFrameBench
{
    /// <summary>
    /// Each row is four objects (row, icon, title, detail), so 122 rows make 488; canvas, list,
    /// content, pie and six cards bring the tree to 498.
    /// </summary>
    private const int Rows = 122;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3000;

    public static int Run()
    {
        // With spacing of a tenth of the height, the rows take 122 * 90 + 121 * 9 = 12069 units
        // against a list 900 high, so most of them lie outside the mask at any moment.
        Measure("Scrolling list, rows clipped by the mask", rowHeight: 90f);
        Measure("Every object on the screen", rowHeight: 7f);
        return 0;
    }

    private static void Measure(string title, float rowHeight)
    {
        using var host = new HeadlessHost(1920, 1080);
        ScrollView? list = null;
        var objects = 0;
        Scenes.Register("Bench", scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);
            var panel = Node(canvas, "List", new Vector2(700, 900));
            panel.AddComponent<Image>();
            panel.AddComponent<RectMask>();
            list = panel.AddComponent<ScrollView>();
            list.Horizontal = false;
            var content = new SceneObject("Content", panel);
            // Anchored along the panel's top edge with its pivot there, the content takes the
            // panel's width and grows downwards as the stack fits its height to the rows.
            content.Transform.AnchorMin = new Vector2(0, 1);
            content.Transform.AnchorMax = Vector2.One;
            content.Transform.Pivot = new Vector2(0.5f, 1);
            content.Transform.SizeDelta = Vector2.Zero;
            var stack = content.AddComponent<StackLayout>();
            stack.Spacing = rowHeight / 10f;
            stack.FitContent = true;
            list.Content = content.Transform;
            for (var i = 0; i < Rows; i++)
            {
                var row = Node(content, $"Row{i}", new Vector2(680, rowHeight));
                row.AddComponent<Image>();
                row.AddComponent<Button>();
                Node(row, "Icon", new Vector2(64, 64), new Vector2(-280, 0)).AddComponent<Image>();
                var title = Node(row, "Title", new Vector2(400, 40), new Vector2(20, 18)).AddComponent<Label>();
                title.Text = $"Row number {i}";
                var detail = Node(row, "Detail", new Vector2(400, 30), new Vector2(20, -22)).AddComponent<Label>();
                detail.Text = "Games 12 · Won 7 · Lost 5";
            }

            Node(canvas, "Pie", new Vector2(300, 300), new Vector2(500, 0)).AddComponent<BenchPie>();
            for (var i = 0; i < 6; i++)
            {
                var card = Node(canvas, $"Card{i}", new Vector2(120, 170), new Vector2(300 + (i * 40), -300));
                card.AddComponent<Image>();
                card.AddComponent<BenchCard>();
            }

            scene.Add(canvas);
            objects = Count(canvas);
        });
        host.Start("Bench");
        // These frames are not timed, which keeps JIT compilation and first-time set-up out of the
        // samples.
        host.Frames(WarmUpFrames);

        var times = new double[MeasuredFrames];
        // Read after the samples array is allocated, so that array does not count; only
        // allocations made on this thread do.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        // The direction turns every 300 frames: 0 to 299 go one way, 300 to 599 the other, so the
        // 3000 frames hold five stretches of each.
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Keep the list moving, up and down, so that the layout changes every frame.
            list!.Velocity = new Vector2(0, (i / 300 % 2 == 0 ? 1 : -1) * 3000f);
            // Restarted after the velocity is set, so that a sample covers host.Frame() alone.
            watch.Restart();
            host.Frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorting makes the percentiles plain lookups: index 1500 is the upper of the two middle
        // samples, and index 2970 leaves 29 slower ones above it.
        Array.Sort(times);
        Console.WriteLine(title);
        Console.WriteLine($"  UI objects: {objects}, draw commands per frame: {host.Renderer.LastFrame.Count}");
        Console.WriteLine($"  Frames: {MeasuredFrames} after {WarmUpFrames} to warm up");
        Console.WriteLine($"  Frame time: mean {times.Average():F3} ms, median {times[MeasuredFrames / 2]:F3} ms, 99th percentile {times[MeasuredFrames * 99 / 100]:F3} ms");
        Console.WriteLine($"  Allocated: {allocated / MeasuredFrames / 1024.0:F1} KiB per frame");
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var node = new SceneObject(name, parent);
        node.Transform.SizeDelta = size;
        node.Transform.AnchoredPosition = position;
        return node;
    }

    /// <summary>
    /// Counts the node and all its descendants; a leaf gives 1, because the sum over no children is
    /// 0.
    /// </summary>
    private static int Count(SceneObject node) => 1 + node.Children.Sum(Count);

    /// <summary>Four slices, rebuilt every frame.</summary>
    private sealed class BenchPie : MeshGraphic
    {
        protected override void OnFrame() => SetVerticesDirty();

        /// <summary>
        /// Draws a filled ellipse from 20 triangles of 18 degrees each. Neighbouring segments share
        /// no vertices, so every rebuild adds 60. The radius is half the size on each axis and so
        /// follows the transform.
        /// </summary>
        protected override void PopulateMesh(MeshBuilder mesh)
        {
            var radius = Transform.Size / 2f;
            const int segments = 20;
            for (var i = 0; i < segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var b = (i + 1) * MathF.Tau / segments;
                var centre = mesh.AddVertex(Vector2.Zero, Color.White);
                var first = mesh.AddVertex(radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), Color.White);
                var second = mesh.AddVertex(radius * new Vector2(MathF.Cos(b), MathF.Sin(b)), Color.White);
                mesh.AddTriangle(centre, first, second);
            }
        }
    }

    /// <summary>Moves back and forth by tweens.</summary>
    private sealed class BenchCard : Component
    {
        /// <summary>
        /// Starts at zero, so the first frame already sets the card moving.
        /// </summary>
        private float wait;
        private bool away;

        protected override void OnFrame()
        {
            wait -= Clock.DeltaTime;
            if (wait > 0f)
            {
                return;
            }

            // The pause outlasts the 0.4 s tweens, so a card has normally arrived before its next
            // target is computed from its current position. With a pause shorter than the tweens,
            // the targets would start from halfway points and the card would drift.
            wait = 0.5f;
            away = !away;
            var target = Transform.LocalPosition + new Vector3(0, away ? 200 : -200, 0);
            Tween.MoveTo(Owner, Tween.Hash("position", target, "time", 0.4f, "islocal", true));
            Tween.RotateTo(Owner, Tween.Hash("rotation", new Vector3(0, away ? 180 : 0, 0), "time", 0.4f));
        }
    }
}
