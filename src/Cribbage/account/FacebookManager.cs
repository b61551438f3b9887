/*
 * Drives one state field from client start-up to a loaded user. Awake must come first: it supplies
 * the host whose routines run the start-up and the logins. Start-up ends either in loading the
 * user of an existing session or in the delayed automatic login check. A login goes through Login,
 * LoginRoutine and LoginAnswered, then LoadUserData chains permissions, user record and picture,
 * each request starting in the callback of the one before. Callers use the static members, which
 * reach the instance through sharedManager, and can follow the progress through the posted
 * notifications.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Engine;
using SkiaSharp;

/// <summary>
/// The social network sign-in over the network's client: starts the client, signs a social profile in
/// automatically (at most three launches without success), runs interactive sign-ins, loads the user's record,
/// friends and 128 × 128 picture, and posts "FacebookUserStateUpdated" on every change of state.
/// </summary>
public class FacebookManager
{
    public const string USER_STATE_UPDATED = "FacebookUserStateUpdated";
    public const string UserProfileUpdated = "UserProfileUpdated";
    public const string Unavailable = UnavailableSocialClient.Message;
    public const string Cancelled = "Cancelled";
    public const string EmailPermission = "email";
    public const string PublishPermission = "publish_actions";
    public const string PermissionsPath = "/me/permissions";
    /// <summary>
    /// Asks for at most 100 friends, with the same fields that ReadUser picks out of the answer.
    /// </summary>
    public const string UserPath = "/me?fields=id,first_name,name,friends.limit(100).fields(first_name,id)";
    public const int MaxAutoLoginAttempts = 3;

    /// <summary>The answer to a login that reported neither an error nor a session.</summary>
    public const string NotSignedIn = "Facebook sign-in did not complete";

    public static FacebookManager? sharedManager;

    /// <summary>
    /// Change it through SetCurrentState inside this class; a direct write would skip the
    /// notification that listeners depend on.
    /// </summary>
    public ManagerState currentState = ManagerState.Started;

    /// <summary>The signed-in user: "id", "first_name" and "name", each only when the network returned it.</summary>
    public Dictionary<string, string> loggedInUser = [];

    /// <summary>The user's profile picture; null until loaded or when loading failed.</summary>
    public Sprite? loggedInUserProfileImage;

    /// <summary>The user's friends (maps with "first_name" and "id"); null when the answer had none.</summary>
    public List<Dictionary<string, string>>? friends;

    /// <summary>
    /// Decides whether a login or a permission request can be answered without asking the network.
    /// Filled from the permissions answer and from successful requests.
    /// </summary>
    public List<string> grantedPermissions = [];

    /// <summary>Downloaded pictures by request path.</summary>
    public Dictionary<string, Sprite> imageCache = [];

    /// <summary>
    /// Adds a log line for each change of state.
    /// </summary>
    public bool debugMode;

    /// <summary>
    /// Host that runs the coroutines; null until Awake, which Signin reports as unavailable.
    /// </summary>
    private Component? routines;

    public enum ManagerState
    {
        Started = 0,
        Initializing = 1,
        Initialized = 2,
        SigningIn = 3,
        SignedIn = 4,
    }

    /// <summary>The social network's client; the host chooses it at start-up.</summary>
    public static ISocialClient Client { get; set; } = new UnavailableSocialClient(MainThreadQueue.Main);

    /// <summary>
    /// Without a manager the comparison is with null, which gives false.
    /// </summary>
    public static bool IsFacebookEnabled => sharedManager?.currentState == ManagerState.SignedIn;

    public static ManagerState State => sharedManager?.currentState ?? ManagerState.Started;

    /// <summary>The network's current access token for the backend's social login and link.</summary>
    public static string? AccessToken => Client.AccessToken?.TokenString;

    public static Dictionary<string, string>? CurrentUser => sharedManager?.loggedInUser;

    public static Sprite? ProfileSprite => sharedManager?.loggedInUserProfileImage;

    private static bool ActivatesApp => SystemInfoManager.Platform is SystemInfoManager.PlatformType.Google or SystemInfoManager.PlatformType.Amazon
        or SystemInfoManager.PlatformType.Samsung or SystemInfoManager.PlatformType.iOS;

    /// <summary>Creation: the first manager becomes the shared one and starts the client on the host's routines; a later one only logs.</summary>
    public void Awake(Component host)
    {
        if (sharedManager != null && sharedManager != this)
        {
            Log.Error("Facebook manager is being initialized more than once");
            return;
        }

        sharedManager = this;
        routines = host;
        host.StartRoutine(ClientStartUp());
    }

    /// <summary>The application paused or resumed: on resume the app is activated again, or the client started when it is not.</summary>
    public void OnApplicationPause(bool paused)
    {
        // A start-up in progress activates the app itself when it completes, so a resume during it
        // has nothing to do.
        if (paused || currentState == ManagerState.Initializing)
        {
            return;
        }

        if (Client.IsInitialized)
        {
            ActivateApp();
        }
        else
        {
            routines?.StartRoutine(ClientStartUp());
        }
    }

    /// <summary>Signs in with the "email" permission; the handler is called once: null on success, "Cancelled", or the error text.</summary>
    public static void Signin(Action<string?> handler)
    {
        var manager = sharedManager;
        if (manager?.routines == null)
        {
            // Answers before Signin returns, so the handler must not count on a later frame.
            handler(Unavailable);
            return;
        }

        manager.Login([EmailPermission], handler);
    }

    public static void Signout()
    {
        var manager = sharedManager;
        // Only a completed sign-in is ended; a login still in flight is left alone. The client
        // logs out before the state changes, so listeners to the notification already find the
        // session closed.
        if (manager?.currentState == ManagerState.SignedIn)
        {
            Client.LogOut();
            manager.SetCurrentState(ManagerState.Initialized);
        }
    }

    /// <summary>Posts a picture with a message to the user's photos; the handler learns whether it was posted.</summary>
    public static void ShareScreenShot(string message, Sprite screenShot, Action<bool> handler)
    {
        var manager = sharedManager;
        if (manager == null)
        {
            handler(false);
            return;
        }

        manager.RequestPermissions([PublishPermission], granted =>
        {
            if (!granted)
            {
                handler(false);
                return;
            }

            var jpeg = EncodeJpeg(screenShot);
            if (jpeg == null)
            {
                Log.Error("Photo upload failed: the screenshot could not be encoded");
                handler(false);
                return;
            }

            var fileName = "Skeldra" + GameRandom.Range(0, 1000000).ToString(CultureInfo.InvariantCulture) + ".jpg";
            var form = new SocialForm(new Dictionary<string, string> { ["message"] = message }, "image", fileName, jpeg);
            Client.GraphPost("/me/photos", form, result =>
            {
                if (result.Error != null)
                {
                    Log.Error("Photo upload failed: " + result.RawResult + " " + string.Join(",", manager.grantedPermissions));
                }

                handler(result.Error == null);
            });
        });
    }

    /// <summary>The picture request path of a user: "me" for the signed-in user, the query always ending in redirect=false.</summary>
    public static string GetPictureURL(string? facebookID, int? width = null, int? height = null, string? type = null)
    {
        // A null id never becomes "me", even when there is no token to compare with.
        var who = facebookID != null && facebookID == Client.AccessToken?.UserId ? "me" : facebookID;
        // Each part brings its own "&", which works because the path already has "g" after the
        // question mark. The signed-in user at 128 by 128 gives
        // "/me/picture?g&width=128&height=128&redirect=false".
        var query = (width is { } w ? "&width=" + w.ToString(CultureInfo.InvariantCulture) : string.Empty)
            + (height is { } h ? "&height=" + h.ToString(CultureInfo.InvariantCulture) : string.Empty)
            + (type != null ? "&type=" + type : string.Empty)
            + "&redirect=false";
        return "/" + who + "/picture?g" + query;
    }

    /// <summary>Obtains further permissions; the handler learns whether they were granted.</summary>
    public void RequestPermissions(IReadOnlyList<string> permissions, Action<bool> handler)
    {
        // An empty list passes this test as well and is answered with true at once.
        if (permissions.All(grantedPermissions.Contains))
        {
            handler(true);
            return;
        }

        // The list is copied because LoginRoutine may add the e-mail permission to its scope, and
        // the caller's list must not change.
        Login([.. permissions], error =>
        {
            if (currentState == ManagerState.SignedIn)
            {
                if (error == null)
                {
                    // Loading the user may already have recorded some of these, so only missing
                    // ones are added, each once.
                    grantedPermissions.AddRange(permissions.Where(permission => !grantedPermissions.Contains(permission)).Distinct());
                }
                else
                {
                    Log.Error("Could not get requested permissions: " + string.Join(",", permissions) + "\n" + error);
                }
            }
            else
            {
                Log.Warning("Facebook is disabled");
            }

            handler(error == null);
        });
    }

    /// <summary>Reads the granted permissions, then the user's record and picture (unless all are loaded); then SignedIn.</summary>
    public void LoadUserData(Action<string?>? handler)
    {
        // A failed permissions request is logged but does not stop the sign-in; the handler gets
        // an error only when the user record fails.
        Client.GraphGet(PermissionsPath, result =>
        {
            if (result.Error != null)
            {
                Log.Error("Facebook permissions request failed: " + result.Error);
            }
            else
            {
                AddGrantedPermissions(result.RawResult);
            }

            LoadPlayerInfo(handler);
        });
    }

    /// <summary>The user's picture from the cache, or requested and downloaded; null when that failed.</summary>
    public void LoadPicture(Dictionary<string, string> user, Action<Dictionary<string, string>, Sprite?> block)
    {
        // The path doubles as the cache key, so the same user at another size would be a separate
        // entry.
        var path = GetPictureURL(user.GetValueOrDefault("id"), 128, 128);
        if (imageCache.TryGetValue(path, out var cached))
        {
            block(user, cached);
            return;
        }

        Client.GraphGet(path, result =>
        {
            // With redirect=false the answer is JSON holding the picture's address rather than the
            // image, hence the second request for the bytes.
            var address = result.Error == null ? ReadPictureAddress(result.RawResult) : null;
            if (address == null)
            {
                Log.Error("Facebook picture request failed: " + (result.Error ?? "no picture address"));
                block(user, null);
                return;
            }

            Client.DownloadPicture(address, bytes =>
            {
                var sprite = SocialPicture.Decode(path, bytes);
                if (sprite != null)
                {
                    // Only decoded pictures are cached, so a failed download is tried again on the
                    // next call.
                    imageCache[path] = sprite;
                }
                else
                {
                    Log.Warning("Facebook picture could not be downloaded");
                }

                block(user, sprite);
            });
        });
    }

    private void SetCurrentState(ManagerState state)
    {
        // Setting the same state again posts nothing, so listeners hear only real changes.
        if (state == currentState)
        {
            return;
        }

        if (debugMode)
        {
            Log.Info(currentState + " -> " + state);
        }

        // Set before posting, so a listener that reads State sees the new value.
        currentState = state;
        NotificationManager.PostNotification(this, USER_STATE_UPDATED);
    }

    private IEnumerator ClientStartUp()
    {
        yield return null;
        // Two start-ups can be queued in one frame, for example by Awake and a resume, since the
        // state changes only after the wait. If the first is still initializing when the second
        // gets here, the second ends.
        if (currentState == ManagerState.Initializing)
        {
            yield break;
        }

        SetCurrentState(ManagerState.Initializing);
        if (Client.IsInitialized)
        {
            Log.Warning("Skipping facebook initialization");
            StartUpCompleted();
        }
        else
        {
            Client.Initialize(StartUpCompleted);
        }
    }

    private void StartUpCompleted()
    {
        ActivateApp();
        // Posted even when a session exists, so listeners see Initialized and then SigningIn.
        // Moving to SigningIn at once makes a login requested meanwhile wait for this load instead
        // of opening another one.
        SetCurrentState(ManagerState.Initialized);
        if (Client.IsLoggedIn)
        {
            SetCurrentState(ManagerState.SigningIn);
            // Nobody waits for this load, so there is no handler; a failure is logged and the
            // state falls back to Initialized.
            routines?.StartRoutine(NextFrame(() => LoadUserData(null)));
        }
        else
        {
            routines?.StartRoutine(AutoSignInCheck());
        }
    }

    private static void ActivateApp()
    {
        if (ActivatesApp)
        {
            Client.ActivateApp();
        }
    }

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    private static IEnumerator AutoSignInCheck()
    {
        yield return Wait.Seconds(1f);
        Log.Info("Checking Facebook Auto Login.");
        var attempts = StoredValue.ToInt(StorageManager.LocalValue(PlayerManager.AutoLoginAttemptsKey));
        // Goes on if either an automatic login is wanted or the account is a social one.
        if (!PlayerManager.AutoLoginToFacebook() && PlayerManager.GetAccountType() != PlayerManager.AccountType.Facebook)
        {
            yield break;
        }

        // With 2 stored, this launch stores 3 and tries; if that fails, the next launch reads 3,
        // cancels the automatic login and stops. A success puts the count back to 0.
        if (attempts >= MaxAutoLoginAttempts)
        {
            PlayerManager.CancelAutoLogin();
            yield break;
        }

        Log.Info("Loging in to facebook!");
        // Counted before the attempt, so a launch that ends in the middle of the login still uses
        // one up.
        StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, (long)(attempts + 1));
        PlayerManager.LoginWithFacebook(error =>
        {
            if (string.IsNullOrEmpty(error))
            {
                StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, 0L);
            }
        });
    }

    private void Login(List<string> scope, Action<string?> handler)
    {
        if (currentState == ManagerState.SignedIn && scope.All(grantedPermissions.Contains))
        {
            handler(null);
            return;
        }

        // Only one sign-in runs at a time: a request made during another waits for its outcome and
        // does not open a second login.
        routines?.StartRoutine(currentState == ManagerState.SigningIn ? WaitForSignIn(scope, handler) : LoginRoutine(scope, handler));
    }

    private IEnumerator LoginRoutine(List<string> scope, Action<string?> handler)
    {
        while (currentState == ManagerState.Initializing)
        {
            yield return null;
        }

        // The state is checked again because start-up may have found a session while this routine
        // waited, and is then loading its user or has finished.
        if (currentState == ManagerState.SigningIn)
        {
            yield return WaitForSignIn(scope, handler);
            yield break;
        }

        if (currentState == ManagerState.SignedIn && scope.All(grantedPermissions.Contains))
        {
            handler(null);
            yield break;
        }

        // A first sign-in includes the e-mail permission whatever was asked for; a signed-in user
        // is asked only for the additional ones.
        if (currentState != ManagerState.SignedIn && !scope.Contains(EmailPermission))
        {
            scope.Add(EmailPermission);
        }

        // Also leaves SignedIn when further permissions are requested, so IsFacebookEnabled is
        // false until the answer has been handled.
        SetCurrentState(ManagerState.SigningIn);
        Client.LogInWithReadPermissions(scope, result => LoginAnswered(result, handler));
    }

    private void LoginAnswered(SocialLoginResult result, Action<string?> handler)
    {
        // Tested first, so a cancelled login is reported as such even if the result carries an
        // error text.
        if (result.Cancelled)
        {
            SetCurrentState(ManagerState.Initialized);
            handler(Cancelled);
        }
        else if (result.Error == null && Client.IsLoggedIn)
        {
            if (currentState == ManagerState.SignedIn)
            {
                handler(null);
            }
            else
            {
                LoadUserData(handler);
            }
        }
        else
        {
            var error = result.Error ?? NotSignedIn;
            // Set before the handler runs, because RequestPermissions reads the state in its
            // handler to choose what to log.
            SetCurrentState(ManagerState.Initialized);
            Log.Error("Facebook Login Error: " + error);
            handler(error);
        }
    }

    /// <summary>Waits for the sign-in in flight; success only when it left the manager signed in with the permissions asked for.</summary>
    private IEnumerator WaitForSignIn(List<string> scope, Action<string?> handler)
    {
        while (currentState == ManagerState.SigningIn)
        {
            yield return null;
        }

        // The waiting caller does not get the other login's error text, and it gets NotSignedIn
        // too when that login succeeded without the permissions in this scope.
        handler(currentState == ManagerState.SignedIn && scope.All(grantedPermissions.Contains) ? null : NotSignedIn);
    }

    private void LoadPlayerInfo(Action<string?>? handler)
    {
        // All three are needed to skip the request, so a missing picture or friend list causes the
        // record to be read again.
        if (loggedInUser.Count > 0 && loggedInUserProfileImage != null && friends != null)
        {
            UserDataLoaded(handler);
            return;
        }

        Client.GraphGet(UserPath, result =>
        {
            Log.Info("APICallback");
            // Stays null when the request failed, since ReadUser is then not called.
            List<Dictionary<string, string>>? friendList = null;
            var user = result.Error == null ? ReadUser(result.RawResult, out friendList) : null;
            if (user == null)
            {
                var error = result.Error ?? "the user record could not be read";
                Log.Error("Facebook user request failed: " + error);
                SetCurrentState(ManagerState.Initialized);
                handler?.Invoke(error);
                return;
            }

            loggedInUser = user;
            friends = friendList;
            // The record and friends are stored before the picture is requested. A picture that
            // fails leaves the image null but still completes the sign-in.
            LoadPicture(loggedInUser, (_, sprite) =>
            {
                Log.Info("MyPictureCallback");
                loggedInUserProfileImage = sprite;
                UserDataLoaded(handler);
            });
        });
    }

    private void UserDataLoaded(Action<string?>? handler)
    {
        // The profile notice goes out before the state changes, so during a sign-in its listeners
        // still see SigningIn. The handler runs last, with everything in place.
        NotificationManager.PostNotification(this, UserProfileUpdated);
        SetCurrentState(ManagerState.SignedIn);
        handler?.Invoke(null);
    }

    private void AddGrantedPermissions(string? raw)
    {
        if (Parse(raw)?["data"] is not JsonArray entries)
        {
            Log.Error("Facebook permissions answer could not be read");
            return;
        }

        foreach (var entry in entries.OfType<JsonObject>())
        {
            // Entries with another status are passed over: "email" as "granted" is added, while
            // the same entry as "declined" is not.
            if (Text(entry, "status") == "granted" && Text(entry, "permission") is { } permission)
            {
                grantedPermissions.Add(permission);
            }
        }
    }

    /// <summary>
    /// Null means the answer was no JSON object; an object without the wanted fields gives an empty
    /// map. The friend list is null when the answer has no friends data and empty when that data is
    /// an empty array.
    /// </summary>
    private static Dictionary<string, string>? ReadUser(string? raw, out List<Dictionary<string, string>>? friendList)
    {
        friendList = null;
        if (Parse(raw) is not JsonObject answer)
        {
            return null;
        }

        var user = new Dictionary<string, string>();
        foreach (var key in new[] { "first_name", "name", "id" })
        {
            if (Text(answer, key) is { } value)
            {
                user[key] = value;
            }
        }

        if (answer["friends"] is JsonObject friendsAnswer && friendsAnswer["data"] is JsonArray data)
        {
            friendList = [];
            foreach (var friend in data.OfType<JsonObject>())
            {
                var record = new Dictionary<string, string>();
                foreach (var key in new[] { "first_name", "id" })
                {
                    if (Text(friend, key) is { } value)
                    {
                        record[key] = value;
                    }
                }

                // Added even when neither field was found, so the list has one record for each
                // friend object in the answer.
                friendList.Add(record);
            }
        }

        return user;
    }

    private static string? ReadPictureAddress(string? raw) => Parse(raw)?["data"] is JsonObject data ? Text(data, "url") : null;

    /// <summary>
    /// Gives null for a missing text, for malformed JSON and for the JSON literal null, so callers
    /// need only one test.
    /// </summary>
    private static JsonNode? Parse(string? raw)
    {
        if (raw == null)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(raw);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Accepts an id sent as a string or a number: "42" and 42 both give 42 as text. A missing key,
    /// true, null, an object or an array gives null.
    /// </summary>
    private static string? Text(JsonObject node, string key) =>
        node[key] is JsonValue value && value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number ? value.ToString() : null;

    private static byte[]? EncodeJpeg(Sprite screenShot)
    {
        try
        {
            using var image = SpriteCanvas.ToImage(screenShot);
            using var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 90);
            // The bytes are copied out here because the encoded data is disposed when the method
            // returns. An encoder that yields nothing gives null, which the caller treats as a
            // failed upload.
            return jpeg?.ToArray();
        }
        catch (InvalidOperationException exception)
        {
            Log.Exception(exception);
            return null;
        }
    }
}
