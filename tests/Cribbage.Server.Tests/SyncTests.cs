/*
 * Checks how the service applies player changes: statistics, items, currencies, coin awards,
 * account deletion and the limits on function calls. Most tests start a service, register a player
 * through Players and send JSON arguments to a named function, then read the stored state back
 * through the client. Applied batches raise a version counter, Statistics.Version or
 * Inventory.Version, and the tests use it to tell a new change from a repeated one. A few steps go
 * to IGameStore or the operator endpoint directly. Tests fed by TestService.Stores run once for
 * each available database.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Cribbage.Platform;
using Cribbage.Server.Operator;
using Cribbage.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

public sealed class SyncTests
{
    /// <summary>
    /// On a new player this batch gives 2 easy victories and 150 experience and takes
    /// Statistics.Version to 1; the totals expected in the tests start from there.
    /// </summary>
    private const string TwoStatistics = """{"statistics": [{"name": "Cribbage.Victory.Easy", "value": 2}, {"name": "Experience", "value": 150}]}""";

    /// <summary>
    /// Values are added to what is stored, and the batch id makes a resend harmless. The resent
    /// batch gets the same answer, version 1, instead of a second application.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Statistics_sync_advances_the_version_and_a_resent_batch_applies_once(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (client, _) = await players.Register("sync@example.com");

        // No counter until the first update: the client's first synchronisation depends on it.
        Assert.Empty(await players.Versions(client));

        var first = (await players.Run(client, "updatePlayerStatistics", TwoStatistics, "batch-1")).Value;
        Assert.Equal(1, first!["Statistics.Version"]!.GetValue<int>());
        var resent = (await players.Run(client, "updatePlayerStatistics", TwoStatistics, "batch-1")).Value;
        Assert.Equal(1, resent!["Statistics.Version"]!.GetValue<int>());
        // This call carries no batch id and counts as new: 150 - 50 = 100 at version 2. Had the
        // resend been applied, the result would be 300 - 50 = 250 at version 3.
        var second = (await players.Run(client, "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": -50}]}""")).Value;
        Assert.Equal(2, second!["Statistics.Version"]!.GetValue<int>());

        var statistics = await players.Statistics(client);
        Assert.Equal(2, statistics["Cribbage.Victory.Easy"]);
        Assert.Equal(100, statistics["Experience"]);
        Assert.Equal(new Dictionary<string, string> { ["Statistics.Version"] = "2" }, await players.Versions(client));
    }

    /// <summary>
    /// Covers the overlap that the sequential resend test cannot: repeats arrive before the first
    /// call has been answered, so the service cannot rely on a finished result being there already.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task A_batch_resent_while_the_first_is_running_applies_once(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (phone, _) = await players.Register("twice@example.com");
        var argument = JsonNode.Parse("""{"items": ["Expert"], "currencies": [{"name": "CO", "value": 100}]}""")!.AsObject();

        var answers = new List<JsonNode?>();
        // The six calls are issued without waiting in between, all with the same batch id. Their
        // answers are collected only in the wait below.
        for (var i = 0; i < 6; i++)
        {
            phone.ExecuteFunction("updatePlayerItems", argument, "same-batch", answers.Add, error => Assert.Fail(error.Message));
        }

        await players.Queue.Until(() => answers.Count == 6);
        // Repeats get the answer of the one application, so version 1 comes back six times. The
        // balance tells the same: 100 coins, where six applications would give 600.
        Assert.All(answers, answer => Assert.Equal(1, answer!["Inventory.Version"]!.GetValue<int>()));
        Assert.Equal(100, (await players.Inventory(phone)).VirtualCurrency["CO"]);
    }

    /// <summary>
    /// Items behave as a set and currencies as sums with a floor of zero. An overdrawn currency
    /// does not cause the batch to be refused; the rest of it still applies.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Inventory_sync_grants_items_once_and_keeps_balances_at_zero_or_above(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (client, _) = await players.Register("items@example.com");

        // CH starts from nothing, so -20 leaves it at 0 and not below, while CO rises to 500.
        var first = (await players.Run(client, "updatePlayerItems",
            """{"items": ["Muggins", "Halloween"], "currencies": [{"name": "CO", "value": 500}, {"name": "CH", "value": -20}]}""")).Value;
        Assert.Equal(1, first!["Inventory.Version"]!.GetValue<int>());
        // Muggins is already owned and must not appear twice. CO would be 500 - 800 = -300 and
        // stops at 0; JK becomes 3.
        var second = (await players.Run(client, "updatePlayerItems",
            """{"items": ["Muggins", "JokerPack2"], "currencies": [{"name": "CO", "value": -800}, {"name": "JK", "value": 3}]}""")).Value;
        Assert.Equal(2, second!["Inventory.Version"]!.GetValue<int>());
        // An empty batch is valid and still advances the version, here from 2 to 3, although
        // nothing in the inventory changes.
        var empty = (await players.Run(client, "updatePlayerItems", """{"items": [], "currencies": []}""")).Value;
        Assert.Equal(3, empty!["Inventory.Version"]!.GetValue<int>());

        var inventory = await players.Inventory(client);
        Assert.Equal(["Muggins", "Halloween", "JokerPack2"], inventory.Items);
        Assert.Equal(new Dictionary<string, int> { ["CH"] = 0, ["CO"] = 0, ["JK"] = 3 }, inventory.VirtualCurrency);
        Assert.Equal("3", (await players.Versions(client))["Inventory.Version"]);
    }

    /// <summary>
    /// Works on the store itself, without HTTP or a client, to show that the bounds are kept where
    /// the change is applied. Clamping happens at each step, so what is cut off is lost and does
    /// not offset later changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Statistics_and_balances_stay_between_zero_and_the_32_bit_maximum(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var games = service.Services.GetRequiredService<IGameStore>();
        var playerId = await games.CreatePlayerAsync(1);
        var lose = new StatisticsChange([new("Experience", -1_000_000)], false);
        var earn = new InventoryChange([], [new("CO", 10_000_000)]);

        // The loss on a fresh player stops at 0. The following +100 therefore gives 100 and not
        // -999,900, and the weekly tournament value also ends at 0.
        await games.ApplyChangeAsync(playerId, null, lose, 1);
        await games.ApplyChangeAsync(playerId, null, new StatisticsChange([new("Experience", 100), new("Tournament.Weekly", -5)], false), 1);
        // 220 times 10,000,000 is 2,200,000,000, more than an int can hold. After 214 steps the
        // balance is 2,140,000,000; the 215th would pass 2,147,483,647 and is held there, as are
        // the rest.
        for (var i = 0; i < 220; i++)
        {
            await games.ApplyChangeAsync(playerId, null, earn, 1);
        }

        // Spending starts from the capped balance: 2,147,483,647 - 10,000,000 = 2,137,483,647. If
        // the excess had been remembered, 2,190,000,000 would be left.
        await games.ApplyChangeAsync(playerId, null, new InventoryChange([], [new("CO", -10_000_000)]), 1);

        Assert.Equal(new Dictionary<string, long> { ["Experience"] = 100, ["Tournament.Weekly"] = 0 }, await games.GetStatisticsAsync(playerId));
        Assert.Equal(int.MaxValue - 10_000_000L, (await games.GetInventoryAsync(playerId)).Currencies["CO"]);
    }

    /// <summary>
    /// Each row has one reason to be refused: an unlisted name, a value too large or of the wrong
    /// type, a duplicate, or a property that does not belong. Several rows put a valid entry before
    /// the bad one, so that a service applying entries until the first error would be caught.
    /// </summary>
    public static TheoryData<string, string> BadArguments => new()
    {
        { "updatePlayerStatistics", """{"statistics": [{"name": "Cribbage.Victory.Easy", "value": 1}, {"name": "Cribbage.Victory.Novice", "value": 1}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Skunk.Online", "value": 1}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 1000001}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 1.5}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": "1"}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 1}, {"name": "Experience", "value": 1}]}""" },
        { "updatePlayerStatistics", """{"statistics": [{"name": "Experience", "value": 1, "player": "other"}]}""" },
        { "updatePlayerStatistics", """{"statistics": [], "playFabId": "other"}""" },
        { "updatePlayerStatistics", """{"stats": []}""" },
        { "updatePlayerItems", """{"items": ["Muggins", "Regular"]}""" },
        { "updatePlayerItems", """{"items": ["None"]}""" },
        { "updatePlayerItems", """{"items": ["Muggins", "Muggins"]}""" },
        { "updatePlayerItems", """{"items": [5]}""" },
        { "updatePlayerItems", """{"items": ["Muggins"], "currencies": [{"name": "GOLD", "value": 5}]}""" },
        { "updatePlayerItems", """{"items": ["Muggins"], "currencies": [{"name": "CO", "value": 10000001}]}""" },
        { "updatePlayerItems", """{"items": [], "currencies": [{"name": "CO", "value": 1}, {"name": "CO", "value": 1}]}""" },
        { "updatePlayerItems", """{"items": [], "coins": 5}""" },
        { "deleteUser", """{"everyone": true}""" },
    };

    /// <summary>
    /// Refusal is all or nothing. After the error, versions, statistics and items must all be
    /// empty, which also proves that the valid entries of a mixed batch were not kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public async Task Bad_arguments_change_nothing(string function, string argument)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, _) = await players.Register("bad@example.com");

        var outcome = await players.Run(client, function, argument);

        Assert.Equal(BackendError.Of(BackendErrorCode.InvalidFunctionArgument), outcome.Error);
        Assert.Empty(await players.Versions(client));
        Assert.Empty(await players.Statistics(client));
        Assert.Empty((await players.Inventory(client)).Items);
        // The profile must still be readable, which matters for the deleteUser row: a refused
        // argument must not delete the account.
        Assert.Null((await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Error);
    }

    /// <summary>
    /// Two refusals are kept apart: a name the service does not know, and a known function that is
    /// switched off under the default settings.
    /// </summary>
    [Theory]
    [InlineData("launchMissiles", null, BackendErrorCode.UnknownFunction)]
    [InlineData("resetPlayerStatistics", """{"statistics": [{"name": "Experience", "value": 0}]}""", BackendErrorCode.FunctionNotAvailable)]
    public async Task Functions_that_cannot_run_are_refused(string function, string? argument, BackendErrorCode expected)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, _) = await players.Register("refused@example.com");
        Assert.Equal((int)expected, (await players.Run(client, function, argument)).Error?.Code);
    }

    /// <summary>
    /// The same reset call that is refused by default runs once the setting is on.
    /// </summary>
    [Fact]
    public async Task The_operator_can_enable_the_statistics_reset()
    {
        await using var service = await TestService.StartAsync(settings: "EnableStatisticsReset=true");
        using var players = new Players(service);
        var (client, _) = await players.Register("reset@example.com");
        await players.Run(client, "updatePlayerStatistics", TwoStatistics);

        var reset = (await players.Run(client, "resetPlayerStatistics", """{"statistics": [{"name": "Experience", "value": 0}]}""")).Value;

        // The reset sets values where an update adds them: an added 0 would leave experience at
        // 150, but it becomes 0. Statistics that are not named keep their value, and the version
        // moves on as for an update.
        Assert.Equal(2, reset!["Statistics.Version"]!.GetValue<int>());
        var statistics = await players.Statistics(client);
        Assert.Equal(0, statistics["Experience"]);
        Assert.Equal(2, statistics["Cribbage.Victory.Easy"]);
    }

    /// <summary>
    /// Follows an award from the operator to the player. Awards add up under COINS_AWARD in the
    /// user data, and a client claims the sum by removing the key.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task A_coin_award_is_removed_and_granted_once_when_two_clients_race(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (phone, login) = await players.Register("award@example.com");
        // The second client logs in to the same account, so both see the same pending award and
        // can compete for it.
        var tablet = players.NewClient();
        Assert.Null((await players.Queue.Ask<LoginResult>((ok, failed) => tablet.LoginWithEmailAddress("award@example.com", "secret1", ok, failed))).Error);

        using var http = new HttpClient { BaseAddress = service.Address };
        // This request carries a wrong key and must add nothing. Its amount would show up in the
        // total below as 500 instead of 250.
        using var denied = new HttpRequestMessage(HttpMethod.Post, OperatorEndpoints.AwardCoins) { Content = JsonContent.Create(new { playFabId = login.PlayFabId, amount = 250 }) };
        denied.Headers.Add(OperatorEndpoints.KeyHeader, "guessed-key");
        Assert.False((await http.SendAsync(denied)).IsSuccessStatusCode);
        // Two awards of 125 make 250, so the value read afterwards shows that the second was added
        // and did not replace the first.
        for (var i = 0; i < 2; i++)
        {
            using var award = new HttpRequestMessage(HttpMethod.Post, OperatorEndpoints.AwardCoins) { Content = JsonContent.Create(new { playFabId = login.PlayFabId, amount = 125 }) };
            award.Headers.Add(OperatorEndpoints.KeyHeader, TestService.OperatorKey);
            Assert.True((await http.SendAsync(award)).IsSuccessStatusCode);
        }

        foreach (var client in new[] { phone, tablet })
        {
            var data = (await players.Queue.Ask<IReadOnlyDictionary<string, string>>((ok, failed) => client.GetUserData(null, ok, failed))).Value;
            Assert.Equal("250", data["COINS_AWARD"]);
        }

        IReadOnlyDictionary<string, string>? phoneRemoved = null;
        IReadOnlyDictionary<string, string>? tabletRemoved = null;
        // Both removals are issued before either is awaited; waiting for the first would take the
        // race out of the test.
        phone.RemoveUserData(["COINS_AWARD"], removed => phoneRemoved = removed, error => Assert.Fail(error.Message));
        tablet.RemoveUserData(["COINS_AWARD"], removed => tabletRemoved = removed, error => Assert.Fail(error.Message));
        await players.Queue.Until(() => phoneRemoved != null && tabletRemoved != null);

        // The removal hands the award over: one client gets it whole, the other nothing.
        Assert.Equal(["250"], phoneRemoved!.Values.Concat(tabletRemoved!.Values));
        Assert.Empty((await players.Queue.Ask<IReadOnlyDictionary<string, string>>((ok, failed) => phone.GetUserData(["COINS_AWARD"], ok, failed))).Value);

        // An award past 32 bits could never be granted: the operator is refused instead.
        Assert.True(await service.Services.GetRequiredService<IGameStore>().AddCoinsAwardAsync(login.PlayFabId, 2_147_000_000));
        // The pending sum starts at 2,147,000,000. Another 1,000,000 would make 2,148,000,000 and
        // is refused; 483,647 reaches exactly 2,147,483,647 and is accepted; after that even 1 is
        // too much.
        foreach (var (amount, accepted) in new[] { (1_000_000, false), (483_647, true), (1, false) })
        {
            using var award = new HttpRequestMessage(HttpMethod.Post, OperatorEndpoints.AwardCoins) { Content = JsonContent.Create(new { playFabId = login.PlayFabId, amount }) };
            award.Headers.Add(OperatorEndpoints.KeyHeader, TestService.OperatorKey);
            Assert.Equal(accepted, (await http.SendAsync(award)).IsSuccessStatusCode);
        }

        // The total is exactly the maximum, so the refused awards were neither added in part nor
        // clamped.
        var pending = (await players.Queue.Ask<IReadOnlyDictionary<string, string>>((ok, failed) => phone.GetUserData(["COINS_AWARD"], ok, failed))).Value;
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), pending["COINS_AWARD"]);
    }

    /// <summary>
    /// Deletion has to reach the open session, the login and the stored data alike, and each is
    /// checked separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Deleting_the_account_removes_its_data_and_ends_its_sessions(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (client, first) = await players.Register("gone@example.com");
        await players.Run(client, "updatePlayerStatistics", TwoStatistics);

        var deleted = (await players.Run(client, "deleteUser", null)).Value;
        Assert.NotNull(deleted);

        // The client that asked for the deletion still holds its session, and that session must
        // now be refused.
        Assert.Equal((int)BackendErrorCode.SessionExpired, (await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Error?.Code);
        var login = await players.Queue.Ask<LoginResult>((ok, failed) => players.NewClient().LoginWithEmailAddress("gone@example.com", "secret1", ok, failed));
        Assert.Equal((int)BackendErrorCode.LoginFailed, login.Error?.Code);
        // The address is free again, but registering it creates a new player with another id, and
        // no statistics or versions carry over from the old one.
        var (again, second) = await players.Register("gone@example.com");
        Assert.NotEqual(first.PlayFabId, second.PlayFabId);
        Assert.Empty(await players.Statistics(again));
        Assert.Empty(await players.Versions(again));
    }

    /// <summary>
    /// The limit of 2 comes from the settings. The service gets a FrozenClock as its TimeProvider,
    /// so that the outcome does not depend on how quickly the calls follow each other.
    /// </summary>
    [Fact]
    public async Task Functions_are_rate_limited_per_player()
    {
        await using var service = await TestService.StartAsync(configure: services => services.AddSingleton<TimeProvider>(new FrozenClock()), settings: "FunctionLimitPerPlayer=2");
        using var players = new Players(service);
        var (client, _) = await players.Register("busy@example.com");
        var (other, _) = await players.Register("calm@example.com");
        const string argument = """{"statistics": [{"name": "Experience", "value": 1}]}""";

        Assert.Null((await players.Run(client, "updatePlayerStatistics", argument)).Error);
        Assert.Null((await players.Run(client, "updatePlayerStatistics", argument)).Error);
        Assert.Equal((int)BackendErrorCode.TooManyRequests, (await players.Run(client, "updatePlayerStatistics", argument)).Error?.Code);
        // The other player still gets through at this point, so the allowance is counted per
        // player and not for the service as a whole.
        Assert.Null((await players.Run(other, "updatePlayerStatistics", argument)).Error);
        // Only the two accepted calls count: experience is 2, and the refused third has left no
        // trace.
        Assert.Equal(2, (await players.Statistics(client))["Experience"]);
    }
}
