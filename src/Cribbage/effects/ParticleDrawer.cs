using System.Numerics;
using Engine;

/// <summary>
/// Draws a particle effect's picture particles and trail copies in one pass, in the order they were made, each
/// over its rectangle in the parent's coordinates and faded by the canvas groups above; clear ones and those off the
/// screen are left out. Lives on one object under the particles' parent.
/// </summary>
public sealed class ParticleDrawer : Component
{
    private static readonly Rect WholeSprite = new(0f, 0f, 1f, 1f);

    private readonly List<Party.cParticle> drawn = [];

    /// <summary>The records drawn, in drawing order.</summary>
    public IReadOnlyList<Party.cParticle> Drawn => drawn;

    public void Add(Party.cParticle particle) => drawn.Add(particle);

    public void Remove(Party.cParticle particle) => drawn.Remove(particle);

    protected override void OnDraw(IRenderer renderer)
    {
        if (drawn.Count == 0)
        {
            return;
        }

        var alpha = CanvasGroup.AlphaOf(Owner);
        var parent = Owner.Parent?.Transform.LocalToWorld ?? Matrix3x2.Identity;
        var screen = new Rect(0f, 0f, Display.Width, Display.Height);
        Span<ImageSlice> pieces = stackalloc ImageSlice[9];
        foreach (var particle in drawn)
        {
            var image = particle.Img;
            var color = image.Color with { A = image.Color.A * alpha };
            if (color.A <= Graphic.ClearAlpha)
            {
                continue;
            }

            var rect = particle.RecT.Rect;
            var world = particle.RecT.LocalMatrix * parent;
            var whole = ScreenQuad(world, rect.X, rect.Y, rect.XMax, rect.YMax);
            var bounds = whole.Bounds;
            if (!screen.Overlaps(bounds) && !(bounds.Width == 0f && bounds.Height == 0f))
            {
                continue;
            }

            var sprite = image.Sprite;
            if (sprite == null || image.Type == ImageType.Simple || sprite.Border == default)
            {
                renderer.DrawQuad(sprite, whole, WholeSprite, color);
                continue;
            }

            var count = Image.Slice(sprite, rect, pieces);
            for (var i = 0; i < count; i++)
            {
                var piece = pieces[i];
                renderer.DrawQuad(sprite, ScreenQuad(world, piece.Left, piece.Bottom, piece.Right, piece.Top), piece.Uv, color);
            }
        }
    }

    /// <summary>A local rectangle's corners on screen (origin top left, y down).</summary>
    private static Quad ScreenQuad(Matrix3x2 world, float left, float bottom, float right, float top) =>
        new(ToScreen(world, left, top), ToScreen(world, left, bottom), ToScreen(world, right, bottom), ToScreen(world, right, top));

    private static Vector2 ToScreen(Matrix3x2 world, float x, float y)
    {
        var point = Vector2.Transform(new Vector2(x, y), world);
        return new Vector2(point.X, Display.Height - point.Y);
    }
}
