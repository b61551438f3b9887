/*
 * Checks the player profile: its account type, state, name, picture, level and the sign-ins that
 * change them. Most tests store an account type and tokens, start the player, and then compare the
 * static PlayerManager queries with what was written to the store and the credentials. Backend
 * answers arrive only when DeliverAnswers is called, so the lines before that call show the state
 * while a login is still under way. With the backend not configured, the logins here end in an
 * error, which shows that a failed login does not sign the player out locally.
 */
using Cribbage.Platform;
using Engine;
using AccountType = PlayerManager.AccountType;
using State = PlayerManager.State;

namespace Cribbage.Tests.Account;

public sealed class PlayerManagerTests : PlayerTest
{
    /// <summary>
    /// The static calls must be harmless before an instance exists. Not even the Initialize
    /// callback runs, and no account type is written to the store.
    /// </summary>
    [Fact]
    public void WithoutAnInstanceQueriesAnswerFixedValuesAndCommandsDoNothing()
    {
        var called = false;
        PlayerManager.Initialize(() => called = true);
        PlayerManager.CreateGuestProfile();
        PlayerManager.LoginWithFacebook(_ => called = true);
        PlayerManager.Logout();

        Assert.False(called);
        Assert.Equal(State.Started, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.None, PlayerManager.GetAccountType());
        Assert.Null(PlayerManager.GetPlayerName());
        Assert.Equal(0, PlayerManager.GetCurrentLevel());
        Assert.Equal(0, PlayerManager.GetExperience());
        Assert.Equal(0f, PlayerManager.GetLevelCompletionPercent());
        Assert.Null(PlayerManager.GetPlayerImage());
        Assert.False(store.HasKey(PlayerManager.AccountTypeKey));
    }

    /// <summary>
    /// The second instance must not replace the first, since the static calls all work through the
    /// shared one.
    /// </summary>
    [Fact]
    public void OnlyTheFirstInstanceBecomesShared()
    {
        var first = CreatePlayer();
        CreatePlayer();

        Assert.Same(first, PlayerManager.shared);
    }

    /// <summary>
    /// The guest name is the drawn number cut to a whole one, not rounded: 15234.9 gives
    /// Guest15234. The scripted random source supplies exactly that draw.
    /// </summary>
    [Theory]
    [InlineData(10000f, "Guest10000")]
    [InlineData(15234.9f, "Guest15234")]
    [InlineData(20000f, "Guest20000")]
    public void FirstLaunchStaysStartedUntilTheGuestProfileIsMade(float drawn, string name)
    {
        GameRandom.Source = new ScriptedRandom([], [drawn]);
        CreatePlayer();
        var handled = 0;

        // Initialize calls back even when no account is stored, so start-up can go on, but it does
        // not invent a profile: the type stays None until CreateGuestProfile is called.
        PlayerManager.Initialize(() => handled++);
        Assert.Equal(1, handled);
        Assert.Equal(State.Started, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.None, PlayerManager.GetAccountType());

        PlayerManager.CreateGuestProfile();

        Assert.Equal(name, PlayerManager.GetPlayerName());
        Assert.Equal(AccountType.Guest, PlayerManager.GetAccountType());
        Assert.Equal(State.Guest, PlayerManager.GetCurrentState());
        Assert.Equal(name, store.GetString(PlayerManager.PlayerNameKey));
        // The type is stored as its number, and 1 is Guest. Renumbering the enum would make
        // existing stores load as another type.
        Assert.Equal(1, store.GetInt(PlayerManager.AccountTypeKey));
        Assert.Same(Picture(PlayerManager.DefaultCameo), PlayerManager.GetPlayerImage());
        Assert.True(infoUpdates >= 1);

        // A second Initialize now finds the stored guest, calls back again and ends in Guest
        // instead of Started.
        PlayerManager.Initialize(() => handled++);
        Assert.Equal(2, handled);
        Assert.Equal(State.Guest, PlayerManager.GetCurrentState());
    }

