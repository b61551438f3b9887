/*
 * Pairs a player's id with a display name that may be null.
 */
namespace Cribbage.Platform;

public sealed record PlayerProfile(string PlayFabId, string? DisplayName);
