/*
 * The inherited generic Create builds the account dialog with a fixed title and message, and the
 * caller's source is stored on the component once that has returned.
 */
using Engine;

/// <summary>Stands for the account dialog until it is built.</summary>
public class PlayerProfileAlert : PlaceholderAlert
{
    public bool updateCurrency = true;
    public string registrationSource = "";

    public static PlayerProfileAlert Create(SceneObject parent, string source)
    {
        var alert = Create<PlayerProfileAlert>(parent, "Account", "Sign in, connect an account or change your name and picture here.");
        alert.registrationSource = source;
        return alert;
    }

    public void UpdateCurrency(bool update) => updateCurrency = update;
}
