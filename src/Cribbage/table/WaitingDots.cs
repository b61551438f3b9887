using Engine;

/// <summary>The "other player is thinking" display: dots that fill in one by one while it is shown.</summary>
public class WaitingDots : Component
{
    public Label label = null!;
    public float stepTime = 0.4f;

    private float elapsed;

    protected override void OnEnable() => elapsed = 0f;

    protected override void OnFrame()
    {
        elapsed += Clock.DeltaTime;
        var dots = (int)(elapsed / stepTime) % 4;
        label.Text = string.Join(" ", Enumerable.Repeat("●", dots)).PadRight(5);
    }
}
