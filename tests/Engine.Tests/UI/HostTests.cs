/*
 * Tests the part of HeadlessHost that acts like a user and a reader of the screen: tapping by
 * path, refusing a tap with a reason, reading texts and sprites, dumping what is shown, and
 * pressing keys. The constructor builds one canvas with a panel, a title and a button, and counts
 * the clicks on that button. Each test gets its own instance, so the changes it makes to the tree
 * do not reach the next one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class HostUiTests : IDisposable
{
    private readonly HeadlessHost host = new(1280, 720);
    private Button ok = null!;
    private int clicks;

    public HostUiTests()
    {
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Image(canvas, "Panel", new(800, 600));
            panel.Sprite = new Sprite("UI/Panel", 4, 4, new byte[64]);
            var title = Ui.Node(panel.Owner, "Title", new(600, 80), new(0, 200)).AddComponent<Label>();
            title.Text = "Statistics";
            ok = Ui.Button(panel.Owner, "Ok", new(200, 80), new(0, -200));
            Ui.Node(ok.Owner, "Label", new(200, 80)).AddComponent<Label>().Text = "OK";
            ok.Clicked += () => clicks++;
            scene.Add(canvas);
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TapClicksAShownButton()
    {
        host.Tap("Canvas/Panel/Ok");

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The cases are static and cannot see a host, so each one carries an action that receives the
    /// running test instance and alters its tree. The last value is only the start of the expected
    /// message.
    /// </summary>
    public static TheoryData<string, Action<HostUiTests>, string> Refusals => new()
    {
        { "hidden", test => test.ok.Owner.Parent!.SetActive(false), "nothing active at Canvas/Panel/Ok" },
        { "transparent", test => test.ok.Owner.Parent!.AddComponent<CanvasGroup>().Alpha = 0f, "Canvas/Panel/Ok is transparent" },
        { "disabled", test => test.ok.Interactable = false, "Canvas/Panel/Ok is a button that is not interactable" },
        {
            "covered", test =>
            {
                // The cover is added to the canvas after the panel, which puts it on top. Half
                // transparent is enough to block the tap; only the fully transparent case above
                // counts as not visible.
                var cover = Ui.Image(SceneObject.Find("Canvas")!, "Cover", Vector2.Zero);
                cover.Owner.Transform.Stretch();
                cover.Color = new Color(0, 0, 0, 0.5f);
            },
            "Canvas/Panel/Ok is covered by Canvas/Cover"
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void TapFailsWithWhatIsShown(string name, Action<HostUiTests> arrange, string reason)
    {
        _ = name;
        arrange(this);
        host.Frame();

        var failure = Assert.Throws<HostException>(() => host.Tap("Canvas/Panel/Ok"));

        Assert.StartsWith(reason, failure.Message, StringComparison.Ordinal);
        Assert.Contains("Shown:", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TheReadersFindTextsSpritesAndWhatIsShown()
    {
        Assert.Equal("Statistics", host.TextOf("Canvas/Panel/Title"));
        // The Ok object holds no label itself; the text comes from its child named Label.
        Assert.Equal("OK", host.TextOf("Canvas/Panel/Ok"));
        Assert.Equal("UI/Panel", host.SpriteOf("Canvas/Panel"));
        Assert.True(host.IsShown("Canvas/Panel/Title"));
        Assert.Null(host.TextOf("Canvas/Missing"));

        var dump = host.Dump();
        // At 1280×720 the scale is 0.6667, so the 800×600 panel becomes 533×400 and its left edge
        // is 640 - 266.7 = 373. The dump counts y from the top: Ok lies 200 units below the
        // centre, so its top edge is 360 + 133.3 - 26.7 = 467.
        Assert.Contains("  Panel [373,160 533x400] sprite UI/Panel", dump, StringComparison.Ordinal);
        Assert.Contains("    Title [440,200 400x53] text \"Statistics\"", dump, StringComparison.Ordinal);
        Assert.Contains("    Ok [573,467 133x53] button", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void AnObjectMovedOffTheScreenIsNotShown()
    {
        // 3000 units are 2000 pixels at this scale, well past the right edge, which is 640 pixels
        // from the centre.
        ok.Owner.Transform.AnchoredPosition = new Vector2(3000, 0);
        host.Frame();

        Assert.False(host.IsShown("Canvas/Panel/Ok"));
        Assert.True(host.IsShown("Canvas/Panel"));
    }

    [Fact]
    public void EscapeIsTheBackKeyForOneFrame()
    {
        var seen = new List<bool>();
        SceneObject.Find("Canvas")!.AddComponent<BackWatcher>().Seen = seen;
        host.Frame();

        // The expected list has three entries although Frame is called only twice, so PressKey
        // must run one frame itself, the one in which BackPressed is true.
        host.PressKey(Key.Escape);
        host.Frame();

        Assert.Equal([false, true, false], seen);
    }

    private sealed class BackWatcher : Component
    {
        public List<bool> Seen { get; set; } = [];

        protected override void OnFrame() => Seen.Add(Input.BackPressed);
    }
}
