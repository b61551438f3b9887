using System.Numerics;
using Engine;

/// <summary>
/// Lays the demo out for the screen's shape whenever it turns: the canvas matches the width of a 1920×1080
/// landscape or the height of a 1080×1920 portrait, and the list, the pie and the card move to suit.
/// </summary>
public sealed class DemoLayout : Component
{
    private bool? landscape;

    public CanvasScaler? Scaler { get; set; }

    public RectTransform? Title { get; set; }

    public RectTransform? List { get; set; }

    public RectTransform? Pie { get; set; }

    public RectTransform? CardSlot { get; set; }

    protected override void OnFrame()
    {
        if (landscape == Display.IsLandscape)
        {
            return;
        }

        landscape = Display.IsLandscape;
        if (landscape == true)
        {
            Scaler!.ReferenceResolution = new Vector2(1920f, 1080f);
            Scaler.MatchWidthOrHeight = 0f;
            Place(Title!, new(0f, 1f), new(0f, 1f), new(80f, -50f), new(1000f, 170f));
            Place(List!, new(0f, 0.5f), new(0f, 0.5f), new(80f, -70f), new(640f, 760f));
            Place(Pie!, new(0.6f, 0.5f), new(0.5f, 0.5f), new(0f, -60f), new(400f, 400f));
            Place(CardSlot!, new(0.86f, 0.5f), new(0.5f, 0.5f), new(0f, -170f), new(200f, 280f));
        }
        else
        {
            Scaler!.ReferenceResolution = new Vector2(1080f, 1920f);
            Scaler.MatchWidthOrHeight = 1f;
            Place(Title!, new(0.5f, 1f), new(0.5f, 1f), new(0f, -50f), new(960f, 170f));
            Place(List!, new(0.5f, 1f), new(0.5f, 1f), new(0f, -260f), new(920f, 900f));
            Place(Pie!, new(0.3f, 0f), new(0.5f, 0.5f), new(0f, 470f), new(380f, 380f));
            Place(CardSlot!, new(0.74f, 0f), new(0.5f, 0.5f), new(0f, 330f), new(200f, 280f));
        }
    }

    private static void Place(RectTransform placement, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        placement.AnchorMin = placement.AnchorMax = anchor;
        placement.Pivot = pivot;
        placement.AnchoredPosition = position;
        placement.SizeDelta = size;
    }
}
