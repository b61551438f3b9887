/*
 * Checks each room request locally, runs it as one Redis script and turns the script's JSON into
 * the caller's answer plus, when others share the room, a notice for them. RunAsync and ToChange
 * carry that path. A member must say hello before it joins or creates, since those scripts read
 * its version and nickname from the record Hello writes. The heartbeat and the sweep call Redis
 * directly, so their Redis errors reach the caller instead of becoming ServiceUnavailable.
 */
using System.Text.Json;
using Cribbage.Platform;
using StackExchange.Redis;

namespace Cribbage.Server.Cluster;

/// <summary>
/// The room directory shared by every node of the service in Redis. Each change is one script, so two nodes
/// never give one seat twice; each member is filed under the node that holds its connection, so that the
/// other nodes can let its rooms go when that node stops beating (<see cref="RoomNodes"/>).
/// </summary>
public sealed class RedisRoomDirectory(IConnectionMultiplexer redis, RedisNamespace space, ILogger<RedisRoomDirectory> log) : IRoomDirectory
{
    /// <summary>This node's name in the directory: new for each run.</summary>
    public string Node { get; } = Guid.NewGuid().ToString("N");

    public async Task<RoomWire.Answer> HelloAsync(string memberId, string? gameVersion, string? nickName)
    {
        if (!RoomRequests.IsHello(gameVersion, nickName))
        {
            return RoomWire.Answer.Failed(RoomErrorCode.InvalidRequest);
        }

        // Hello's script answers a bare code (0, or 3 while the member is in a room), so there is
        // no notice to pass on.
        return (await RunAsync(RoomScripts.Hello, memberId, Node, gameVersion!, nickName!)).Answer;
    }

    /// <summary>
    /// The script walks the visible rooms of the member's game version, oldest first, and enters
    /// the first that fits. Each expected property must be listed in the room's lobby properties
    /// and have an equal value.
    /// </summary>
    public Task<RoomChange> JoinRandomAsync(string memberId, Dictionary<string, string>? expected, byte maxPlayers) =>
        RoomRequests.IsSearch(expected, maxPlayers)
            ? RunAsync(RoomScripts.JoinRandom, memberId, (int)maxPlayers, JsonSerializer.Serialize(expected))
            : Invalid();

    public Task<RoomChange> CreateAsync(string memberId, string? name, RoomOptions? options) =>
        (name == null || RoomRequests.IsRoomName(name)) && RoomRequests.IsValid(options)
            ? RunAsync(RoomScripts.Create, [memberId, name ?? Guid.NewGuid().ToString("N"), .. Options(options!)])
            : Invalid();

    /// <summary>
    /// A room of another game version answers 5, just like a missing one; a full room answers 6.
    /// </summary>
    public Task<RoomChange> JoinAsync(string memberId, string? name) =>
        RoomRequests.IsRoomName(name) ? RunAsync(RoomScripts.Join, memberId, name!) : Invalid();

    public Task<RoomChange> JoinOrCreateAsync(string memberId, string? name, RoomOptions? options) =>
        RoomRequests.IsRoomName(name) && RoomRequests.IsValid(options)
            ? RunAsync(RoomScripts.JoinOrCreate, [memberId, name!, .. Options(options!)])
            : Invalid();

    /// <summary>
    /// Keeps the member's record, so it can join again without a new hello; RemoveAsync deletes the
    /// record as well.
    /// </summary>
    public Task<RoomChange> LeaveAsync(string memberId) => RunAsync(RoomScripts.Leave, memberId);

    public Task<RoomChange> RemoveAsync(string memberId) => RunAsync(RoomScripts.Remove, memberId);

    /// <summary>Says that this node is alive for the next <paramref name="lifetime"/>.</summary>
    public Task HeartbeatAsync(TimeSpan lifetime) =>
        redis.GetDatabase().ScriptEvaluateAsync(RoomScripts.Heartbeat, values: [space.Prefix, Node, (long)lifetime.TotalMilliseconds]);

