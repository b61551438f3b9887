using System.Globalization;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The game's start-up: the culture, the generated pictures and sounds, and the scenes, the loading scene first.
/// The desktop also chooses its outside services here; tests choose in-memory ones and call <see cref="Register"/>.
/// </summary>
public static class GameStartup
{
    /// <summary>The desktop program's start-up: its stores and services, then the game.</summary>
    public static void RegisterDesktop()
    {
        UseDesktopServices();
        Register();
    }

    public static void UseDesktopServices()
    {
        var folder = ProfileFolder.Path;
        Preferences.Store = new SqlitePreferenceStore();
        CredentialStore.Current = CredentialStore.OpenDesktop(folder);
        AnalyticsManager.Sink = new EventLogAnalyticsSink(folder);
        AnalyticsManager.Attribution = new LoggedInstallAttribution();
        LocalNotificationManager.Service = new RecordedReminderService(folder);
        ConfigurationManager.Client = new LocalRemoteConfigClient();
        Links.Opener = new DesktopLinkOpener();
    }

    /// <summary>Everything the game needs before its first scene, whatever the services chosen.</summary>
    public static void Register()
    {
        // Numbers and dates read the same everywhere ("12,500").
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CardArt.Register();
        SoundClips.Register();
        ThemeArt.Register();
        DialogTemplates.Register();
        ShellUi.Register();
        ShellScenes.Register();
    }
}
