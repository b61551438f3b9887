/*
 * Turns requests for random and friendly matches into calls on an IRoomClient, and the client's
 * callbacks into events for the lobby. A random search made while offline sets isSearchingForMatch
 * and is taken up by HandleConnected; a friendly one waits in a timed routine until the
 * matchmaking server is ready. Each new request first stops the routines of the one before.
 * Leaving a room also closes the connection, and HandleDisconnected resets the session flags, so
 * the next match starts with a new Connect.
 */
using System.Collections;
using System.Globalization;
using Cribbage.Platform;
using Engine;

namespace Brisvane.Networking;

/// <summary>
/// The session with the room service: connection, random and friendly rooms, the host flag and the bot opponent.
/// Outcomes are reported only through the nine events. A component, so that its retries are timed routines; the
/// scene that places it gives it its <see cref="Client"/>. The first instance is kept across scene loads.
/// </summary>
public class NetworkManager : Component
{
    public const string VariantProperty = "variant";
    private const float JoinOrCreateDelay = 5f;
    private const float RetryDelay = 3f;
    /// <summary>
    /// Retries after the first attempt: five attempts in all, with at least 3 s before each retry,
    /// so an absent room is reported after 12 s or more.
    /// </summary>
    private const int FriendlyJoinRetries = 4;

    public byte multiplayerMaxPlayers = 2;
    public string gameVersion = "1";
    /// <summary>
    /// Set while a connect is under way, so that Connect does not start a second one.
    /// </summary>
    public bool isConnecting;
    /// <summary>
    /// Marks a random search still waiting for its outcome. JoinGame sets it when offline, and a
    /// joined room, a failure, a cancel or a disconnect clears it.
    /// </summary>
    public bool isSearchingForMatch;
    public bool connectedToMaster;
    public bool userBackgrounded;
    public string? gameVariant;
    /// <summary>
    /// When false, a random search may only join an existing room, and finding none ends it.
    /// </summary>
    public bool canCreateVariant = true;
    public bool isGameActive;
    public bool isFriendlyGame;
    public bool createdFriendlyGame;
    public string friendlyGameName = string.Empty;
    public int friendlyGameAttemptsLeft;
    public bool isBotOpponent;
    public string opponentName = string.Empty;

    /// <summary>The nickname the service shows to the other player: the profile's name at each connect, once it is known.</summary>
    internal string nickName = "Guest";

    /// <summary>The profile's name; a second session in the same process (a test's other device) gives its own.</summary>
    internal Func<string?> profileName = PlayerManager.GetPlayerName;

    /// <summary>
    /// Waiting retries of the current request. They must be stopped on a new request, or an old one
    /// could later open or join a room nobody wants.
    /// </summary>
    private readonly List<Routine> requestRoutines = [];
    private IRoomClient? client;

    public event Action? connectionLost;

    public event Action? opponentLeft;

    public event Action? matchJoinFailed;

    public event Action? matchCreated;

    public event Action? matchJoined;

    public event Action? matchReady;

    public event Action? matchStopped;

    public event Action<string>? matchJoinVariant;

    public event Action<string>? matchCreationFailed;

    /// <summary>The live manager, or none. Tests may stage a session here.</summary>
    public static NetworkManager? Instance { get; set; }

    public static bool InstanceExists => Instance != null;

    /// <summary>This client hosts its room: seat 0 of the match.</summary>
    public static bool IsServer => Instance?.IsHost ?? false;

    /// <summary>This manager's client hosts its room.</summary>
    public bool IsHost => client?.IsHost ?? false;

    /// <summary>The room service client; set by the scene that places the manager.</summary>
    public IRoomClient? Client
    {
        get => client;
        set
        {
            // The old client is unhooked first, so assigning the same client twice still leaves
            // one set of handlers, and null detaches completely.
            Hook(client, false);
            client = value;
            Hook(client, true);
        }
    }

    public bool IsBotOpponent { get => isBotOpponent; set => isBotOpponent = value; }

    public bool UserBackgrounded => userBackgrounded;

    public bool IsConnected => connectedToMaster;

    public bool IsGameActive { get => isGameActive; set => isGameActive = value; }

    public bool IsFriendlyGame => isFriendlyGame;

    public bool CreatedFriendlyGame => createdFriendlyGame;

    public string FriendlyGameName => friendlyGameName;

    /// <summary>The bot's name; else the other player's nickname in the room; else "Opponent". Setting it names a bot.</summary>
    public string OpponentName
    {
        get
        {
            if (isBotOpponent)
            {
                return opponentName;
            }

            var other = client?.CurrentRoom?.Players.FirstOrDefault(player => !player.IsLocal);
            return other?.NickName ?? "Opponent";
        }

        set => opponentName = value;
    }

