/*
 * Checks what UIManager does for a scene: it fits the canvases to the screen's shape, reports
 * layout changes, and fades out before loading the next scene. Build makes each registered scene
 * and points the content and background fields at the newest one, while the layouts list goes on
 * collecting events from all of them. Time moves only when a test advances the host, so events can
 * be checked to the exact frame. "First" and "Second" have a fade texture and "Plain" has none,
 * which decides whether a transition can be animated.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Shell;

/// <summary>A scene with a background canvas, a content canvas and a UI manager with a fade, on the headless host.</summary>
public sealed class UIManagerTests : ShellTest
{
    /// <summary>
    /// The frame count and the animated flag of each layout event, in order of arrival, across
    /// scene changes.
    /// </summary>
    private readonly List<(int Frame, bool Animated)> layouts = [];
    private CanvasScaler content = null!;
    private CanvasScaler background = null!;

    public UIManagerTests()
    {
        ShellUi.Register();
        Scenes.Register("First", scene => Build(scene, withFade: true));
        Scenes.Register("Second", scene => Build(scene, withFade: true));
        Scenes.Register("Plain", scene => Build(scene, withFade: false));
    }

    /// <summary>
    /// Looked up on each use, because a scene load puts a new manager in place of the old one; a
    /// test that needs the old one keeps its own reference.
    /// </summary>
    private UIManager Manager => UIManager.Instance!;

    /// <summary>
    /// Each row is a screen size and the content resolution expected for it. Above 16:9 the ratio
    /// is kept while the size may change: 3200 by 1440 is 2.222 to 1, and 1200 times 2.222 gives
    /// 2666.67. In the same way 1560 by 720 becomes 2340 by 1080.
    /// </summary>
    public static TheoryData<int, int, float, float> Shapes => new()
    {
        // Landscape: wider than 16:9 takes the screen's own shape.
        { 2400, 1080, 2400f, 1080f },
        { 3200, 1440, 2666.6667f, 1200f },
        { 1560, 720, 2340f, 1080f },
        { 3840, 1600, 2592f, 1080f },
        { 2560, 1200, 2560f, 1200f },
        // 16:9 or squarer keeps the orientation's resolution.
        { 1920, 1080, 1920f, 1080f },
        { 2048, 1536, 1920f, 1080f },
        { 1280, 720, 1920f, 1080f },
        // Portrait, mirrored.
        { 1080, 2400, 1080f, 2400f },
        { 720, 1560, 1080f, 2340f },
        { 1080, 1920, 1080f, 1920f },
        { 1536, 2048, 1080f, 1920f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheReferenceResolutionFollowsTheScreensShape(int width, int height, float expectedWidth, float expectedHeight)
    {
        host.Resize(width, height);
        host.Start("First");
        host.Frames(2);

        // The tolerance is for the rows whose width is not a whole number.
        Assert.Equal(expectedWidth, content.ReferenceResolution.X, 0.01f);
        Assert.Equal(expectedHeight, content.ReferenceResolution.Y, 0.01f);
        var landscape = width > height;
        // With 0 the canvas scales by its width and with 1 by its height, so the longer edge of
        // the screen decides.
        Assert.Equal(landscape ? 0f : 1f, content.MatchWidthOrHeight);

        // The background keeps the orientation's resolution whatever the shape.
        Assert.Equal(landscape ? new Vector2(1920f, 1080f) : new Vector2(1080f, 1920f), background.ReferenceResolution);
        Assert.Equal(landscape, UIManager.IsLandscape);
    }

    [Fact]
    public void ResizingWithinAnOrientationReshapesWithoutALayoutEvent()
    {
        host.Start("First");
        host.Frames(3);
        // The first layout event of the scene is dropped here, so that an empty list at the end
        // speaks for the two resizes alone.
        layouts.Clear();

        host.Resize(2400, 1080);
        host.Frames(3);
        Assert.Equal(new Vector2(2400f, 1080f), content.ReferenceResolution);

        host.Resize(1920, 1080);
        host.Frames(3);
        Assert.Equal(new Vector2(1920f, 1080f), content.ReferenceResolution);
        Assert.Empty(layouts);
    }

    /// <summary>
    /// The frames are counted through the test: the start reports at frame 2, without animation.
    /// Three more frames reach 5, the turn to portrait is passed over at 6 and reported at 7, and
    /// the turn back is reported at 9. Reports after a turn are marked as animated.
    /// </summary>
    [Fact]
    public void LayoutEventsComeOneFrameAfterTheStartAndOneFrameAfterEachTurn()
    {
        host.Start("First");
        host.Frame();
        Assert.Empty(layouts);
        host.Frame();
        Assert.Equal([(2, false)], layouts);

        host.Frames(3);
        host.Resize(720, 1280);
        host.Frame();
        Assert.Single(layouts);
        host.Frame();
        Assert.Equal((7, true), layouts[^1]);
        Assert.True(UIManager.IsPortrait);
        Assert.Equal(new Vector2(1080f, 1920f), content.ReferenceResolution);
        Assert.Equal(1f, content.MatchWidthOrHeight);

        host.Resize(1280, 720);
        host.Frames(2);
        Assert.Equal((9, true), layouts[^1]);
        Assert.Equal(3, layouts.Count);
    }

    [Fact]
    public void EveryNewSceneGetsItsOwnFirstLayoutEvent()
    {
        host.Start("First");
        host.Frames(3);
        Scenes.Load("Second");
        host.Frames(3);

        // Both scenes write to the same list, so two entries mean one first event each; a scene
        // change must not look like a turn, which would be animated.
        Assert.Equal([false, false], layouts.Select(layout => layout.Animated));
    }

    [Fact]
    public void AnAnimatedTransitionFadesThenAsksForTheInterstitialAndLoadsInItsAnswer()
    {
        host.Start("First");
        host.Frames(3);
        var started = Runtime.Current.Time;
        UIManager.TransitionToScene("Second", animated: true, displayAd: true);
        // The old manager is kept because Instance refers to the new scene's manager after the
        // load.
        var first = Manager;
        Assert.Equal(1f, first.fadeDir);

        // The log line marks the moment the fade is over and the ad is asked for. That must be 0.3
        // seconds after the request, with the first scene still active and its overlay only partly
        // dark.
        host.RunUntil(() => host.Log.Contains("Interstitial Ads not enabled"), 1f);
        Assert.Equal(0.3, Runtime.Current.Time - started, 0.001);
        Assert.Equal("First", SceneName);
        Assert.InRange(first.alpha, 0.08f, 0.1f);

        // The asynchronous load lets the old scene run one more frame, at whose end the new one replaces it.
        var darkest = first.alpha;
        host.Frame();
        Assert.True(first.alpha > darkest);
        Assert.Equal("Second", SceneName);
        Assert.NotSame(first, Manager);
        // The new manager starts clear and with its direction already set to fade in.
        Assert.Equal(0f, Manager.alpha);
        Assert.Equal(-1f, Manager.fadeDir);
    }

    /// <summary>
    /// Two rows switch the animation off. The third asks for it in a scene without a fade texture,
    /// which must load just as quickly. The ad is asked for exactly when displayAd is true, even
    /// without a fade.
    /// </summary>
    [Theory]
    [InlineData("First", false, false)]
    [InlineData("First", false, true)]
    [InlineData("Plain", true, true)]
    public void WithoutAnAnimationOrAFadeTheLoadIsImmediate(string start, bool animated, bool displayAd)
    {
        host.Start(start);
        host.Frames(2);

        UIManager.TransitionToScene("Second", animated, displayAd);
        host.Frame();

        Assert.Equal("Second", SceneName);
        Assert.Equal(displayAd, host.Log.Contains("Interstitial Ads not enabled"));
    }

    [Fact]
    public void AnAnimatedTransitionWithoutAnAdLoadsAfterTheFadeWithoutAsking()
    {
        host.Start("First");
        host.Frames(2);

        UIManager.TransitionToScene("Second", animated: true, displayAd: false);
        // At 0.25 seconds the fade of 0.3 is still running. The next 0.1 takes it past the end,
        // and one more frame lets the asynchronous load finish.
        host.Seconds(0.25f);
        Assert.Equal("First", SceneName);
        host.Seconds(0.1f);
        host.Frame();

        Assert.Equal("Second", SceneName);
        Assert.False(host.Log.Contains("Interstitial"));
    }

    [Fact]
    public void TheFadeIsDrawnOverEverythingOnlyWhileVisible()
    {
        host.Start("First");
        host.Frames(2);
        UIManager.TransitionToScene("Second", animated: true, displayAd: false);
        host.Frames(3);
        var drawn = Manager.alpha;
        Assert.True(drawn > 0f);

        // Switching the fade off stops its progress: after three more frames alpha must be exactly
        // the value noted before.
        UIManager.UpdateFadeVisibility(false);
        host.Frames(3);
        Assert.Equal(drawn, Manager.alpha);
    }

    [Fact]
    public void TheFadeEndsInvisibleOnceTheNewSceneHasClearedAndDrawsNothingMore()
    {
        host.Start("First");
        host.Frames(2);
        UIManager.TransitionToScene("Second", animated: true, displayAd: false);
        Assert.True(host.RunUntil(() => SceneName == "Second", 2f));

        // The new scene fades in from the old one's darkness, then the overlay is gone for good.
        Manager.alpha = 0.2f;
        host.Frame();
        Assert.True(Manager.isFadeVisible);
        Assert.Contains(host.Renderer.LastFrame, command => command.SpritePath == ShellUi.FadeTexture);

        host.Seconds(1f);
        Assert.Equal(0f, Manager.alpha);
        Assert.False(Manager.isFadeVisible);
        Assert.DoesNotContain(host.Renderer.LastFrame, command => command.SpritePath == ShellUi.FadeTexture);
    }

    [Fact]
    public void ApplyTransformCopiesATemplatesPlacement()
    {
        // Both objects hang on the same canvas, so equal anchors and offsets also give equal
        // sizes. The values differ from one another, so a mixed-up or missing copy shows.
        host.Start("First");
        var canvas = content.Owner;
        var template = new SceneObject("Template", canvas);
        template.Transform.AnchorMin = new Vector2(0.1f, 0.2f);
        template.Transform.AnchorMax = new Vector2(0.1f, 0.2f);
        template.Transform.Pivot = new Vector2(0f, 1f);
        template.Transform.SizeDelta = new Vector2(300f, 120f);
        template.Transform.AnchoredPosition = new Vector2(40f, -25f);
        template.Transform.Rotation = 15f;
        template.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var live = new SceneObject("Live", canvas);

        UIManager.ApplyTransform(template.Transform, live.Transform);

        Assert.Equal(template.Transform.AnchorMin, live.Transform.AnchorMin);
        Assert.Equal(template.Transform.Pivot, live.Transform.Pivot);
        Assert.Equal(template.Transform.Size, live.Transform.Size);
        Assert.Equal(template.Transform.AnchoredPosition, live.Transform.AnchoredPosition);
        Assert.Equal(15f, live.Transform.Rotation);
        Assert.Equal(template.Transform.LocalScale, live.Transform.LocalScale);
    }

    /// <summary>
    /// Only the background canvas is put in the manager's list, which is why the other one follows
    /// the screen's shape. The layout handler is attached before the objects join the scene, so the
    /// first event is not missed. Without a texture the manager has no fade.
    /// </summary>
    private void Build(Scene scene, bool withFade)
    {
        var backgroundCanvas = Canvas("Background");
        background = backgroundCanvas.GetComponent<CanvasScaler>()!;
        var contentCanvas = Canvas("Canvas");
        content = contentCanvas.GetComponent<CanvasScaler>()!;
        var managerObject = new SceneObject("UIManager");
        var manager = managerObject.AddComponent<UIManager>();
        manager.backgrounds.Add(backgroundCanvas.GetComponent<Canvas>()!);
        manager.fadeOutTexture = withFade ? Resources.LoadSprite(ShellUi.FadeTexture) : null;
        manager.LayoutUpdated += animated => layouts.Add((Clock.FrameCount, animated));
        scene.Add(backgroundCanvas);
        scene.Add(contentCanvas);
        scene.Add(managerObject);
    }

    /// <summary>
    /// Each canvas starts with the landscape resolution, so a portrait value in a test can only
    /// come from the manager.
    /// </summary>
    private static SceneObject Canvas(string name)
    {
        var node = new SceneObject(name);
        node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        return node;
    }
}
