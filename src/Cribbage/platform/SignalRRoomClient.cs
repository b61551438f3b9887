/*
 * Carries the requests of RoomClient to the hub as invocations and the hub's messages back into
 * its On methods. OpenAsync builds a new HubConnection for each connect, registers the handlers,
 * starts it and sends Hello, whose answer decides whether the client counts as connected. The
 * other requests use the connection that is current when they are made, and RoomClient deals with
 * tasks that fail.
 */
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Cribbage.Platform;

/// <summary>The room client over the game service's SignalR hub.</summary>
public sealed class SignalRRoomClient : RoomClient, IAsyncDisposable
{
    private readonly Uri hubAddress;
    /// <summary>
    /// Written by OpenAsync and compared in the Closed handlers, which can run on other threads.
    /// </summary>
    private volatile HubConnection? connection;
    /// <summary>
    /// The latest send; the next event is chained behind it.
    /// </summary>
    private Task sendChain = Task.CompletedTask;

    public SignalRRoomClient(Uri serviceAddress, MainThreadQueue? queue = null)
        : base(queue)
    {
        hubAddress = new Uri(serviceAddress, RoomWire.HubPath);
    }

    public async ValueTask DisposeAsync()
    {
        if (connection != null)
        {
            await connection.DisposeAsync();
        }
    }

    protected override async Task<RoomWire.Answer> OpenAsync(string gameVersion, string nickName)
    {
        // WebSockets straight away, without a negotiation request: any node behind a balancer can take the connection.
        var opened = new HubConnectionBuilder().WithUrl(hubAddress, HttpTransportType.WebSockets, options => options.SkipNegotiation = true).Build();
        opened.ServerTimeout = TimeSpan.FromSeconds(30);
        // Handlers are registered before StartAsync, so no message can arrive without one.
        opened.On<RoomWire.Change>(RoomWire.PlayerEntered, OnPlayerEntered);
        opened.On<RoomWire.Change>(RoomWire.PlayerLeft, OnPlayerLeft);
        opened.On<RoomWire.Event>(RoomWire.EventReceived, OnEvent);
        opened.Closed += exception =>
        {
            // A connection replaced by a newer one ends quietly.
            if (connection == opened)
            {
                OnClosed(exception == null ? "DisconnectByClientLogic" : "ConnectionLost");
            }

            return Task.CompletedTask;
        };
        var previous = connection;
        // The field must change before the old connection is disposed: the old Closed handler then
        // finds another connection here and does not end the new one. The send chain starts
        // afresh, so new events do not wait for old sends.
        connection = opened;
        sendChain = Task.CompletedTask;
        if (previous != null)
        {
            await previous.DisposeAsync();
        }

        await opened.StartAsync();
        return await opened.InvokeAsync<RoomWire.Answer>(RoomWire.Hello, gameVersion, nickName);
    }

    protected override Task<RoomWire.Answer> JoinRandomAsync(Dictionary<string, string> expectedProperties, byte maxPlayers) =>
        Hub.InvokeAsync<RoomWire.Answer>(RoomWire.JoinRandom, expectedProperties, maxPlayers);

    protected override Task<RoomWire.Answer> CreateAsync(string? name, RoomOptions options) =>
        Hub.InvokeAsync<RoomWire.Answer>(RoomWire.Create, name, options);

    protected override Task<RoomWire.Answer> JoinAsync(string name) =>
        Hub.InvokeAsync<RoomWire.Answer>(RoomWire.Join, name);

    protected override Task<RoomWire.Answer> JoinOrCreateAsync(string name, RoomOptions options) =>
        Hub.InvokeAsync<RoomWire.Answer>(RoomWire.JoinOrCreate, name, options);

    protected override Task<RoomWire.Answer> LeaveAsync() => Hub.InvokeAsync<RoomWire.Answer>(RoomWire.Leave);

    protected override Task<long> ServerTimeAsync() => Hub.InvokeAsync<long>(RoomWire.ServerTime);

    protected override Task SendEventAsync(byte code, RoomWire.Payload payload)
    {
        // Read now and not inside the continuation, so an event stays with the connection it was
        // raised on even if a newer one has since replaced it.
        var hub = Hub;
        // The continuation also runs after a failed send, so one failure does not hold up the
        // events behind it. Unwrap makes the chain wait for the send itself and not just for its
        // start: with three events raised in a row, the third starts once the second has
        // completed.
        sendChain = sendChain.ContinueWith(_ => hub.SendAsync(RoomWire.RaiseEvent, code, payload), TaskScheduler.Default).Unwrap();
        return sendChain;
    }

    /// <summary>
    /// Before the first OpenAsync there is no connection to stop, and the call completes at once.
    /// </summary>
    protected override Task CloseAsync() => connection?.StopAsync() ?? Task.CompletedTask;

    private HubConnection Hub => connection ?? throw new InvalidOperationException("Not connected.");
}