    /// <summary>
    /// Rooms can be requested only from the matchmaking server, so being connected elsewhere does
    /// not count. True also implies that client is not null.
    /// </summary>
    private bool ReadyOnMatchmaking => client != null && client.Server == RoomServer.Matchmaking && client.IsConnectedAndReady;

    public void Connect()
    {
        if (client == null)
        {
            Log.Error("NetworkManager: no room service client");
            if (isSearchingForMatch)
            {
                isSearchingForMatch = false;
                matchJoinFailed?.Invoke();
            }

            return;
        }

        // Returning here loses nothing: a search set by JoinGame is taken up by HandleConnected
        // when the connect completes.
        if (client.IsConnectedAndReady || isConnecting)
        {
            return;
        }

        // The profile signs in after the manager starts and its name can change later; a long one is cut to what the service takes.
        if (profileName() is { } name && ShownName.Cut(name) is { Length: > 0 } shown)
        {
            nickName = shown;
        }

        isConnecting = true;
        // True only means that the attempt began; the result arrives through HandleConnected or
        // HandleDisconnected. False brings a waiting search to its end here.
        if (!client.Connect(gameVersion, nickName) && isSearchingForMatch)
        {
            isSearchingForMatch = false;
            matchJoinFailed?.Invoke();
        }

        userBackgrounded = false;
    }

    public void JoinGame(string variant, bool canCreate)
    {
        StopRequestRoutines();
        gameVariant = variant;
        canCreateVariant = canCreate;
        userBackgrounded = false;
        isFriendlyGame = false;
        isBotOpponent = false;
        // connectedToMaster is set by HandleConnected, so a client that is ready before that
        // callback has run still takes the waiting path and is served by it.
        if (client == null || !client.IsConnectedAndReady || !connectedToMaster)
        {
            isSearchingForMatch = true;
            Connect();
            return;
        }

        RequestRandomRoom();
    }

    public void CreateFriendlyGame(string variant, string name)
    {
        StopRequestRoutines();
        isFriendlyGame = true;
        friendlyGameName = name;
        gameVariant = variant;
        createdFriendlyGame = true;
        isBotOpponent = false;
        if (!ReadyOnMatchmaking)
        {
            // Cleared so that HandleConnected does not open a random room while the friendly
            // request is waiting.
            isSearchingForMatch = false;
            Connect();
            StartRequestRoutine(DelayedCreate(variant, name));
            return;
        }

        RequestFriendlyRoom(variant, name);
    }

    public void JoinFriendlyGame(string name)
    {
        StopRequestRoutines();
        friendlyGameName = name;
        isFriendlyGame = true;
        createdFriendlyGame = false;
        isBotOpponent = false;
        friendlyGameAttemptsLeft = FriendlyJoinRetries;
        if (!ReadyOnMatchmaking)
        {
            isSearchingForMatch = false;
            Connect();
            StartRequestRoutine(DelayedJoin(name));
            return;
        }

        RequestFriendlyJoin(name);
    }

    public void LeaveGame()
    {
        StopRequestRoutines();
        // Leaving a room leads to HandleLeftRoom, which disconnects; without a room the connection
        // is closed directly. With no connection no callback would come, so the last branch resets
        // the state and raises connectionLost itself.
        if (client != null && client.InRoom)
        {
            client.LeaveRoom(true);
        }
        else if (client != null && client.IsConnected)
        {
            Disconnect();
        }
        else
        {
            HandleDisconnected("None");
        }
    }

    public void CancelGame()
    {
        StopRequestRoutines();
        // Unlike LeaveGame, this keeps a connection that has no room. A connect still under way
        // may finish, and HandleConnected then finds no search to serve.
        isSearchingForMatch = false;
        if (client != null && client.InRoom)
        {
            client.LeaveRoom(true);
        }
    }

    public void Disconnect()
    {
        StopRequestRoutines();
        if (client != null && client.IsConnected)
        {
            client.Disconnect();
        }
        else
        {
            HandleDisconnected("None");
        }
    }

    public void CreateBotOpponent()
    {
        isBotOpponent = true;
        // The cast drops the fraction: 12345.6 gives "Guest12345", a five-digit number. The name
        // counts only while isBotOpponent is set, which the next request clears.
        opponentName = "Guest" + ((int)GameRandom.Range(10000f, 20000f)).ToString(CultureInfo.InvariantCulture);
    }

    public void FailedToSend()
    {
        Log.Error("Failed to send Message. Disconnecting");
        Disconnect();
    }

