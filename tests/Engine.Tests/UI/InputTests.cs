/*
 * Tests how pointer input finds its object and what follows from it: hit testing, clicks, loss of
 * interactability in the middle of a click, and enter and exit events. The host is 1920×1080, so
 * one layout unit is one pixel, and points are written as offsets from Centre and passed through
 * Ui.Screen before use. Gestures are played by setting host.Input and then running a frame, once
 * for each pointer state.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class InputTests : IDisposable
{
    private static readonly Vector2 Centre = new(960, 540);

    private readonly HeadlessHost host = new(1920, 1080);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each case gives a change to the tree, a point to press and the path expected to be hit, with
    /// null for no hit. The plain button is 200×50 and reaches 100 to each side of the centre, so
    /// an offset of 300 misses it.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Vector2, string?> HitCases => new()
    {
        { "the button over the backdrop", _ => { }, Centre, "Canvas/Button" },
        { "beside the button, the backdrop", _ => { }, Centre + new Vector2(300, 0), "Canvas/Backdrop" },
        {
            "a turned button is hit where it now lies", canvas => canvas.FindChild("Button")!.Transform.Rotation = 90,
            Centre + new Vector2(0, 90), "Canvas/Button"
        },
        {
            "and missed where it lay before", canvas => canvas.FindChild("Button")!.Transform.Rotation = 90,
            Centre + new Vector2(90, 0), "Canvas/Backdrop"
        },
        {
            "a mask hides what lies outside it from hits", canvas =>
            {
                // Wide reaches 300 to each side but the mask only 50, so at 200 the image is cut
                // off. The button ends at 100, which leaves the backdrop to take the hit.
                var mask = Ui.Node(canvas, "Mask", new(100, 100));
                mask.AddComponent<RectMask>();
                Ui.Image(mask, "Wide", new(600, 100));
            },
            Centre + new Vector2(200, 0), "Canvas/Backdrop"
        },
        {
            "and lets hits inside it through to its children", canvas =>
            {
                var mask = Ui.Node(canvas, "Mask", new(100, 100));
                mask.AddComponent<RectMask>();
                Ui.Image(mask, "Wide", new(600, 100));
            },
            Centre + new Vector2(40, 0), "Canvas/Mask/Wide"
        },
        {
            "a dialog's backdrop shields the screen under it", canvas =>
            {
                var dialog = Ui.Node(canvas, "Dialog", Vector2.Zero);
                dialog.Transform.Stretch();
                dialog.AddComponent<CanvasGroup>();
                // The shade comes later in the canvas than the button and so lies over it. Its
                // group keeps the default BlocksInput, and a half transparent colour still takes
                // the hit.
                var shade = Ui.Image(dialog, "Shade", Vector2.Zero);
                shade.Owner.Transform.Stretch();
                shade.Color = new Color(0, 0, 0, 0.5f);
            },
            Centre, "Canvas/Dialog/Shade"
        },
        {
            "a group that lets hits through passes them below", canvas =>
            {
                var dialog = Ui.Node(canvas, "Dialog", Vector2.Zero);
                dialog.Transform.Stretch();
                // With BlocksInput off, the shade below this group is passed over although it
                // covers the whole screen.
                dialog.AddComponent<CanvasGroup>().BlocksInput = false;
                Ui.Image(dialog, "Shade", Vector2.Zero).Owner.Transform.Stretch();
            },
            Centre, "Canvas/Button"
        },
        {
            "a graphic that is no raycast target takes no hit", canvas => canvas.FindChild("Button")!.GetComponent<Image>()!.RaycastTarget = false,
            Centre, "Canvas/Backdrop"
        },
        { "outside everything, nothing", canvas => canvas.FindChild("Backdrop")!.SetActive(false), Centre + new Vector2(300, 0), null },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void ThePressGoesToTheTopmostHit(string name, Action<SceneObject> arrange, Vector2 point, string? expected)
    {
        _ = name;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            Ui.Image(canvas, "Backdrop", Vector2.Zero).Owner.Transform.Stretch();
            Ui.Button(canvas, "Button", new(200, 50));
            // The change must come after the backdrop and the button exist: several cases look
            // them up by name, and the objects added by others have to be later siblings to lie on
            // top.
            arrange(canvas);
            scene.Add(canvas);
        });

        Assert.Equal(expected, Input.HitTest(Ui.Screen(point))?.Owner.Path);
    }

    [Fact]
    public void AReleaseOnThePressedButtonClicksIt()
    {
        var button = StartWithButton();
        var clicks = 0;
        button.Clicked += () => clicks++;

        host.Tap("Canvas/Button");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonDoesNotClickIt()
    {
        var button = StartWithButton();
        var clicks = 0;
        button.Clicked += () => clicks++;

        // A frame sees only the state set before it, so press and release each need a frame of
        // their own. The release lies 400 to the right, well outside the button's half width of
        // 100.
        host.Input = new InputState(Ui.Screen(Centre), PointerDown: true);
        host.Frame();
        host.Input = new InputState(Ui.Screen(Centre + new Vector2(400, 0)), PointerDown: false);
        host.Frame();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The three ways to turn a button off: on the button, through a group on its parent, the
    /// canvas, and by disabling the component.
    /// </summary>
    public static TheoryData<string, Action<Button>> Disablers => new()
    {
        { "its own flag", button => button.Interactable = false },
        { "a group above it", button => button.Owner.Parent!.AddComponent<CanvasGroup>().Interactable = false },
        { "the button component switched off", button => button.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Disablers))]
    public void AButtonMadeNonInteractableBeforeTheClickIsHandledDoesNothing(string name, Action<Button> disable)
    {
        _ = name;
        var button = StartWithButton();
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The press lands while the button still works, so the click can only be prevented by the
        // check made at release.
        host.Input = new InputState(Ui.Screen(Centre), PointerDown: true);
        host.Frame();

        // Code running in the release frame, before input is handled, turns the button off.
        var switcher = SceneObject.Find("Canvas")!.AddComponent<Switcher>();
        // The switcher is added after the press frame, so its OnStart waits for the release frame.
        // The action must be set before that frame runs, or OnStart would find null and do
        // nothing.
        switcher.Action = () => disable(button);
        host.Input = new InputState(Ui.Screen(Centre), PointerDown: false);
        host.Frame();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AClickHandlerThatThrowsIsLogged()
    {
        var button = StartWithButton();
        button.Clicked += () => throw new InvalidOperationException("broken");

        // Tap returns normally here: the handler's exception ends up in the log and does not reach
        // the caller.
        host.Tap("Canvas/Button");

        Assert.Contains(host.Log.Lines, line => line.Level == LogLevel.Exception);
    }

    [Fact]
    public void EnterAndExitFollowThePointerOverAnObjectAndItsChildren()
    {
        var button = StartWithButton();
        // The icon covers 20 to each side of the centre, so the two middle points hit this child
        // and not the button itself. The handler sits on the parent and must still see one
        // unbroken hover.
        Ui.Image(button.Owner, "Icon", new(40, 40));
        var hover = button.Owner.AddComponent<Hover>();

        foreach (var point in new[] { Centre + new Vector2(300, 0), Centre, Centre + new Vector2(2, 0), Centre + new Vector2(300, 0) })
        {
            host.Input = new InputState(Ui.Screen(point), PointerDown: false);
            host.Frame();
        }

        // Four frames give only two entries: the move by 2 stays inside and repeats no enter, and
        // the first point, outside, reports no exit.
        Assert.Equal(["enter", "exit"], hover.Journal);
    }

    private Button StartWithButton()
    {
        Button? button = null;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            button = Ui.Button(canvas, "Button", new(200, 80));
            scene.Add(canvas);
        });
        // The null-forgiving return relies on Ui.Start running the scene callback before it
        // returns.
        return button!;
    }

    private sealed class Hover : Component, IPointerEnterHandler
    {
        public List<string> Journal { get; } = [];

        public void OnPointerEnter(PointerEvent pointer) => Journal.Add("enter");

        public void OnPointerExit(PointerEvent pointer) => Journal.Add("exit");
    }

    /// <summary>Runs an action once when it starts, which is before the input of its first frame is handled.</summary>
    private sealed class Switcher : Component
    {
        public Action? Action { get; set; }

        protected override void OnStart() => Action?.Invoke();
    }
}
