/*
 * Keeps rooms and members in memory and works out, for each change, the caller's answer and the
 * notice for the others. The Async methods wrap their synchronous twins in completed tasks.
 * Requests with arguments to check pass RoomRequests first, then take the one lock; entering a
 * room goes through Ready and ends in Enter, while Leave and Remove end in Exit. Hello must come
 * first, since requests from an unknown member fail. Notices are returned, not sent, so delivery
 * happens outside the lock.
 */
namespace Cribbage.Platform;

/// <summary>
/// The room directory of one process, safe to call from any thread: the single-process service and the
/// in-memory service for tests run on it.
/// </summary>
public sealed class RoomDirectory : IRoomDirectory
{
    /// <summary>
    /// Guards the three collections and the changing state of the members and rooms in them. Ready,
    /// Enter and Exit take no lock themselves and must run inside it.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Keyed by connection id; a member stays from its Hello until Remove, whether or not it is in
    /// a room.
    /// </summary>
    private readonly Dictionary<string, MemberState> members = [];
    private readonly Dictionary<string, RoomState> rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// The same rooms as in the dictionary, in order of creation, so that a random join tries the
    /// oldest first. A room must be added to and removed from both together.
    /// </summary>
    private readonly List<RoomState> roomsInOrder = [];

    public Task<RoomWire.Answer> HelloAsync(string memberId, string? gameVersion, string? nickName) => Task.FromResult(Hello(memberId, gameVersion, nickName));

    public Task<RoomChange> JoinRandomAsync(string memberId, Dictionary<string, string>? expected, byte maxPlayers) =>
        Task.FromResult(JoinRandom(memberId, expected, maxPlayers));

    public Task<RoomChange> CreateAsync(string memberId, string? name, RoomOptions? options) => Task.FromResult(Create(memberId, name, options));

    public Task<RoomChange> JoinAsync(string memberId, string? name) => Task.FromResult(Join(memberId, name));

    public Task<RoomChange> JoinOrCreateAsync(string memberId, string? name, RoomOptions? options) =>
        Task.FromResult(JoinOrCreate(memberId, name, options));

    public Task<RoomChange> LeaveAsync(string memberId) => Task.FromResult(Leave(memberId));

    public Task<RoomChange> RemoveAsync(string memberId) => Task.FromResult(Remove(memberId));

    public RoomWire.Answer Hello(string memberId, string? gameVersion, string? nickName)
    {
        if (!RoomRequests.IsHello(gameVersion, nickName))
        {
            return RoomWire.Answer.Failed(RoomErrorCode.InvalidRequest);
        }

        lock (gate)
        {
            if (members.TryGetValue(memberId, out var known))
            {
                // A repeated Hello may change version and nickname only outside a room. Inside
                // one, the member would no longer match the room's GameVersion or the nickname the
                // others were told.
                if (known.Room != null)
                {
                    return RoomWire.Answer.Failed(RoomErrorCode.AlreadyInRoom);
                }

                known.GameVersion = gameVersion!;
                known.NickName = nickName!;
                return RoomWire.Answer.Ok;
            }

            members[memberId] = new MemberState(memberId, gameVersion!, nickName!);
            return RoomWire.Answer.Ok;
        }
    }

    public RoomChange JoinRandom(string memberId, Dictionary<string, string>? expected, byte maxPlayers)
    {
        if (!RoomRequests.IsSearch(expected, maxPlayers))
        {
            return RoomChange.Failed(RoomErrorCode.InvalidRequest);
        }

        lock (gate)
        {
            var member = Ready(memberId, out var failure);
            if (member == null)
            {
                return failure!;
            }

            // The first match in order of creation wins. A maxPlayers of 0 accepts any size, and
            // an empty expected accepts any properties. Each expected key must be listed in
            // LobbyProperties and also have an equal value: a search for mode=a passes over a room
            // that has mode=a but does not list mode.
            var room = roomsInOrder.FirstOrDefault(candidate => candidate.IsVisible
                && candidate.GameVersion == member.GameVersion
                && candidate.Members.Count < candidate.MaxPlayers
                && (maxPlayers == 0 || candidate.MaxPlayers == maxPlayers)
                && expected!.All(pair => candidate.LobbyProperties.Contains(pair.Key)
                    && candidate.CustomProperties.TryGetValue(pair.Key, out var value) && value == pair.Value));
            return room == null ? RoomChange.Failed(RoomErrorCode.NoMatchFound) : Enter(member, room);
        }
    }

