/*
 * Puts the current theme's button picture on the owner's Image, at start and whenever ThemeUpdated
 * is raised. OnCreate and OnStart both try to subscribe, because the manager may still be missing
 * at the first attempt.
 */
using Engine;

/// <summary>Keeps a button's image on the current theme's "button" picture.</summary>
public class ThemeButton : Component
{
    public const string ImageKey = "button";

    /// <summary>
    /// Keeps the second Listen call from adding Refresh twice.
    /// </summary>
    private bool listening;

    protected override void OnCreate() => Listen();

    protected override void OnStart()
    {
        Listen();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            ThemeManager.ThemeUpdated -= Refresh;
            listening = false;
        }
    }

    private void Listen()
    {
        if (!listening && ThemeManager.sharedManager != null)
        {
            ThemeManager.ThemeUpdated += Refresh;
            listening = true;
        }
    }

    private void Refresh()
    {
        if (GetComponent<Image>() is { } image)
        {
            ThemeManager.UpdateImage(image, ImageKey);
        }
    }
}
