/*
 * Connects the clients of one process to a shared RoomDirectory: the directory decides who must
 * hear of a change or an event, and this class passes it on to the attached clients by id.
 */
using System.Collections.Concurrent;

namespace Cribbage.Platform;

/// <summary>An in-process room service for tests: the same rooms as the hosted one, without a network.</summary>
public sealed class MemoryRoomService
{
    private readonly ConcurrentDictionary<string, MemoryRoomClient> clients = new();

    public RoomDirectory Directory { get; } = new();

    public MemoryRoomClient CreateClient(MainThreadQueue? queue = null) => new(this, queue);

    internal void Attach(MemoryRoomClient client) => clients[client.Id] = client;

    internal void Detach(MemoryRoomClient client) => clients.TryRemove(client.Id, out _);

    /// <summary>
    /// Takes the notice of a directory change as it comes; null means that nobody has to be told.
    /// </summary>
    internal void Deliver(RoomNotice? notice)
    {
        if (notice == null)
        {
            return;
        }

        foreach (var recipient in notice.Recipients)
        {
            if (clients.TryGetValue(recipient, out var client))
            {
                client.ReceiveChange(notice.Change, notice.Entered);
            }
        }
    }

    /// <summary>
    /// An event the directory cannot relay is dropped without an error, and a recipient that is no
    /// longer attached is skipped.
    /// </summary>
    internal void Relay(MemoryRoomClient sender, byte code, RoomWire.Payload payload)
    {
        if (!Directory.TryRelay(sender.Id, out var actor, out var recipients))
        {
            return;
        }

        foreach (var recipient in recipients)
        {
            if (clients.TryGetValue(recipient, out var client))
            {
                client.ReceiveEvent(new RoomWire.Event(code, actor, payload));
            }
        }
    }
}
