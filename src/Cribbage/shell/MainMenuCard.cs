using Cribbage;
using Engine;

/// <summary>Reports a tapped menu card.</summary>
public delegate void MainMenuCardEventHandler(MainMenuCard sender);

/// <summary>A tappable tile of a choice list. It reports a tap through its one event and otherwise only shows data.</summary>
public class MainMenuCard : Component
{
    public MenuCardType type;

    public event MainMenuCardEventHandler? EventHandler;

    /// <summary>The card's button handler: the tap sound, then the event.</summary>
    public void CardTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        EventHandler?.Invoke(this);
    }
}
