using Cribbage.Platform;
using Microsoft.AspNetCore.SignalR;

namespace Cribbage.Server.Rooms;

/// <summary>
/// The room service. A connection says hello with its game version and nickname, then finds, creates, joins
/// and leaves rooms and raises events. Events are stamped with the sender's actor number and go only to the
/// other players of the sender's room; a client that sends a malformed event or too many is dropped.
/// </summary>
public sealed class RoomHub(RoomDirectory directory, RoomEventLimiter limiter, TimeProvider clock, ILogger<RoomHub> log) : Hub
{
    public const int MaxPayloadEntries = 32;
    public const int MaxKeyLength = 32;
    public const int MaxTextLength = 1024;

    public RoomWire.Answer Hello(string? gameVersion, string? nickName) => directory.Hello(Context.ConnectionId, gameVersion, nickName);

    public Task<RoomWire.Answer> JoinRandom(Dictionary<string, string>? expected, byte maxPlayers) =>
        Apply(directory.JoinRandom(Context.ConnectionId, expected, maxPlayers));

    public Task<RoomWire.Answer> Create(string? name, RoomOptions? options) => Apply(directory.Create(Context.ConnectionId, name, options));

    public Task<RoomWire.Answer> Join(string? name) => Apply(directory.Join(Context.ConnectionId, name));

    public Task<RoomWire.Answer> JoinOrCreate(string? name, RoomOptions? options) => Apply(directory.JoinOrCreate(Context.ConnectionId, name, options));

    public Task<RoomWire.Answer> Leave() => Apply(directory.Leave(Context.ConnectionId));

    public long ServerTime() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task RaiseEvent(byte code, RoomWire.Payload? payload)
    {
        if (!limiter.Allow(Context.ConnectionId) || !IsValid(payload))
        {
            log.LogWarning("A room client broke the event limits and was dropped");
            Context.Abort();
            return;
        }

        if (directory.TryRelay(Context.ConnectionId, out var sender, out var recipients) && recipients.Count > 0)
        {
            await Clients.Clients(recipients).SendAsync(RoomWire.EventReceived, new RoomWire.Event(code, sender, payload!));
        }
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        limiter.Forget(Context.ConnectionId);
        await Notify(directory.Remove(Context.ConnectionId).Notice);
        await base.OnDisconnectedAsync(exception);
    }

    private static bool IsValid(RoomWire.Payload? payload)
    {
        if (payload?.Integers == null || payload.Texts == null || payload.Integers.Count + payload.Texts.Count > MaxPayloadEntries)
        {
            return false;
        }

        return payload.Integers.Keys.Concat(payload.Texts.Keys).All(key => key.Length is >= 1 and <= MaxKeyLength)
            && !payload.Integers.Keys.Any(payload.Texts.ContainsKey)
            && payload.Texts.Values.All(text => text != null && text.Length <= MaxTextLength);
    }

    private async Task<RoomWire.Answer> Apply(RoomChange change)
    {
        await Notify(change.Notice);
        return change.Answer;
    }

    private Task Notify(RoomNotice? notice) =>
        notice == null ? Task.CompletedTask : Clients.Clients(notice.Recipients).SendAsync(notice.Entered ? RoomWire.PlayerEntered : RoomWire.PlayerLeft, notice.Change);
}
