/// <summary>The ad gatekeeper. So far only the remote provider weights it keeps for its providers.</summary>
public class AdvertisingManager
{
    public static string settings = "";

    /// <summary>The remote weight configuration (JSON object, provider name to weight).</summary>
    public static string Settings
    {
        get => settings;
        set => settings = value;
    }
}
