/*
 * Tests room requests with predicates that keep no state and return false for null arguments
 * instead of throwing. RoomDirectory calls them before it takes its lock, and its later uses of
 * the null-forgiving operator rely on their having returned true.
 */
namespace Cribbage.Platform;

/// <summary>The bounds of the room service's requests, checked before any directory acts on them.</summary>
public static class RoomRequests
{
    public const int MaxNameLength = 64;
    public const int MaxNickNameLength = ShownName.MaxLength;
    public const int MaxGameVersionLength = 16;
    public const int MaxProperties = 8;
    public const int MaxPropertyLength = 64;
    public const byte MaxRoomSize = 8;

    public static bool IsHello(string? gameVersion, string? nickName) =>
        IsName(gameVersion, MaxGameVersionLength) && IsName(nickName, MaxNickNameLength);

    /// <summary>
    /// A maxPlayers of 0 passes, as it means any size. Values, unlike keys, may be empty.
    /// </summary>
    public static bool IsSearch(Dictionary<string, string>? expected, byte maxPlayers) =>
        expected != null && expected.Count <= MaxProperties && maxPlayers <= MaxRoomSize
        && expected.All(pair => IsName(pair.Key, MaxPropertyLength) && pair.Value != null && pair.Value.Length <= MaxPropertyLength);

    public static bool IsRoomName(string? name) => IsName(name, MaxNameLength);

    /// <summary>
    /// Unlike a search, a new room needs a real size, 1 to 8.
    /// </summary>
    public static bool IsValid(RoomOptions? options) =>
        options?.CustomProperties != null && options.LobbyProperties != null
        && options.MaxPlayers is >= 1 and <= MaxRoomSize
        && options.CustomProperties.Count <= MaxProperties && options.LobbyProperties.Count <= MaxProperties
        && options.CustomProperties.All(pair => IsName(pair.Key, MaxPropertyLength) && pair.Value != null && pair.Value.Length <= MaxPropertyLength)
        && options.LobbyProperties.All(name => IsName(name, MaxPropertyLength));

    /// <summary>
    /// Length counts UTF-16 units, so a surrogate pair takes two.
    /// </summary>
    private static bool IsName(string? text, int maxLength) =>
        !string.IsNullOrEmpty(text) && text.Length <= maxLength && !text.Any(char.IsControl);
}
