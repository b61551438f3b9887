using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    /// <summary>A top-level canvas scaled from 1920×1080, matching the width.</summary>
    public static SceneObject Canvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        return canvas;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var node = new SceneObject(name, parent);
        node.Transform.SizeDelta = size;
        node.Transform.AnchoredPosition = position;
        return node;
    }

    public static Image Image(SceneObject parent, string name, Vector2 size, Vector2 position = default) =>
        Node(parent, name, size, position).AddComponent<Image>();

    public static Button Button(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = Image(parent, name, size, position);
        return image.Owner.AddComponent<Button>();
    }

    /// <summary>Starts a scene holding what the builder makes and runs one frame so that it is laid out and drawn.</summary>
    public static void Start(HeadlessHost host, Action<Scene> build)
    {
        Scenes.Register("Test", build);
        host.Start("Test");
        host.Frame();
    }

    /// <summary>A screen point (y down) for a world point (y up).</summary>
    public static Vector2 Screen(Vector2 world) => new(world.X, Display.Height - world.Y);
}
