/*
 * Drives the three views of the active challenge through a simulated scene. A test first places a
 * challenge in the static ChallengeManager with Running, then opens a view, taps or advances
 * frames through Host, and reads visibility and texts by scene path. The views and the tests share
 * that static challenge, the clock, the coin balance and the video answer, so Reset runs before
 * and after each test. Time in the challenge moves only when a test assigns now; Host frames and
 * seconds drive the scene.
 */
using Cribbage.Tests.Dialogs;
using Engine;
using static Cribbage.Tests.Economy.ChallengeTests;

namespace Cribbage.Tests.Economy;

/// <summary>The challenge dialog, the menu widget and the table's banner, on a fixed local clock with a two-entry catalogue.</summary>
public sealed class ChallengeViewTests : DialogTest
{
    /// <summary>
    /// The path prefixes end in a slash so that tests can append a part's name directly.
    /// </summary>
    private const string Dialog = "Canvas/ChallengeAlert/Panel/";
    private const string Banner = "Canvas/ChallengeBanner/Panel/";
    private const string Widget = "Canvas/Challenge/";

    private static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock delegate set in the constructor reads this field at each call, so assigning it
    /// moves the challenge's time at once.
    /// </summary>
    private DateTime now = Morning;

    public ChallengeViewTests()
    {
        // Reset puts the real clock back, so it has to come before the fixed clock is installed.
        Reset();
        EconomyClock.now = () => now;
        // With two entries, swapping away WinGames2 must give PlayGames3, which makes the result
        // of a swap predictable.
        ChallengeManager.challenges = [Entry("WinGames2", ChallengeType.WinGames, ("n", "2")), Entry("PlayGames3", ChallengeType.PlayGames, ("n", "3"))];
        BackKey.Reset();
    }

    public override void Dispose()
    {
        // The manager, the clock and the video answer are static and would otherwise leak into
        // whichever test runs next.
        Reset();
        BackKey.Reset();
        base.Dispose();
    }

    private static long Coins => CurrencyManager.CurrentBalance;

    /// <summary>
    /// Columns are view, state, count, target, the part expected to show and the font size of the
    /// progress text. A null part means the whole view is hidden, as for the banner during the
    /// wait; a null size is not checked. The longer "12 / 20" gets a smaller font than "3 / 5": 55
    /// against 75 in the dialog, 90 against 125 in the banner.
    /// </summary>
    public static TheoryData<string, ChallengeState, int, int, string?, float?> ViewsByState() => new()
    {
        { "dialog", ChallengeState.Active, 12, 20, "Progress", 55f },
        { "dialog", ChallengeState.Active, 3, 5, "Progress", 75f },
        { "dialog", ChallengeState.Completed, 5, 5, "Completed", null },
        { "dialog", ChallengeState.Loading, 0, 5, "Waiting", null },
        { "banner", ChallengeState.Active, 12, 20, "Progress", 90f },
        { "banner", ChallengeState.Active, 3, 5, "Progress", 125f },
        { "banner", ChallengeState.Completed, 5, 5, "Completed", null },
        { "banner", ChallengeState.Loading, 0, 5, null, null },
        { "widget", ChallengeState.Active, 12, 20, "Progress", null },
        { "widget", ChallengeState.Completed, 5, 5, "Completed", null },
        { "widget", ChallengeState.Loading, 0, 5, "Waiting", null },
    };

    [Theory]
    [MemberData(nameof(ViewsByState))]
    public void EachViewShowsThePartForTheChallengesState(string view, ChallengeState state, int count, int target, string? shown, float? progressSize)
    {
        // The challenge has to be in the manager before the view opens, since the views take it
        // from there.
        var challenge = Running(state, count, target);
        var root = Open(view);

        foreach (var part in new[] { "Progress", "Completed", "Waiting" })
        {
            var path = root + part;
            // A plain comparison with a message is used so that a failure names the part that was
            // wrongly shown or hidden.
            Assert.True(Host.IsShown(path) == (part == shown), $"{path} shown: {Host.IsShown(path)}");
        }

        if (shown == null)
        {
            // Without its slash the prefix is the path of the view's panel itself, which must be
            // hidden along with its parts.
            Assert.False(Host.IsShown(root.TrimEnd('/')));
            return;
        }

        if (shown != "Waiting")
        {
            // The banner has one description beside its parts, while the dialog and the widget
            // keep one inside each part. The waiting part is left out of this check.
            Assert.Equal(challenge.description, Host.TextOf(root + (view == "banner" ? "Description" : shown + "/Description")));
        }

        switch (shown)
        {
            case "Progress":
                Assert.Equal($"{count} / {target}", Host.TextOf(root + "Progress/ProgressText"));
                Assert.Equal("Wins", Host.TextOf(root + "Progress/ProgressType"));
                Assert.Equal("05:00:00", Host.TextOf(root + "Progress/Timer"));
                if (progressSize is { } size)
                {
                    Assert.Equal(size, SceneObject.Find(root + "Progress/ProgressText")!.GetComponent<Label>()!.FontSize);
                }

                break;
            case "Waiting":
                // Running sets the time 5 hours ahead. During the wait that is the start, in the
                // other states the end, so both timers read the same.
                Assert.Equal("05:00:00", Host.TextOf(root + "Waiting/Timer"));
                break;
        }
    }

