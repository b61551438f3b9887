/*
 * Carries an unlock as an integer in the inherited property map and reads it back through
 * StoredValue, so a missing, non-numeric or out-of-range entry gives None instead of failing.
 */
using Newtonsoft.Json;

[JsonObject(MemberSerialization.OptIn)]
public class UnlockEvent : AppEvent
{
    public const string EventType = "Unlock";

    public UnlockEvent()
        : this(UnlockType.None)
    {
    }

    public UnlockEvent(UnlockType unlock)
        : base(EventType) => properties["unlock"] = (int)unlock;

    public UnlockType Unlock => (UnlockType)StoredValue.ToInt(properties.GetValueOrDefault("unlock"), (int)UnlockType.None);

    public override Dictionary<string, object> ToDictionary() => new()
    {
        ["type"] = EventType,
        ["unlock"] = Unlock.ToString(),
        ["value"] = "true",
    };
}
