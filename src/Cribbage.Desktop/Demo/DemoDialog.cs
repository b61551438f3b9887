/*
 * Opens and closes a modal dialog through one flag: OnFrame raises or lowers the group's alpha by
 * it, and deactivates the owner when a closing fade reaches zero. Enabling the owner starts the
 * next fade from zero.
 */
using System.Numerics;
using Engine;

/// <summary>A dialog over a dimming backdrop that blocks the screen below; it fades in when opened and out when closed.</summary>
public sealed class DemoDialog : Component
{
    /// <summary>
    /// Alpha per second, so a full fade takes 1 / 5 = 0.2 s.
    /// </summary>
    private const float FadeSpeed = 5f;

    private CanvasGroup group = null!;
    private bool closing;

    public Label? Message { get; set; }

    public SceneObject? Panel { get; set; }

    public void Open(string message)
    {
        if (Message != null)
        {
            Message.Text = message;
        }

        // Cancels a fade-out still running; otherwise OnFrame would go on to hide the reopened
        // dialog.
        closing = false;
        Owner.SetActive(true);
        if (Panel != null)
        {
            Panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            Tween.ScaleTo(Panel, Tween.Hash("x", 1f, "y", 1f, "time", 0.25f, "isLocal", true));
        }
    }

    public void Close() => closing = true;

    protected override void OnCreate() => group = GetComponent<CanvasGroup>()!;

    protected override void OnEnable() => group.Alpha = 0f;

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            closing = true;
        }

        group.Interactable = !closing;
        group.Alpha += (closing ? -FadeSpeed : FadeSpeed) * Clock.DeltaTime;
        if (closing && group.Alpha <= 0f)
        {
            Owner.SetActive(false);
        }
    }
}
