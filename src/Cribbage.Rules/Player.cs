using Newtonsoft.Json;

namespace Cribbage;

/// <summary>One seat at the table.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Player
{
    [JsonProperty]
    public int id;

    [JsonProperty]
    public PlayerType type;

    [JsonProperty]
    public string name = string.Empty;

    /// <summary><see cref="PlayerState.Go"/> once the seat has said go in the current count.</summary>
    [JsonProperty]
    public PlayerState state;
}
