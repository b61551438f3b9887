using Engine;

/// <summary>The joker button's balance: the count of jokers, and a plus badge when there are none.</summary>
public class PowerupButton : Component
{
    public Label? countLabel;
    public SceneObject? plusTransform;

    // Observed while enabled, so a button hidden and shown again still follows the balance.
    protected override void OnEnable()
    {
        Refresh();
        NotificationManager.AddObserver(CurrencyManager.PowerupBalanceUpdatedNotification, PowerupBalanceUpdated);
    }

    protected override void OnDisable() => NotificationManager.RemoveObserver(this);

    public void PowerupBalanceUpdated(Notification notification) => Refresh();

    public void Refresh()
    {
        var balance = CurrencyManager.CurrentJokerBalance;
        if (countLabel != null)
        {
            countLabel.Text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        plusTransform?.SetActive(balance == 0);
    }
}
