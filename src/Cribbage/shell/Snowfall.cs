/*
 * Drifts a fixed set of flake images down a stretched layer and recycles them. Build gives each
 * flake a random size, opacity, speed and phase and lists its transform in the component; OnStart
 * scatters the flakes, and OnFrame moves them and returns those that fall out.
 */
using System.Numerics;
using Engine;

/// <summary>The winter theme's effect: snowflakes drifting down over the area of their parent.</summary>
public class Snowfall : Component
{
    public const string TemplatePath = "Themes/Winter/Snowfall";
    public const string FlakeSprite = "Themes/Winter/Flake";

    private const int FlakeCount = 36;

    private readonly List<(RectTransform Transform, float Speed, float Phase)> flakes = [];

    /// <summary>The template: a stretched, input-transparent layer of flakes.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Snowfall");
        root.Transform.Stretch();
        var sprite = Resources.LoadSprite(FlakeSprite);
        var snowfall = root.AddComponent<Snowfall>();
        for (var i = 0; i < FlakeCount; i++)
        {
            var flake = new SceneObject("Flake", root);
            var size = GameRandom.Range(14f, 34f);
            flake.Transform.SizeDelta = new Vector2(size, size);
            var image = flake.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            image.Color = Color.White.WithAlpha(GameRandom.Range(0.35f, 0.8f));
            snowfall.flakes.Add((flake.Transform, GameRandom.Range(40f, 110f), GameRandom.Range(0f, 6.28f)));
        }

        return root;
    }

    protected override void OnStart()
    {
        // Scattering waits for the start because Build has no parent yet to give the layer its
        // area.
        var area = Transform.Rect;
        foreach (var (flake, _, _) in flakes)
        {
            flake.AnchoredPosition = new Vector2(GameRandom.Range(area.X, area.XMax), GameRandom.Range(area.Y, area.YMax));
        }
    }

    protected override void OnFrame()
    {
        var area = Transform.Rect;
        var time = Clock.Time;
        foreach (var (flake, speed, phase) in flakes)
        {
            var position = flake.AnchoredPosition;
            position.Y -= speed * Clock.DeltaTime;
            // The sine sets a sideways speed of up to 18 units a second, which adds up to a sway
            // of about 22.5 units (18 / 0.8) to either side.
            position.X += MathF.Sin((time * 0.8f) + phase) * 18f * Clock.DeltaTime;
            // The margin of 40 exceeds the largest flake size, 34, so a flake is outside the area
            // when it jumps.
            if (position.Y < area.Y - 40f)
            {
                position = new Vector2(GameRandom.Range(area.X, area.XMax), area.YMax + 40f);
            }

            flake.AnchoredPosition = position;
        }
    }
}
