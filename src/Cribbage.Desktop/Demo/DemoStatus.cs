using Engine;

/// <summary>Shows the screen size, its orientation, the canvas factor and the frame count.</summary>
public sealed class DemoStatus : Component
{
    public Label? Text { get; set; }

    public CanvasScaler? Scaler { get; set; }

    protected override void OnFrame()
    {
        if (Text != null)
        {
            var shape = Display.IsLandscape ? "landscape" : "portrait";
            Text.Text = $"{Display.Width}×{Display.Height} {shape} · canvas ×{Scaler?.ScaleFactor ?? 1f:0.00} · frame {Clock.FrameCount}";
        }
    }
}
