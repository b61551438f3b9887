/*
 * Passes room requests to IRoomDirectory and keeps the connection's SignalR group in step with the
 * answers. Finding, creating, joining and leaving go through Apply, which spends an operation
 * permit, runs the request, updates the seat kept in Context.Items and tells the others in the
 * group. RaiseEvent relies on that seat alone and does not ask the directory. A disconnect drops
 * the connection's limits, removes it from the directory and passes on the resulting notice.
 */
using Cribbage.Platform;
using Cribbage.Server.Names;
using Microsoft.AspNetCore.SignalR;

namespace Cribbage.Server.Rooms;

/// <summary>
/// The room service. A connection says hello with its game version and nickname, then finds, creates, joins
/// and leaves rooms and raises events. A room is also a SignalR group, so that its events and its players'
/// comings and goings reach the others in the order sent, on whichever node they are connected. Events are
/// stamped with the sender's actor number; a client that sends a malformed event, too many events or too many
/// room requests is dropped.
/// </summary>
public sealed class RoomHub(IRoomDirectory directory, RoomLimits limits, DisplayNames names, TimeProvider clock, ILogger<RoomHub> log) : Hub
{
    public const int MaxPayloadEntries = 32;
    public const int MaxKeyLength = 32;
    public const int MaxTextLength = 1024;

    /// <summary>
    /// Key of the seat in Context.Items, which lasts as long as the connection. A field would not
    /// do, because SignalR creates a new hub instance for each call.
    /// </summary>
    private const string SeatItem = "Cribbage.Seat";

    public async Task<RoomWire.Answer> Hello(string? gameVersion, string? nickName)
    {
        if (!Allowed())
        {
            return RoomWire.Answer.Failed(RoomErrorCode.InvalidRequest);
        }

        var name = await names.CheckAsync(nickName, Context.ConnectionAborted);
        // The directory receives the name returned by the check, not the nickname as sent.
        return name == null ? RoomWire.Answer.Failed(RoomErrorCode.InvalidRequest) : await directory.HelloAsync(Context.ConnectionId, gameVersion, name);
    }

    public Task<RoomWire.Answer> JoinRandom(Dictionary<string, string>? expected, byte maxPlayers) =>
        Apply(() => directory.JoinRandomAsync(Context.ConnectionId, expected, maxPlayers));

    public Task<RoomWire.Answer> Create(string? name, RoomOptions? options) => Apply(() => directory.CreateAsync(Context.ConnectionId, name, options));

    public Task<RoomWire.Answer> Join(string? name) => Apply(() => directory.JoinAsync(Context.ConnectionId, name));

    public Task<RoomWire.Answer> JoinOrCreate(string? name, RoomOptions? options) => Apply(() => directory.JoinOrCreateAsync(Context.ConnectionId, name, options));

    public Task<RoomWire.Answer> Leave() => Apply(() => directory.LeaveAsync(Context.ConnectionId));

    public long ServerTime() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task RaiseEvent(byte code, RoomWire.Payload? payload)
    {
        // The permit is spent before the payload is checked, so malformed events count too. Either
        // failure aborts the connection.
        if (!limits.Events.Allow(Context.ConnectionId) || !IsValid(payload))
        {
            log.LogWarning("A room client broke the event limits and was dropped");
            Context.Abort();
            return;
        }

        // An event from a connection without a seat is ignored and the connection stays open. The
        // actor number comes from the seat, so a client cannot choose it.
        if (Context.Items[SeatItem] is Seat seat)
        {
            await Clients.GroupExcept(seat.Group, Context.ConnectionId).SendAsync(RoomWire.EventReceived, new RoomWire.Event(code, seat.Actor, payload!));
        }
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Frees both buckets of the connection, which would otherwise stay in memory.
        limits.Forget(Context.ConnectionId);
        var change = await directory.RemoveAsync(Context.ConnectionId);
        // Only a connection that had a seat has a group to tell. Leaving the group needs no call,
        // since SignalR drops a closed connection from its groups.
        if (change.Notice != null && Context.Items[SeatItem] is Seat seat)
        {
            await Tell(seat.Group, change.Notice);
        }

        await base.OnDisconnectedAsync(exception);
    }

    private static bool IsValid(RoomWire.Payload? payload)
    {
        // Integers and texts share the limit of 32 entries: 20 and 12 pass, 20 and 13 do not. A
        // null payload or a null map is refused here, which the checks below and the sender rely
        // on.
        if (payload?.Integers == null || payload.Texts == null || payload.Integers.Count + payload.Texts.Count > MaxPayloadEntries)
        {
            return false;
        }

        // Keys have 1 to 32 characters and may not occur in both maps. Texts may be empty but not
        // null, and end at 1,024 characters; integer values are not restricted.
        return payload.Integers.Keys.Concat(payload.Texts.Keys).All(key => key.Length is >= 1 and <= MaxKeyLength)
            && !payload.Integers.Keys.Any(payload.Texts.ContainsKey)
            && payload.Texts.Values.All(text => text != null && text.Length <= MaxTextLength);
    }

    private static string GroupOf(string room) => "room:" + room;

    /// <summary>
    /// Spends one operation permit. On refusal the connection is already aborted when this returns
    /// false, so callers only have to stop.
    /// </summary>
    private bool Allowed()
    {
        if (limits.Operations.Allow(Context.ConnectionId))
        {
            return true;
        }

        log.LogWarning("A room client broke the room request limit and was dropped");
        Context.Abort();
        return false;
    }

    /// <summary>Runs a room request and moves the connection between the rooms' groups to match.</summary>
    private async Task<RoomWire.Answer> Apply(Func<Task<RoomChange>> request)
    {
        if (!Allowed())
        {
            return RoomWire.Answer.Failed(RoomErrorCode.InvalidRequest);
        }

        // Kept for the leave branch, which needs the old group after the seat has been removed.
        var previous = Context.Items[SeatItem] as Seat;
        var change = await request();
        // Any code but 0 is a failure and leaves seat and group as they were.
        if (change.Answer.Code != 0)
        {
            return change.Answer;
        }

        // A room in a successful answer means the connection is now in it, and its absence means
        // it has left. The seat and group are updated before the others are told.
        if (change.Answer.Room != null)
        {
            var seat = new Seat(GroupOf(change.Answer.Room.Name), change.Answer.LocalActor);
            Context.Items[SeatItem] = seat;
            await Groups.AddToGroupAsync(Context.ConnectionId, seat.Group);
            await Tell(seat.Group, change.Notice);
        }
        else if (previous != null)
        {
            Context.Items.Remove(SeatItem);
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, previous.Group);
            await Tell(previous.Group, change.Notice);
        }

        return change.Answer;
    }

    /// <summary>
    /// A null notice sends nothing. The connection itself is left out, as it learns the outcome
    /// from its own answer.
    /// </summary>
    private Task Tell(string group, RoomNotice? notice) => notice == null
        ? Task.CompletedTask
        : Clients.GroupExcept(group, Context.ConnectionId).SendAsync(notice.Entered ? RoomWire.PlayerEntered : RoomWire.PlayerLeft, notice.Change);

    private sealed record Seat(string Group, int Actor);
}
