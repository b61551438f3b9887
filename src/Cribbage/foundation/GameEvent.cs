/*
 * Describes one statistic change for a game variant and difficulty, held as numbers in the
 * inherited properties. For upload, ToDictionary joins the three enumeration names into one key
 * beside the value, and FromUploadForm splits that key to rebuild the event.
 */
using Cribbage;
using Newtonsoft.Json;

[JsonObject(MemberSerialization.OptIn)]
public class GameEvent : AppEvent
{
    public const string EventType = "Game";

    public GameEvent()
        : this(GameVariant.Regular, Difficulty.Easy, StatisticType.GameCount)
    {
    }

    public GameEvent(GameVariant gameMode, Difficulty difficulty, StatisticType statisticType, int value = 1)
        : base(EventType)
    {
        properties["gameMode"] = (int)gameMode;
        properties["difficulty"] = (int)difficulty;
        properties["statisticType"] = (int)statisticType;
        properties["value"] = value;
    }

    /// <summary>
    /// Converted rather than unboxed, since Json.NET reads an integer in an object dictionary back
    /// as a long.
    /// </summary>
    public GameVariant GameMode => (GameVariant)StoredValue.ToInt(properties.GetValueOrDefault("gameMode"));

    public Difficulty Difficulty => (Difficulty)StoredValue.ToInt(properties.GetValueOrDefault("difficulty"));

    public StatisticType StatisticType => (StatisticType)StoredValue.ToInt(properties.GetValueOrDefault("statisticType"));

    public int Value => StoredValue.ToInt(properties.GetValueOrDefault("value"), 1);

    /// <summary>
    /// For example "Regular-Easy-GameCount". Renaming a member of these enumerations changes the
    /// key and makes forms with the old name unreadable.
    /// </summary>
    public string Key => $"{GameMode}-{Difficulty}-{StatisticType}";

    public override Dictionary<string, object> ToDictionary() => new()
    {
        ["type"] = EventType,
        ["key"] = Key,
        ["value"] = Value,
    };

    internal static GameEvent? FromUploadForm(Dictionary<string, object> values)
    {
        var parts = (values.GetValueOrDefault("key") as string)?.Split('-');
        // Exactly three parts with exact member names are needed; anything else yields null
        // instead of a partly filled event.
        if (parts is not { Length: 3 } ||
            !TryParseName<GameVariant>(parts[0], out var variant) ||
            !TryParseName<Difficulty>(parts[1], out var difficulty) ||
            !TryParseName<StatisticType>(parts[2], out var statistic))
        {
            return null;
        }

        return new GameEvent(variant, difficulty, statistic, StoredValue.ToInt(values.GetValueOrDefault("value"), 1));
    }
}
