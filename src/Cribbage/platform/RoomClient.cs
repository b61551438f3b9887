/*
 * Turns the asynchronous calls of a transport into a small state machine with events: connect,
 * enter a room, exchange events, leave, disconnect. A request method checks the state and returns
 * at once; true means only that the request was started, and false that it was refused and no
 * event will follow. Complete brings answers to the queue, PostInRoom brings room changes and
 * messages, and OnClosed brings the end of the connection. The generation number ties each answer
 * to the connection it was asked on.
 */
using Engine;

namespace Cribbage.Platform;

/// <summary>
/// The room client's state and callbacks, shared by its transports. State lives on the main thread: the
/// transport's answers and messages arrive on any thread and are posted to the queue before they touch it.
/// </summary>
public abstract class RoomClient : IRoomClient
{
    private readonly MainThreadQueue queue;
    /// <summary>
    /// Room changes and messages that ran from the queue before the answer of the join they belong
    /// to. They are replayed after JoinedRoom and dropped when the join fails or the connection
    /// ends.
    /// </summary>
    private readonly List<Action> heldUntilJoined = [];
    /// <summary>
    /// Number of the current connection attempt. It rises on Connect, on a refused connect and on
    /// close, and a posted answer that carries an older number is ignored.
    /// </summary>
    private int generation;
    private bool connected;
    private bool connecting;
    /// <summary>
    /// True while a join, create or leave waits for its answer, so only one of them runs at a time.
    /// </summary>
    private bool busy;
    /// <summary>
    /// Set with busy while entering a room, but not while leaving one: it tells PostInRoom that
    /// messages may arrive although room is still null.
    /// </summary>
    private bool joining;
    private RoomWire.Room? room;
    /// <summary>
    /// Zero outside a room; IsHost and ToPlayer compare it with actor numbers.
    /// </summary>
    private int localActor;

    protected RoomClient(MainThreadQueue? queue) => this.queue = queue ?? MainThreadQueue.Main;

    public event Action? ConnectedToMatchmaking;

    public event Action<string>? Disconnected;

    public event Action<int, string>? CreateRoomFailed;

    public event Action? JoinedRoom;

    public event Action<int, string>? JoinRoomFailed;

    public event Action<int, string>? JoinRandomFailed;

    public event Action? LeftRoom;

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<RoomEvent>? EventReceived;

    public bool IsConnected => connected;

    public bool IsConnectedAndReady => connected && !busy;

    public bool InRoom => room != null;

    public RoomServer Server => !connected ? RoomServer.None : room == null ? RoomServer.Matchmaking : RoomServer.Game;

    /// <summary>
    /// The player list is built anew on each read, so one that a caller keeps does not follow later
    /// entries and departures.
    /// </summary>
    public RoomInfo? CurrentRoom => room == null ? null : new RoomInfo(room.Name, room.CustomProperties, room.MaxPlayers,
        room.Players.Select(ToPlayer).ToList());

    public bool IsHost => room != null && room.HostActor == localActor;

    /// <summary>
    /// The time last fetched: it does not advance by itself, and a failed fetch leaves it as it
    /// was.
    /// </summary>
    public long ServerTime { get; private set; }

    public bool Connect(string gameVersion, string nickName)
    {
        if (connected || connecting)
        {
            return false;
        }

        connecting = true;
        var current = ++generation;
        Complete(OpenAsync(gameVersion, nickName), current, answer =>
        {
            connecting = false;
            if (answer.Code == 0)
            {
                connected = true;
                ConnectedToMatchmaking?.Invoke();
                return;
            }

            // OnClosed ignores a close while neither connected nor connecting is set, so the
            // CloseAsync below does not by itself bring a second Disconnected. If the refused
            // attempt was number 1, generation is now 2.
            generation++;
            _ = CloseAsync();
            Disconnected?.Invoke(answer.Message);
        });
        return true;
    }

    public bool JoinRandomRoom(IReadOnlyDictionary<string, string> expectedProperties, byte maxPlayers) =>
        Join(() => JoinRandomAsync(new Dictionary<string, string>(expectedProperties), maxPlayers), (code, message) => JoinRandomFailed?.Invoke(code, message));

    public bool CreateRoom(string? name, RoomOptions options) =>
        Join(() => CreateAsync(name, options), (code, message) => CreateRoomFailed?.Invoke(code, message));

    public bool JoinRoom(string name) =>
        !string.IsNullOrEmpty(name) && Join(() => JoinAsync(name), (code, message) => JoinRoomFailed?.Invoke(code, message));

    public bool JoinOrCreateRoom(string? name, RoomOptions options) =>
        !string.IsNullOrEmpty(name) && Join(() => JoinOrCreateAsync(name, options), (code, message) => JoinRoomFailed?.Invoke(code, message));

    public bool LeaveRoom(bool becomeInactive)
    {
        if (!IsConnectedAndReady || room == null)
        {
            return false;
        }

        busy = true;
        // The answer is not examined: the room is given up whether or not the request succeeded,
        // unless the connection ended first.
        Complete(LeaveAsync(), generation, _ =>
        {
            busy = false;
            room = null;
            localActor = 0;
            LeftRoom?.Invoke();
        });
        return true;
    }

    /// <summary>
    /// Changes no state itself. IsConnected stays true until the transport reports OnClosed and the
    /// queue runs that report.
    /// </summary>
    public void Disconnect()
    {
        if (connected || connecting)
        {
            _ = CloseAsync();
        }
    }

