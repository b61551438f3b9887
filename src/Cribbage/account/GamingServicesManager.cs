using Engine;

/// <summary>
/// Starts the online services for remote configuration. No vendor services exist on this platform, so there is
/// nothing to initialise or sign in to: the start-up hands straight over to remote configuration.
/// </summary>
public class GamingServicesManager
{
    public static bool Initialized;

    public string environment = "production";

    public void Start()
    {
        Log.Info("GamingServicesManager: starting online services (" + environment + ")");
        ConfigurationManager.Initialize();
        Initialized = true;
        Log.Info("GamingServicesManager: online services ready");
    }
}
