using System.Numerics;
using Engine;

/// <summary>Sizes the box behind a row of store buttons: one line up to four buttons, two lines for more.</summary>
public class StoreButtonManager : Component
{
    public const float OneLine = 190f;
    public const float TwoLines = 340f;

    public RectTransform? container;
    public StackLayout? buttonGroup;

    protected override void OnEnable()
    {
        if (container == null || buttonGroup == null)
        {
            return;
        }

        var active = buttonGroup.Owner.Children.Where(child => child.ActiveSelf && !child.IsDestroyed).ToList();
        var width = (buttonGroup.Padding * 2f) + active.Sum(child => child.Transform.Size.X) + (buttonGroup.Spacing * Math.Max(0, active.Count - 1));
        container.Size = new Vector2(width, active.Count > 4 ? TwoLines : OneLine);
    }
}