    /// <summary>
    /// Facebook alone starts in Loading, with the loading picture, because its profile is settled
    /// later by the network's own notification. The remaining account types count as signed in at
    /// once, and so does the undefined value 9, which is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(AccountType.Guest, State.Guest, PlayerManager.DefaultCameo)]
    [InlineData(AccountType.Facebook, State.Loading, PlayerManager.LoadingCameo)]
    [InlineData(AccountType.GameCenter, State.SignedIn, PlayerManager.DefaultCameo)]
    [InlineData(AccountType.Apple, State.SignedIn, PlayerManager.DefaultCameo)]
    [InlineData(AccountType.Email, State.SignedIn, PlayerManager.DefaultCameo)]
    [InlineData((AccountType)9, State.SignedIn, PlayerManager.DefaultCameo)]
    public void StartUpFollowsTheStoredAccountType(AccountType type, State state, string picture)
    {
        StoreAccountType(type);
        store.SetString(PlayerManager.PlayerNameKey, "Mary Ann");

        StartPlayer();

        Assert.Equal(type, PlayerManager.GetAccountType());
        Assert.Equal(state, PlayerManager.GetCurrentState());
        Assert.Equal("Mary Ann", PlayerManager.GetPlayerName());
        Assert.Same(Picture(picture), PlayerManager.GetPlayerImage());
    }

    /// <summary>
    /// The stored token starts a login during start-up, but its error is seen only after
    /// DeliverAnswers. The failure puts the backend manager in Failed, while the player stays
    /// signed in.
    /// </summary>
    [Fact]
    public void AppleStartUpLogsInWithTheStoredTokenAndTheBackendAnswersNotConfigured()
    {
        StoreAccountType(AccountType.Apple);
        credentials.Save(PlayerManager.PlayerTokenKey, "apple-identity-token");

        StartPlayer();
        Assert.Empty(loginErrors);
        PlayFabManager.DeliverAnswers();

        Assert.Equal([PlayFabManager.NotConfigured], loginErrors);
        Assert.Equal(PlayFabManager.State.Failed, PlayFabManager.sharedManager!.currentState);
        Assert.True(log.Contains("Error loging in PlayFab account with Apple:"));
        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
    }

    /// <summary>
    /// Without a token there is nothing to log in with, so the backend manager never leaves Initial
    /// and no error is reported.
    /// </summary>
    [Fact]
    public void AppleStartUpWithoutATokenSendsNothing()
    {
        StoreAccountType(AccountType.Apple);

        StartPlayer();
        PlayFabManager.DeliverAnswers();

        Assert.Empty(loginErrors);
        Assert.Equal(PlayFabManager.State.Initial, PlayFabManager.sharedManager!.currentState);
    }