    /// <summary>Every event of the room passes here first.</summary>
    public virtual void OnEvent(RoomEvent roomEvent) => userBackgrounded = false;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }

        // Coming back does not clear this; the next room event, Connect or JoinGame does.
        userBackgrounded = true;
        client?.FetchServerTime();
    }

    protected override void OnPause(bool paused) => OnApplicationPause(paused);

    protected override void OnCreate()
    {
        // A scene loaded again places another manager; that one removes itself and leaves the live
        // session untouched.
        if (Instance != null)
        {
            Owner.Destroy();
            return;
        }

        Instance = this;
        Owner.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        StopRequestRoutines();
        // The setter unhooks the handlers, so a client that lives on cannot call a destroyed
        // manager.
        Client = null;
        // A duplicate destroyed by OnCreate also comes through here and must not clear the live
        // instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A room was joined: a new match may begin here.</summary>
    protected virtual void OnRoomJoined()
    {
    }

    private void Hook(IRoomClient? target, bool add)
    {
        if (target == null)
        {
            return;
        }

        // The two lists must mirror each other; an event missing from the second would keep its
        // handler after the client is replaced.
        if (add)
        {
            target.ConnectedToMatchmaking += HandleConnected;
            target.Disconnected += HandleDisconnected;
            target.CreateRoomFailed += HandleCreateRoomFailed;
            target.JoinedRoom += HandleJoinedRoom;
            target.JoinRoomFailed += HandleJoinRoomFailed;
            target.JoinRandomFailed += HandleJoinRandomFailed;
            target.LeftRoom += HandleLeftRoom;
            target.PlayerEntered += HandlePlayerEntered;
            target.PlayerLeft += HandlePlayerLeft;
            target.EventReceived += OnEvent;
        }
        else
        {
            target.ConnectedToMatchmaking -= HandleConnected;
            target.Disconnected -= HandleDisconnected;
            target.CreateRoomFailed -= HandleCreateRoomFailed;
            target.JoinedRoom -= HandleJoinedRoom;
            target.JoinRoomFailed -= HandleJoinRoomFailed;
            target.JoinRandomFailed -= HandleJoinRandomFailed;
            target.LeftRoom -= HandleLeftRoom;
            target.PlayerEntered -= HandlePlayerEntered;
            target.PlayerLeft -= HandlePlayerLeft;
            target.EventReceived -= OnEvent;
        }
    }

    /// <summary>
    /// Stores the variant under the key that RequestRandomRoom filters on, so the two must change
    /// together.
    /// </summary>
    private RoomOptions RandomRoomOptions() =>
        new(new Dictionary<string, string> { [VariantProperty] = gameVariant ?? string.Empty }, [VariantProperty], true, multiplayerMaxPlayers);

    private RoomOptions FriendlyRoomOptions(string variant) =>
        new(new Dictionary<string, string> { [VariantProperty] = variant }, [], false, multiplayerMaxPlayers);

    /// <summary>
    /// Both players' spellings meet in one name: "Den-7" and "den-7" become "DEN-7". The invariant
    /// culture keeps the result equal on devices with different languages.
    /// </summary>
    private static string RoomName(string friendlyName) => friendlyName.ToUpperInvariant();

    private void RequestRandomRoom()
    {
        var expected = new Dictionary<string, string> { [VariantProperty] = gameVariant ?? string.Empty };
        // A refused call is treated like a failed search, so both cases share the step that
        // creates a room.
        if (client == null || !client.JoinRandomRoom(expected, multiplayerMaxPlayers))
        {
            HandleJoinRandomFailed(0, string.Empty);
        }
    }

    private void RequestFriendlyRoom(string variant, string name)
    {
        if (client == null || !client.CreateRoom(RoomName(name), FriendlyRoomOptions(variant)))
        {
            isSearchingForMatch = false;
            matchJoinFailed?.Invoke();
        }
    }

    private void RequestFriendlyJoin(string name)
    {
        if (client == null || !client.JoinRoom(RoomName(name)))
        {
            // A request that could not be sent uses up a retry just like a room that was not
            // found.
            HandleJoinRoomFailed(0, string.Empty);
        }
    }

    private void HandleConnected()
    {
        connectedToMaster = true;
        isConnecting = false;
        if (isSearchingForMatch)
        {
            RequestRandomRoom();
        }
    }

    private void HandleJoinRandomFailed(int code, string message)
    {
        // Finding no open room is the normal way to become host: a room is created and waits for
        // an opponent. If the server is not ready, JoinOrCreate takes over; if creation is
        // refused, the search fails below.
        if (canCreateVariant)
        {
            if (!ReadyOnMatchmaking)
            {
                StartRequestRoutine(JoinOrCreate());
                return;
            }

            if (client!.CreateRoom(null, RandomRoomOptions()))
            {
                return;
            }
        }

        isSearchingForMatch = false;
        matchJoinFailed?.Invoke();
    }

    private void HandleCreateRoomFailed(int code, string message)
    {
        // A friendly room is not retried, because its name was chosen by the player and the
        // message must reach them.
        if (isFriendlyGame)
        {
            isSearchingForMatch = false;
            matchCreationFailed?.Invoke(message);
        }
        else if (isSearchingForMatch)
        {
            StartRequestRoutine(JoinOrCreate());
        }
    }

    private void HandleJoinRoomFailed(int code, string message)
    {
        // The host may not have opened the room yet, so a miss is first answered with another
        // delayed try.
        if (friendlyGameAttemptsLeft > 0)
        {
            friendlyGameAttemptsLeft--;
            StartRequestRoutine(DelayedJoin(friendlyGameName));
            return;
        }

        AnalyticsManager.LogOnlineJoinRoomFailed((short)code);
        isSearchingForMatch = false;
        matchJoinFailed?.Invoke();
    }

    private void HandleJoinedRoom()
    {
        isSearchingForMatch = false;
        OnRoomJoined();
        var room = client?.CurrentRoom;
        // Raised before the events below, so a listener has stored the room's variant by the time
        // matchCreated or matchReady runs.
        matchJoinVariant?.Invoke(room != null && room.CustomProperties.TryGetValue(VariantProperty, out var variant) ? variant : string.Empty);
        // One player means this client opened the room and waits; HandlePlayerEntered reports
        // readiness later. With two of two, matchJoined and matchReady follow each other in the
        // same call.
        if (room == null || room.PlayerCount == 1)
        {
            matchCreated?.Invoke();
            return;
        }

        matchJoined?.Invoke();
        if (room.PlayerCount == multiplayerMaxPlayers)
        {
            isGameActive = true;
            matchReady?.Invoke();
        }
    }

    private void HandlePlayerEntered(RoomPlayer player)
    {
        // Only the host reacts here; the joining player already got matchReady from
        // HandleJoinedRoom, so each side hears it from one place.
        if (client != null && client.IsHost && client.CurrentRoom?.PlayerCount == 2)
        {
            isGameActive = true;
            matchReady?.Invoke();
        }
    }

    private void HandleLeftRoom()
    {
        isGameActive = false;
        // A left room ends the whole session, so listeners get matchStopped and also
        // connectionLost from the disconnect.
        client?.Disconnect();
        matchStopped?.Invoke();
    }

    private void HandlePlayerLeft(RoomPlayer player)
    {
        isGameActive = false;
        client?.Disconnect();
        opponentLeft?.Invoke();
    }

    private void HandleDisconnected(string cause)
    {
        StopRequestRoutines();
        // Raised before the flags are cleared, so its listeners still see the old state, while
        // those of connectionLost see the reset one.
        if (isSearchingForMatch)
        {
            matchJoinFailed?.Invoke();
        }

        isGameActive = false;
        isConnecting = false;
        isSearchingForMatch = false;
        connectedToMaster = false;
        connectionLost?.Invoke();
    }

    private IEnumerator JoinOrCreate()
    {
        yield return Wait.Seconds(JoinOrCreateDelay);

        // The service refuses a join-or-create without a room name, so this always ends the search.
        client?.JoinOrCreateRoom(null, RandomRoomOptions());
        isSearchingForMatch = false;
        matchJoinFailed?.Invoke();
    }

    private IEnumerator DelayedCreate(string variant, string name)
    {
        yield return Wait.Seconds(RetryDelay);
        // Checked every 3 s with no limit of its own; a new request, a cancel or a disconnect
        // stops the routine.
        while (!ReadyOnMatchmaking)
        {
            yield return Wait.Seconds(RetryDelay);
        }

        // Set again before the request, since HandleCreateRoomFailed uses it to choose between
        // reporting the failure and retrying.
        isFriendlyGame = true;
        RequestFriendlyRoom(variant, name);
    }

    private IEnumerator DelayedJoin(string name)
    {
        yield return Wait.Seconds(RetryDelay);
        while (!ReadyOnMatchmaking)
        {
            yield return Wait.Seconds(RetryDelay);
        }

        RequestFriendlyJoin(name);
    }

    private void StartRequestRoutine(IEnumerator routine)
    {
        // Finished routines are dropped here, so the list does not grow with each retry.
        requestRoutines.RemoveAll(running => running.IsDone);
        if (Owner == null)
        {
            Log.Warning("NetworkManager: not placed in a scene; the request is not retried");
            return;
        }

        requestRoutines.Add(StartRoutine(routine));
    }

    private void StopRequestRoutines()
    {
        foreach (var routine in requestRoutines)
        {
            routine.Stop();
        }

        requestRoutines.Clear();
    }
}
