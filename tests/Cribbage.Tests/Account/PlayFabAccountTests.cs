/*
 * Walks the account side of PlayFabManager through a fake backend: login, registration, password
 * recovery, deletion and logout. A test starts an operation, takes the pending backend call by
 * name and answers it or fails it, which moves the manager on to its next call. An email login
 * goes from the login call to the player profile and then to the read-only data with the versions,
 * after which the session is Ready. Tests that stop earlier see the state in between. The checks
 * cover the stored credentials, the log, the errors shown to the player and the queue of parked
 * actions.
 */
using Cribbage.Platform;
using Engine;
using State = PlayFabManager.State;

namespace Cribbage.Tests.Account;

public sealed class PlayFabAccountTests : BackendTest
{
    /// <summary>
    /// The plain-store entries that are searched for leaked secrets after an email login.
    /// </summary>
    private static readonly string[] StoredKeys =
    [
        StorageManager.AppStateKey, StorageManager.SettingsKey, PlayerManager.PlayerNameKey, PlayerManager.PlayerEmailKey,
        PlayerManager.LegacyPasswordKey, PlayerManager.PlayerTokenKey, PlayerManager.DeviceTokenKey, PlayerManager.PasswordVerifierKey,
    ];

    /// <summary>
    /// The name is the part between the first and second dash, so the number goes and "12-Jean-Luc"
    /// reads back as "Jean". Without a dash the whole text is the name.
    /// </summary>
    [Theory]
    [InlineData("417-Mary A", "Mary A")]
    [InlineData("12-Jean-Luc", "Jean")]
    [InlineData("Solo", "Solo")]
    public void TheDisplayNameReadsBackAsThePlayerName(string displayName, string playerName)
    {
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", displayName));

        Assert.Equal(playerName, PlayerManager.GetPlayerName());
        // The profile alone doesn't finish the login, because the read-only data is still
        // unanswered.
        Assert.Equal(State.Loading, manager.currentState);
        Assert.Equal("P-1", PlayFabManager.PlayFabIdentifier);
    }

    /// <summary>
    /// Only the second word gives an initial, and a double space makes that word empty, so "Mary
    /// Ann" has none. The result is cut at 25 characters: "1000-Maximiliana-Theodora" fills them
    /// exactly and loses its initial.
    /// </summary>
    [Theory]
    [InlineData("Bob", 0, "0-Bob")]
    [InlineData("Mary Ann Smith", 417, "417-Mary A")]
    [InlineData("Mary  Ann", 5, "5-Mary")]
    [InlineData("Maximiliana-Theodora Wolfeschlegel", 1000, "1000-Maximiliana-Theodora")]
    public void TheDisplayNameIsTheNumberTheFirstWordAndAnInitial(string playerName, int number, string displayName) =>
        Assert.Equal(displayName, PlayFabManager.DisplayNameFor(playerName, number));

    [Fact]
    public void AnEmptyDisplayNameTakesTheAddressAndATakenNameIsTriedAgain()
    {
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", null));
        // With no display name on the account, the part of the address before the @ becomes the
        // player name.
        Assert.Equal("ann", PlayerManager.GetPlayerName());
        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string> { ["Statistics.Version"] = "0", ["Inventory.Version"] = "0" });

        // The rename is sent only when the waiting answers are delivered, not during the login
        // itself.
        PlayFabManager.DeliverAnswers();
        var first = backend.Take(nameof(IBackendClient.UpdateUserTitleDisplayName));
        // The number in front varies from run to run, so only its length of one to four digits is
        // checked.
        Assert.Matches("^[0-9]{1,4}-ann$", (string)first.Detail!);
        // A taken name is worth another attempt, sent at the next delivery. An invalid name would
        // stay invalid, so the second error ends the attempts.
        first.Error(BackendErrorCode.NameNotAvailable);
        Assert.True(log.Contains("Error updating the player's display name."));
        PlayFabManager.DeliverAnswers();
        var second = backend.Take(nameof(IBackendClient.UpdateUserTitleDisplayName));
        second.Error(BackendErrorCode.InvalidDisplayName);
        PlayFabManager.DeliverAnswers();