    public RoomChange Create(string memberId, string? name, RoomOptions? options)
    {
        if ((name != null && !RoomRequests.IsRoomName(name)) || !RoomRequests.IsValid(options))
        {
            return RoomChange.Failed(RoomErrorCode.InvalidRequest);
        }

        lock (gate)
        {
            var member = Ready(memberId, out var failure);
            if (member == null)
            {
                return failure!;
            }

            // Only a null name is replaced, by 32 hexadecimal digits, which fit the 64 allowed; an
            // empty one was refused above.
            name ??= Guid.NewGuid().ToString("N");
            if (rooms.ContainsKey(name))
            {
                return RoomChange.Failed(RoomErrorCode.RoomExists);
            }

            // The creator's version becomes the room's and later joins are compared with it. Enter
            // needs no check for space here, because valid options allow at least one player.
            var room = new RoomState(name, member.GameVersion, options!);
            rooms[name] = room;
            roomsInOrder.Add(room);
            return Enter(member, room);
        }
    }

    public RoomChange Join(string memberId, string? name)
    {
        if (!RoomRequests.IsRoomName(name))
        {
            return RoomChange.Failed(RoomErrorCode.InvalidRequest);
        }

        lock (gate)
        {
            var member = Ready(memberId, out var failure);
            if (member == null)
            {
                return failure!;
            }

            // A room of another game version is reported as not found, just like a missing one.
            if (!rooms.TryGetValue(name!, out var room) || room.GameVersion != member.GameVersion)
            {
                return RoomChange.Failed(RoomErrorCode.RoomNotFound);
            }

            return room.Members.Count >= room.MaxPlayers ? RoomChange.Failed(RoomErrorCode.RoomFull) : Enter(member, room);
        }
    }

    public RoomChange JoinOrCreate(string memberId, string? name, RoomOptions? options)
    {
        if (!RoomRequests.IsRoomName(name) || !RoomRequests.IsValid(options))
        {
            return RoomChange.Failed(RoomErrorCode.InvalidRequest);
        }

        lock (gate)
        {
            // Join and Create take the gate again, which a lock allows on the same thread. Holding
            // it here keeps the room from appearing or vanishing between the test and the call. If
            // the name belongs to a room of another version, the answer is RoomNotFound and
            // nothing is created.
            return rooms.ContainsKey(name!) ? Join(memberId, name) : Create(memberId, name, options);
        }
    }

    public RoomChange Leave(string memberId)
    {
        lock (gate)
        {
            if (!members.TryGetValue(memberId, out var member))
            {
                return RoomChange.Failed(RoomErrorCode.NotConnected);
            }

            return member.Room == null ? RoomChange.Failed(RoomErrorCode.NotInRoom) : Exit(member);
        }
    }

    public RoomChange Remove(string memberId)
    {
        lock (gate)
        {
            // The member is forgotten first, in a room or not; Exit then works on the MemberState
            // object alone and does not look it up again.
            if (!members.Remove(memberId, out var member))
            {
                return RoomChange.Failed(RoomErrorCode.NotConnected);
            }

            return member.Room == null ? new RoomChange(RoomWire.Answer.Ok, null) : Exit(member);
        }
    }

    /// <summary>The sender's actor number and the other members of its room; false when it is in none.</summary>
    public bool TryRelay(string memberId, out int senderActor, out IReadOnlyList<string> recipients)
    {
        lock (gate)
        {
            if (members.TryGetValue(memberId, out var member) && member.Room != null)
            {
                senderActor = member.ActorNumber;
                // ToList collects the ids while the lock is held; a lazy query would read Members
                // later, while other threads may change it. A member alone in its room gets true
                // with an empty list.
                recipients = member.Room.Members.Where(other => other != member).Select(other => other.Id).ToList();
                return true;
            }
        }

        senderActor = 0;
        recipients = [];
        return false;
    }

    /// <summary>
    /// Finds a member that may enter a room: known, and in none yet. Either the result or failure
    /// is set, never both or neither, and the callers' failure! relies on that.
    /// </summary>
    private MemberState? Ready(string memberId, out RoomChange? failure)
    {
        failure = null;
        if (!members.TryGetValue(memberId, out var member))
        {
            failure = RoomChange.Failed(RoomErrorCode.NotConnected);
            return null;
        }

        if (member.Room != null)
        {
            failure = RoomChange.Failed(RoomErrorCode.AlreadyInRoom);
            return null;
        }

        return member;
    }

