using System.Globalization;
using Cribbage;
using Cribbage.Platform;
using Engine;
using State = PlayFabManager.State;
using AccountType = PlayFabManager.AccountType;

/// <summary>
/// The backend session: its state, the kind of login and the player id, and the requests that move them (the
/// social, Apple, e-mail and device-token logins, registration, recovery mail, display name, linking, deletion and
/// logout). A login asked for while another one authenticates is parked in the queue until the queue reaches it.
/// </summary>
internal sealed class PlayFabSession(IBackendClient client, PlayFabQueue queue, MainThreadQueue nextFrame)
{
    public State State { get; set; } = State.Initial;

    public AccountType Type { get; private set; } = AccountType.None;

    /// <summary>The backend player id of the logged-in account; null until the first login.</summary>
    public string? PlayFabId { get; set; }

    // A login parked while another one authenticates; memory only.
    public string? LoginName { get; private set; }

    public string? LoginEmail { get; private set; }

    public string? LoginPassword { get; private set; }

    public bool LoginLog { get; private set; }

    public string? LoginToken { get; private set; }

    /// <summary>A login succeeded; the login completion follows.</summary>
    public event Action<LoginResult>? LoggedIn;

    /// <summary>A registration succeeded; the creation completion follows.</summary>
    public event Action<LoginResult>? AccountCreated;

    /// <summary>A login, registration, profile read or recovery mail failed, with the service's message.</summary>
    public event Action<string>? LoginError;

    public event Action? RecoverySent;

    /// <summary>The backend display name: n, "-", the first word of the name and the initial of its second word; at most 25 characters.</summary>
    public static string DisplayNameFor(string playerName, int number)
    {
        var fields = playerName.Split(' ');
        var name = number.ToString(CultureInfo.InvariantCulture) + "-" + fields[0];
        if (fields.Length > 1 && fields[1].Length > 0)
        {
            name += " " + fields[1][..(char.IsHighSurrogate(fields[1][0]) && fields[1].Length > 1 ? 2 : 1)];
        }

        return ShownName.Cut(name);
    }

    /// <summary>The player name in a display name: the text between the first and the second "-", or all of it without one.</summary>
    public static string PlayerNameFromDisplayName(string displayName)
    {
        var fields = displayName.Split('-');
        return fields.Length > 1 ? fields[1] : displayName;
    }

    /// <summary>Deletes the backend account; the caller logs the player out itself.</summary>
    public static void DeleteAccount(IBackendClient? backend)
    {
        if (backend == null)
        {
            Log.Error("Error deleting the player's account.");
            Log.Error(PlayFabManager.NotConfigured);
            return;
        }

        backend.ExecuteFunction("deleteUser", null, null, result =>
        {
            if (result != null)
            {
                Log.Info("Player account deleted successfully.");
            }
        }, error => PlayFabManager.LogFailure("Error deleting the player's account.", error));
    }

    /// <summary>Social login with the social network's access token; from Initial only, so a failed one waits for a logout.</summary>
    public void LoginWithFacebook()
    {
        switch (State)
        {
            case State.Initial:
                Type = AccountType.Facebook;
                State = State.Authenticating;
                client.LoginWithFacebook(FacebookManager.AccessToken ?? "", true, FacebookLoginSucceeded, error =>
                {
                    State = State.Failed;
                    PlayFabManager.LogFailure("Error logging in player with Facebook ID:", error);
                });
                return;
            case State.Authenticating:
                if (Type == AccountType.GameCenter)
                {
                    queue.Add(PlayFabManager.Action.FacebookLogin);
                }

                return;
            default:
                if (Type == AccountType.GameCenter)
                {
                    LinkFacebookAccount();
                }

                return;
        }
    }

    /// <summary>
    /// The start-up login of an e-mail account with the device token the service issued at its last login. A token the
    /// service refuses (revoked by a logout, a password reset or newer devices) signs the device out.
    /// </summary>
    public void LoginWithDeviceToken(string address, string token)
    {
        if (State is not (State.Initial or State.Failed))
        {
            return;
        }

        State = State.Authenticating;
        Type = AccountType.Email;
        client.LoginWithDeviceToken(address, token,
            result => EmailLoginSucceeded(address, null, false, result),
            error =>
            {
                if (error.Code != (int)BackendErrorCode.LoginFailed)
                {
                    LoginFailed("Error loging in PlayFab account with email:", error);
                    return;
                }

                State = State.Failed;
                PlayFabManager.LogFailure("Error loging in PlayFab account with email:", error);
                PlayerManager.DeviceSignInRefused();
            });
    }

