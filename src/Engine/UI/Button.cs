namespace Engine;

/// <summary>
/// Raises Clicked when pressed and released on its object without a drag, if it is interactable at that moment
/// (its own flag and every canvas group above it). Tints its target graphic for the normal, pressed and disabled states.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Graphic? target;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the button's state; by default the first graphic on its object.</summary>
    public Graphic? TargetGraphic
    {
        get => target;
        set
        {
            if (target?.TintSource == this)
            {
                target.TintSource = null;
            }

            target = value;
            if (target != null && IsActiveAndEnabled)
            {
                target.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Owner);

    internal Color CurrentTint => !IsInteractable ? DisabledColor : pressed ? PressedColor : NormalColor;

    public event Action? Clicked;

    public void OnPointerDown(PointerEvent pointer) => pressed = true;

    public void OnPointerUp(PointerEvent pointer) => pressed = false;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable)
        {
            return;
        }

        try
        {
            Clicked?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Button {Owner.Path}: a click handler");
        }
    }

    protected internal override void OnCreate() => target ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        if (target != null)
        {
            target.TintSource = this;
        }
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        if (target?.TintSource == this)
        {
            target.TintSource = null;
        }
    }
}
