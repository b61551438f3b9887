using Newtonsoft.Json;

namespace Cribbage;

/// <summary>
/// Stand-in for the game board until the rules engine's board lands: only the plain fields the local store and the
/// access layers read (the game type, variant and stage) and a few that show a board's stored form.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameBoard
{
    [JsonProperty]
    public GameType type;

    [JsonProperty]
    public GameVariant variant;

    [JsonProperty]
    public GameStage stage = GameStage.None;

    [JsonProperty]
    public List<string> players = [];

    [JsonProperty]
    public int currentPlayer;

    [JsonProperty]
    public int dealer = -1;

    [JsonProperty]
    public int winner = -1;

    [JsonProperty]
    public bool statsSubmitted;

    [JsonProperty]
    public int playScore;
}
