using System.Numerics;
using Engine;

/// <summary>A small scene that shows the engine at work until the game's own scenes arrive.</summary>
public static class DemoScene
{
    private static readonly Color Felt = Color.FromBytes(0x1E, 0x5C, 0x3A);
    private static readonly Color Ink = Color.FromBytes(0x20, 0x20, 0x24);
    private static readonly Color Red = Color.FromBytes(0xC6, 0x28, 0x28);

    public static void Register() => Scenes.Register("EngineDemo", Build);

    private static void Build(Scene scene)
    {
        Display.Background = Felt;
        var root = new SceneObject("Demo");
        Text(root, "Title", "Cribbage ♠ ♥ ♦ ♣", new Vector2(0.05f, 0.06f), 0.09f, Color.White);
        Text(root, "Subtitle", "Engine demo: objects, per-frame calls and a timed routine", new Vector2(0.05f, 0.17f), 0.035f, Color.FromBytes(0xD8, 0xE8, 0xDC));

        string[] cards = ["A♠", "5♥", "J♦", "K♣"];
        for (var i = 0; i < cards.Length; i++)
        {
            var card = new SceneObject($"Card{i}", root);
            var face = card.AddComponent<FilledRect>();
            face.Area = new Rect(0.08f + (i * 0.13f), 0.3f, 0.11f, 0.3f);
            face.Color = Color.FromBytes(0xFA, 0xF7, 0xEE);
            Text(card, "Rank", cards[i], new Vector2(face.Area.X + 0.012f, face.Area.Y + 0.015f), 0.075f, i is 1 or 2 ? Red : Ink);
        }

        var spinner = new SceneObject("Spinner", root);
        var diamond = spinner.AddComponent<FilledRect>();
        diamond.Area = new Rect(0.74f, 0.33f, 0.1f, 0.1f * 16f / 9f);
        diamond.Color = Red;
        spinner.AddComponent<Spin>();

        var slider = new SceneObject("Slider", root);
        var bar = slider.AddComponent<FilledRect>();
        bar.Area = new Rect(0.08f, 0.72f, 0.08f, 0.06f);
        bar.Color = Color.FromBytes(0xF2, 0xC1, 0x4E);
        slider.AddComponent<SlideBackAndForth>();

        new SceneObject("Status", root).AddComponent<FrameStatus>();
        scene.Add(root);
    }

    private static void Text(SceneObject parent, string name, string text, Vector2 position, float size, Color color)
    {
        var label = new SceneObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.Position = position;
        label.Size = size;
        label.Color = color;
    }
}