        Assert.DoesNotContain(backend.Pending, call => call.Name == nameof(IBackendClient.UpdateUserTitleDisplayName));
    }

    [Fact]
    public void AnotherAccountThanTheLastOneClearsTheLocalStatisticsAndUnlocks()
    {
        // The remembered address belongs to another player, so the local progress must not flow
        // into the account now logging in.
        StorageManager.SetLocalValue(PlayFabManager.CurrentUserEmailKey, "bob@example.com");
        StorageManager.StatisticsObject["Experience"] = "900";
        StorageManager.UnlocksObject["Muggins"] = true;

        LogInToVersionCheck();

        Assert.Empty(StorageManager.StatisticsObject);
        Assert.Empty(StorageManager.UnlocksObject);
        // The new address replaces the old one, so the next login by the same player keeps its
        // data.
        Assert.Equal(Email, StorageManager.LocalValue(PlayFabManager.CurrentUserEmailKey));
    }

    [Fact]
    public void TheFirstEmailLoginOnADeviceClearsNothing()
    {
        // No address is remembered yet, so the progress made before the first login counts as this
        // player's own and survives.
        StorageManager.StatisticsObject["Experience"] = "900";

        LogInToVersionCheck();

        Assert.Equal("900", StorageManager.StatisticsObject["Experience"]);
        Assert.Equal(Email, StorageManager.LocalValue(PlayFabManager.CurrentUserEmailKey));
    }

    [Fact]
    public void AnEmailLoginKeepsTheDeviceTokenAndAVerifierButNeverThePasswordOrTheTicket()
    {
        PlayFabManager.LoginEmailAccount(Email, Password, true);
        Assert.Equal(State.Authenticating, manager.currentState);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", "3-Ann"));

        Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
        // The device token belongs in the credential store, where the next start-up login finds
        // it.
        Assert.Equal(DeviceToken, credentials.Read(PlayerManager.DeviceTokenKey));
        // The password can still be checked offline, through the stored verifier.
        Assert.True(PlayerManager.CheckEmailPassword(Password));
        // The password is held only for as long as the login needs it.
        Assert.Null(manager.loginPassword);
        // Neither the plain store nor the log may contain any of the three values, even as part of
        // a longer text.
        foreach (var secret in new[] { Password, SessionTicket, DeviceToken })
        {
            Assert.DoesNotContain(StoredKeys, key => store.GetString(key).Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, line => line.Message.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheStartUpLoginUsesTheDeviceTokenAndStoresItsReplacement()
    {
        // A token login has no password to build a verifier from, so the one already stored must
        // survive it.
        credentials.Save(PlayerManager.PasswordVerifierKey, PasswordVerifier.Create(Password));

        PlayFabManager.LoginWithDeviceToken(Email, "old-token");
        backend.Take(nameof(IBackendClient.LoginWithDeviceToken)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", "3-Ann"));

        // The login answer carries a new token, which must overwrite "old-token" for the next
        // start.
        Assert.Equal(DeviceToken, credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(PlayerManager.CheckEmailPassword(Password));
    }

    /// <summary>
    /// Only LoginFailed means that the token itself is refused. An unavailable or busy service says
    /// nothing about the token, so the player stays signed in and just sees the error.
    /// </summary>
    [Theory]
    [InlineData(BackendErrorCode.LoginFailed, true)]
    [InlineData(BackendErrorCode.ServiceUnavailable, false)]
    [InlineData(BackendErrorCode.TooManyRequests, false)]
    public void AStartUpLoginWhoseTokenIsRefusedSignsTheDeviceOutWithOneNotice(BackendErrorCode code, bool refused)
    {
        // Account type, address, name and token are all stored first, because Initialize starts
        // the token login from them.
        StoreAccountType(PlayerManager.AccountType.Email);
        store.SetString(PlayerManager.PlayerEmailKey, Email);
        store.SetString(PlayerManager.PlayerNameKey, "Ann B");
        credentials.Save(PlayerManager.DeviceTokenKey, DeviceToken);
        PlayerManager.Initialize(null);
        var login = backend.Take(nameof(IBackendClient.LoginWithDeviceToken));
        Assert.Equal(Email, login.Detail);
        // Taken after Initialize, so that only updates caused by the failure are counted below.
        var updates = infoUpdates;

        login.Error(code);

        Assert.Equal(State.Failed, manager.currentState);
        Assert.True(log.Contains("Error loging in PlayFab account with email:"));
        // Name and address survive both outcomes, even when the device is signed out.
        Assert.Equal("Ann B", PlayerManager.GetPlayerName());
        Assert.Equal(Email, store.GetString(PlayerManager.PlayerEmailKey));
        if (refused)
        {
            Assert.Null(credentials.Read(PlayerManager.DeviceTokenKey));
            Assert.Equal((PlayerManager.State.Guest, PlayerManager.AccountType.Guest), (PlayerManager.GetCurrentState(), PlayerManager.GetAccountType()));
            Assert.Equal((int)PlayerManager.AccountType.Guest, store.GetInt(PlayerManager.AccountTypeKey));
            Assert.True(infoUpdates > updates);
            // The signed-out notice takes the place of the login error, so the player isn't told
            // twice.
            Assert.Empty(loginErrors);
            Assert.True(PlayerManager.TakeSignedOutNotice());
        }
        else
        {
            Assert.Equal(DeviceToken, credentials.Read(PlayerManager.DeviceTokenKey));
            Assert.Equal((PlayerManager.State.SignedIn, PlayerManager.AccountType.Email), (PlayerManager.GetCurrentState(), PlayerManager.GetAccountType()));
            Assert.Equal([BackendErrorMessages.For(code)], loginErrors);
        }

        // Taking the notice uses it up: after a refusal the first call returned true and this one
        // returns false. In the other rows there was never a notice.
        Assert.False(PlayerManager.TakeSignedOutNotice());
    }

    /// <summary>
    /// Pairs each backend call with the heading logged when it fails. A failed profile request uses
    /// the account-creation heading, even when it follows a plain login.
    /// </summary>
    public static TheoryData<string, string> LoginFailures => new()
    {
        { nameof(IBackendClient.LoginWithEmailAddress), "Error loging in PlayFab account with email:" },
        { nameof(IBackendClient.RegisterEmailAccount), "Error creating email account with PlayFab:" },
        { nameof(IBackendClient.LoginWithOpenIdConnect), "Error loging in PlayFab account with Apple:" },
        { nameof(IBackendClient.GetPlayerProfile), "Error creating email account with PlayFab:" },
        { nameof(IBackendClient.SendAccountRecoveryEmail), "Error sending email recovery with PlayFab:" },
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void ALoginTypeFailureIsLoggedInTwoLinesAndReachesThePlayer(string call, string logged)
    {
        switch (call)
        {
            case nameof(IBackendClient.LoginWithEmailAddress):
                PlayFabManager.LoginEmailAccount(Email, Password, false);
                break;
            case nameof(IBackendClient.RegisterEmailAccount):
                PlayFabManager.RegisterEmailAccount("Ann", Email, Password);
                break;
            case nameof(IBackendClient.LoginWithOpenIdConnect):
                PlayFabManager.LoginWithApple("identity");
                break;
            case nameof(IBackendClient.GetPlayerProfile):
                PlayFabManager.LoginEmailAccount(Email, Password, false);
                // The profile is requested only after the login succeeds, so the login is answered
                // first to reach the call that will fail.
                backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
                break;
            case nameof(IBackendClient.SendAccountRecoveryEmail):
                PlayFabManager.SendEmailRecovery(Email);
                break;
        }

        backend.Take(call).Error(BackendErrorCode.LoginFailed);

        var message = BackendErrorMessages.For(BackendErrorCode.LoginFailed);
        Assert.Equal([message], loginErrors);
        var lines = log.Lines.Select(line => line.Message).ToList();
        // The player's message must be the log line directly after the heading, so the two can be
        // read as a pair.
        Assert.Equal(message, lines[lines.IndexOf(logged) + 1]);
        Assert.Equal(State.Failed, manager.currentState);
    }

    [Fact]
    public void AFailedSocialLoginReachesNoOneAndNoSocialLoginRunsUntilALogout()
    {
        PlayFabManager.LoginWithFacebook();
        // Unlike an email login, a failed social login is only logged. The player gets no error
        // message.
        backend.Take(nameof(IBackendClient.LoginWithFacebook)).Error(BackendErrorCode.SignInNotAvailable);

        Assert.Empty(loginErrors);
        Assert.True(log.Contains("Error logging in player with Facebook ID:"));
        PlayFabManager.LoginWithFacebook();
        // After the failure a further social login is dropped before it reaches the backend.
        Assert.Empty(backend.Pending);

        // Logging out lifts the block, so the next attempt is sent again.
        PlayFabManager.Logout();
        PlayFabManager.LoginWithFacebook();
        Assert.Single(backend.Pending);
    }

    [Fact]
    public void ALoginDuringAnotherIsParkedAndDoesNothingOnceTheFirstSucceeded()
    {
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        PlayFabManager.LoginEmailAccount("bob@example.com", "other-pw", false);
        // Only one login runs at a time. The second waits in the queue and sends nothing yet.
        Assert.Equal([PlayFabManager.Action.LoginEmailAccount], manager.actionQueue);

        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Answer(Login());
        backend.Take(nameof(IBackendClient.GetPlayerProfile)).Answer(new PlayerProfile("P-1", "3-Ann"));
        // Versions of "0" let the first login finish, after which the queue is worked through.
        backend.Take(nameof(IBackendClient.GetUserReadOnlyData)).Answer(new Dictionary<string, string> { ["Statistics.Version"] = "0", ["Inventory.Version"] = "0" });

        // The parked login finds the session Ready and the queue goes on to announce the synchronisation.
        Assert.DoesNotContain(backend.Pending, call => call.Name == nameof(IBackendClient.LoginWithEmailAddress));
        Assert.Equal(1, synchronizations);
        // The parked login leaves no password behind, although it never ran.
        Assert.Null(manager.loginPassword);
    }

    [Fact]
    public void ALoginParkedBehindAFailedOneRunsWhenTheQueueReachesIt()
    {
        // This first login fails, so the session isn't Ready when the parked one gets its turn,
        // and that one must really be sent.
        PlayFabManager.LoginEmailAccount(Email, "wrong", false);
        PlayFabManager.LoginEmailAccount(Email, Password, false);
        backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Error(BackendErrorCode.LoginFailed);

        // The queue is moved on by hand here, to show that the parked login is still in it after
        // the failure.
        manager.LaunchNextAction();

        Assert.Equal(State.Authenticating, manager.currentState);
        Assert.Equal(Email, backend.Take(nameof(IBackendClient.LoginWithEmailAddress)).Detail);
    }

    [Fact]
    public void ARegistrationHandsTheLocalValuesToTheNewAccountAndGivesItTheChosenName()
    {
        // Statistics, coins and unlocks made before registering are the values that the new
        // account must receive.
        StorageManager.StatisticsObject["Experience"] = "40";
        CurrencyManager.SetCurrency(300);
        StorageManager.UnlocksObject["Lowball"] = true;

        PlayFabManager.RegisterEmailAccount("Ann Brook", Email, Password);
        backend.Take(nameof(IBackendClient.RegisterEmailAccount)).Answer(Login(newlyCreated: true));

        Assert.Equal("Ann Brook", PlayerManager.GetPlayerName());
        Assert.Equal(DeviceToken, credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.True(log.Contains("(new account)"));
        var items = new List<string>();
        var currencies = new Dictionary<string, int>();
        var statistics = new Dictionary<string, int>();
        // Counts the calls per function. Each answer carries the next version, starting from 1.
        var versions = new Dictionary<string, int> { ["updatePlayerItems"] = 0, ["updatePlayerStatistics"] = 0 };
        // Answering one call can cause another, so the pending list is searched afresh each time
        // until neither function is waiting.
        while (backend.Pending.Find(call => versions.ContainsKey(call.Name)) is { } call)
        {
            var version = ++versions[call.Name];
            backend.Pending.Remove(call);
            if (call.Name == "updatePlayerItems")
            {
                items.AddRange(call.Argument!["items"]!.AsArray().Select(item => item!.GetValue<string>()));
                // Values are gathered over all calls, and a later value for the same key replaces
                // the earlier one.
                call.Values("currencies").ToList().ForEach(entry => currencies[entry.Key] = entry.Value);
                call.Version(PlayFabManager.kInventoryVersion, version);
            }
            else
            {
                call.Values("statistics").ToList().ForEach(entry => statistics[entry.Key] = entry.Value);
                call.Version(PlayFabManager.kStatisticsVersion, version);
            }
        }

        Assert.Equal(["Lowball"], items);
        Assert.Equal(300, currencies["CO"]);
        Assert.Equal(40, statistics["Experience"]);
        // However many calls the upload takes, the synchronisation is announced once.
        Assert.Equal(1, synchronizations);

        PlayFabManager.DeliverAnswers();
        // The chosen name follows the display name rule: "Ann Brook" becomes a number, "Ann" and
        // the initial "B".
        Assert.Matches("^[0-9]{1,4}-Ann B$", (string)backend.Take(nameof(IBackendClient.UpdateUserTitleDisplayName)).Detail!);
    }

    [Fact]
    public void ARecoveryMailIsAnnounced()
    {
        var sent = 0;
        void Count() => sent++;
        PlayFabManager.PlayFabManagerRecoverySent += Count;
        try
        {
            PlayFabManager.SendEmailRecovery(Email);
            backend.Take(nameof(IBackendClient.SendAccountRecoveryEmail)).Answer(null);
        }
        finally
        {
            // The event is static, so the handler is removed even if the test fails, or it would
            // go on counting in later tests.
            PlayFabManager.PlayFabManagerRecoverySent -= Count;
        }

        Assert.Equal(1, sent);
        Assert.Empty(loginErrors);
    }

    /// <summary>
    /// Both outcomes are only logged. A failed deletion raises no login error and leaves the
    /// session Ready.
    /// </summary>
    [Theory]
    [InlineData(true, "Player account deleted successfully.")]
    [InlineData(false, "Error deleting the player's account.")]
    public void DeletionCallsTheFunctionAndLogsItsOutcome(bool succeeds, string logged)
    {
        LogIn();

        PlayFabManager.DeletePlayerAccount();
        var call = backend.Take("deleteUser");
        Assert.Null(call.Argument);
        if (succeeds)
        {
            call.Answer(new System.Text.Json.Nodes.JsonObject());
        }
        else
        {
            call.Error(BackendErrorCode.SessionExpired);
        }

        Assert.True(log.Contains(logged));
        Assert.Empty(loginErrors);
        Assert.Equal(State.Ready, manager.currentState);
    }

    [Fact]
    public void LogoutEndsTheServiceSessionAndKeepsTheQueueTheIdAndTheCache()
    {
        LogIn();
        // The backend must count as logged in, so that there is a service session for Logout to
        // end.
        backend.IsLoggedIn = true;
        // One action is queued and one statistic published before the logout, so there is unsent
        // work that could be lost.
        manager.QueueAction(PlayFabManager.Action.UpdateStats);
        PlayFabManager.PublishStatisticsUpdate("Experience", 3, false);

        PlayFabManager.Logout();

        Assert.Equal(State.Initial, manager.currentState);
        Assert.Equal(PlayFabManager.AccountType.None, manager.type);
        // The id, the queue and the unsent statistics stay, while the state and account type go
        // back to their starting values.
        Assert.Equal("P-1", manager.PlayFabId);
        Assert.Equal([PlayFabManager.Action.UpdateStats], manager.actionQueue);
        Assert.NotEmpty(PendingStatistics());
        // The taken call isn't used further. The line is there to find the Logout request among
        // the backend calls.
        backend.Take(nameof(IBackendClient.Logout));
    }
}
