/*
 * Registers a scene under a name, with Build as the method that makes its object tree. Build hangs
 * a title, a bouncing button, a particle effect and a dialog under one canvas, with Box and Text
 * making the nodes and Dot the spark's pixels, and hands the tree to the scene as its last step.
 * After that DialogLoop drives the dialog: the completion events of Pop start timed routines that
 * close it, hide it and show it again.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A review scene for the effects: a dialog that pops in and out by itself, a bouncing button and a particle burst.
/// </summary>
public static class EffectsDemo
{
    public const string SceneName = "EffectsDemo";

    private static readonly Color Felt = Color.FromBytes(0x1E, 0x5C, 0x3A);
    private static readonly Color Cream = Color.FromBytes(0xFA, 0xF5, 0xE6);
    private static readonly Color Ink = Color.FromBytes(0x20, 0x20, 0x24);
    private static readonly Color Gold = Color.FromBytes(0xF2, 0xC1, 0x4E);

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        Display.Background = Felt;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        Text(canvas, "Title", "Effects", new Vector2(0f, 300f), new Vector2(800f, 70f), 52f, Color.White);

        var button = Box(canvas, "Deal", new Vector2(-380f, -180f), new Vector2(240f, 84f), Gold);
        button.AddComponent<Button>();
        Text(button, "Label", "Deal", Vector2.Zero, new Vector2(240f, 84f), 38f, Ink);
        var bouncer = button.AddComponent<Bouncer>();
        bouncer.BounceMax = new Vector3(3f, 3f, 0f);
        bouncer.BounceSpeed = 0.06f;
        bouncer.BounceRestartDelay = 1.2f;

        // PopPop is not zero here, so new particles start from the effect's shared PopPopOrigin
        // instead of drawing an origin of their own.
        var sparkles = Box(canvas, "Sparkles", new Vector2(380f, -60f), new Vector2(360f, 360f), Color.Clear);
        sparkles.GetComponent<Image>()!.RaycastTarget = false;
        var party = sparkles.AddComponent<Party>();
        party.Creator.SpriteImage = [Dot()];
        party.Creator.MaxParticles = 28;
        party.Spawner.FxArea = new Vector2(40f, 40f);
        party.Spawner.PopPop = 1.4f;
        party.Mover.Speed = 160f;
        party.Mover.RandomSpeed = true;
        party.Mover.Throttle = 1.2f;
        party.Mover.Gravity = new Vector2(0f, -40f);
        // The scale multiplies the spark's 24 pixels, which gives sizes from 12 to 31.2.
        party.Shaper.ScaleMin = 0.5f;
        party.Shaper.ScaleMax = 1.3f;
        party.Mixer.Colour = Gold;
        // With the mix on, green and blue are drawn at random for a particle, while the locked red
        // keeps Gold's value; the desaturation then pulls the three towards their common grey.
        party.Mixer.Mixer = true;
        party.Mixer.LockRed = true;
        party.Mixer.Desaturate = 0.2f;
        party.Fader.FadeDelay = 0.4f;
        party.Fader.FadeOut = 0.8f;
        // The random factor runs from 0.5 to 1.5, so the 0.8 above spreads to between 0.4 and 1.2.
        party.Fader.RandomFadeOut = true;

        var dialog = new SceneObject("Dialog", canvas);
        dialog.Transform.Stretch();
        var backdrop = Box(dialog, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        backdrop.Transform.Stretch();
        backdrop.AddComponent<CanvasGroup>();
        var panel = Box(dialog, "Panel", new Vector2(0f, 20f), new Vector2(560f, 320f), Cream);
        panel.AddComponent<CanvasGroup>();
        Text(panel, "Message", "Well played!", new Vector2(0f, 70f), new Vector2(520f, 80f), 48f, Ink);
        var ok = Box(panel, "Ok", new Vector2(0f, -80f), new Vector2(200f, 72f), Felt);
        ok.AddComponent<Button>();
        Text(ok, "Label", "OK", Vector2.Zero, new Vector2(200f, 72f), 34f, Color.White);
        var pop = dialog.AddComponent<Pop>();
        pop.fadeTransform = backdrop;
        pop.bumpTransform = panel;
        pop.scrollInDirection = Pop.ScrollDirections.Up;
        pop.scrollOutDirection = Pop.ScrollDirections.Down;
        // The button and the timer in DialogLoop close the dialog through the same method, so
        // bumpOutComplete needs no knowledge of which one it was.
        ok.GetComponent<Button>()!.Clicked += pop.BumpOut;
        // The loop sits on the canvas and not on the dialog, because it has to go on running its
        // routine while the dialog is inactive.
        canvas.AddComponent<DialogLoop>().Pop = pop;
        scene.Add(canvas);
    }

    /// <summary>
    /// Makes a child with a coloured Image and returns it, so that the caller can add components or
    /// children; a node that is stretched afterwards is given zero for position and size.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var node = new SceneObject(name, parent);
        node.Transform.AnchoredPosition = position;
        node.Transform.SizeDelta = size;
        node.AddComponent<Image>().Color = color;
        return node;
    }

    private static void Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var node = new SceneObject(name, parent);
        node.Transform.AnchoredPosition = position;
        node.Transform.SizeDelta = size;
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
    }

    /// <summary>A soft round spark, white so that the particle colours tint it.</summary>
    private static Sprite Dot()
    {
        const int size = 24;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre and divided by the radius of 12: 0 is the
                // middle of the sprite and 1 the rim.
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                // Falls off with the square of the distance. Pixel (0, 12) gets 1 - 0.92 = 0.08,
                // stored as 20; the corner pixel (0, 0) comes out negative, and the clamp keeps
                // that from reaching the byte cast.
                var alpha = Math.Clamp(1f - (distance * distance), 0f, 1f);
                var index = ((y * size) + x) * 4;
                pixels[index] = pixels[index + 1] = pixels[index + 2] = 255;
                pixels[index + 3] = (byte)(alpha * 255f);
            }
        }

        return new Sprite("Effects/Spark", size, size, pixels);
    }

    /// <summary>Closes the dialog a while after it has come in, and opens it again a while after it has gone.</summary>
    private sealed class DialogLoop : Component
    {
        /// <summary>
        /// Must be set before OnStart runs, which subscribes to its events without a null check.
        /// </summary>
        public Pop Pop { get; set; } = null!;

        protected override void OnStart()
        {
            // Subscribed once; the two handlers then keep the cycle going: in, 1.8 seconds, out,
            // 0.8 seconds hidden, in again.
            Pop.bumpInComplete += () => StartRoutine(After(1.8f, Pop.BumpOut));
            Pop.bumpOutComplete += () =>
            {
                Pop.Owner.SetActive(false);
                StartRoutine(After(0.8f, () => Pop.Owner.SetActive(true)));
            };
        }

        /// <summary>
        /// A routine that runs the action when it is resumed after the wait, not when it is
        /// created.
        /// </summary>
        private static IEnumerator After(float seconds, Action action)
        {
            yield return Wait.Seconds(seconds);
            action();
        }
    }
}