    [Fact]
    public void ClaimingPaysOnceWithTheConfirmationAndThenShowsTheWait()
    {
        Running(ChallengeState.Completed, 2, 2);
        var alert = OpenDialog();

        // The tap is followed by one frame, after which the payment, the effect, the confirmation
        // and the new 22-hour wait must all be visible.
        Host.Tap(Dialog + "Completed/Claim");
        Host.Frame();

        Assert.Equal(ChallengeManager.PrizeCoins, Coins);
        Assert.True(alert.showerEffect!.ActiveSelf);
        Assert.Equal("5", Host.TextOf("Canvas/ChallengeAlert/StoreConfirmationAlert/Panel/RewardCoins/Amount"));
        Assert.True(Host.IsShown(Dialog + "Waiting"));
        Assert.Equal("22:00:00", Host.TextOf(Dialog + "Waiting/Timer"));

        // Calling the handler directly gets past the hidden button. The challenge is already
        // waiting again, so the second claim must leave the balance at one prize.
        alert.ClaimButtonTapped();
        Assert.Equal(ChallengeManager.PrizeCoins, Coins);
        Assert.Equal(ChallengeState.Loading, ChallengeManager.ActiveChallenge!.State);

        Host.Seconds(1.2f);
        Host.Tap("Canvas/ChallengeAlert/StoreConfirmationAlert/Panel/Continue");
        Assert.True(Host.RunUntil(() => SceneObject.Find("Canvas/ChallengeAlert/StoreConfirmationAlert") == null, 2f));
        Host.Seconds(2f);
        // The effect has to end by itself after the confirmation has gone.
        Assert.False(alert.showerEffect!.ActiveSelf);
    }

    /// <summary>
    /// Three coins is the price, so 3 leaves a balance of 0 and 2 is one short. Both states from
    /// which a swap can be asked for are covered.
    /// </summary>
    public static TheoryData<ChallengeState, long, bool> CoinSwaps() => new()
    {
        { ChallengeState.Active, 3, true },
        { ChallengeState.Loading, 3, true },
        { ChallengeState.Active, 2, false },
        { ChallengeState.Loading, 2, false },
    };

    [Theory]
    [MemberData(nameof(CoinSwaps))]
    public void ThreeCoinsStartANewChallengeAtOnceAndFewerChangeNothing(ChallengeState state, long coins, bool swapped)
    {
        CurrencyManager.AddCurrency(coins, false);
        var old = Running(state, 1, 2);
        OpenDialog();

        Host.Tap(Dialog + (state == ChallengeState.Loading ? "Waiting" : "Progress") + "/GetNew");
        Assert.True(Host.IsShown(Dialog + "GetNew"));
        // The offer replaces the part it was opened from and does not lie over it.
        Assert.False(Host.IsShown(Dialog + "Progress") || Host.IsShown(Dialog + "Waiting"));
        Host.Tap(Dialog + "GetNew/Coins");

        var active = ChallengeManager.ActiveChallenge!;
        if (!swapped)
        {
            Assert.Equal((coins, old, state), (Coins, active, active.State));
            return;
        }

        Assert.Equal(0, Coins);
        Assert.Equal(ChallengeState.Active, active.State);
        // A waiting challenge is kept and merely started early, so the reference stays the same.
        // An active one is replaced by another object from the catalogue.
        Assert.Equal(state == ChallengeState.Loading, ReferenceEquals(old, active));
        Assert.True(Host.IsShown(Dialog + "Progress"));
        Assert.False(Host.IsShown(Dialog + "GetNew"));
        // The swapped challenge gets a full day and does not inherit the 5 hours that Running had
        // set.
        Assert.Equal("24:00:00", Host.TextOf(Dialog + "Progress/Timer"));
    }

