using System.Text.Json.Nodes;
using Cribbage.Server.Config;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Names;

/// <summary>
/// The game's own word filter for display names, with the operator's "CensoredWordList" and "OkWordList" of the
/// production configuration, as the game reads them; the lists are read again at most every half minute. The
/// filter keeps per-instance caches, so calls are serialised.
/// </summary>
public sealed class WordFilterNameFilter(IGameStore store, TimeProvider clock) : IDisplayNameFilter
{
    private static readonly TimeSpan ListLifetime = TimeSpan.FromSeconds(30);

    private readonly Lock gate = new();
    private CensorManager? censor;
    private (string? Censored, string? Ok) lists;
    private DateTimeOffset listsRead = DateTimeOffset.MinValue;

    public async Task<bool> AcceptsAsync(string displayName, CancellationToken cancellationToken)
    {
        bool stale;
        lock (gate)
        {
            stale = clock.GetUtcNow() - listsRead >= ListLifetime;
        }

        if (stale)
        {
            var config = await store.GetConfigAsync(RemoteConfigKeys.DefaultEnvironment, cancellationToken);
            var read = (Text(config, "CensoredWordList"), Text(config, "OkWordList"));
            lock (gate)
            {
                if (censor == null || read != lists)
                {
                    censor = new CensorManager(read.Item1, read.Item2);
                    lists = read;
                }

                listsRead = clock.GetUtcNow();
            }
        }

        lock (gate)
        {
            return censor!.VerifyText(displayName);
        }
    }

    private static string? Text(Dictionary<string, string> config, string key) =>
        config.TryGetValue(key, out var raw) && JsonNode.Parse(raw) is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