    public bool FetchServerTime()
    {
        if (!connected)
        {
            return false;
        }

        var current = generation;
        ServerTimeAsync().ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully)
            {
                queue.Post(() =>
                {
                    if (current == generation)
                    {
                        ServerTime = task.Result;
                    }
                });
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    /// <summary>
    /// Only int and string values can travel. The whole payload is sorted by type before anything
    /// is sent, so a single value of another type, such as a bool, refuses the entire event.
    /// </summary>
    public bool RaiseEvent(byte code, IReadOnlyDictionary<string, object> payload)
    {
        if (!connected || room == null)
        {
            return false;
        }

        var wire = new RoomWire.Payload([], []);
        foreach (var (key, value) in payload)
        {
            switch (value)
            {
                case int number:
                    wire.Integers[key] = number;
                    break;
                case string text:
                    wire.Texts[key] = text;
                    break;
                default:
                    return false;
            }
        }

        var current = generation;
        SendEventAsync(code, wire).ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                queue.Post(() =>
                {
                    // A failed send closes the connection, and Disconnected follows through
                    // OnClosed. The check keeps a late failure from closing a newer connection.
                    if (current == generation)
                    {
                        Log.Warning("RoomClient: an event could not be sent; disconnecting");
                        _ = CloseAsync();
                    }
                });
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    protected abstract Task<RoomWire.Answer> OpenAsync(string gameVersion, string nickName);

    protected abstract Task<RoomWire.Answer> JoinRandomAsync(Dictionary<string, string> expectedProperties, byte maxPlayers);

    protected abstract Task<RoomWire.Answer> CreateAsync(string? name, RoomOptions options);

    protected abstract Task<RoomWire.Answer> JoinAsync(string name);

    protected abstract Task<RoomWire.Answer> JoinOrCreateAsync(string name, RoomOptions options);

    protected abstract Task<RoomWire.Answer> LeaveAsync();

    protected abstract Task<long> ServerTimeAsync();

    /// <summary>Sends one event; the transport keeps the events of one client in the order of these calls.</summary>
    protected abstract Task SendEventAsync(byte code, RoomWire.Payload payload);

    /// <summary>Ends the connection; the transport then reports <see cref="OnClosed"/>.</summary>
    protected abstract Task CloseAsync();

    protected void OnPlayerEntered(RoomWire.Change change) => PostInRoom(() =>
    {
        // Taken over before the event is raised, so handlers that read CurrentRoom see the room as
        // the change describes it.
        room = change.Room;
        PlayerEntered?.Invoke(ToPlayer(change.Player));
    });

    protected void OnPlayerLeft(RoomWire.Change change) => PostInRoom(() =>
    {
        room = change.Room;
        PlayerLeft?.Invoke(ToPlayer(change.Player));
    });

    protected void OnEvent(RoomWire.Event message) => PostInRoom(() =>
    {
        var payload = new Dictionary<string, object>();
        // Either part of the payload may be null and then counts as empty. A key present in both
        // parts ends up with its text value.
        foreach (var (key, value) in message.Payload.Integers ?? [])
        {
            payload[key] = value;
        }

        foreach (var (key, value) in message.Payload.Texts ?? [])
        {
            payload[key] = value;
        }

        EventReceived?.Invoke(new RoomEvent(message.Code, message.Sender, payload));
    });

    /// <summary>The connection ended (by either side); raises <see cref="Disconnected"/> once.</summary>
    protected void OnClosed(string cause)
    {
        queue.Post(() =>
        {
            if (!connected && !connecting)
            {
                return;
            }

            // Invalidates the requests still under way: their answers are dropped, so the caller
            // hears Disconnected instead of a failure event.
            generation++;
            connected = false;
            connecting = false;
            busy = false;
            joining = false;
            room = null;
            localActor = 0;
            heldUntilJoined.Clear();
            Disconnected?.Invoke(cause);
        });
    }

    /// <summary>
    /// Shared path of the four ways into a room; they differ only in the request and in the event
    /// that reports a failure.
    /// </summary>
    private bool Join(Func<Task<RoomWire.Answer>> request, Action<int, string> failed)
    {
        if (!IsConnectedAndReady || room != null)
        {
            return false;
        }

        busy = true;
        joining = true;
        Complete(request(), generation, answer =>
        {
            busy = false;
            joining = false;
            // Copied and emptied before any handler runs, so a failed join discards the held
            // actions and a join started from a handler begins with an empty list.
            var held = heldUntilJoined.ToList();
            heldUntilJoined.Clear();
            if (answer.Code != 0 || answer.Room == null)
            {
                failed(answer.Code, answer.Message);
                return;
            }

            room = answer.Room;
            localActor = answer.LocalActor;
            // Raised before the held actions, so listeners know the room first. A player's event
            // that overtook the answer is raised right after this.
            JoinedRoom?.Invoke();
            held.ForEach(action => action());
        });
        return true;
    }

    /// <summary>
    /// The state is tested when the queue runs the action, not when the message arrives. With no
    /// room and no join under way the message is dropped, as happens to one that comes after a
    /// leave was answered.
    /// </summary>
    private void PostInRoom(Action action) => queue.Post(() =>
    {
        if (room != null)
        {
            action();
        }
        else if (joining)
        {
            heldUntilJoined.Add(action);
        }
    });

    /// <summary>
    /// A failed or cancelled task becomes a NotConnected answer, so handlers need no exception
    /// path. The generation is compared on the main thread, just before handling, because the
    /// connection may end while the answer waits in the queue.
    /// </summary>
    private void Complete(Task<RoomWire.Answer> request, int current, Action<RoomWire.Answer> handle)
    {
        request.ContinueWith(task =>
        {
            var answer = task.IsCompletedSuccessfully
                ? task.Result
                : RoomWire.Answer.Failed(RoomErrorCode.NotConnected);
            queue.Post(() =>
            {
                if (current == generation)
                {
                    handle(answer);
                }
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private RoomPlayer ToPlayer(RoomWire.Member member) => new(member.ActorNumber, member.NickName, member.ActorNumber == localActor);
}
