/*
 * Checks what a purge removes by calling the store directly with chosen times, so nothing has to
 * age for real. One player sends the same update under one request id before and after each purge.
 */
using Cribbage.Platform;
using Cribbage.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

public sealed class PurgeTests
{
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task A_purge_forgets_idle_sessions_and_old_request_ids_and_keeps_the_rest(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (idle, _) = await players.Register("idle@example.com");
        const string argument = """{"statistics": [{"name": "Experience", "value": 10}]}""";
        await players.Run(idle, "updatePlayerStatistics", argument, "kept-for-a-week");
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // Cutoffs an hour back spare the session and the request id just made. The repeated update
        // is therefore answered with version 1 and not applied again.
        await service.Services.GetRequiredService<IGameStore>().PurgeAsync(now, now - 3600, now - 3600);
        Assert.Null((await players.Queue.Ask<PlayerProfile>(idle.GetPlayerProfile)).Error);
        Assert.Equal(1, (await players.Run(idle, "updatePlayerStatistics", argument, "kept-for-a-week")).Value!["Statistics.Version"]!.GetValue<int>());

        // Cutoffs ten seconds ahead make both count as old, so the player must log in again.
        await service.Services.GetRequiredService<IGameStore>().PurgeAsync(now + 10, now + 10, now + 10);
        Assert.Equal((int)BackendErrorCode.SessionExpired, (await players.Queue.Ask<PlayerProfile>(idle.GetPlayerProfile)).Error?.Code);
        var login = (await players.Queue.Ask<LoginResult>((ok, failed) => idle.LoginWithEmailAddress("idle@example.com", "secret1", ok, failed))).Value;
        Assert.NotNull(login);
        // With the id forgotten the update runs anew: version 2, and Experience 10 + 10 = 20.
        Assert.Equal(2, (await players.Run(idle, "updatePlayerStatistics", argument, "kept-for-a-week")).Value!["Statistics.Version"]!.GetValue<int>());
        Assert.Equal(20, (await players.Statistics(idle))["Experience"]);
    }
}
