/*
 * Registers a scene that puts the shared player manager into a guest or signed-in state, builds a
 * canvas and attaches this component with the requested page name. When the component starts, its
 * routine creates the profile dialog on its owner, lets two frames pass and then drives the
 * dialog's own page and button methods to reach the wanted view. The managers are shared statics,
 * so the player values set here outlive the scene.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A developer's review scene: the account dialog over a plain background, with a profile and a local store in
/// memory. Names: guest, signedin, rename, processing, error, login, create, delete.
/// </summary>
public class AccountReview : Component
{
    /// <summary>
    /// Apart from "guest" and "signedin", a name needs a case in Open; without one the dialog stays
    /// as it was created.
    /// </summary>
    public const string Names = "guest, signedin, rename, processing, error, login, create, delete";

    public string page = string.Empty;

    public static void Register(string page) =>
        Scenes.Register("AccountReview", scene =>
        {
            // An existing manager is kept, so opening the scene again does not replace the shared
            // one.
            if (StorageManager.sharedManager == null)
            {
                new StorageManager().Awake();
            }

            if (PlayerManager.shared == null)
            {
                new PlayerManager().Awake();
            }

            var player = PlayerManager.shared!;
            // Renaming and deleting act on an account, so these pages need the signed-in player
            // too.
            var signedIn = page is "signedin" or "rename" or "delete";
            player.type = signedIn ? PlayerManager.AccountType.Email : PlayerManager.AccountType.Guest;
            player.currentState = signedIn ? PlayerManager.State.SignedIn : PlayerManager.State.Guest;
            player.playerName = signedIn ? "Annabel Baker" : "Guest14215";

            Display.Background = new Color(0.09f, 0.31f, 0.2f);
            var canvas = ShellUi.NewCanvas("Canvas", 0.5f);
            scene.Add(canvas);
            canvas.AddComponent<AccountReview>().page = page;
        });

    protected override void OnStart() => StartRoutine(Open());

    private System.Collections.IEnumerator Open()
    {
        var alert = PlayerProfileAlert.Create(Owner, PlayerProfileAlert.DefaultSource);
        yield return null;
        yield return null;
        switch (page)
        {
            case "processing":
                alert.ShowProcessingPage();
                break;
            case "error":
                // The error is shown from the processing page, as when a running request fails.
                alert.ShowProcessingPage();
                alert.ShowError("The game service is not configured");
                break;
            case "login":
                alert.ShowLoginPage();
                alert.loginEmailField.Text = "ann@example";
                alert.loginPasswordField.Text = "abc";
                alert.LoginSelected();
                break;
            case "create":
                alert.ShowCreateAccountPage();
                alert.createNameField.Text = "Ann";
                alert.createEmailField.Text = "ann@example.com";
                alert.createPasswordField.Text = "secret1";
                // Differs from "secret1" on purpose, so that CreateSelected meets a password
                // mismatch.
                alert.createPasswordConfirmField.Text = "secret2";
                alert.CreateSelected();
                break;
            case "rename":
                alert.EditNameSelected();
                alert.accountNameField.Text = "Crap";
                alert.ConfirmNameSelected();
                break;
            case "delete":
                alert.DeleteAccountSelected();
                alert.checkEnterPasswordField.Text = "wrong-one";
                alert.EnterPasswordConfirmed();
                break;
        }
    }
}
