using Engine;

/// <summary>
/// The social network client. This build has none: the state never reaches SignedIn and a sign-in answers that
/// it is unavailable. So far it holds the signed-in user's record ("id", "first_name", "name").
/// </summary>
public class FacebookManager
{
    public const string USER_STATE_UPDATED = "FacebookUserStateUpdated";
    public const string Unavailable = "Facebook sign-in is not available in this version";

    public static FacebookManager? sharedManager;

    public ManagerState currentState = ManagerState.Started;

    public Dictionary<string, string> loggedInUser = [];

    /// <summary>The user's profile picture; null until loaded.</summary>
    public Sprite? loggedInUserProfileImage;

    public enum ManagerState
    {
        Started = 0,
        Initializing = 1,
        Initialized = 2,
        SigningIn = 3,
        SignedIn = 4,
    }

    public static bool IsFacebookEnabled => sharedManager?.currentState == ManagerState.SignedIn;

    /// <summary>The network's access token for the backend's social login; this build has none.</summary>
    public static string? AccessToken => null;

    public static Dictionary<string, string>? CurrentUser => sharedManager?.loggedInUser;

    public static Sprite? ProfileSprite => sharedManager?.loggedInUserProfileImage;

    /// <summary>Answers once with null on success, "Cancelled" or an error text.</summary>
    public static void Signin(Action<string?> handler) => handler(Unavailable);

    public static void Signout()
    {
        if (sharedManager?.currentState == ManagerState.SignedIn)
        {
            sharedManager.currentState = ManagerState.Initialized;
        }
    }
}
