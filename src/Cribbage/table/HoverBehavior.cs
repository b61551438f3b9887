using System.Numerics;
using Engine;

/// <summary>Enlarges a card view while the pointer is over it.</summary>
public class HoverBehavior : Component
{
    public float hoverScale = 1.2f;
    public Vector3 initialScale;

    private bool hovering;

    /// <summary>Returns to the scale it had when added.</summary>
    public void Disable()
    {
        hovering = false;
        Transform.LocalScale = initialScale;
    }

    /// <summary>The scale to return to is the one the card has when the behaviour is switched on.</summary>
    protected override void OnEnable()
    {
        hovering = false;
        initialScale = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        var pointer = Input.PointerPosition;
        var over = Transform.ContainsWorldPoint(new Vector2(pointer.X, Display.Height - pointer.Y));
        if (over == hovering)
        {
            return;
        }

        hovering = over;
        Transform.LocalScale = over ? initialScale * hoverScale : initialScale;
    }
}