    /// <summary>Asks the service to mail a password-recovery link, whatever the state.</summary>
    public void SendEmailRecovery(string email) =>
        client.SendAccountRecoveryEmail(email, () => RecoverySent?.Invoke(),
            error => LoginFailed("Error sending email recovery with PlayFab:", error));

    /// <summary>State Initial and account type None; the queue, the player id and the cache stay. The service session ends.</summary>
    public void Logout()
    {
        State = State.Initial;
        Type = AccountType.None;
        if (client.IsLoggedIn)
        {
            client.Logout(() => { }, error => Log.Warning("PlayFabManager: the service session could not be ended: " + error.Message));
        }
    }

    /// <summary>A parked login or link reached by the queue. True when a request went out.</summary>
    public bool ResumeParked(PlayFabManager.Action action) => action switch
    {
        PlayFabManager.Action.FacebookLogin => LinkFacebookAccount(),
        PlayFabManager.Action.CreateEmailAccount => StartRegistration(LoginName ?? "", LoginEmail ?? "", TakeParkedPassword(), park: false),
        PlayFabManager.Action.LoginEmailAccount => StartEmailLogin(LoginEmail ?? "", TakeParkedPassword(), LoginLog, park: false),
        PlayFabManager.Action.LoginAppleSignIn => StartAppleLogin(LoginToken ?? "", park: false),
        _ => false,
    };

    /// <summary>Starts the Apple login from Initial or Failed; while another login authenticates, parks it. True when a request went out.</summary>
    public bool StartAppleLogin(string token, bool park)
    {
        Log.Info("SignInWithApple: PlayFab login called.");
        if (State == State.Authenticating && park)
        {
            LoginToken = token;
            queue.Append(PlayFabManager.Action.LoginAppleSignIn);
            return false;
        }

        if (State is not (State.Initial or State.Failed))
        {
            return false;
        }

        State = State.Authenticating;
        Type = AccountType.Apple;
        client.LoginWithOpenIdConnect(PlayFabManager.AppleConnectionId, token, true, result =>
        {
            Log.Info("SignInWithApple: PlayFab login success.");
            LoggedIn?.Invoke(result);
        }, error => LoginFailed("Error loging in PlayFab account with Apple:", error));
        return true;
    }

    public bool StartEmailLogin(string email, string password, bool logRegistration, bool park)
    {
        if (State == State.Authenticating && park)
        {
            LoginEmail = email;
            LoginPassword = password;
            LoginLog = logRegistration;
            queue.Append(PlayFabManager.Action.LoginEmailAccount);
            return false;
        }

        if (State is not (State.Initial or State.Failed))
        {
            return false;
        }

        State = State.Authenticating;
        Type = AccountType.Email;
        client.LoginWithEmailAddress(email, password,
            result => EmailLoginSucceeded(email, password, logRegistration, result),
            error => LoginFailed("Error loging in PlayFab account with email:", error));
        return true;
    }

    public bool StartRegistration(string playerName, string email, string password, bool park)
    {
        if (State == State.Authenticating && park)
        {
            LoginName = playerName;
            LoginEmail = email;
            LoginPassword = password;
            queue.Append(PlayFabManager.Action.CreateEmailAccount);
            return false;
        }

        if (State is not (State.Initial or State.Failed))
        {
            return false;
        }

        State = State.Authenticating;
        Type = AccountType.Email;
        client.RegisterEmailAccount(email, password, result =>
        {
            CheckSameEmailUser(email);
            PlayerManager.UpdatePlayerName(playerName);
            PlayerManager.UpdateEmailAccount(email, password, result.DeviceToken);
            AnalyticsManager.LogCompletedRegistration("Email");

            // The chosen name goes to the backend too, so that later logins read it back.
            StartDisplayNameRoutine();
            AccountCreated?.Invoke(result);
        }, error => LoginFailed("Error creating email account with PlayFab:", error));
        return true;
    }

    /// <summary>The display-name routine: one frame later, once the session is Ready, sends a new display name; a taken name retries.</summary>
    public void StartDisplayNameRoutine() => nextFrame.Post(SendDisplayName);

