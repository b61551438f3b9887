/*
 * Runs a named function for one player and returns either a JSON result or an error code. RunAsync
 * checks the request id, then lets ReadStatistics or ReadInventory turn the argument into a
 * change; both return null for a malformed argument, so only a complete change reaches the store's
 * ApplyChangeAsync. Deleting a player has no change object and calls the store directly.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Functions;

/// <summary>
/// The named cloud functions. Each validates its whole argument before anything is applied; the change then
/// runs in one transaction of the store.
/// </summary>
public sealed class CloudFunctions(IGameStore store, ItemCatalog catalog, ServiceOptions options, TimeProvider clock)
{
    public const string UpdatePlayerStatistics = "updatePlayerStatistics";
    public const string UpdatePlayerItems = "updatePlayerItems";
    public const string ResetPlayerStatistics = "resetPlayerStatistics";
    public const string DeleteUser = "deleteUser";

    /// <summary>
    /// These limits hold for one entry of one call: a statistic value of 1,000,000 passes, while
    /// 1,000,001 refuses the whole call.
    /// </summary>
    public const int MaxStatisticDelta = 1_000_000;
    public const int MaxCurrencyDelta = 10_000_000;
    public const int MaxItems = 64;

    /// <summary>The function's result, or the error that refused it.</summary>
    public async Task<(JsonNode? Result, BackendErrorCode? Error)> RunAsync(string playerId, string? functionName, JsonNode? argument, string? requestId,
        CancellationToken cancellationToken)
    {
        // The id is optional: null skips this check and is handed to the store as null, but an
        // empty string is refused because IsRequestId wants 1 to 64 characters.
        if (requestId != null && !IsRequestId(requestId))
        {
            return (null, BackendErrorCode.InvalidRequest);
        }

        PlayerChange? change;
        switch (functionName)
        {
            case UpdatePlayerStatistics:
                change = ReadStatistics(argument, reset: false);
                break;
            case ResetPlayerStatistics:
                // Tested before the argument is read, so with the option off even a malformed
                // reset answers FunctionNotAvailable.
                if (!options.EnableStatisticsReset)
                {
                    return (null, BackendErrorCode.FunctionNotAvailable);
                }

                change = ReadStatistics(argument, reset: true);
                break;
            case UpdatePlayerItems:
                change = ReadInventory(argument);
                break;
            case DeleteUser:
                // A missing argument and {} are both accepted. The check has to stand here, before
                // the deletion, because this case returns without reaching the null test after the
                // switch.
                if (argument is not null and not JsonObject { Count: 0 })
                {
                    return (null, BackendErrorCode.InvalidFunctionArgument);
                }

                await store.DeletePlayerAsync(playerId, cancellationToken);
                return (new JsonObject(), null);
            default:
                return (null, BackendErrorCode.UnknownFunction);
        }

        if (change == null)
        {
            return (null, BackendErrorCode.InvalidFunctionArgument);
        }

        // A player deleted while the call waited has no session any more either.
        var result = await store.ApplyChangeAsync(playerId, requestId, change, clock.GetUtcNow().ToUnixTimeSeconds(), cancellationToken);
        return result == null ? (null, BackendErrorCode.SessionExpired) : (JsonNode.Parse(result), null);
    }

    private static StatisticsChange? ReadStatistics(JsonNode? argument, bool reset)
    {
        // The object must hold "statistics" and nothing else. Names have to be known and distinct,
        // so a list longer than the set of known names cannot be valid and is refused before its
        // entries are read.
        if (argument is not JsonObject root || root.Count != 1 || root["statistics"] is not JsonArray list || list.Count > StatisticNames.All.Count)
        {
            return null;
        }

        // A reset takes values from 0 to 1,000,000; an ordinary change also takes negative ones,
        // down to -1,000,000.
        var entries = ReadPairs(list, StatisticNames.IsValid, reset ? 0 : -MaxStatisticDelta, MaxStatisticDelta);
        return entries == null ? null : new StatisticsChange(entries, reset);
    }

    private InventoryChange? ReadInventory(JsonNode? argument)
    {
        // Both keys are optional: one that is absent or JSON null leaves its list empty, so {}
        // yields a change with nothing in it. An unknown key refuses the argument.
        if (argument is not JsonObject root || root.Any(pair => pair.Key is not ("items" or "currencies")))
        {
            return null;
        }

        var items = new List<string>();
        if (root["items"] is JsonNode itemsNode)
        {
            if (itemsNode is not JsonArray list || list.Count > MaxItems)
            {
                return null;
            }

            foreach (var entry in list)
            {
                // The kind is tested first because GetValue<string> throws on a value that is not
                // a string. A repeated item refuses the whole list, so ["Muggins", "Muggins"]
                // gives null.
                if (entry is not JsonValue value || value.GetValueKind() != JsonValueKind.String || !catalog.IsItem(value.GetValue<string>())
                    || items.Contains(value.GetValue<string>()))
                {
                    return null;
                }

                items.Add(value.GetValue<string>());
            }
        }

        var currencies = new List<KeyValuePair<string, int>>();
        if (root["currencies"] is JsonNode currenciesNode)
        {
            if (currenciesNode is not JsonArray list || list.Count > ItemCatalog.CurrencyCodes.Length)
            {
                return null;
            }

            var pairs = ReadPairs(list, ItemCatalog.IsCurrency, -MaxCurrencyDelta, MaxCurrencyDelta);
            if (pairs == null)
            {
                return null;
            }

            currencies = pairs;
        }

        return new InventoryChange(items, currencies);
    }

    /// <summary>Reads [{"name", "value"}, ...] with known, distinct names and integer values in range; null when anything is off.</summary>
    private static List<KeyValuePair<string, int>>? ReadPairs(JsonArray list, Func<string?, bool> isName, int min, int max)
    {
        var pairs = new List<KeyValuePair<string, int>>();
        foreach (var entry in list)
        {
            // Exactly two members, with both names found, leaves no room for extra keys.
            // TryGetValue<int> rejects fractions such as 1.5 and numbers beyond 32 bits such as
            // 2147483648.
            if (entry is not JsonObject pair || pair.Count != 2
                || pair["name"] is not JsonValue name || name.GetValueKind() != JsonValueKind.String
                || pair["value"] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number || !value.TryGetValue<int>(out var number))
            {
                return null;
            }

            var text = name.GetValue<string>();
            // Two entries named "CO" fail at the second one, and the first is discarded with the
            // list, so a caller never sees a partial result.
            if (!isName(text) || number < min || number > max || pairs.Any(existing => existing.Key == text))
            {
                return null;
            }

            pairs.Add(new KeyValuePair<string, int>(text, number));
        }

        return pairs;
    }

    private static bool IsRequestId(string id) =>
        id.Length is >= 1 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
