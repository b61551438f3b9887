/*
 * Drives FacebookManager through its states with a scripted social client and a host whose frames
 * and seconds are advanced by hand. The helpers build on each other: StartManager installs the
 * client and wakes a manager, StartedManager steps two frames to reach Initialized, and
 * SignedInManager requests a login and answers it. A requested login reaches the client only after
 * a frame, so tests step the host between Signin and AnswerLogin. An observer records the state at
 * each notification, which lets tests compare whole sequences and not just the last state.
 */
using Cribbage.Platform;
using Engine;
using State = FacebookManager.ManagerState;

namespace Cribbage.Tests.Account;

public sealed class FacebookManagerTests : PlayerTest
{
    private readonly HeadlessHost host = new();
    private readonly List<State> states = [];
    /// <summary>
    /// Replaceable, because one theory needs a user without friends; the swap must come before
    /// StartManager, which hands the client to the manager.
    /// </summary>
    private ScriptedSocialClient client = ScriptedSocialClient.WithUser();
    private FacebookManager manager = null!;
    private Component routines = null!;

    public FacebookManagerTests()
    {
        // The scene is registered before the host starts it. Building it fills the routines field,
        // which StartManager passes to Awake.
        Scenes.Register("Social", scene =>
        {
            var node = new SceneObject("Managers");
            routines = node.AddComponent<CanvasGroup>();
            scene.Add(node);
        });
        host.Start("Social");
        NotificationManager.AddObserver(FacebookManager.USER_STATE_UPDATED, _ => states.Add(FacebookManager.State));
    }

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The client already holds a session, so the manager goes through SigningIn to SignedIn
    /// without a test answering a login. Two seconds run past the moment of the automatic check,
    /// one second after start-up, so the missing log line shows that the check was skipped and not
    /// merely still to come.
    /// </summary>
    [Fact]
    public void AStillValidSessionSignsInAtStartUpWithoutTheAutomaticCheck()
    {
        client.IsLoggedIn = true;
        StartManager();
        host.Seconds(2f);

        Assert.Equal([State.Initializing, State.Initialized, State.SigningIn, State.SignedIn], states);
        Assert.Equal(new Dictionary<string, string> { ["id"] = ScriptedSocialClient.UserId, ["first_name"] = "Ann", ["name"] = "Ann Baker" }, manager.loggedInUser);
        Assert.Equal(["Bo", "Cy"], manager.friends!.Select(friend => friend["first_name"]));
        Assert.Equal(["email"], manager.grantedPermissions);
        Assert.Equal((128, 128), (manager.loggedInUserProfileImage!.Width, manager.loggedInUserProfileImage.Height));
        Assert.False(log.Contains("Checking Facebook Auto Login."));
        Assert.Equal(0, client.activations);
    }

    /// <summary>
    /// No login may be requested by 0.8 seconds, and exactly one by 1.2. The attempt is counted
    /// when the login is requested, before its outcome is known: 0 becomes 1 and 2 becomes 3. A
    /// success sets the count back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void ASocialProfileWithoutASessionTriesOneAutomaticSignInASecondAfterStartUp(int attemptsBefore, int attemptsAfter)
    {
        StoreAccountType(PlayerManager.AccountType.Facebook);
        StartPlayer();
        StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, (long)attemptsBefore);
        StartManager();

        host.Seconds(0.8f);
        Assert.Empty(client.logins);
        host.Seconds(0.4f);
        Assert.Equal(["email"], Assert.Single(client.logins).Permissions);
        Assert.Equal(attemptsAfter, StoredValue.ToInt(StorageManager.LocalValue(PlayerManager.AutoLoginAttemptsKey)));

