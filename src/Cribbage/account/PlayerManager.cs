using Cribbage;
using Cribbage.Platform;
using Engine;
using Newtonsoft.Json;

/// <summary>
/// The local player's profile: account type and sign-in state, name, picture, and the level computed from the
/// experience statistic through the level table. Every query tolerates a missing shared instance.
/// </summary>
/// <remarks>
/// The e-mail account's password is never kept: the credential store holds the device token the service issues
/// at each e-mail login (for the start-up login) and a salted verifier (for <see cref="CheckEmailPassword"/>).
/// </remarks>
public class PlayerManager
{
    public const string LevelsResource = "Data/Levels";
    public const string DefaultCameo = "Player/DefaultCameo";
    public const string LoadingCameo = "Player/LoadingCameo";

    public const string AccountTypeKey = "Player.AccountType";
    public const string PlayerNameKey = "Player.PlayerName";
    public const string PlayerEmailKey = "Player.PlayerEmail";
    public const string PlayerTokenKey = "Player.PlayerToken";
    public const string DeviceTokenKey = "Player.DeviceToken";
    public const string PasswordVerifierKey = "Player.PasswordVerifier";
    public const string AutoLoginToFacebookKey = "AutoLoginToFacebook";
    public const string AutoLoginAttemptsKey = "AutoLoginAttempts";

    /// <summary>Where an earlier version kept the e-mail password in the clear.</summary>
    public const string LegacyPasswordKey = "Player.PlayerPassword";

    /// <summary>Experience per level beyond the last row of the table.</summary>
    public const int ExperiencePerExtraLevel = 2000;

    public static PlayerManager? shared;

    /// <summary>The level table, loaded on first use.</summary>
    public static List<LevelDefinition>? m_levels;

    public State currentState = State.None;

    public AccountType type = AccountType.None;

    public string? playerName;

    /// <summary>The picture shown when no social-network picture applies.</summary>
    public Sprite? image;

    public int level;

    public int experience;

    public float percentLevelCompletion;

    /// <summary>A password moved out of the clear preference this run, used once for the start-up login.</summary>
    private string? movedPassword;

    /// <summary>The service refused this device's sign-in this run and the player has not been told yet.</summary>
    private bool signedOutNoticeDue;

    /// <summary>Raised after a change of name, account type, state or experience.</summary>
    public static event Action? PlayerInfoUpdated;

    public enum State
    {
        None = 0,
        Started = 1,
        Loading = 2,
        Offline = 3,
        SignedIn = 4,
        Guest = 5,
    }

    public enum AccountType
    {
        None = 0,
        Guest = 1,
        Facebook = 2,
        GameCenter = 3,
        Email = 4,
        Apple = 5,
    }

    private static IPreferenceStore Store => Preferences.Store;

    private static ICredentialStore Credentials => CredentialStore.Current;

    /// <summary>Creation: the first manager becomes the shared one and follows the social network and the experience; later ones stay inert.</summary>
    public void Awake()
    {
        if (shared != null)
        {
            return;
        }

        shared = this;
        MoveClearSecrets();
        NotificationManager.AddObserver(FacebookManager.USER_STATE_UPDATED, OnFacebookUserStateUpdated);
        StatisticsAccessLayer.PlayerExperienceUpdated += OnExperienceUpdated;
    }

    public void OnDestroy()
    {
        NotificationManager.RemoveObserver(this);
        StatisticsAccessLayer.PlayerExperienceUpdated -= OnExperienceUpdated;
        if (shared == this)
        {
            shared = null;
        }
    }

    /// <summary>Runs the start-up once (a later call only calls the handler); without an instance nothing happens.</summary>
    public static void Initialize(Action? handler)
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        if (player.currentState == State.None)
        {
            player.StartUp();
        }

