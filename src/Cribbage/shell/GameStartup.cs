using System.Globalization;
using Cribbage.Platform;
using Engine;

/// <summary>
/// The game's start-up: the culture, the generated pictures and sounds, and the scenes, the loading scene first.
/// The desktop also chooses its outside services here; tests choose in-memory ones and call <see cref="Register"/>.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// The desktop program's start-up up to its scenes: its stores and services, the catalogues of the themes, levels,
    /// advertisers and challenges, which the first scenes read, and everything of <see cref="Prepare"/>. Touches no
    /// scene and no window, so that the desktop program runs it on a worker while its window opens;
    /// <see cref="RegisterScenes"/> follows.
    /// </summary>
    public static void PrepareDesktop()
    {
        var catalogues = Task.Run(() =>
        {
            ThemeManager.ReadCatalogue();
            PlayerManager.ReadLevels();
            AdvertisingManager.ReadAdvertisers();
            ChallengeManager.ReadCatalogue();
        });
        UseDesktopServices();
        catalogues.Wait();
        Prepare();
    }

    /// <summary>
    /// The desktop's stores and services. The game service is found at http://127.0.0.1:5080 unless
    /// CRIBBAGE_SERVICE_URL names another address; without the service the game plays offline.
    /// </summary>
    private static void UseDesktopServices()
    {
        var folder = ProfileFolder.Path;
        // The JSON form of the stored records is readied beside the opening of the preference store.
        var json = Task.Run(StorageManager.PrepareJson);
        StorageProblems.Use(PreferenceFile.Open());
        json.Wait();
        CredentialStore.Current = CredentialStore.OpenDesktop(folder);
        AnalyticsManager.Sink = new EventLogAnalyticsSink(folder);
        AnalyticsManager.Attribution = new LoggedInstallAttribution();
        LocalNotificationManager.Service = new RecordedReminderService(folder);
        Links.Opener = new DesktopLinkOpener();

        const string defaultAddress = "http://127.0.0.1:5080";
        var address = new Uri(defaultAddress);
        var configured = Environment.GetEnvironmentVariable("CRIBBAGE_SERVICE_URL");
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // Passwords travel to the service: plain HTTP only on this machine.
            if (Uri.TryCreate(configured, UriKind.Absolute, out var chosen)
                && (chosen.Scheme == Uri.UriSchemeHttps || (chosen.Scheme == Uri.UriSchemeHttp && chosen.IsLoopback)))
            {
                address = chosen;
            }
            else
            {
                Log.Warning("GameStartup: CRIBBAGE_SERVICE_URL must be an https address, or http on this machine; using " + defaultAddress);
            }
        }

        Log.Info("GameStartup: the game service is at " + address.Scheme + "://" + address.Authority);
        PlayFabManager.Backend = new HttpBackendClient(address);
        var services = new HttpOnlineServices(address, folder);
        GamingServicesManager.Services = services;
        ConfigurationManager.Client = new OnlineRemoteConfigClient(services);
        ManagerHost.RoomClients = () => new SignalRRoomClient(address);
    }

    /// <summary>Everything the game needs before its first scene, whatever the services chosen.</summary>
    public static void Register()
    {
        Prepare();
        RegisterScenes();
    }

    /// <summary>The culture, the board's services and the generated pictures, sounds and templates: no scene, so any thread.</summary>
    public static void Prepare()
    {
        // Numbers and dates read the same everywhere ("12,500").
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        ManagerBoardServices.Install();
        CardArt.Register();
        SoundClips.Register();
        ThemeArt.Register();
        DialogTemplates.Register();
        SlotArt.Register();
        ShellUi.Register();
    }

    /// <summary>The scenes, the loading scene first, in the running engine.</summary>
    public static void RegisterScenes() => ShellScenes.Register();
}
