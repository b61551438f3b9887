/*
 * Checks how the account manager synchronises statistics, items and currencies with the server.
 * Published deltas are recorded locally first, then carried by one request at a time, and are
 * removed only once a reply with a version confirms them. A typical test logs in with known
 * versions, publishes deltas, takes the waiting call from the fake backend by name, answers or
 * fails it, and then looks at the stored cache, the action queue and the next call. Order matters
 * throughout: taking a call shows what was sent at that moment, and answering it is what lets the
 * next queued action run.
 */
using Cribbage.Platform;
using State = PlayFabManager.State;

namespace Cribbage.Tests.Account;

public sealed class PlayFabSyncTests : BackendTest
{
    /// <summary>
    /// A second statistic beside Experience, so a test can show that one batch carries several
    /// names.
    /// </summary>
    private const string Victory = "Cribbage.Victory.Easy";

    /// <summary>
    /// Reads what is still waiting to be confirmed for one statistic. GetValueOrDefault lets a name
    /// without an entry through instead of throwing, so the helper also works after a batch has
    /// been cleared.
    /// </summary>
    private static long Pending(string name) => StoredValue.ToLong(PendingStatistics().GetValueOrDefault(name));

    /// <summary>
    /// The repeated UpdateStats neither moves to the end nor appears twice: the queue keeps its
    /// first position, ahead of RetrieveStats, and the refusal is visible only in the log.
    /// </summary>
    [Fact]
    public void QueueingAnActionAlreadyQueuedKeepsOneCopyAndSaysSo()
    {
        manager.QueueAction(PlayFabManager.Action.UpdateStats);
        manager.QueueAction(PlayFabManager.Action.RetrieveStats);
        manager.QueueAction(PlayFabManager.Action.UpdateStats);

        Assert.Equal([PlayFabManager.Action.UpdateStats, PlayFabManager.Action.RetrieveStats], manager.actionQueue);
        Assert.True(log.Contains("Queue already contains UpdateStats"));
    }

    /// <summary>
    /// The first publish starts a request at once with Experience 10. The 5 and the victory arrive
    /// while it is in flight, so they are recorded and share a single queued UpdateStats.
    /// </summary>
    [Fact]
    public void OneStatisticsRequestAtATimeAndDeltasPublishedMeanwhileGoInTheNext()
    {
        LogIn(statisticsVersion: 4);

        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);
        PlayFabManager.PublishStatisticsUpdate("Experience", 5, true);
        PlayFabManager.PublishStatisticsUpdate(Victory, 1, true);