        handler?.Invoke();
    }

    public static State GetCurrentState() => shared?.currentState ?? State.Started;

    public static AccountType GetAccountType() => shared?.type ?? AccountType.None;

    public static string? GetPlayerName() => shared?.playerName;

    public static int GetCurrentLevel() => shared?.level ?? 0;

    public static int GetExperience() => shared?.experience ?? 0;

    public static float GetLevelCompletionPercent() => shared?.percentLevelCompletion ?? 0;

    public static bool AutoLoginToFacebook() => StorageManager.LocalValue(AutoLoginToFacebookKey) is true;

    /// <summary>The social network's picture for a social account once loaded; else the profile picture when signed in or a guest; else the loading picture.</summary>
    public static Sprite? GetPlayerImage()
    {
        var player = shared;
        if (player == null)
        {
            return null;
        }

        if (player.type == AccountType.Facebook && FacebookManager.ProfileSprite != null)
        {
            return FacebookManager.ProfileSprite;
        }

        return player.currentState is State.SignedIn or State.Guest ? player.image : Resources.LoadSprite(LoadingCameo);
    }

    /// <summary>The coins of row min(level, row count), counting from 1; 0 with an empty table.</summary>
    public static int GetCoinsForLevel(int level)
    {
        var levels = Levels();
        return levels.Count == 0 ? 0 : levels[Math.Clamp(level, 1, levels.Count) - 1].coins;
    }

    /// <summary>The total experience at which a level is reached; beyond the table, 2000 more per level.</summary>
    public static int ExperienceForLevel(int level)
    {
        var levels = Levels();
        var row = levels.Find(candidate => candidate.level == level);
        if (row != null)
        {
            return row.xpThreshold;
        }

        var last = levels.Count == 0 ? null : levels[^1];
        var needed = (last?.xpThreshold ?? 0) + (((long)level - (last?.level ?? 0)) * ExperiencePerExtraLevel);
        return (int)Math.Clamp(needed, int.MinValue, int.MaxValue);
    }

    /// <summary>The level reached with this much experience; beyond the table, one more per full 2000.</summary>
    public static int LevelForExperience(int experience)
    {
        var levels = Levels();
        var level = 0;
        foreach (var row in levels)
        {
            if (experience >= row.xpThreshold)
            {
                level = row.level;
            }
        }

        var lastThreshold = levels.Count == 0 ? 0 : levels[^1].xpThreshold;
        if (experience > lastThreshold)
        {
            level += (int)(((long)experience - lastThreshold) / ExperiencePerExtraLevel);
        }

        return level;
    }

    public static void UpdatePlayerName(string name)
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        player.playerName = name;
        Store.SetString(PlayerNameKey, name);
        Store.Save();
        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>Sets and stores the account type and the picture that goes with it (raises nothing).</summary>
    public static void UpdateAccountType(AccountType type)
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        player.type = type;
        if (type == AccountType.Facebook)
        {
            StorageManager.SetLocalValue(AutoLoginAttemptsKey, 0L);
            if (!FacebookManager.IsFacebookEnabled)
            {
                player.image = Resources.LoadSprite(LoadingCameo);
            }
        }
        else
        {
            player.image = Resources.LoadSprite(DefaultCameo);
        }

        Store.SetInt(AccountTypeKey, (int)type);
        Store.Save();
    }

    /// <summary>The first-session profile: a guest named "Guest" and a number from 10000 to 20000.</summary>
    public static void CreateGuestProfile()
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        UpdatePlayerName("Guest" + ((int)GameRandom.Range(10000f, 20000f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        UpdateAccountType(AccountType.Guest);
        player.currentState = State.Guest;
        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>Social sign-in unless already signed in; the handler receives the network's error text (null on success).</summary>
    public static void LoginWithFacebook(Action<string?>? handler)
    {
        var player = shared;
        if (player == null || player.currentState == State.SignedIn)
        {
            return;
        }

        FacebookManager.Signin(error => player.FacebookSigninAnswered(error, handler));
    }

    /// <summary>This version has no Apple sign-in: nothing happens and the handler is not called.</summary>
    public static void LoginWithAppleSignIn(Action<string?>? handler)
    {
    }

    /// <summary>E-mail sign-in with a typed password unless already signed in; the state is SignedIn from the start.</summary>
    public static void LoginWithEmail(string? email, string? password, Action? handler = null) =>
        shared?.StartEmailLogin(() => PlayFabManager.LoginEmailAccount(email, password, false));

    public static void RegisterEmailAccount(string playerName, string email, string password)
    {
        if (shared != null && shared.currentState != State.SignedIn)
        {
            PlayFabManager.RegisterEmailAccount(playerName, email, password);
        }
    }

    /// <summary>
    /// After a successful e-mail login or registration: a signed-in e-mail account. The typed password (null after a
    /// device-token login) replaces the verifier; the service's new device token replaces the old one.
    /// </summary>
    public static void UpdateEmailAccount(string email, string? password, string? deviceToken = null)
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        player.currentState = State.SignedIn;
        UpdateAccountType(AccountType.Email);
        Store.SetString(PlayerEmailKey, email);
        Store.Save();
        if (password != null)
        {
            SaveSecret(PasswordVerifierKey, PasswordVerifier.Create(password));
        }

        if (deviceToken != null)
        {
            SaveSecret(DeviceTokenKey, deviceToken);
        }
        else
        {
            Credentials.Delete(DeviceTokenKey);
        }

        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>True exactly when a signed-in e-mail account's password is the one given (case-sensitive).</summary>
    public static bool CheckEmailPassword(string? password)
    {
        var player = shared;
        return player != null && player.currentState == State.SignedIn && player.type == AccountType.Email
            && PasswordVerifier.Matches(password, Credentials.Read(PasswordVerifierKey));
    }

    /// <summary>Sign-out: the profile becomes a guest; the name, e-mail and password verifier stay, the login tokens go.</summary>
    public static void Logout()
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        if (player.type == AccountType.Facebook)
        {
            LogoutOfFacebook();
        }

        PlayFabManager.Logout();
        DeleteSecret(PlayerTokenKey);
        DeleteSecret(DeviceTokenKey);
        player.currentState = State.Guest;
        UpdateAccountType(AccountType.Guest);
        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>
    /// The service refused the device token of the start-up login: the token goes and the profile becomes a guest that
    /// must log in again (name and e-mail address kept); the player is told once (<see cref="TakeSignedOutNotice"/>).
    /// </summary>
    public static void DeviceSignInRefused()
    {
        var player = shared;
        if (player == null)
        {
            return;
        }

        DeleteSecret(DeviceTokenKey);
        player.currentState = State.Guest;
        UpdateAccountType(AccountType.Guest);
        player.signedOutNoticeDue = true;
        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>True once after the device was signed out by the service: the caller shows the notice.</summary>
    public static bool TakeSignedOutNotice()
    {
        var player = shared;
        if (player is not { signedOutNoticeDue: true })
        {
            return false;
        }

        player.signedOutNoticeDue = false;
        return true;
    }

    public static void LogoutOfFacebook()
    {
        if (shared == null)
        {
            return;
        }

        FacebookManager.Signout();
        BecomeGuestAfterSocialSignIn();
    }

    /// <summary>The automatic social sign-in gave up: the profile becomes a guest.</summary>
    public static void CancelAutoLogin()
    {
        if (shared != null)
        {
            BecomeGuestAfterSocialSignIn();
        }
    }

    /// <summary>Recomputes the level and its progress from the experience statistic.</summary>
    public void UpdateExperience()
    {
        experience = StatisticsAccessLayer.GetExperience();
        level = LevelForExperience(experience);
        long reached = ExperienceForLevel(level);
        long next = ExperienceForLevel(level + 1);
        var progress = next > reached ? (float)((double)(experience - reached) / (next - reached)) : 1f;
        percentLevelCompletion = Math.Clamp(progress, 0.01f, 1f);
    }

    /// <summary>The answer of the social network's sign-in.</summary>
    internal void FacebookSigninAnswered(string? error, Action<string?>? handler)
    {
        if (string.IsNullOrEmpty(error))
        {
            UpdateAccountType(AccountType.Facebook);
            currentState = FacebookManager.ProfileSprite != null ? State.SignedIn : State.Loading;
        }
        else if (error == "Cancelled")
        {
            UpdateAccountType(AccountType.Guest);
            currentState = State.Guest;
        }
        else
        {
            currentState = State.Offline;
        }

        handler?.Invoke(error);
    }

    private void StartUp()
    {
        var password = movedPassword;
        movedPassword = null;
        currentState = State.Started;
        type = Store.HasKey(AccountTypeKey) ? (AccountType)Store.GetInt(AccountTypeKey) : AccountType.None;
        UpdateExperience();
        if (type == AccountType.None)
        {
            return;
        }

        switch (type)
        {
            case AccountType.Facebook when !FacebookManager.IsFacebookEnabled:
                currentState = State.Loading;
                break;
            case AccountType.Guest:
                currentState = State.Guest;
                break;
            case AccountType.Apple:
                var token = Credentials.Read(PlayerTokenKey);
                if (token != null)
                {
                    PlayFabManager.LoginWithApple(token);
                }

                currentState = State.SignedIn;
                break;
            case AccountType.Email:
                currentState = State.Loading;
                StartStoredEmailLogin(password);
                break;
            default:
                currentState = State.SignedIn;
                break;
        }

        if (Store.HasKey(PlayerNameKey))
        {
            playerName = Store.GetString(PlayerNameKey);
        }

        image = type == AccountType.Facebook ? null : Resources.LoadSprite(DefaultCameo);
    }

    /// <summary>With a password moved this run, a password login (which earns a device token); else the device token's login.</summary>
    private void StartStoredEmailLogin(string? password)
    {
        var email = Store.HasKey(PlayerEmailKey) ? Store.GetString(PlayerEmailKey) : null;
        var token = password == null ? Credentials.Read(DeviceTokenKey) : null;
        StartEmailLogin(() =>
        {
            if (password != null)
            {
                PlayFabManager.LoginEmailAccount(email, password, false);
            }
            else if (token != null)
            {
                PlayFabManager.LoginWithDeviceToken(email, token);
            }
            else
            {
                Log.Warning("PlayerManager: no stored sign-in for the e-mail account");
            }
        });
    }

    private void StartEmailLogin(Action login)
    {
        if (currentState == State.SignedIn)
        {
            return;
        }

        currentState = State.SignedIn;
        UpdateAccountType(AccountType.Email);
        login();
    }

    private void OnExperienceUpdated()
    {
        UpdateExperience();
        if (!CurrencyManager.IsCurrencyUnlocked && level > 1)
        {
            CurrencyManager.IsCurrencyUnlocked = true;
        }

        PlayerInfoUpdated?.Invoke();
    }

    private void OnFacebookUserStateUpdated(Notification notification)
    {
        if (!FacebookManager.IsFacebookEnabled)
        {
            StorageManager.SetLocalValue(AutoLoginToFacebookKey, false);
            return;
        }

        currentState = State.SignedIn;
        StorageManager.SetLocalValue(AutoLoginToFacebookKey, true);
        PlayFabManager.LoginWithFacebook();
        if (FacebookManager.CurrentUser?.GetValueOrDefault("first_name") is string firstName)
        {
            UpdatePlayerName(firstName);
        }

        UpdateAccountType(AccountType.Facebook);
        PlayerInfoUpdated?.Invoke();
    }

    private static void BecomeGuestAfterSocialSignIn()
    {
        StorageManager.SetLocalValue(AutoLoginToFacebookKey, false);
        StorageManager.SetLocalValue(AutoLoginAttemptsKey, 0L);
        shared!.currentState = State.Guest;
        UpdateAccountType(AccountType.Guest);
        PlayerInfoUpdated?.Invoke();
    }

    /// <summary>
    /// An earlier version kept the e-mail password and the Apple token as clear preferences. Each is read once and
    /// deleted even when it cannot be moved: the token into the credential store, the password as a verifier (and
    /// in memory for this run's start-up login, which earns a device token).
    /// </summary>
    private void MoveClearSecrets()
    {
        var token = TakeClearPreference(PlayerTokenKey);
        if (token != null)
        {
            SaveSecret(PlayerTokenKey, token);
        }

        var password = TakeClearPreference(LegacyPasswordKey);
        if (password != null)
        {
            movedPassword = password;
            SaveSecret(PasswordVerifierKey, PasswordVerifier.Create(password));
        }
    }

    private static string? TakeClearPreference(string key)
    {
        if (!Store.HasKey(key))
        {
            return null;
        }

        var value = Store.GetString(key);
        Store.DeleteKey(key);
        Store.Save();
        Log.Info($"PlayerManager: {key} moved out of the preferences");
        return value.Length == 0 ? null : value;
    }

    private static void SaveSecret(string name, string secret)
    {
        if (!Credentials.Save(name, secret))
        {
            Log.Warning($"PlayerManager: {name} could not be kept in the credential store");
        }
    }

    private static void DeleteSecret(string name)
    {
        Credentials.Delete(name);
        if (Store.HasKey(name))
        {
            Store.DeleteKey(name);
        }

        Store.Save();
    }

    /// <summary>Reads the level table now: on a worker, while nothing else reads it yet.</summary>
    public static void ReadLevels() => Levels();

    /// <summary>The validated table from "Data/Levels"; a missing or bad one is logged and the built-in table used.</summary>
    private static List<LevelDefinition> Levels()
    {
        if (m_levels != null)
        {
            return m_levels;
        }

        var loaded = LoadLevels(Resources.LoadText(LevelsResource));
        if (loaded == null)
        {
            Log.Error("Could not load levels");
        }

        m_levels = loaded ?? DefaultLevels();
        return m_levels;
    }

    /// <summary>
    /// The table in the text, or null (the reason logged) when it is not a list of rows numbered 1, 2, 3... from
    /// threshold 0 with non-decreasing thresholds and no negative coins.
    /// </summary>
    internal static List<LevelDefinition>? LoadLevels(string? text)
    {
        if (text == null)
        {
            return null;
        }

        List<LevelDefinition?>? rows;
        try
        {
            rows = JsonConvert.DeserializeObject<List<LevelDefinition?>>(text, new JsonSerializerSettings { MaxDepth = 8 });
        }
        catch (JsonException exception)
        {
            Log.Error("PlayerManager: the level table is not valid JSON: " + exception.Message);
            return null;
        }

        var problem = rows == null || rows.Count == 0 ? "it has no rows" : null;
        for (var index = 0; problem == null && index < rows!.Count; index++)
        {
            var row = rows[index];
            problem = row == null ? $"row {index + 1} is empty"
                : row.level != index + 1 ? $"row {index + 1} is level {row.level}"
                : index == 0 && row.xpThreshold != 0 ? "level 1 does not start at 0 experience"
                : index > 0 && row.xpThreshold < rows[index - 1]!.xpThreshold ? $"level {row.level} needs less experience than the level before"
                : row.coins < 0 ? $"level {row.level} has negative coins"
                : null;
        }

        if (problem != null)
        {
            Log.Error("PlayerManager: the level table is not used: " + problem);
            return null;
        }

        return rows!.Select(row => row!).ToList();
    }

    /// <summary>The table used when "Data/Levels" is missing or bad: ten levels, each 100 experience further apart.</summary>
    private static List<LevelDefinition> DefaultLevels() =>
        Enumerable.Range(1, 10).Select(level => new LevelDefinition(level, 50 * level * (level - 1), level == 1 ? 500 : 50 * level)).ToList();

    public class LevelDefinition
    {
        [JsonProperty(Required = Required.Always)]
        public int level;

        [JsonProperty(Required = Required.Always)]
        public int xpThreshold;

        [JsonProperty(Required = Required.Always)]
        public int coins;

        public LevelDefinition(int level, int xpThreshold, int coins)
        {
            this.level = level;
            this.xpThreshold = xpThreshold;
            this.coins = coins;
        }
    }
}