    [Theory]
    [InlineData(ChallengeState.Active, true)]
    [InlineData(ChallengeState.Loading, true)]
    [InlineData(ChallengeState.Active, false)]
    public void AVideoWatchedToTheEndSwapsForNothingAndOneCutShortChangesNothing(ChallengeState state, bool watched)
    {
        // The 10 coins would cover the price, so an unchanged balance shows that the video route
        // charges nothing.
        CurrencyManager.AddCurrency(10, false);
        // True means the video was watched to the end and false that it was cut short. Null, the
        // value after Reset, leads to the alert for missing videos.
        AdvertisingManager.videoAnswer = watched;
        var old = Running(state, 1, 2);
        OpenDialog();

        Host.Tap(Dialog + (state == ChallengeState.Loading ? "Waiting" : "Progress") + "/GetNew");
        Host.Tap(Dialog + "GetNew/Video");

        var active = ChallengeManager.ActiveChallenge!;
        Assert.Equal(10, Coins);
        Assert.Equal(watched ? ChallengeState.Active : state, active.State);
        // Only an active challenge that is swapped changes its name. A waiting one starts as
        // itself, so WinGames2 is expected there even after a full video.
        Assert.Equal(watched && state == ChallengeState.Active ? "PlayGames3" : "WinGames2", active.name);
        Assert.Equal(!watched || state == ChallengeState.Loading, ReferenceEquals(old, active));
        Assert.Equal(watched, Host.IsShown(Dialog + "Progress"));
    }

    [Fact]
    public void WithoutAVideoTheNoVideosAlertOpensOverTheDialogAndNoThanksGoesBack()
    {
        Running(ChallengeState.Active, 1, 2);
        OpenDialog();
        Host.Tap(Dialog + "Progress/GetNew");
        Host.Tap(Dialog + "GetNew/Video");
        Settle();

        // The alert sits under the dialog in the scene and has to disappear before the offer below
        // it is used again. Nothing has been swapped at that point.
        Host.Tap("Canvas/ChallengeAlert/NoVideosAlert/Panel/Continue");
        Assert.True(Host.RunUntil(() => SceneObject.Find("Canvas/ChallengeAlert/NoVideosAlert") == null, 2f));
        Assert.Equal("WinGames2", ChallengeManager.ActiveChallenge!.name);

        Host.Tap(Dialog + "GetNew/NoThanks");
        Assert.True(Host.IsShown(Dialog + "Progress"));
        Assert.False(Host.IsShown(Dialog + "GetNew"));
    }

    [Fact]
    public void TheCountdownsRunAndAWaitingChallengeStartsWhileTheDialogIsOpen()
    {
        Running(ChallengeState.Loading, 0, 2);
        OpenDialog();

        // 5 hours less 4 hours and 30 seconds leaves 00:59:30.
        now = now.AddHours(4).AddSeconds(30);
        Host.Frame();
        Assert.Equal("00:59:30", Host.TextOf(Dialog + "Waiting/Timer"));

        now = now.AddHours(1);
        Host.Frame();
        Assert.True(Host.IsShown(Dialog + "Progress"));
        // The start was planned for 30 seconds earlier, yet the timer shows a full day. The 24
        // hours therefore run from the moment the start is noticed, not from the planned time,
        // which would give 23:59:30.
        Assert.Equal("24:00:00", Host.TextOf(Dialog + "Progress/Timer"));

        now = now.AddHours(23);
        Host.Frame();
        Assert.Equal("01:00:00", Host.TextOf(Dialog + "Progress/Timer"));
    }

    [Fact]
    public void ContinueClosesTheDialogOnceTheSlideIsOver()
    {
        Running(ChallengeState.Active, 1, 2);
        var alert = OpenDialog();
        var done = 0;
        alert.AlertDone += () => done++;

        Host.Tap(Dialog + "Continue");
        // A second request arrives while the dialog is still sliding out, and AlertDone must still
        // fire only once.
        alert.ContinueSelected();
        Host.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(1, Taps);
    }

