using Engine;

namespace Cribbage.Platform;

/// <summary>The desktop has no attribution service: this stand-in only logs that it was started. The key is never logged.</summary>
public sealed class LoggedInstallAttribution : IInstallAttribution
{
    private string? appId;

    public void Initialize(string developerKey, string appId) => this.appId = appId;

    public void Start() => Log.Info($"InstallAttribution: started for app id {appId}");
}
