/*
 * Carries item texts together with whole-number currency amounts keyed by text.
 */
namespace Cribbage.Platform;

public sealed record InventoryResult(IReadOnlyList<string> Items, IReadOnlyDictionary<string, int> VirtualCurrency);