        client.AnswerLogin(SocialLoginResult.Success);
        Assert.Equal(State.SignedIn, manager.currentState);
        // The fallback of -1 tells a stored 0 apart from a value that is missing.
        Assert.Equal(0, StoredValue.ToInt(StorageManager.LocalValue(PlayerManager.AutoLoginAttemptsKey), -1));
        Assert.Equal("Ann", PlayerManager.GetPlayerName());
    }

    /// <summary>
    /// A stored count of 3 is at the limit, while 2 still allows a try in the theory above. No
    /// login is requested, and the account type itself changes to Guest.
    /// </summary>
    [Fact]
    public void AfterThreeFailedLaunchesTheSocialProfileBecomesAGuest()
    {
        StoreAccountType(PlayerManager.AccountType.Facebook);
        StartPlayer();
        StorageManager.SetLocalValue(PlayerManager.AutoLoginAttemptsKey, 3L);
        StartManager();
        host.Seconds(1.5f);

        Assert.Empty(client.logins);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
    }

    /// <summary>
    /// The wait of 1.5 seconds passes the point where an automatic sign-in would have been
    /// requested.
    /// </summary>
    [Fact]
    public void AGuestWithoutAutomaticSignInIsNotSignedIn()
    {
        StoreAccountType(PlayerManager.AccountType.Guest);
        StartPlayer();
        StartManager();
        host.Seconds(1.5f);
        Assert.Empty(client.logins);
        Assert.Equal(State.Initialized, manager.currentState);
    }

    /// <summary>
    /// The second call must share the login in progress, so the client sees one request. Both
    /// callbacks run, in the order of the calls, but a failure's text goes to the first caller
    /// only; the second gets NotSignedIn. A success passes null, which concatenates to nothing
    /// after "first:".
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASignInDuringAnotherWaitsForItAndSucceedsOnlyWhenItDid(bool firstSucceeds)
    {
        StartedManager();
        var answers = new List<string?>();
        FacebookManager.Signin(error => answers.Add("first:" + error));
        host.Frame();
        FacebookManager.Signin(error => answers.Add("second:" + error));
        host.Frame();
        Assert.Single(client.logins);

        client.AnswerLogin(firstSucceeds ? SocialLoginResult.Success : new SocialLoginResult(false, "Network down"));
        host.Frames(2);

        Assert.Equal(firstSucceeds ? ["first:", "second:"] : ["first:Network down", "second:" + FacebookManager.NotSignedIn], answers);
    }

    /// <summary>
    /// The answer starts as "none", so a null afterwards proves that the callback ran. No frame is
    /// stepped in between, so it must have run inside Signin.
    /// </summary>
    [Fact]
    public void ASignInWhenSignedInWithEmailAnswersAtOnceAndChangesNothing()
    {
        SignedInManager();
        states.Clear();
        string? answer = "none";

        FacebookManager.Signin(error => answer = error);

        Assert.Null(answer);
        Assert.Empty(states);
        Assert.Empty(client.logins);
    }

    /// <summary>
    /// A cancelled login answers "Cancelled", a failed one passes its error on, and one without an
    /// error but also without a session counts as not signed in.
    /// </summary>
    [Theory]
    [InlineData(true, null, "Cancelled")]
    [InlineData(false, "Network down", "Network down")]
    [InlineData(false, null, FacebookManager.NotSignedIn)]
    public void ACancelledOrFailedLoginLeavesTheManagerInitialized(bool cancelled, string? error, string expected)
    {
        StartedManager();
        string? answer = null;
        FacebookManager.Signin(text => answer = text);
        host.Frame();

        // A login answered without an error must also leave a session behind to count as a success.
        client.AnswerLogin(new SocialLoginResult(cancelled, error), leavesSession: false);

        Assert.Equal(expected, answer);
        Assert.Equal(State.Initialized, manager.currentState);
        // Cancelling is the user's choice and is not logged as an error; the other two cases are.
        Assert.Equal(!cancelled, log.Contains("Facebook Login Error: " + expected));
    }

    /// <summary>
    /// The login itself succeeds, but the user record's path is gone from the scripted graph. The
    /// graph's error becomes the sign-in's answer, and the manager falls back to Initialized
    /// instead of staying half signed in.
    /// </summary>
    [Fact]
    public void AFailedUserRecordEndsTheSignInAsAFailedLogin()
    {
        client.graph.Remove(FacebookManager.UserPath);
        StartedManager();
        string? answer = null;
        FacebookManager.Signin(text => answer = text);
        host.Frame();
        client.AnswerLogin(SocialLoginResult.Success);

        Assert.Equal("unknown path " + FacebookManager.UserPath, answer);
        Assert.Equal(State.Initialized, manager.currentState);
        Assert.False(FacebookManager.IsFacebookEnabled);
    }

    /// <summary>
    /// Null stands for a picture that yields no bytes, the text for bytes that do not decode as an
    /// image. Neither may block the sign-in.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a picture")]
    public void AMissingPictureLeavesItEmptyAndTheSignInStillCompletes(string? picture)
    {
        client.pictures[ScriptedSocialClient.PictureAddress] = picture == null ? null : System.Text.Encoding.UTF8.GetBytes(picture);
        SignedInManager();
        Assert.Null(manager.loggedInUserProfileImage);
        Assert.Equal(State.SignedIn, manager.currentState);
    }

    /// <summary>
    /// The signed-in user's own id turns into "me" in the path, while another id such as 7 is kept.
    /// Size and type appear only when given. The same sprite instance and an unchanged request
    /// count show that the second load never reached the client.
    /// </summary>
    [Fact]
    public void PicturePathsNameTheSignedInUserMeAndASecondLoadUsesTheCache()
    {
        SignedInManager();
        Assert.Equal("/me/picture?g&width=128&height=128&redirect=false", FacebookManager.GetPictureURL(ScriptedSocialClient.UserId, 128, 128));
        Assert.Equal("/7/picture?g&type=square&redirect=false", FacebookManager.GetPictureURL("7", type: "square"));
        var requests = client.requests.Count;
        Sprite? again = null;

        manager.LoadPicture(manager.loggedInUser, (_, sprite) => again = sprite);

        Assert.Same(manager.loggedInUserProfileImage, again);
        Assert.Equal(requests, client.requests.Count);
    }

    /// <summary>
    /// The counts include the request made during sign-in. With friends loaded nothing is missing
    /// and the total stays 1; without them the friends remain null, so LoadUserData asks again and
    /// it becomes 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void TheUserRecordIsRequestedAgainOnlyWhileSomethingIsMissing(bool friends, int userRequests)
    {
        client = ScriptedSocialClient.WithUser(friends);
        SignedInManager();
        Assert.Equal(friends, manager.friends != null);

        manager.LoadUserData(null);

        Assert.Equal(userRequests, client.requests.Count(path => path == FacebookManager.UserPath));
    }

    /// <summary>
    /// The first call comes before this test has started a manager or signed in, and must not reach
    /// the client. After the real sign-out the user's record stays readable although the state is
    /// back to Initialized.
    /// </summary>
    [Fact]
    public void SignOutLogsOutOfTheNetworkAndKeepsTheUserInMemory()
    {
        FacebookManager.Signout();
        Assert.Equal(0, client.logouts);

        SignedInManager();
        FacebookManager.Signout();

        Assert.Equal(1, client.logouts);
        Assert.Equal(State.Initialized, manager.currentState);
        Assert.Equal("Ann", manager.loggedInUser["first_name"]);
    }

    /// <summary>
    /// The sign-in's own login has left the client's list once answered, so the first entry is now
    /// the request for the publish permission. A refusal answers false and posts nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SharingAScreenshotAsksForThePublishPermissionFirst(bool granted)
    {
        SignedInManager();
        bool? shared = null;
        // The scripted number ends up in the uploaded file's name, Skeldra4711.jpg, which makes
        // the name predictable.
        GameRandom.Source = new ScriptedRandom([4711]);

        FacebookManager.ShareScreenShot("Look", PictureNamed("shot"), ok => shared = ok);
        host.Frame();
        Assert.Equal(["publish_actions"], client.logins[0].Permissions);
        client.AnswerLogin(granted ? SocialLoginResult.Success : new SocialLoginResult(false, "Declined"));

        Assert.Equal(granted, shared);
        if (granted)
        {
            var (path, form) = Assert.Single(client.posts);
            Assert.Equal("/me/photos", path);
            Assert.Equal(("image", "Skeldra4711.jpg", "Look"), (form.FileField, form.FileName, form.Fields["message"]));
            // FF D8 are the two bytes that open a JPEG, so the picture was really encoded to match
            // its file extension.
            Assert.Equal([0xFF, 0xD8], form.File.Take(2));
            // Granting must add the permission once, without a duplicate entry.
            Assert.Equal(1, manager.grantedPermissions.Count(permission => permission == "publish_actions"));
        }
        else
        {
            Assert.Empty(client.posts);
        }
    }

    /// <summary>
    /// The client loses its initialization while the app is paused, so resuming has to run the
    /// start-up again instead of logging that it is skipped. The states are cleared first so that
    /// only those of the resume are compared.
    /// </summary>
    [Fact]
    public void ResumingStartsTheClientAgainWhenItIsNotInitialised()
    {
        StartedManager();
        manager.OnApplicationPause(true);
        client.IsInitialized = false;
        states.Clear();

        manager.OnApplicationPause(false);
        host.Frames(2);

        Assert.Equal([State.Initializing, State.Initialized], states);
        Assert.False(log.Contains("Skipping facebook initialization"));
    }

    /// <summary>
    /// The first manager stays the shared one. The second never leaves Started, even with frames to
    /// run in.
    /// </summary>
    [Fact]
    public void ASecondManagerOnlyLogsAnError()
    {
        StartManager();
        var second = new FacebookManager();
        second.Awake(routines);
        host.Frames(2);

        Assert.Same(manager, FacebookManager.sharedManager);
        Assert.Equal(State.Started, second.currentState);
        Assert.True(log.Contains("Facebook manager is being initialized more than once"));
    }

    /// <summary>
    /// StartManager is bypassed because it would install the scripted client over the unavailable
    /// one. That client is given the main thread queue, so the loop drains the queue after each
    /// frame to let its answers through. The failed login must leave the guest's account type as it
    /// was.
    /// </summary>
    [Fact]
    public void WithoutTheNetworkOnThisMachineASignInAnswersThatItIsUnavailable()
    {
        FacebookManager.Client = new UnavailableSocialClient(MainThreadQueue.Main);
        StoreAccountType(PlayerManager.AccountType.Guest);
        StartPlayer();
        manager = new FacebookManager();
        manager.Awake(routines);
        var answers = new List<string?>();

        PlayerManager.LoginWithFacebook(answers.Add);
        for (var frame = 0; frame < 5; frame++)
        {
            host.Frame();
            MainThreadQueue.Main.Drain();
        }

        Assert.Equal([FacebookManager.Unavailable], answers);
        Assert.Equal(State.Initialized, manager.currentState);
        Assert.Equal(PlayerManager.AccountType.Guest, PlayerManager.GetAccountType());
    }

    private void StartManager()
    {
        FacebookManager.Client = client;
        manager = new FacebookManager();
        manager.Awake(routines);
    }

    /// <summary>A manager whose client has started, with no session.</summary>
    private void StartedManager()
    {
        StartManager();
        host.Frames(2);
        Assert.Equal(State.Initialized, manager.currentState);
    }

    /// <summary>
    /// The frame between Signin and AnswerLogin is needed for the login to reach the client; before
    /// it there is nothing to answer.
    /// </summary>
    private void SignedInManager()
    {
        StartedManager();
        FacebookManager.Signin(_ => { });
        host.Frame();
        client.AnswerLogin(SocialLoginResult.Success);
        Assert.Equal(State.SignedIn, manager.currentState);
    }
}
