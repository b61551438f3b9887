using System.Numerics;
using Engine;

/// <summary>Scrolls a texture sideways: each frame the texture offset grows by the speed times the frame time.</summary>
public sealed class Scroll : Component
{
    /// <summary>The sprite the own image shows.</summary>
    public Sprite? sprite;

    /// <summary>Texture units per second.</summary>
    public float _speed = 0.01f;

    public float _currentscroll;

    /// <summary>The texture offset the image is drawn with, (_currentscroll, 0).</summary>
    public Vector2 TextureOffset { get; private set; }

    protected override void OnStart()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    protected override void OnFrame()
    {
        _currentscroll += _speed * Clock.DeltaTime;

        // The texture repeats, so only the fraction of the offset shows; keeping it small keeps it exact.
        TextureOffset = new Vector2(_currentscroll % 1f, 0f);
        if (GetComponent<Image>() is { } image)
        {
            image.TextureOffset = TextureOffset;
        }
    }
}
