using System.Numerics;
using Engine;

/// <summary>Shows the frame count, the fixed steps run, the screen size and its orientation.</summary>
public sealed class FrameStatus : Component
{
    private int fixedSteps;

    protected override void OnFixedStep() => fixedSteps++;

    protected override void OnDraw(IRenderer renderer)
    {
        var text = $"frame {Clock.FrameCount} · fixed steps {fixedSteps} · {Display.Width}×{Display.Height} {(Display.IsLandscape ? "landscape" : "portrait")} · {App.TargetFrameRate} fps target";
        renderer.DrawText(text, new Vector2(0.05f * Display.Width, 0.88f * Display.Height), 0.03f * Label.Scale, Color.FromBytes(0xD8, 0xE8, 0xDC));
    }
}