    /// <summary>
    /// E-mail start-up needs the stored address and the device token, not a password. As with
    /// Apple, the failed login is reported but leaves the type and state alone.
    /// </summary>
    [Fact]
    public void EmailStartUpLogsInWithTheDeviceToken()
    {
        StoreAccountType(AccountType.Email);
        store.SetString(PlayerManager.PlayerEmailKey, "ann@example.com");
        credentials.Save(PlayerManager.DeviceTokenKey, "device-token");

        StartPlayer();
        PlayFabManager.DeliverAnswers();

        Assert.Equal([PlayFabManager.NotConfigured], loginErrors);
        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Email, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// Only the account type is stored here, so no login can be built. The player still counts as
    /// signed in, and the log line is the only sign of the missing login.
    /// </summary>
    [Fact]
    public void EmailStartUpWithoutAStoredSignInStaysSignedInAndSaysSo()
    {
        StoreAccountType(AccountType.Email);

        StartPlayer();
        PlayFabManager.DeliverAnswers();

        Assert.Empty(loginErrors);
        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
        Assert.True(log.Contains("no stored sign-in for the e-mail account"));
    }

    /// <summary>
    /// The second login arrives while the first is unanswered, so it goes into the action queue
    /// instead of being sent.
    /// </summary>
    [Fact]
    public void AnswersWaitForTheNextFrameAndALoginDuringAnotherIsParked()
    {
        CreatePlayer();
        PlayerManager.LoginWithEmail("ann@example.com", "typed", null);
        PlayFabManager.LoginWithApple("token");

        Assert.Empty(loginErrors);
        Assert.Equal([PlayFabManager.Action.LoginAppleSignIn], PlayFabManager.sharedManager!.actionQueue);
        // The first delivery brings the error of the e-mail login. The second must add no further
        // error, so the parked login does not lead to a second report.
        PlayFabManager.DeliverAnswers();
        Assert.Equal([PlayFabManager.NotConfigured], loginErrors);
        PlayFabManager.DeliverAnswers();
        Assert.Single(loginErrors);
    }

    /// <summary>
    /// Each level row holds the level, the experience it starts at and the coins paid on reaching
    /// it. Experience 250 lies between 100 and 300, which is level 2.
    /// </summary>
    [Fact]
    public void ExperienceUpdatesRecomputeTheLevelAndPayEachLevelOnce()
    {
        PlayerManager.m_levels = [new(1, 0, 10), new(2, 100, 20), new(3, 300, 30), new(4, 600, 40)];
        StorageManager.StatisticsObject["Experience"] = StoredValue.Text(250);
        StartPlayer();
        // Written after start-up so the sums below begin at a known 1000, whatever start-up did to
        // the balance.
        StorageManager.SetLocalValue("coinBalance", 1000L);
        Assert.Equal(2, PlayerManager.GetCurrentLevel());
        var updatesBefore = infoUpdates;

        // 250 + 50 = 300 reaches the start of level 3 exactly, so the limit is inclusive. Its 30
        // coins make 1030, and listeners are told once.
        StatisticsAccessLayer.RecordExperience(50);
        Assert.Equal(3, PlayerManager.GetCurrentLevel());
        Assert.Equal(1030, CurrencyManager.CurrentBalance);
        Assert.Equal(updatesBefore + 1, infoUpdates);

        // 400 is still level 3, so nothing is paid a second time.
        StatisticsAccessLayer.RecordExperience(100);
        Assert.Equal(3, PlayerManager.GetCurrentLevel());
        Assert.Equal(1030, CurrencyManager.CurrentBalance);

        // 2600 lies past the last row. The level goes on to 5, but only level 4 has a reward in
        // the table: 1030 + 40 = 1070.
        StatisticsAccessLayer.RecordExperience(2200);
        Assert.Equal(5, PlayerManager.GetCurrentLevel());
        Assert.Equal(1070, CurrencyManager.CurrentBalance);
        Assert.Equal(0.01f, PlayerManager.GetLevelCompletionPercent());
    }

    /// <summary>
    /// Experience merged from the server was earned and paid before, so the level rises to 3
    /// without coins. The currency must still be unlocked, because that otherwise depends on
    /// levelling up on this device.
    /// </summary>
    [Fact]
    public void AMergeAboveLevelOneUnlocksTheCoinsWithoutPaying()
    {
        UseSmallTable();
        StartPlayer();
        Assert.False(CurrencyManager.IsCurrencyUnlocked);

        StatisticsAccessLayer.StatisticsSynchronized(new() { ["Experience"] = 400 }, false);

        Assert.Equal(3, PlayerManager.GetCurrentLevel());
        Assert.Equal(400, PlayerManager.GetExperience());
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        Assert.Equal(0, CurrencyManager.CurrentBalance);
    }

    /// <summary>
    /// The player waits in Loading until the network manager posts its state change. The
    /// notification, not the assignment of the shared manager, is what makes the player read the
    /// name and picture.
    /// </summary>
    [Fact]
    public void AFacebookProfileSignsInWhenTheNetworkDoes()
    {
        StoreAccountType(AccountType.Facebook);
        StartPlayer();
        Assert.Equal(State.Loading, PlayerManager.GetCurrentState());
        Assert.Same(Picture(PlayerManager.LoadingCameo), PlayerManager.GetPlayerImage());

        var socialPicture = PictureNamed("social picture");
        FacebookManager.sharedManager = new FacebookManager { currentState = FacebookManager.ManagerState.SignedIn, loggedInUser = { ["first_name"] = "Ann" }, loggedInUserProfileImage = socialPicture };
        NotificationManager.PostNotification(null, FacebookManager.USER_STATE_UPDATED);

        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Facebook, PlayerManager.GetAccountType());
        Assert.Equal("Ann", PlayerManager.GetPlayerName());
        // Signing in also switches on automatic sign-in for the next start.
        Assert.True(PlayerManager.AutoLoginToFacebook());
        Assert.Same(socialPicture, PlayerManager.GetPlayerImage());
        // The backend login by Facebook ID fails too, but this failure is only logged; it must not
        // reach the listeners for login errors.
        PlayFabManager.DeliverAnswers();
        Assert.True(log.Contains("Error logging in player with Facebook ID:"));
        Assert.Empty(loginErrors);

        // When the network falls back from SignedIn to Initialized, automatic sign-in is switched
        // off again, so the next start does not repeat it.
        FacebookManager.sharedManager.currentState = FacebookManager.ManagerState.Initialized;
        NotificationManager.PostNotification(null, FacebookManager.USER_STATE_UPDATED);
        Assert.False(PlayerManager.AutoLoginToFacebook());
    }

