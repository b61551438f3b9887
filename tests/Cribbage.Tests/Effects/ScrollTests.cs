/*
 * Checks that Scroll hands its sprite to the Image and shifts the texture with time, in the
 * image's offset and in the drawn command alike.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class ScrollTests : IDisposable
{
    private readonly EffectTestHost effects = new();

    public void Dispose() => effects.Dispose();

    [Fact]
    public void TheImageIsDrawnWithTheTextureShiftedByTheSpeedAndWrappedPastOne()
    {
        var node = EffectTestHost.Node("Clouds", new Vector2(200f, 100f));
        var image = node.AddComponent<Image>();
        var scroll = node.AddComponent<Scroll>();
        scroll.sprite = EffectTestHost.Sprite("Clouds");
        scroll._speed = 0.5f;
        effects.Show(node);

        // Fifty frames of 0.02 s at half a texture a second.
        effects.Steps(50);
        Assert.Same(scroll.sprite, image.Sprite);
        Assert.Equal(0.5f, image.TextureOffset.X, 3);
        var uv = effects.Host.Renderer.LastFrame.Single(command => command.SpritePath == "Clouds").Uv!.Value;
        Assert.Equal(0.5f, uv.X, 2);
        Assert.Equal(1f, uv.Width, 3);

        // In all, 125 steps of 0.02 s make 2.5 s, a shift of 1.25 that wraps to 0.25; the range
        // allows for summed rounding.
        effects.Steps(75);
        Assert.InRange(image.TextureOffset.X, 0.2f, 0.3f);
    }
}
