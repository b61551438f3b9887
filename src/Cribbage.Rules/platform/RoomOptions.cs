namespace Cribbage.Platform;

/// <summary>
/// A new room's options: its custom properties, the property names a random join may match on (listed in
/// the lobby), whether random joins can find it at all, and its size.
/// </summary>
public sealed record RoomOptions(Dictionary<string, string> CustomProperties, List<string> LobbyProperties, bool IsVisible, byte MaxPlayers);
