/*
 * Puts the theme picture chosen by imageKey on the owner's Image, at start and after each
 * ThemeUpdated. Set the key before OnStart, which does the first refresh.
 */
using Engine;

/// <summary>Keeps an image on the current theme's picture for its key ("logo", "pegBoard", "cardBack").</summary>
public class ThemeImage : Component
{
    public string imageKey = "";

    private bool listening;

    protected override void OnStart()
    {
        if (ThemeManager.sharedManager != null)
        {
            ThemeManager.ThemeUpdated += Refresh;
            listening = true;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            // A static event would otherwise keep this component reachable and go on calling it.
            ThemeManager.ThemeUpdated -= Refresh;
            listening = false;
        }
    }

    private void Refresh()
    {
        if (GetComponent<Image>() is { } image)
        {
            ThemeManager.UpdateImage(image, imageKey);
        }
    }
}
