using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

/// <summary>
/// A headless engine whose frames each last exactly one fixed step, with a canvas to place effects on.
/// Objects are built detached (as templates are) and then shown, so their settings are in place when they start.
/// </summary>
internal sealed class EffectTestHost : IDisposable
{
    private readonly IRandomSource previousRandom = GameRandom.Source;

    public EffectTestHost()
    {
        Host.Clock.FrameTime = Clock.FixedDeltaTime;
        Scenes.Register("Effects", scene =>
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
            scene.Add(Canvas);
        });
        Host.Start("Effects");
        GameRandom.Seed(11);
    }

    public HeadlessHost Host { get; } = new(1280, 720);

    public SceneObject Canvas { get; private set; } = null!;

    /// <summary>A detached object of the given size, with a canvas group when asked.</summary>
    public static SceneObject Node(string name, Vector2 size, bool group = false, SceneObject? parent = null)
    {
        var node = new SceneObject(name, parent);
        node.Transform.SizeDelta = size;
        if (group)
        {
            node.AddComponent<CanvasGroup>();
        }

        return node;
    }

    /// <summary>A small sprite of one colour.</summary>
    public static Sprite Sprite(string name, int width = 4, int height = 4) => new(name, width, height, new byte[width * height * 4]);

    /// <summary>Places a built object under the canvas (or another live object); it is enabled at once.</summary>
    public void Show(SceneObject node, SceneObject? parent = null) => node.SetParent(parent ?? Canvas);

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Steps(int count) => Host.Frames(count);

    public void Dispose()
    {
        GameRandom.Source = previousRandom;
        Host.Dispose();
    }
}