        // Take removes the call from the pending list, so the empty list that follows proves that
        // the two later publishes sent nothing of their own.
        var first = backend.Take("updatePlayerStatistics");
        Assert.Empty(backend.Pending);
        Assert.Equal(State.Loading, manager.currentState);
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 10 }, first.Values("statistics"));
        Assert.Equal([PlayFabManager.Action.UpdateStats], manager.actionQueue);

        // Version 5 is one above the 4 known from login, so the reply counts as confirming this
        // batch. Only its 10 is subtracted, 15 - 10 = 5, and the queued action sends the rest.
        first.Version(PlayFabManager.kStatisticsVersion, 5);

        var second = backend.Take("updatePlayerStatistics");
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 5, [Victory] = 1 }, second.Values("statistics"));
        // A new batch needs a new request id. The same id is reserved for repeating the same
        // batch, as the resend test below shows.
        Assert.NotEqual(first.RequestId, second.RequestId);
        second.Version(PlayFabManager.kStatisticsVersion, 6);

        // With both batches confirmed nothing is left to send: the pending deltas are gone, the
        // last version is stored as text, and the manager is ready again.
        Assert.Empty(PendingStatistics());
        Assert.Equal("6", Cache[PlayFabManager.kStatisticsVersion]);
        Assert.Empty(backend.Pending);
        Assert.Equal(State.Ready, manager.currentState);
    }

    /// <summary>
    /// The login version is 4, so 5 is the expected answer. Both 7, which skips ahead, and 2, which
    /// lies behind, mean the local picture no longer matches the server and cause the statistics to
    /// be read back.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(2, true)]
    public void AVersionOtherThanOneAboveReadsTheServerBackAndMergesThePendingDeltas(int answered, bool retrieves)
    {
        LogIn(statisticsVersion: 4);
        StorageManager.StatisticsObject["Experience"] = "100";
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);
        var update = backend.Take("updatePlayerStatistics");
        // Passing false records the 3 without asking for a send, so it is still pending when the
        // reply for the 10 arrives.
        PlayFabManager.PublishStatisticsUpdate("Experience", 3, false);

        update.Version(PlayFabManager.kStatisticsVersion, answered);

        // The sent 10 is cleared whatever version comes back, 13 - 10 = 3, because a versioned
        // reply means the batch was applied even if others changed the account too.
        Assert.Equal(3, Pending("Experience"));
        if (!retrieves)
        {
            Assert.Empty(backend.Pending);
            return;
        }

        // The server total replaces the local 100 instead of being added to it; only the
        // unconfirmed 3 goes on top.
        backend.Take(nameof(IBackendClient.GetPlayerStatistics)).Answer(new Dictionary<string, int> { ["Experience"] = 500, ["Wild.Loss.Easy"] = 2 });

        // The server's 500 and the 3 still pending; the pending deltas go out again.
        Assert.Equal(503, StatisticsAccessLayer.GetExperience());
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 3 }, backend.Take("updatePlayerStatistics").Values("statistics"));
    }

    /// <summary>
    /// A ServiceUnavailable error leaves open whether the server applied the batch, so its content
    /// and request id are frozen for the next try. A TooManyRequests error counts as a refusal, so
    /// the batch may be built afresh.
    /// </summary>
    [Fact]
    public void AnUnansweredBatchIsResentAsItWasWithItsRequestIdAndARefusedOneIsRebuilt()
    {
        LogIn(statisticsVersion: 1);
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);
        var lost = backend.Take("updatePlayerStatistics");
        lost.Error(BackendErrorCode.ServiceUnavailable);
        Assert.Equal(State.Ready, manager.currentState);
        Assert.Equal(10, Pending("Experience"));

        // The new 4 must stay out of the resent batch. Adding it under the old id would change the
        // content of a request the server may already have processed.
        PlayFabManager.PublishStatisticsUpdate("Experience", 4, true);
        var resent = backend.Take("updatePlayerStatistics");
        Assert.Equal(lost.RequestId, resent.RequestId);
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 10 }, resent.Values("statistics"));

        // After the refusal the next batch takes all that is pending, 10 + 4 = 14, under a fresh
        // id.
        resent.Error(BackendErrorCode.TooManyRequests);
        PlayFabManager.PublishPendingEvents();
        var rebuilt = backend.Take("updatePlayerStatistics");
        Assert.NotEqual(lost.RequestId, rebuilt.RequestId);
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 14 }, rebuilt.Values("statistics"));

        // Version 2 follows the login's 1, so the batch is confirmed. Its stored request must go
        // as well, or a later update would repeat it.
        rebuilt.Version(PlayFabManager.kStatisticsVersion, 2);
        Assert.Empty(PendingStatistics());
        Assert.False(Cache.ContainsKey(PlayFabManager.StatisticsRequestKey));
    }

    /// <summary>
    /// The unanswered batch has to be stored and not just held by the manager: after the store is
    /// started again, a new manager still sends the old request id.
    /// </summary>
    [Fact]
    public void AnUnansweredBatchSurvivesARestart()
    {
        LogIn(statisticsVersion: 1);
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);
        var lost = backend.Take("updatePlayerStatistics");
        lost.Error(BackendErrorCode.ServiceUnavailable);

        StartStore();
        // The new manager is put straight into Ready, which skips the login, so the update call
        // goes out at once.
        new PlayFabManager { currentState = State.Ready }.UpdateStatistics();

        Assert.Equal(lost.RequestId, backend.Take("updatePlayerStatistics").RequestId);
    }

    /// <summary>
    /// One code comes from an unreachable service and the other from a rejected argument. Both must
    /// end alike: the delta is kept, the failure does not count as a login error, and the queue
    /// moves on.
    /// </summary>
    [Theory]
    [InlineData(BackendErrorCode.ServiceUnavailable)]
    [InlineData(BackendErrorCode.InvalidFunctionArgument)]
    public void AFailedUpdateIsLoggedInTwoLinesKeepsItsDeltasAndTheQueueGoesOn(BackendErrorCode code)
    {
        LogIn();
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);
        // The statistics request is still in flight here, so the currency update waits in the
        // queue and goes out only after the error below.
        PlayFabManager.PublishCurrencyUpdate("CO", 25, true);
        backend.Take("updatePlayerStatistics").Error(code);

        var lines = log.Lines.Select(line => line.Message).ToList();
        // The message for the code must be the line directly after the heading, hence the lookup
        // by index instead of two separate searches.
        var at = lines.IndexOf("Error publishing the player's statistics.");
        Assert.Equal(BackendErrorMessages.For(code), lines[at + 1]);
        Assert.Empty(loginErrors);
        Assert.Equal(10, Pending("Experience"));
        var inventory = backend.Take("updatePlayerItems");
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 25 }, inventory.Values("currencies"));
    }

    /// <summary>
    /// The first three publishes pass false and only record; the last passes true and sends
    /// everything recorded so far in one call. The repeated Muggins unlock appears once, and the
    /// spent chips go out as a negative delta.
    /// </summary>
    [Fact]
    public void TheInventoryUpdateSendsUnlocksAndCurrenciesOnceAndClearsWhatItCarried()
    {
        LogIn(inventoryVersion: 2);
        PlayFabManager.PublishItemUnlock(UnlockType.Muggins, false);
        PlayFabManager.PublishItemUnlock(UnlockType.Muggins, false);
        PlayFabManager.PublishCurrencyUpdate("CO", 100, false);
        PlayFabManager.PublishCurrencyUpdate("CH", -20, true);

        var update = backend.Take("updatePlayerItems");
        Assert.Equal(["Muggins"], update.Argument!["items"]!.AsArray().Select(item => item!.GetValue<string>()));
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 100, ["CH"] = -20 }, update.Values("currencies"));
        Assert.True(log.Contains("updatePlayerItems: {\"items\":[\"Muggins\"]"));
        // Unlocked while the request is in flight, so it is not part of what the reply confirms
        // and must survive the clearing.
        PlayFabManager.PublishItemUnlock(UnlockType.Lowball, false);

        // Version 3 follows the stored 2. Muggins and both currency deltas are removed, Lowball
        // stays, and no new call starts because Lowball was published without asking for a send.
        update.Version(PlayFabManager.kInventoryVersion, 3);

        Assert.Equal(["Lowball"], (List<object>)Cache[PlayFabManager.UnlocksKey]);
        Assert.Empty((Dictionary<string, object>)Cache[PlayFabManager.CurrenciesKey]);
        Assert.Equal("3", Cache[PlayFabManager.kInventoryVersion]);
        Assert.Empty(backend.Pending);
    }

    /// <summary>
    /// A reply without a version confirms nothing, so the delta stays for a later send. The manager
    /// must still leave Loading, or no later request could start.
    /// </summary>
    [Fact]
    public void AReplyWithoutAVersionClearsNothing()
    {
        LogIn();
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, true);

        backend.Take("updatePlayerStatistics").Answer(null);

        Assert.Equal(10, Pending("Experience"));
        Assert.Equal(State.Ready, manager.currentState);
    }

    /// <summary>
    /// Logged out, the publish records the delta and the request to send becomes a queued action.
    /// The login then puts its retrievals behind it, so the local 10 reaches the server before the
    /// totals are read back.
    /// </summary>
    [Fact]
    public void PublishingWhileLoggedOutQueuesTheWorkForTheNextLoginBeforeTheRetrievals()
    {
        PlayFabManager.PublishStatisticsUpdate("Experience", 10, false);
        PlayFabManager.PublishPendingEvents();
        Assert.Empty(backend.Pending);

        LogInToVersionCheck();
        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string>
        {
            [PlayFabManager.kStatisticsVersion] = "3",
            [PlayFabManager.kInventoryVersion] = "0",
        });

        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 10 }, backend.Take("updatePlayerStatistics").Values("statistics"));
        // The update is in flight and has left the queue. Statistics version 3 adds a retrieval,
        // while inventory version 0 adds none, so only the statistics retrieval and the
        // announcement wait.
        Assert.Equal([PlayFabManager.Action.RetrieveStats, PlayFabManager.Action.NotifySynchronized], manager.actionQueue);
    }

    /// <summary>
    /// Read-only data without any version marks an account that was never synchronised. The local
    /// total is then compared with the server's and the surplus is sent: 300 - 120 = 180.
    /// </summary>
    [Fact]
    public void AnAccountNeverSynchronisedMigratesTheLocalStatistics()
    {
        StorageManager.StatisticsObject["Experience"] = "300";
        PlayFabManager.PublishStatisticsUpdate("Experience", 300, false);
        LogInToVersionCheck();

        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string>());
        Assert.True(manager.migrateStats);
        // The pending 300 is dropped because the same points are already in the local total;
        // keeping it would count them twice once the surplus is sent.
        Assert.Empty(PendingStatistics());
        backend.Take(nameof(IBackendClient.GetPlayerStatistics)).Answer(new Dictionary<string, int> { ["Experience"] = 120 });

        // The inventory is read and the synchronisation announced; then the local surplus goes to the server.
        backend.Take(nameof(IBackendClient.GetUserInventory)).Answer(new InventoryResult([], new Dictionary<string, int>()));
        Assert.Equal(1, synchronizations);
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 180 }, backend.Take("updatePlayerStatistics").Values("statistics"));
    }

    /// <summary>
    /// Stored versions are 3 and 5, the server's 3 and 6. Only the inventory differs, so it alone
    /// is read; a statistics request would show up in the pending list at the end.
    /// </summary>
    [Fact]
    public void TheVersionCheckQueuesWhatChangedAndAnnouncesTheSynchronisation()
    {
        Cache[PlayFabManager.kStatisticsVersion] = "3";
        Cache[PlayFabManager.kInventoryVersion] = "5";
        LogInToVersionCheck();

        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string>
        {
            [PlayFabManager.kStatisticsVersion] = "3",
            [PlayFabManager.kInventoryVersion] = "6",
        });
        backend.Take(nameof(IBackendClient.GetUserInventory)).Answer(new InventoryResult(["Muggins"], new Dictionary<string, int> { ["CO"] = 40 }));

        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.Muggins));
        Assert.Equal(1, synchronizations);
        Assert.Empty(backend.Pending);
    }

    /// <summary>
    /// Without versions nothing can be compared, so listeners must not be told that the account is
    /// synchronised. The manager returns to Ready all the same.
    /// </summary>
    [Fact]
    public void AFailedVersionCheckAnnouncesNothing()
    {
        LogInToVersionCheck();

        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Error(BackendErrorCode.ServiceUnavailable);

        Assert.True(log.Contains("Got error getting read-only user data:"));
        Assert.Equal(0, synchronizations);
        Assert.Equal(State.Ready, manager.currentState);
    }

    /// <summary>
    /// Each balance is the server's amount plus the pending delta, held at zero: CO 300 - 500 gives
    /// 0, CH has no delta and stays 50, and JK is missing from the reply and gives 0 + 2 = 2.
    /// </summary>
    [Fact]
    public void RetrievedBalancesAddThePendingDeltasAndNeverGoBelowZero()
    {
        StorageManager.SetLocalFlag(CurrencyManager.CurrenciesSynchronizedFlag, true);
        LogIn();
        PlayFabManager.PublishCurrencyUpdate("CO", -500, false);
        PlayFabManager.PublishCurrencyUpdate("JK", 2, false);

        manager.RetrieveInventory();
        backend.Take(nameof(IBackendClient.GetUserInventory)).Answer(new InventoryResult([], new Dictionary<string, int> { ["CO"] = 300, ["CH"] = 50 }));

        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(50, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(2, CurrencyManager.CurrentJokerBalance);
    }

    /// <summary>
    /// The award is read first and then removed, and the amount granted is the one the removal
    /// returns: read 250 but removed 375 grants 375. If the removal returns no award, nothing is
    /// granted. Text, a negative number and 3000000000, which is beyond an int, grant nothing
    /// either.
    /// </summary>
    [Theory]
    [InlineData("250", "250", 250)]
    [InlineData("250", "375", 375)]
    [InlineData("250", null, 0)]
    [InlineData("lots", "lots", 0)]
    [InlineData("3000000000", "3000000000", 0)]
    [InlineData("-5", "-5", 0)]
    public void ACoinAwardIsGrantedAsTheRemovalHandsItOver(string read, string? removed, int granted)
    {
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", "1-Ann"));
        // Taken before the award is read, so the check measures only what the award adds.
        var before = CurrencyManager.CurrentBalance;

        backend.Take(nameof(IBackendClient.GetUserData)).Answer(new Dictionary<string, string> { [PlayFabManager.CoinsAwardKey] = read });
        var removal = new Dictionary<string, string>();
        if (removed != null)
        {
            removal[PlayFabManager.CoinsAwardKey] = removed;
        }

        backend.Take(nameof(IBackendClient.RemoveUserData)).Answer(removal);

        Assert.Equal(before + granted, CurrencyManager.CurrentBalance);
        // The log line is due only when the removal handed over a value that could not be used. A
        // missing award is not an error and stays silent.
        Assert.Equal(removed != null && granted == 0, log.Contains("the coin award is not a positive amount"));
    }

    /// <summary>
    /// A stored reset goes out ahead of the statistics, so that it cannot wipe deltas sent before
    /// it. After an error it is dropped instead of retried, and the waiting 7 follows.
    /// </summary>
    [Fact]
    public void AStoredResetRunsBeforeTheStatisticsAndIsDroppedAfterAnError()
    {
        LogIn();
        Cache[PlayFabManager.ResetKey] = new Dictionary<string, object> { ["Experience"] = 0L };
        PlayFabManager.PublishStatisticsUpdate("Experience", 7, true);

        var reset = backend.Take("resetPlayerStatistics");
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 0 }, reset.Values("statistics"));
        reset.Error(BackendErrorCode.FunctionNotAvailable);

        Assert.False(Cache.ContainsKey(PlayFabManager.ResetKey));
        Assert.True(log.Contains("Error resetting the player's statistics."));
        Assert.Equal(new Dictionary<string, int> { ["Experience"] = 7 }, backend.Take("updatePlayerStatistics").Values("statistics"));
    }

    /// <summary>
    /// Recording must not depend on a manager being there: the 4 is stored although true asked for
    /// a send, and it waits there because no request can go out.
    /// </summary>
    [Fact]
    public void WithoutAManagerThePublishCallsStillRecordAndTheIdentifierIsNone()
    {
        PlayFabManager.sharedManager = null;

        PlayFabManager.PublishStatisticsUpdate("Experience", 4, true);
        PlayFabManager.PublishPendingEvents();

        Assert.Equal(4, Pending("Experience"));
        Assert.Equal("None", PlayFabManager.PlayFabIdentifier);
        Assert.Empty(backend.Pending);
    }
}
