using Engine;

/// <summary>What a particle shows: a sprite (or, without one, its colour), whole or sliced.</summary>
public sealed class ParticleImage
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>What an image shows now.</summary>
    public static ParticleImage Of(Image image) => new() { Sprite = image.Sprite, Type = image.Type, Color = image.Color };

    /// <summary>Makes an image show this.</summary>
    public void ApplyTo(Image image)
    {
        image.Sprite = Sprite;
        image.Type = Type;
        image.Color = Color;
    }
}
