namespace Engine;

/// <summary>
/// The root of a UI tree. At the top of the scene it covers the whole screen: its rectangle is the screen
/// divided by its scaler's factor (1 without a scaler), and its children are laid out in those units.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The scaler's factor, or 1 without one.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    internal override void OnAdded()
    {
        Owner.canvas = this;
        RectTransform.Invalidate();
    }
}
