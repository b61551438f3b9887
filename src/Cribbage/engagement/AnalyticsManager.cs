using System.Globalization;
using Cribbage;
using Cribbage.Platform;
using Engine;

/// <summary>Build settings of the install-attribution service; none of them is a value of the code.</summary>
public sealed record InstallAttributionSettings(string DeveloperKey, string StoreId, string PackageId);

/// <summary>
/// The one place that reports what players do: each event is one static method that builds its parameters
/// and sends one named custom event. A failing send is logged and dropped; callers never see it.
/// </summary>
public class AnalyticsManager
{
    public const string FirstLaunchDateKey = "AnalyticsManager.FirstLaunchDate";

    /// <summary>Lowest supported build version code; remote configuration may raise it.</summary>
    public static int MinimumVersion = 100;

    /// <summary>Where events go; nothing is sent while it is null.</summary>
    public static IAnalyticsSink? Sink { get; set; }

    public static IInstallAttribution? Attribution { get; set; }

    public static InstallAttributionSettings AttributionSettings { get; set; } = new(string.Empty, string.Empty, string.Empty);

    /// <summary>Stores the local time of the first launch once; later launches keep it.</summary>
    public static void RecordFirstLaunch(Func<string, object?> localValue, Action<string, object?> setLocalValue, DateTime now)
    {
        if (localValue(FirstLaunchDateKey) == null)
        {
            setLocalValue(FirstLaunchDateKey, now.ToBinary().ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Starts install attribution on the builds that use it (iOS, Google, Amazon); other platforms start nothing.</summary>
    public static void StartInstallAttribution(Enum platform)
    {
        var settings = AttributionSettings;
        var appId = platform.ToString() switch
        {
            "iOS" => settings.StoreId,
            "Google" => settings.PackageId,
            "Amazon" => settings.PackageId + "-Amazon",
            _ => null,
        };
        if (appId == null || Attribution == null)
        {
            return;
        }

        try
        {
            Attribution.Initialize(settings.DeveloperKey, appId);
            Attribution.Start();
        }
        catch (Exception exception)
        {
            Log.Error($"AnalyticsManager: install attribution did not start: {exception.Message}");
        }
    }

    public static void LogMainMenuVisit() => Send("SceneOpened", ("sceneName", "MainMenu"));

    public static void LogCreatedGame(GameVariant variant, Difficulty difficulty) =>
        Send("Game_Created", ("Variant", variant.ToString()), ("difficulty", difficulty.ToString()));

    /// <summary>The board's variant, difficulty and game type, and whether its winner is the local seat.</summary>
    public static void LogGameOver(GameVariant variant, Difficulty difficulty, GameType gameType, bool localSeatWon, bool didShare, int sharedScore)
    {
        if (gameType == GameType.Tutorial)
        {
            Send("FTUE_CompletedTutorialGame", ("outcome", localSeatWon ? "Won" : "Lost"));
        }

        Send("Game_Over", ("Variant", variant.ToString()), ("difficulty", difficulty.ToString()), ("outcome", localSeatWon ? " Won" : " Lost"));
    }

    public static void LogReviewRequest(string trigger, bool accepted) => Send("Review_Request", ("result", accepted ? "Accept" : "Reject"));

    public static void LogFTUEReachedWelcome() => Send("FTUE_ReachedWelcome");

    public static void LogFTUECompletedWelcome(bool success) => Send("FTUE_CompletedWelcome");

    public static void LogFTUEFirstTurnComplete() => Send("FTUE_CompletedFirstTurnCompletedWelcome");

    public static void LogFTUEFirstRoundComplete() => Send("FTUE_CompletedFirstRound");

    public static void LogFTUEReachedMainMenu() => Send("FTUE_ReachedMainMenu");

    public static void LogFTUEStartedTutorialGame() => Send("FTUE_StartedTutorialGame");

    public static void LogFTUECompletedTutorial() => Send("FTUE_CompletedTutorial");

    /// <summary>The service signed up with: "Facebook", "Apple" or "Email".</summary>
    public static void LogCompletedRegistration(string type) => Send("User_Signup", ("service", type));

    public static void LogSpentCredits(string sku, int amount, string category) => Send("Spent_Credits", ("sku", sku), ("spent", amount));

    /// <summary>An unlock bought with coins; Expert is a difficulty, every other unlock a mode.</summary>
    public static void LogContentUnlocked(Enum unlock)
    {
        var name = unlock.ToString();
        Send("Unlocked_Content", ("type", name == "Expert" ? "Difficulty" : "Mode"), ("unlock", name));
    }

    public static void LogThemeUnlocked(string themeId) => Send("Unlocked_Content", ("type", "Theme"), ("unlock", themeId));

    public static void LogJokerEvents(bool used, bool storeDisplayed)
    {
        if (storeDisplayed)
        {
            Send("Powerup_Joker_StoreDisplayed");
        }
        else if (used)
        {
            Send("Powerup_Joker_Used");
        }
    }

    public static void LogLevelAchieved(int level) => Send("Level_Reached", ("level", level));

    public static void LogThemeSelected(string theme) => Send("Theme_Selected", ("theme", theme));

    public static void LogThemeStoreEvent(bool selected, bool purchased, string theme)
    {
        if (selected || purchased)
        {
            LogThemeSelected(theme);
        }

        Send("Store_Themes", ("theme", theme), ("result", purchased ? "Purchased" : selected ? "Selected" : "Dismissed"));
    }

    public static void LogChallengeStarted(string challengeName) => Send("Challenge_Started", ("challengeName", challengeName));

    public static void LogChallengeCompleted(string challengeName) => Send("Challenge_Completed", ("challengeName", challengeName));

    public static void LogChallengeExpired(string challengeName) => Send("Challenge_Expired", ("challengeName", challengeName));

    public static void LogChallengeClaimed(string challengeName) => Send("Challenge_Claimed", ("challengeName", challengeName));

    /// <summary>The provider's name, or null when no provider served the ad.</summary>
    public static void LogInterstitialEvent(string? provider, bool played) =>
        Send("Ads_Interstitial", ("adProvider", ProviderName(provider)), ("status", played ? "Played" : "Skipped"));

    public static void LogRewardedEvent(string? provider, bool played) =>
        Send("Ads_Rewarded", ("adProvider", ProviderName(provider)), ("status", played ? "Played" : "Skipped"));

    public static void LogReachedOnlineOptions() => Send("Online_ReachedOptions");

    public static void LogReachedOnlineLobby(int betLevel) => Send("Online_ReachedLobby", ("betLevel", betLevel));

    /// <summary>The variant goes as the enumeration value itself, not its name.</summary>
    public static void LogOnlineGameCreated(bool isFriendly, GameVariant variant) =>
        Send("Online_GameCreated", ("type", RoomType(isFriendly)), ("Variant", variant));

    public static void LogOnlineGameCancelled(bool isFriendly) => Send("Online_GameCancelled", ("type", RoomType(isFriendly)));

    public static void LogOnlineGameJoined(bool isFriendly) => Send("Online_GameJoined", ("type", RoomType(isFriendly)));

    public static void LogOnlineGameStarted(GameVariant variant) => Send("Online_GameStarted", ("Variant", variant.ToString()));

    /// <summary>The disconnect dialog's chosen outcome, sent by its member name.</summary>
    public static void LogOnlineConnectionLost(Enum outcome) => Send("Online_ConnectionLost", ("outcome", outcome.ToString()));

    public static void LogOnlineJoinRoomFailed(short returnCode) => Send("Online_JoinFailed", ("returnCode", returnCode));

    private static string ProviderName(string? provider) => string.IsNullOrEmpty(provider) ? "None" : provider;

    private static string RoomType(bool isFriendly) => isFriendly ? "Friend" : "Random";

    private static void Send(string name, params (string Key, object Value)[] parameters)
    {
        var sink = Sink;
        if (sink == null)
        {
            return;
        }

        try
        {
            sink.Send(new AnalyticsEvent(name, parameters.Select(parameter => KeyValuePair.Create(parameter.Key, parameter.Value)).ToList()));
        }
        catch (Exception exception)
        {
            Log.Error($"AnalyticsManager: {name} was not sent: {exception.Message}");
        }
    }
}