    /// <summary>Another account than the last one on this device: its local statistics and unlocks go before the merge.</summary>
    private static void CheckSameEmailUser(string email)
    {
        if (StorageManager.LocalValue(PlayFabManager.CurrentUserEmailKey) is string last && last != email)
        {
            StorageManager.StatisticsObject.Clear();
            StorageManager.UnlocksObject.Clear();
            StorageManager.AppStateUpdated();
        }

        StorageManager.SetLocalValue(PlayFabManager.CurrentUserEmailKey, email);
    }

    /// <summary>A parked password is kept only until the queue reaches its login.</summary>
    private string TakeParkedPassword()
    {
        var password = LoginPassword ?? "";
        LoginPassword = null;
        return password;
    }

    /// <summary>
    /// A successful e-mail or device-token login: the profile becomes the e-mail account (a typed password becomes its
    /// verifier, the new device token replaces the old), then the display name is read back.
    /// </summary>
    private void EmailLoginSucceeded(string email, string? password, bool logRegistration, LoginResult result)
    {
        CheckSameEmailUser(email);
        PlayerManager.UpdateEmailAccount(email, password, result.DeviceToken);
        if (logRegistration)
        {
            AnalyticsManager.LogCompletedRegistration("Email");
        }

        client.GetPlayerProfile(profile =>
        {
            if (string.IsNullOrEmpty(profile.DisplayName))
            {
                var at = email.IndexOf('@', StringComparison.Ordinal);
                PlayerManager.UpdatePlayerName(at < 0 ? email : email[..at]);
                StartDisplayNameRoutine();
            }
            else
            {
                PlayerManager.UpdatePlayerName(PlayerNameFromDisplayName(profile.DisplayName));
            }

            LoggedIn?.Invoke(result);
        }, error => LoginFailed("Error creating email account with PlayFab:", error));
    }

    private void FacebookLoginSucceeded(LoginResult result)
    {
        var userId = FacebookManager.CurrentUser?.GetValueOrDefault("id");
        if (StorageManager.LocalValue(StatisticsAccessLayer.CurrentUserKey) is string last && last != userId)
        {
            StorageManager.StatisticsObject.Clear();
            StorageManager.UnlocksObject.Clear();
            StorageManager.AppStateUpdated();
        }

        LoggedIn?.Invoke(result);
    }

    private void LoginFailed(string operation, BackendError error)
    {
        State = State.Failed;
        PlayFabManager.LogFailure(operation, error);
        LoginError?.Invoke(error.Message);
    }

    /// <summary>Links the social login to the current session while the player's account is a social one. True when a request went out.</summary>
    private bool LinkFacebookAccount()
    {
        if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook)
        {
            return false;
        }

        State = State.Loading;
        client.LinkFacebookAccount(FacebookManager.AccessToken ?? "", () =>
        {
            State = State.Ready;
            queue.LaunchNext();
        }, error =>
        {
            PlayFabManager.LogFailure("Error linking Facebook Account:", error);
            if (error.Code == (int)BackendErrorCode.LinkedAccountAlreadyClaimed)
            {
                client.UnlinkGameCenterAccount(Relogin, _ => Relogin());
                return;
            }

            State = State.Ready;
            queue.LaunchNext();
        });
        return true;
    }

    private void Relogin()
    {
        State = State.Initial;
        LoginWithFacebook();
    }

    private void SendDisplayName()
    {
        if (State is State.Authenticating or State.Loading)
        {
            nextFrame.Post(SendDisplayName);
            return;
        }

        if (State != State.Ready)
        {
            return;
        }

        var number = (int)GameRandom.Range(0f, 1000f);
        var name = PlayerManager.GetPlayerName();
        if (string.IsNullOrEmpty(name) && Type == AccountType.Facebook)
        {
            name = FacebookManager.CurrentUser?.GetValueOrDefault("name");
        }

        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        client.UpdateUserTitleDisplayName(DisplayNameFor(name, number), _ => Log.Info("Successfully updated the user's display name."), error =>
        {
            PlayFabManager.LogFailure("Error updating the player's display name.", error);
            if (error.Code == (int)BackendErrorCode.NameNotAvailable)
            {
                StartDisplayNameRoutine();
            }
        });
    }
}
