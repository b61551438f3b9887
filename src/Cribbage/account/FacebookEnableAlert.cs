/*
 * Builds a dialog whose buttons call back into the component, and turns a successful social login
 * into a coin award, an analytics entry and a dismissal. Create must be used to make one, because
 * it fills the pop and the coin row that the other methods rely on. Both ways of closing go
 * through DialogKit.Dismiss, and AlertDone follows once the pop reports its exit complete.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A small prompt to connect the social network: a successful connect pays the coin award (unless turned off)
/// and closes it, a failed one leaves it open. Raises <see cref="AlertDone"/> after its exit animation.
/// </summary>
public class FacebookEnableAlert : Component
{
    public string registrationSource = PlayerProfileAlert.DefaultSource;
    /// <summary>
    /// Read when the login answers, not when the button is tapped, so a change made in between
    /// still counts.
    /// </summary>
    public bool awardCurrency = true;
    public SceneObject currencyTransform = null!;

    private Pop pop = null!;

    public event Action? AlertDone;

    public static FacebookEnableAlert Create(SceneObject parent, string source)
    {
        var (root, panel, pop) = MenuUi.Dialog(parent, nameof(FacebookEnableAlert), new Vector2(1000f, 640f));
        var alert = root.AddComponent<FacebookEnableAlert>();
        alert.pop = pop;
        alert.registrationSource = source;
        MenuUi.Text(panel, "Title", "Play With Friends", 56f, MenuUi.Gold, new Vector2(0.5f, 0.86f), new Vector2(860f, 80f));
        MenuUi.Text(panel, "Message", "Connect with Facebook to save your progress and play on all your devices.", 36f, MenuUi.Cream, new Vector2(0.5f, 0.66f), new Vector2(860f, 130f));
        // Parent of both the coin picture and its label, so UpdateCurrency hides or shows the
        // whole offer with one SetActive.
        alert.currencyTransform = MenuUi.Node(panel, "Coins", new Vector2(0.5f, 0.49f), new Vector2(560f, 70f));
        MenuUi.Picture(alert.currencyTransform, "Coin", MenuArt.Icon("Coin"), new Vector2(0.12f, 0.5f), new Vector2(60f, 60f));
        MenuUi.Text(alert.currencyTransform, "Label", "Connect and get " + PlayerProfileAlert.CurrencyAward + " coins", 34f, MenuUi.Gold, new Vector2(0.57f, 0.5f), new Vector2(460f, 64f));
        MenuUi.TextButton(panel, "Connect", "Connect", new Vector2(0.5f, 0.3f), new Vector2(480f, 100f), alert.ConnectSelected);
        // Shares its anchor with the privacy button; shifts of -170 and 170 put the centres 340
        // apart, which leaves 40 between two buttons 300 wide.
        MenuUi.TextButton(panel, "NoThanks", "No Thanks", new Vector2(0.5f, 0.12f), new Vector2(300f, 80f), alert.NoThanksSelected, new Vector2(-170f, 0f));
        MenuUi.TextButton(panel, "Privacy", "Privacy Policy", new Vector2(0.5f, 0.12f), new Vector2(300f, 80f), alert.PrivacySelected, new Vector2(170f, 0f));
        pop.bumpOutComplete += () => alert.AlertDone?.Invoke();
        return alert;
    }

    public void UpdateCurrency(bool display)
    {
        awardCurrency = display;
        currencyTransform.SetActive(display);
    }

    public void ConnectSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        PlayerManager.LoginWithFacebook(error =>
        {
            // Null or empty means success. The login can answer after the dialog is gone, and then
            // neither the award nor the analytics entry is made here.
            if (!string.IsNullOrEmpty(error) || Owner.IsDestroyed)
            {
                return;
            }

            if (awardCurrency)
            {
                CurrencyManager.AddCurrency(PlayerProfileAlert.CurrencyAward, true);
            }

            AnalyticsManager.LogCompletedRegistration("Facebook");
            DialogKit.Dismiss(pop);
        });
    }

    public void NoThanksSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogKit.Dismiss(pop);
    }

    public void PrivacySelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }
}