    private static RoomChange Enter(MemberState member, RoomState room)
    {
        // Collected before the member is added, so the newcomer does not receive the notice of its
        // own arrival.
        var others = room.Members.Select(other => other.Id).ToList();
        member.Room = room;
        // Actor numbers start at 1 and are not reused while the room exists: if 1 and 2 enter and
        // 2 leaves, the next to enter gets 3.
        member.ActorNumber = ++room.LastActor;
        room.Members.Add(member);
        // 0 means that no host is set, which is so only for the first member to enter.
        if (room.HostActor == 0)
        {
            room.HostActor = member.ActorNumber;
        }

        // Taken after the member is added and the host set, so the answer and the notice both show
        // the room with the newcomer in it.
        var snapshot = room.Snapshot();
        var notice = others.Count == 0 ? null : new RoomNotice(others, new RoomWire.Change(new RoomWire.Member(member.ActorNumber, member.NickName), snapshot), true);
        return new RoomChange(new RoomWire.Answer(0, "", snapshot, member.ActorNumber), notice);
    }

    private RoomChange Exit(MemberState member)
    {
        var room = member.Room!;
        room.Members.Remove(member);
        // Kept because the member's number is cleared below, while the host test and the notice
        // still need it.
        var actor = member.ActorNumber;
        member.Room = null;
        member.ActorNumber = 0;
        // An empty room leaves both collections at once, which frees its name, and nobody is left
        // to tell. The early return also keeps Min below from throwing on an empty list.
        if (room.Members.Count == 0)
        {
            rooms.Remove(room.Name);
            roomsInOrder.Remove(room);
            return new RoomChange(RoomWire.Answer.Ok, null);
        }

        if (room.HostActor == actor)
        {
            // The lowest remaining number, thus the member who entered earliest, becomes host:
            // when host 2 leaves 3 and 5 behind, 3 takes over.
            room.HostActor = room.Members.Min(other => other.ActorNumber);
        }

        var change = new RoomWire.Change(new RoomWire.Member(actor, member.NickName), room.Snapshot());
        var notice = new RoomNotice(room.Members.Select(other => other.Id).ToList(), change, false);
        return new RoomChange(RoomWire.Answer.Ok, notice);
    }

    /// <summary>
    /// A connected client. Room and ActorNumber change together: null and 0 outside a room, the
    /// room and a number from 1 upwards inside it.
    /// </summary>
    private sealed class MemberState(string id, string gameVersion, string nickName)
    {
        public string Id { get; } = id;

        public string GameVersion { get; set; } = gameVersion;

        public string NickName { get; set; } = nickName;

        public RoomState? Room { get; set; }

        public int ActorNumber { get; set; }
    }

    /// <summary>
    /// A room with at least one member once Enter has run. Properties are copied from the options,
    /// so later changes to the caller's collections do not reach it.
    /// </summary>
    private sealed class RoomState(string name, string gameVersion, RoomOptions options)
    {
        public string Name { get; } = name;

        public string GameVersion { get; } = gameVersion;

        public Dictionary<string, string> CustomProperties { get; } = new(options.CustomProperties);

        public HashSet<string> LobbyProperties { get; } = [.. options.LobbyProperties];

        public bool IsVisible { get; } = options.IsVisible;

        public byte MaxPlayers { get; } = options.MaxPlayers;

        public List<MemberState> Members { get; } = [];

        public int LastActor { get; set; }

        public int HostActor { get; set; }

        /// <summary>
        /// Copies the properties and builds a new player list, because the result is read after the
        /// lock is released, when the room may already be changing.
        /// </summary>
        public RoomWire.Room Snapshot() => new(Name, new Dictionary<string, string>(CustomProperties), MaxPlayers,
            Members.Select(member => new RoomWire.Member(member.ActorNumber, member.NickName)).ToList(), HostActor);
    }
}

/// <summary>The caller's answer and, when others must hear of it, who and what.</summary>
public sealed record RoomChange(RoomWire.Answer Answer, RoomNotice? Notice)
{
    public static RoomChange Failed(RoomErrorCode code) => new(RoomWire.Answer.Failed(code), null);
}

/// <summary>Tells <see cref="Recipients"/> that a player entered (or left) the room.</summary>
public sealed record RoomNotice(IReadOnlyList<string> Recipients, RoomWire.Change Change, bool Entered);
