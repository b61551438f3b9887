using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The layout manager of one scene: follows the screen's orientation and shape, sets the reference resolution of the
/// scene's canvases, raises <see cref="LayoutUpdated"/> one frame after it starts and after every turn, draws the
/// fade overlay and changes scenes.
/// </summary>
public class UIManager : Component
{
    /// <summary>Canvases the screen-shape check leaves alone.</summary>
    public readonly List<Canvas> backgrounds = [];

    /// <summary>Drawn over the whole screen as the fade; without it no fade is drawn and transitions load at once.</summary>
    public Sprite? fadeOutTexture;

    /// <summary>Both the fade rate (alpha per second) and the wait, in seconds, between a fade-out's start and the load.</summary>
    public float fadeSpeed = 0.3f;

    public int drawDepth = -1000;

    public float alpha;

    public float fadeDir = -1f;

    public bool isFadeVisible = true;

    public static int orientation;

    public static UIManager? instance;

    public bool initialLayout = true;

    public SceneObject? borders;

    public SceneObject? bordersPortrait;

    public Rect lastSafeArea;

    /// <summary>The reference resolution each canvas was made with, as (larger, smaller).</summary>
    private readonly Dictionary<CanvasScaler, Vector2> designed = [];

    /// <summary>Raised with animated false for the manager's first layout, true after every turn.</summary>
    public event Action<bool>? LayoutUpdated;

    /// <summary>The current scene's manager; null when none or when it was destroyed.</summary>
    public static UIManager? Instance => instance is { } manager && !manager.Owner.IsDestroyed ? manager : null;

    /// <summary>The last orientation seen, numbered as the device numbers it (0 before any manager).</summary>
    public static int Orientation => orientation;

    public static bool IsLandscape => orientation is 3 or 4;

    public static bool IsPortrait => !IsLandscape;

    /// <summary>Changes scene: animated with a live manager and fade, the fade runs first and the load is asynchronous.</summary>
    public static void TransitionToScene(string scene, bool animated, bool displayAd)
    {
        if (animated && Instance is { fadeOutTexture: not null } manager)
        {
            manager.StartRoutine(manager.AnimateSceneTransition(scene, displayAd));
            return;
        }

        LoadScene(scene, displayAd, isAsync: false);
    }

    /// <summary>Loads a scene, after the interstitial when asked (the load follows whatever the ad's answer).</summary>
    public static void LoadScene(string scene, bool displayAd, bool isAsync)
    {
        void Load()
        {
            if (isAsync)
            {
                Scenes.LoadAsync(scene);
            }
            else
            {
                Scenes.Load(scene);
            }
        }

        if (displayAd)
        {
            AdvertisingManager.ShowInterstitialAd(_ => Load());
        }
        else
        {
            Load();
        }
    }

    public static void UpdateFadeVisibility(bool visible)
    {
        if (Instance is { } manager)
        {
            manager.isFadeVisible = visible;
        }
    }

    /// <summary>Copies a layout template's placement onto a live object.</summary>
    public static void ApplyTransform(RectTransform source, RectTransform destination)
    {
        destination.LocalEulerAngles = source.LocalEulerAngles;
        destination.LocalPosition = source.LocalPosition;
        destination.LocalScale = source.LocalScale;
        destination.Pivot = source.Pivot;
        destination.SizeDelta = new Vector2(source.Rect.Width, source.Rect.Height);
        destination.AnchorMax = source.AnchorMax;
        destination.AnchorMin = source.AnchorMin;
        destination.AnchoredPosition = source.AnchoredPosition;
    }

    /// <summary>Starts a fade in the direction (+1 darkens, -1 clears) and returns the fade speed.</summary>
    public float BeginFade(float direction)
    {
        fadeDir = direction;
        isFadeVisible = true;
        return fadeSpeed;
    }