    /// <summary>
    /// Null and the empty string both mean success. The picture then decides the state: still
    /// missing gives Loading, present gives SignedIn. The exact text "Cancelled" makes a guest,
    /// while the lower-case form is treated like any other error and keeps the e-mail type.
    /// </summary>
    [Theory]
    [InlineData(null, false, State.Loading, AccountType.Facebook)]
    [InlineData("", true, State.SignedIn, AccountType.Facebook)]
    [InlineData("Cancelled", false, State.Guest, AccountType.Guest)]
    [InlineData("cancelled", false, State.Offline, AccountType.Email)]
    [InlineData("Network down", false, State.Offline, AccountType.Email)]
    public void ASocialSignInAnswerSetsTheProfile(string? error, bool pictureLoaded, State state, AccountType type)
    {
        StoreAccountType(AccountType.Email);
        var player = StartPlayer();
        player.currentState = State.Offline;
        FacebookManager.sharedManager = new FacebookManager { loggedInUserProfileImage = pictureLoaded ? PictureNamed("social picture") : null };
        var answers = new List<string?>();

        player.FacebookSigninAnswered(error, answers.Add);

        // The caller gets the answer unchanged and exactly once, whichever branch was taken.
        Assert.Equal([error], answers);
        Assert.Equal(state, PlayerManager.GetCurrentState());
        Assert.Equal(type, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// The refusal comes back through the callback straight away, without DeliverAnswers. The state
    /// ends as Offline, but the stored type remains Guest, so the profile is not lost.
    /// </summary>
    [Fact]
    public void ASocialSignInOnThisVersionReportsItUnavailable()
    {
        StoreAccountType(AccountType.Guest);
        StartPlayer();
        var answers = new List<string?>();

        PlayerManager.LoginWithFacebook(answers.Add);

        Assert.Equal([FacebookManager.Unavailable], answers);
        Assert.Equal(State.Offline, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Guest, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// A signed-in player has to log out before another sign-in is accepted. DeliverAnswers is
    /// called so that a login sent by mistake would show up as an error.
    /// </summary>
    [Fact]
    public void SignInsWhileSignedInDoNothing()
    {
        StoreAccountType(AccountType.GameCenter);
        StartPlayer();
        var called = false;

        PlayerManager.LoginWithFacebook(_ => called = true);
        PlayerManager.LoginWithEmail("ann@example.com", "typed", null);
        PlayerManager.RegisterEmailAccount("Ann", "ann@example.com", "typed");
        PlayFabManager.DeliverAnswers();

        Assert.False(called);
        Assert.Empty(loginErrors);
        Assert.Equal(AccountType.GameCenter, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// The type is changed and stored before the server has answered. A failed login does not undo
    /// this, so the player stays an e-mail player.
    /// </summary>
    [Fact]
    public void AnEmailSignInIsSignedInFromTheStartAndAFailedLoginLeavesItSo()
    {
        StoreAccountType(AccountType.Guest);
        StartPlayer();

        PlayerManager.LoginWithEmail("ann@example.com", "typed", null);
        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Email, PlayerManager.GetAccountType());
        Assert.Equal((int)AccountType.Email, store.GetInt(PlayerManager.AccountTypeKey));

        PlayFabManager.DeliverAnswers();
        Assert.Equal([PlayFabManager.NotConfigured], loginErrors);
        Assert.Equal(State.SignedIn, PlayerManager.GetCurrentState());
    }

    [Fact]
    public void AccountTypeChangesPickThePictureAndResetTheSocialAttempts()
    {
        CreatePlayer();
        // Two attempts are stored first, so the zero below can only come from the account type
        // change.
        StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, 2L);

        PlayerManager.UpdateAccountType(AccountType.Facebook);
        // The fallback of -1 tells a stored zero from a missing or unreadable value, which would
        // fail the check.
        Assert.Equal(0, StoredValue.ToInt(StorageManager.LocalValue(PlayerManager.AutoLoginAttemptsKey), -1));
        Assert.Same(Picture(PlayerManager.LoadingCameo), PlayerManager.shared!.image);
        Assert.Equal((int)AccountType.Facebook, store.GetInt(PlayerManager.AccountTypeKey));

        // Once the network is signed in, setting the Facebook type again must leave the picture
        // alone, or the loaded photo would be replaced by the loading one.
        var kept = PictureNamed("kept");
        PlayerManager.shared.image = kept;
        FacebookManager.sharedManager = new FacebookManager { currentState = FacebookManager.ManagerState.SignedIn };
        PlayerManager.UpdateAccountType(AccountType.Facebook);
        Assert.Same(kept, PlayerManager.shared.image);

        // Any picture kept from the social account is dropped when the type changes to Apple.
        PlayerManager.UpdateAccountType(AccountType.Apple);
        Assert.Same(Picture(PlayerManager.DefaultCameo), PlayerManager.shared.image);
        Assert.Equal((int)AccountType.Apple, store.GetInt(PlayerManager.AccountTypeKey));
    }

    /// <summary>
    /// Logout removes what would log the player in again, the device token and the Apple token. The
    /// name, the address and the password verifier stay on the device.
    /// </summary>
    [Fact]
    public void LogoutMakesAGuestAndDropsTheLoginTokens()
    {
        StoreAccountType(AccountType.Email);
        store.SetString(PlayerManager.PlayerNameKey, "Ann");
        store.SetString(PlayerManager.PlayerEmailKey, "ann@example.com");
        credentials.Save(PlayerManager.DeviceTokenKey, "device-token");
        credentials.Save(PlayerManager.PlayerTokenKey, "apple-token");
        credentials.Save(PlayerManager.PasswordVerifierKey, "verifier");
        StartPlayer();
        // Set to Ready so that the check for Initial below proves logout resets the backend
        // manager as well.
        PlayFabManager.sharedManager!.currentState = PlayFabManager.State.Ready;
        var updatesBefore = infoUpdates;

        PlayerManager.Logout();

        Assert.Equal(State.Guest, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Guest, PlayerManager.GetAccountType());
        Assert.Equal(PlayFabManager.State.Initial, PlayFabManager.sharedManager.currentState);
        Assert.Equal("Ann", PlayerManager.GetPlayerName());
        Assert.Equal("ann@example.com", store.GetString(PlayerManager.PlayerEmailKey));
        Assert.Null(credentials.Read(PlayerManager.DeviceTokenKey));
        Assert.Null(credentials.Read(PlayerManager.PlayerTokenKey));
        Assert.Equal("verifier", credentials.Read(PlayerManager.PasswordVerifierKey));
        // Logout changes several values but must announce them together, in a single update.
        Assert.Equal(updatesBefore + 1, infoUpdates);
    }

    /// <summary>
    /// Logging out and cancelling the automatic sign-in lead to the same guest profile, with
    /// automatic sign-in off and the attempts back at zero. Only logout is also checked for signing
    /// the network itself out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SocialLogoutAndTheEndOfAutomaticSignInMakeAGuest(bool logout)
    {
        StoreAccountType(AccountType.Facebook);
        FacebookManager.sharedManager = new FacebookManager { currentState = FacebookManager.ManagerState.SignedIn };
        StartPlayer();
        StorageManager.SetLocalValue(PlayerManager.AutoLoginToFacebookKey, true);
        // Stored after start-up, so the values are sure to be set when the logout or the cancel
        // runs and cannot have been changed by start-up.
        StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, 3L);

        if (logout)
        {
            PlayerManager.Logout();
            Assert.Equal(FacebookManager.ManagerState.Initialized, FacebookManager.sharedManager.currentState);
        }
        else
        {
            PlayerManager.CancelAutoLogin();
        }

        Assert.Equal(State.Guest, PlayerManager.GetCurrentState());
        Assert.Equal(AccountType.Guest, PlayerManager.GetAccountType());
        Assert.False(PlayerManager.AutoLoginToFacebook());
        Assert.Equal(0, StoredValue.ToInt(StorageManager.LocalValue(PlayerManager.AutoLoginAttemptsKey), -1));
    }

    /// <summary>
    /// The call neither answers its callback nor changes the state. That state is None because the
    /// player was created without being initialised.
    /// </summary>
    [Fact]
    public void AppleSignInDoesNothing()
    {
        CreatePlayer();
        var called = false;

        PlayerManager.LoginWithAppleSignIn(_ => called = true);
        PlayFabManager.DeliverAnswers();

        Assert.False(called);
        Assert.Equal(State.None, PlayerManager.shared!.currentState);
    }

    /// <summary>
    /// The name is written to the store at once, so it survives a restart, and the change is
    /// announced exactly once.
    /// </summary>
    [Fact]
    public void NameChangesAreStoredAndAnnounced()
    {
        CreatePlayer();

        PlayerManager.UpdatePlayerName("Jean Luc");

        Assert.Equal("Jean Luc", PlayerManager.GetPlayerName());
        Assert.Equal("Jean Luc", store.GetString(PlayerManager.PlayerNameKey));
        Assert.Equal(1, infoUpdates);
    }
}