    /// <summary>Lets go of the members of every silent node (and of this one when it stops); the changes to tell.</summary>
    public async Task<IReadOnlyList<RoomNotice>> SweepAsync(bool includingThisNode)
    {
        var answer = await redis.GetDatabase().ScriptEvaluateAsync(RoomScripts.Sweep, values: [space.Prefix, includingThisNode ? Node : ""]);
        // The script returns a literal [] when nothing changed, because Lua's encoder would write
        // an empty table as an object and the enumeration below would throw.
        using var document = JsonDocument.Parse((string)answer!);
        return document.RootElement.EnumerateArray().Select(change => ToChange(change).Notice!).ToList();
    }

    private static Task<RoomChange> Invalid() => Task.FromResult(RoomChange.Failed(RoomErrorCode.InvalidRequest));

    /// <summary>
    /// The order must match ARGV[4] to ARGV[7] of the Create and JoinOrCreate scripts, which
    /// compare visibility with '1'.
    /// </summary>
    private static RedisValue[] Options(RoomOptions options) =>
    [
        JsonSerializer.Serialize(options.CustomProperties),
        JsonSerializer.Serialize(options.LobbyProperties),
        options.IsVisible ? 1 : 0,
        (int)options.MaxPlayers,
    ];

    private async Task<RoomChange> RunAsync(string script, params RedisValue[] values)
    {
        try
        {
            // The prefix takes ARGV[1], so the caller's values start at ARGV[2].
            var answer = await redis.GetDatabase().ScriptEvaluateAsync(script, values: [space.Prefix, .. values]);
            using var document = JsonDocument.Parse((string)answer!);
            return ToChange(document.RootElement);
        }
        catch (Exception exception) when (exception is RedisException or TimeoutException)
        {
            log.LogWarning("The shared room directory did not answer: {Message}", exception.Message);
            return RoomChange.Failed(RoomErrorCode.ServiceUnavailable);
        }
    }

    private static RoomChange ToChange(JsonElement answer)
    {
        var code = answer.GetProperty("code").GetInt32();
        if (code != 0)
        {
            // The scripts' numbers are cast as they are, so they must stay equal to the
            // RoomErrorCode values.
            return RoomChange.Failed((RoomErrorCode)code);
        }

        var room = answer.TryGetProperty("room", out var snapshot) ? ToRoom(snapshot) : null;
        var reply = answer.TryGetProperty("actor", out var actor) ? new RoomWire.Answer(0, "", room, actor.GetInt32()) : RoomWire.Answer.Ok;
        if (!answer.TryGetProperty("notify", out var notify))
        {
            return new RoomChange(reply, null);
        }

        // Both script functions that set notify also set room, so it is not null here. Example: a
        // second player enters, gets actor 2, and the first is notified with entered true; when
        // the last player leaves there is no notify and no notice.
        var change = new RoomWire.Change(ToMember(answer.GetProperty("player")), room!);
        var recipients = notify.EnumerateArray().Select(id => id.GetString()!).ToList();
        return new RoomChange(reply, new RoomNotice(recipients, change, answer.GetProperty("entered").GetBoolean()));
    }

    /// <summary>
    /// The properties are stored as JSON text inside the JSON answer, hence the second parse.
    /// </summary>
    private static RoomWire.Room ToRoom(JsonElement room) => new(
        room.GetProperty("name").GetString()!,
        JsonSerializer.Deserialize<Dictionary<string, string>>(room.GetProperty("props").GetString()!)!,
        room.GetProperty("max").GetByte(),
        room.GetProperty("players").EnumerateArray().Select(ToMember).ToList(),
        room.GetProperty("host").GetInt32());

    private static RoomWire.Member ToMember(JsonElement member) => new(member.GetProperty("a").GetInt32(), member.GetProperty("n").GetString()!);
}
