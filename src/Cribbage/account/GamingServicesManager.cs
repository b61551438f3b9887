using Cribbage.Platform;
using Engine;

/// <summary>
/// Starts the online services when the application starts: signs the device in anonymously when it is not signed in
/// yet, then lets remote configuration fetch. Nothing waits for it; a failure leaves <see cref="Initialized"/> false and
/// every component on its defaults. Without online services (tests, local configuration) remote configuration starts at once.
/// </summary>
public class GamingServicesManager
{
    /// <summary>True once the start-up has signed in and started remote configuration.</summary>
    public static bool Initialized;

    public string environment = "production";

    /// <summary>The online services; the host chooses them at start-up.</summary>
    public static IOnlineServices? Services { get; set; }

    public void Start()
    {
        Log.Info("GamingServicesManager: initialising the online services for " + environment);
        var services = Services;
        if (services == null)
        {
            StartRemoteConfiguration();
            return;
        }

        try
        {
            if (services.IsSignedIn)
            {
                SignedIn(services);
                return;
            }

            Log.Info("GamingServicesManager: signing in anonymously");
            services.SignInAnonymously(() => SignedIn(services), error =>
            {
                Log.Error("GamingServicesManager: the anonymous sign-in failed");
                Log.Error(error.Message);
            });
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "GamingServicesManager: the online services did not start");
        }
    }

    private static void SignedIn(IOnlineServices services)
    {
        Log.Info("Player id: " + services.PlayerId);
        StartRemoteConfiguration();
    }

    private static void StartRemoteConfiguration()
    {
        try
        {
            ConfigurationManager.Initialize();
            Initialized = true;
            Log.Info("GamingServicesManager: initialisation and sign-in complete");
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "GamingServicesManager: remote configuration did not start");
        }
    }
}
