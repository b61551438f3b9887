namespace Cribbage.Platform;

/// <summary>The install-attribution service: initialised with the developer key and the app id, then started.</summary>
public interface IInstallAttribution
{
    void Initialize(string developerKey, string appId);

    void Start();
}
