using Cribbage.Platform;
using Cribbage.Tests.Dialogs;
using Engine;

namespace Cribbage.Tests.Account;

/// <summary>The dialog screen with the account dialog's services: a backend whose calls the test answers, a credential store, analytics and links recorded.</summary>
public abstract class AccountDialogTest : DialogTest
{
    protected const string Email = "ann@example.com";
    protected const string Password = "Pw-7f3kQ!zr";
    protected const string Alert = "Canvas/PlayerProfileAlert/Panel/";

    protected readonly FakeBackendClient backend = new();
    protected readonly MemoryCredentialStore credentials = new();
    protected readonly RecordingAnalyticsSink analytics = new();
    protected readonly RecordingLinkOpener links = new();
    protected int alertsDone;

    protected AccountDialogTest()
    {
        CredentialStore.Current = credentials;
        PlayFabManager.Backend = backend;
        Manager = new PlayFabManager();
        AnalyticsManager.Sink = analytics;
        Links.Opener = links;
        MenuArt.Register();
    }

    protected PlayFabManager Manager { get; }

    public override void Dispose()
    {
        PlayFabManager.Backend = null;
        CredentialStore.Current = new MemoryCredentialStore();
        AnalyticsManager.Sink = null;
        Links.Opener = null;
        base.Dispose();
    }

    /// <summary>The dialog opened and slid in.</summary>
    protected PlayerProfileAlert OpenAlert(string source = PlayerProfileAlert.DefaultSource)
    {
        var alert = PlayerProfileAlert.Create(Canvas, source);
        alert.AlertDone += () =>
        {
            alertsDone++;
            alert.Owner.Destroy();
        };
        Settle();
        return alert;
    }

    /// <summary>A signed-in e-mail account whose password is <see cref="Password"/>.</summary>
    protected void SignInByEmail(string name = "Ann Baker")
    {
        PlayerManager.UpdateEmailAccount(Email, Password, "device-token");
        PlayerManager.UpdatePlayerName(name);
        Manager.currentState = PlayFabManager.State.Ready;
    }

    protected void MakeGuest()
    {
        Player.currentState = PlayerManager.State.Guest;
        PlayerManager.UpdateAccountType(PlayerManager.AccountType.Guest);
    }

    /// <summary>The names of the shown children of the object at the path, in order.</summary>
    protected List<string> ShownUnder(string path, params string[] names) => names.Where(name => Host.IsShown(path + name)).ToList();

    protected void TypeInto(string field, string text)
    {
        Host.Tap(Alert + field);
        Host.Type(text);
    }
}
