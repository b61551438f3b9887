namespace Cribbage.Server.Names;

/// <summary>The game's own word filter for display names. The filter keeps per-instance caches, so calls are serialised.</summary>
public sealed class WordFilterNameFilter : IDisplayNameFilter
{
    private readonly CensorManager censor = new();
    private readonly Lock gate = new();

    public bool Accepts(string displayName)
    {
        lock (gate)
        {
            return censor.VerifyText(displayName);
        }
    }
}
