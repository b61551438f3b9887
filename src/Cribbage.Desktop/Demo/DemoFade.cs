using Engine;

/// <summary>Fades the screen in from black over the first moments, drawn as an overlay in front of everything.</summary>
public sealed class DemoFade : Component
{
    private const float Speed = 1.5f;
    private float alpha = 1f;

    protected override void OnOverlay(IRenderer renderer)
    {
        if (alpha <= 0f)
        {
            return;
        }

        alpha = Math.Max(0f, alpha - (Speed * Clock.DeltaTime));
        Overlay.Color = Color.Black.WithAlpha(alpha);
        Overlay.Depth = -1000;
        Overlay.DrawTexture(new Rect(0f, 0f, Display.Width, Display.Height), null);
    }
}