    /// <summary>Sets the reference resolution of every scaled canvas except the backgrounds.</summary>
    public void ApplyReferenceResolution(float width, float height)
    {
        foreach (var scaler in Scalers())
        {
            if (!IsBackground(scaler))
            {
                scaler.ReferenceResolution = new Vector2(width, height);
            }
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        borders?.SetActive(false);
        bordersPortrait?.SetActive(false);
    }

    protected override void OnEnable() => Scenes.Loaded += OnLevelFinishedLoading;

    protected override void OnDisable() => Scenes.Loaded -= OnLevelFinishedLoading;

    protected override void OnStart()
    {
        orientation = GetCurrentOrientation();
        OnOrientationChanged();
    }

    protected override void OnFrame()
    {
        var current = GetCurrentOrientation();
        if (current == orientation)
        {
            // A desktop window changes shape without turning.
            CheckSafeArea();
            return;
        }

        var previous = orientation;
        orientation = current;
        if (Class(previous) != Class(current))
        {
            OnOrientationChanged();
        }
        else
        {
            CheckSafeArea();
        }
    }

    protected override void OnOverlay(IRenderer renderer)
    {
        if (fadeOutTexture == null || !isFadeVisible)
        {
            return;
        }

        alpha = Math.Clamp(alpha + (fadeDir * fadeSpeed * Clock.DeltaTime), 0f, 1f);
        if (alpha <= 0f && fadeDir < 0f)
        {
            // The fade-in has ended: nothing is left to draw until the next fade.
            isFadeVisible = false;
            return;
        }

        Overlay.Color = Overlay.Color.WithAlpha(alpha);
        Overlay.Depth = drawDepth;
        Overlay.DrawTexture(new Rect(0f, 0f, Display.Width, Display.Height), fadeOutTexture);
    }

    private static int GetCurrentOrientation() => (int)(Display.Width > Display.Height ? DisplayOrientation.LandscapeLeft : DisplayOrientation.Portrait);

    /// <summary>1 for landscape, 0 for portrait, -1 for anything else.</summary>
    private static int Class(int value) => value switch
    {
        3 or 4 => 1,
        1 or 2 => 0,
        _ => -1,
    };

    private void OnOrientationChanged()
    {
        foreach (var scaler in Scalers())
        {
            ApplyOrientation(scaler);
        }

        StartRoutine(InvokeLayoutUpdate());
        StartRoutine(CheckSafeAreaRoutine());
    }

    private void ApplyOrientation(CanvasScaler scaler)
    {
        var (larger, smaller) = Designed(scaler);
        scaler.ReferenceResolution = IsLandscape ? new Vector2(larger, smaller) : new Vector2(smaller, larger);
        scaler.MatchWidthOrHeight = IsLandscape ? 0f : 1f;
    }

    private IEnumerator InvokeLayoutUpdate()
    {
        yield return null;
        var animated = !initialLayout;
        initialLayout = false;
        try
        {
            LayoutUpdated?.Invoke(animated);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "UIManager: a layout handler failed");
        }
    }

    private IEnumerator CheckSafeAreaRoutine()
    {
        CheckSafeArea();
        yield return null;
    }

    /// <summary>Screens wider (landscape) or taller (portrait) than 16:9 get a reference resolution of their own shape.</summary>
    private void CheckSafeArea()
    {
        var area = GetSafeArea();
        if (area == lastSafeArea)
        {
            return;
        }

        lastSafeArea = area;
        if (ShapeResolution(area.Width, area.Height, IsLandscape) is { } resolution)
        {
            ApplyReferenceResolution(resolution.X, resolution.Y);
            return;
        }

        // A shape within 16:9 takes the orientation's resolution again, in case an earlier shape replaced it.
        foreach (var scaler in Scalers())
        {
            if (!IsBackground(scaler))
            {
                var (larger, smaller) = Designed(scaler);
                scaler.ReferenceResolution = IsLandscape ? new Vector2(larger, smaller) : new Vector2(smaller, larger);
            }
        }
    }

    /// <summary>The reference resolution of a screen of this shape, or null when it is 16:9 or squarer.</summary>
    public static Vector2? ShapeResolution(float w, float h, bool landscape)
    {
        if (landscape)
        {
            if (h * 1920f / w >= 1080f)
            {
                return null;
            }

            if (w >= 1920f && h >= 1080f && h <= 1200f)
            {
                return new Vector2(w, h);
            }

            var height = w >= 1920f && h >= 1200f && h <= 1500f ? 1200f : 1080f;
            return new Vector2(w * height / h, height);
        }

        if (w * 1920f / h >= 1080f)
        {
            return null;
        }

        if (h >= 1920f && w >= 1080f && w <= 1200f)
        {
            return new Vector2(w, h);
        }

        var width = h >= 1920f && w >= 1200f && w <= 1500f ? 1200f : 1080f;
        return new Vector2(width, h * width / w);
    }

    private static Rect GetSafeArea() => new(0f, 0f, Display.Width, Display.Height);

    private void OnLevelFinishedLoading(Scene scene)
    {
        fadeDir = -1f;
        isFadeVisible = true;
    }

    private IEnumerator AnimateSceneTransition(string scene, bool displayAd)
    {
        var wait = BeginFade(1f);
        yield return Wait.Seconds(wait);
        LoadScene(scene, displayAd, isAsync: true);
    }

    private (float Larger, float Smaller) Designed(CanvasScaler scaler)
    {
        if (!designed.TryGetValue(scaler, out var size))
        {
            var reference = scaler.ReferenceResolution;
            size = new Vector2(Math.Max(reference.X, reference.Y), Math.Min(reference.X, reference.Y));
            designed[scaler] = size;
        }

        return (size.X, size.Y);
    }

    private bool IsBackground(CanvasScaler scaler) => backgrounds.Any(canvas => canvas.Owner == scaler.Owner);

    private static IEnumerable<CanvasScaler> Scalers()
    {
        foreach (var root in Scenes.Active.Roots)
        {
            foreach (var scaler in ScalersUnder(root))
            {
                yield return scaler;
            }
        }
    }

    private static IEnumerable<CanvasScaler> ScalersUnder(SceneObject node)
    {
        if (node.GetComponent<Canvas>() != null && node.GetComponent<CanvasScaler>() is { } scaler)
        {
            yield return scaler;
        }

        foreach (var child in node.Children)
        {
            foreach (var found in ScalersUnder(child))
            {
                yield return found;
            }
        }
    }
}
