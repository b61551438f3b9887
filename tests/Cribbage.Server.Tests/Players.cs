/*
 * Gives tests logged-in backend clients and awaitable forms of their callback calls. The clients
 * share one Queue, and Queue.Ask drains it until the answer arrives, so calls are awaited one
 * after another. Disposing this closes the clients it made, but not the service.
 */
using System.Text.Json.Nodes;
using Cribbage.Platform;

namespace Cribbage.Server.Tests;

/// <summary>A test player: a backend client with its own queue, logged in by registration.</summary>
public sealed class Players(TestService service) : IDisposable
{
    private readonly List<HttpBackendClient> clients = [];

    public MainThreadQueue Queue { get; } = new();

    public HttpBackendClient NewClient()
    {
        var client = new HttpBackendClient(service.Address, Queue);
        clients.Add(client);
        return client;
    }

    public async Task<(HttpBackendClient Client, LoginResult Login)> Register(string email, string password = "secret1")
    {
        var client = NewClient();
        // Value throws when the registration failed, so a caller never receives a client without a
        // login.
        var login = (await Queue.Ask<LoginResult>((ok, failed) => client.RegisterEmailAccount(email, password, ok, failed))).Value;
        return (client, login);
    }

    /// <summary>
    /// The argument is JSON text and must be an object, or AsObject throws; null sends no argument.
    /// The outcome is returned unopened, so a test can inspect an expected error.
    /// </summary>
    public Task<Outcome<JsonNode?>> Run(IBackendClient client, string function, string? argument, string? requestId = null) =>
        Queue.Ask<JsonNode?>((ok, failed) => client.ExecuteFunction(function, argument == null ? null : JsonNode.Parse(argument)!.AsObject(), requestId, ok, failed));

    public async Task<IReadOnlyDictionary<string, int>> Statistics(IBackendClient client) =>
        (await Queue.Ask<IReadOnlyDictionary<string, int>>(client.GetPlayerStatistics)).Value;

    public async Task<InventoryResult> Inventory(IBackendClient client) => (await Queue.Ask<InventoryResult>(client.GetUserInventory)).Value;

    public async Task<IReadOnlyDictionary<string, string>> Versions(IBackendClient client) =>
        (await Queue.Ask<IReadOnlyDictionary<string, string>>((ok, failed) =>
            client.GetUserReadOnlyData(["Statistics.Version", "Inventory.Version"], ok, failed))).Value;

    public void Dispose() => clients.ForEach(client => client.Dispose());
}