    [Fact]
    public void WithoutAChallengeTheDialogShowsNoViewAndStillCloses()
    {
        var alert = OpenDialog();
        var done = 0;
        alert.AlertDone += () => done++;

        // Reset left no active challenge, so every part including the offer stays hidden while
        // Continue keeps working.
        Assert.All(new[] { "Progress", "Completed", "Waiting", "GetNew" }, part => Assert.False(Host.IsShown(Dialog + part)));
        Host.Tap(Dialog + "Continue");
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TheBannerLeavesByItselfOrWhenClosedAndTakesNoOtherTouches()
    {
        Running(ChallengeState.Active, 1, 2);
        // A button 340 high stretches across the top of the canvas, where the banner will open. It
        // has no click handler, so the Host.Tap on it below is the whole check that the banner
        // lets touches through.
        var behind = new SceneObject("Behind", Canvas);
        behind.Transform.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        behind.Transform.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        behind.Transform.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        behind.Transform.SizeDelta = new System.Numerics.Vector2(0f, 340f);
        behind.AddComponent<Image>();
        behind.AddComponent<Button>();
        var banner = OpenBanner();
        var done = 0;
        banner.AlertDone += () => done++;

        Host.Tap("Canvas/Behind");
        // One second before its time is up the banner still shows; the next 2 seconds carry it
        // past the end.
        Host.Seconds(ChallengeNotification.ShownSeconds - 1f);
        Assert.True(Host.IsShown(Banner + "Progress"));
        Host.Seconds(2f);
        Assert.Equal(1, done);
        Assert.Null(SceneObject.Find("Canvas/ChallengeBanner"));

        var closed = OpenBanner();
        closed.AlertDone += () => done++;
        Host.Tap(Banner + "Close");
        Host.Seconds(1f);
        Assert.Equal(2, done);
        // Waiting out the full display time after Close shows that the timer of a closed banner
        // does not raise AlertDone again.
        Host.Seconds(ChallengeNotification.ShownSeconds);
        Assert.Equal(2, done);
    }

    [Fact]
    public void TheWidgetFollowsAClaimMadeInTheDialog()
    {
        Running(ChallengeState.Completed, 2, 2);
        // The widget is created first and never told about the claim. It must pick up the new
        // state by itself on the next frame.
        var widget = ChallengeButton.Create(Canvas, () => { });
        var alert = OpenDialog();
        Assert.True(Host.IsShown(Widget + "Completed"));

        alert.ClaimButtonTapped();
        Host.Frame();
        Assert.True(Host.IsShown(Widget + "Waiting"));
        Assert.Equal("22:00:00", Host.TextOf(Widget + "Waiting/Timer"));
        Assert.Same(ChallengeManager.ActiveChallenge, widget.active);
    }

    /// <summary>
    /// Leaves an empty catalogue, no active challenge, the real clock and no video answer. The
    /// constructor then fills in what the tests need.
    /// </summary>
    private static void Reset()
    {
        ChallengeManager.challenges = [];
        ChallengeManager.activeChallenge = null;
        EconomyClock.now = () => DateTime.Now;
        AdvertisingManager.videoAnswer = null;
    }

    /// <summary>The manager's active challenge in the state, 5 hours from its end (or its start while it waits).</summary>
    private Challenge Running(ChallengeState state, int count, int target)
    {
        // The state and count are assigned directly, without StartChallenge or any events, so each
        // state can be set up in one step. The description differs from the name, which lets a
        // test see that a view shows the right one of the two.
        var challenge = new GameChallenge(Entry("WinGames2", ChallengeType.WinGames, ("n", target.ToString(System.Globalization.CultureInfo.InvariantCulture))))
        {
            count = count,
            state = state,
            description = "Win some games",
            challengeEndTime = now.AddHours(5).ToBinary(),
        };
        ChallengeManager.activeChallenge = challenge;
        return challenge;
    }

    /// <summary>
    /// Returns the path prefix of the view it opened. Any name other than "dialog" and "banner"
    /// opens the widget, which gets two frames instead of Settle.
    /// </summary>
    private string Open(string view)
    {
        switch (view)
        {
            case "dialog":
                OpenDialog();
                return Dialog;
            case "banner":
                OpenBanner();
                return Banner;
            default:
                ChallengeButton.Create(Canvas, () => { });
                Host.Frames(2);
                return Widget;
        }
    }

    private ChallengeAlert OpenDialog()
    {
        var alert = ChallengeAlert.Create(Canvas);
        Settle();
        return alert;
    }

    private ChallengeNotification OpenBanner()
    {
        var root = ChallengeNotification.Build();
        root.SetParent(Canvas);
        var banner = root.GetComponent<ChallengeNotification>()!;
        // The test removes the banner itself when AlertDone is raised, so the object vanishing
        // from the scene also depends on that event.
        banner.AlertDone += root.Destroy;
        Settle();
        return banner;
    }
}
