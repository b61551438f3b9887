/*
 * Pins down how RoomClient orders and filters room messages that race with the answer to a create
 * or join. ScriptedClient stands in for the transport: connecting succeeds at once, while a room
 * operation stays pending until the test calls Answer. Enter and Receive inject messages as a
 * transport would, and callbacks show up only when the MainThreadQueue is drained. CreateRoom has
 * to come before Answer, because it creates the task that Answer completes.
 */
using Cribbage.Platform;

namespace Cribbage.Server.Tests;

public sealed class RoomClientTests
{
    private static readonly RoomWire.Room Alone = new("ROOM", new() { ["variant"] = "Wild" }, 2, [new RoomWire.Member(1, "Alice")], 1);
    /// <summary>
    /// The same room after Bob has entered; the copy shares Alone's property dictionary and differs
    /// only in Players.
    /// </summary>
    private static readonly RoomWire.Room Full = Alone with { Players = [new RoomWire.Member(1, "Alice"), new RoomWire.Member(2, "Bob")] };

    [Fact]
    public async Task A_player_who_enters_before_the_create_answer_arrives_is_reported_after_the_join()
    {
        var queue = new MainThreadQueue();
        var client = new ScriptedClient(queue);
        var log = new List<string>();
        // The player count is read inside the callback, so each entry records the room as it stood
        // at that moment.
        client.JoinedRoom += () => log.Add("joined:" + client.CurrentRoom!.PlayerCount);
        client.PlayerEntered += player => log.Add("entered:" + player.NickName + ":" + client.CurrentRoom!.PlayerCount);
        client.EventReceived += received => log.Add("event:" + received.Code);
        Assert.True(client.Connect("1", "Alice"));
        await queue.Until(() => client.IsConnectedAndReady);

        Assert.True(client.CreateRoom("ROOM", new RoomOptions([], [], false, 2)));
        // Both messages arrive while the create is still unanswered. Draining before the empty
        // check shows that the client holds them back, not merely that nobody pumped the queue.
        client.Enter(new RoomWire.Change(new RoomWire.Member(2, "Bob"), Full));
        client.Receive(new RoomWire.Event(0, 2, new RoomWire.Payload([], new() { ["Variant"] = "Wild" })));
        queue.Drain();
        Assert.Empty(log);

        client.Answer(new RoomWire.Answer(0, "", Alone, 1));
        await queue.Until(() => log.Count == 3);

        // The join is reported with the answer's own snapshot of one player; only then does Bob's
        // held entry raise the count to 2, and the event follows in arrival order.
        Assert.Equal(["joined:1", "entered:Bob:2", "event:0"], log);
        Assert.True(client.IsHost);
    }

    [Fact]
    public async Task Messages_of_a_room_arriving_outside_one_are_dropped()
    {
        var queue = new MainThreadQueue();
        var client = new ScriptedClient(queue);
        var entered = 0;
        client.PlayerEntered += _ => entered++;
        Assert.True(client.Connect("1", "Alice"));
        await queue.Until(() => client.IsConnectedAndReady);

        // No create or join is under way, so there is no later answer to hold this message for.
        client.Enter(new RoomWire.Change(new RoomWire.Member(2, "Bob"), Full));
        queue.Drain();

        Assert.Equal(0, entered);
        Assert.Null(client.CurrentRoom);
    }

    private sealed class ScriptedClient(MainThreadQueue queue) : RoomClient(queue)
    {
        /// <summary>
        /// Replaced by each room operation, so Answer completes the latest one.
        /// </summary>
        private TaskCompletionSource<RoomWire.Answer> pending = new();

        public void Answer(RoomWire.Answer answer) => pending.SetResult(answer);

        public void Enter(RoomWire.Change change) => OnPlayerEntered(change);

        public void Receive(RoomWire.Event message) => OnEvent(message);

        protected override Task<RoomWire.Answer> OpenAsync(string gameVersion, string nickName) => Task.FromResult(RoomWire.Answer.Ok);

        protected override Task<RoomWire.Answer> JoinRandomAsync(Dictionary<string, string> expectedProperties, byte maxPlayers) => Next();

        protected override Task<RoomWire.Answer> CreateAsync(string? name, RoomOptions options) => Next();

        protected override Task<RoomWire.Answer> JoinAsync(string name) => Next();

        protected override Task<RoomWire.Answer> JoinOrCreateAsync(string name, RoomOptions options) => Next();

        protected override Task<RoomWire.Answer> LeaveAsync() => Next();

        protected override Task<long> ServerTimeAsync() => Task.FromResult(1L);

        protected override Task SendEventAsync(byte code, RoomWire.Payload payload) => Task.CompletedTask;

        protected override Task CloseAsync()
        {
            OnClosed("DisconnectByClientLogic");
            return Task.CompletedTask;
        }

        private Task<RoomWire.Answer> Next()
        {
            // A completion source can be completed only once, so each operation needs a new one.
            // The option keeps the client's continuation from running inside the test's call to
            // Answer.
            pending = new TaskCompletionSource<RoomWire.Answer>(TaskCreationOptions.RunContinuationsAsynchronously);
            return pending.Task;
        }
    }
}
