/*
 * Opens the promotion alert directly on the canvas, without the ad manager, and follows it from
 * its countdown to its closing events. The constructor installs a catalog with a single app, Open
 * records the two events in order, and Host moves time and taps the buttons by path.
 * AlertWillDismiss comes with the tap and AlertDone only after the slide out, so the tests check
 * the list at both moments.
 */
using Engine;

namespace Cribbage.Tests.Engagement;

public sealed class PromoAdAlertTests : EngagementTest
{
    private const string Panel = "Canvas/PromoAdAlert/Panel/";
    private readonly List<string> events = [];

    public PromoAdAlertTests()
    {
        PromoArt.Register();
        // With one app in the catalog the random pick can only be Gin, so no scripted draw is
        // needed.
        PromoManager.products = PromoManager.BuildCatalog(
            """[{ "name": "Gin", "icon": "Promo/GinLantern/Icon", "links": { "windows": "https://example.com/gin" } }]""",
            SystemInfoManager.PlatformType.Windows);
    }

    /// <summary>
    /// Subscribes before a frame has run, so neither event can be missed.
    /// </summary>
    private PromoAdAlert Open()
    {
        var alert = PromoAdAlert.Create(Canvas);
        alert.AlertWillDismiss += () => events.Add("will dismiss");
        alert.AlertDone += () => events.Add("done");
        return alert;
    }

    [Fact]
    public void TheCloseButtonAppearsAfterTheCountdownThreeTwoOne()
    {
        var alert = Open();
        Assert.Equal("Gin", alert.appInfo!.name);
        var shown = new List<string>();
        // Each round runs one frame to bring the labels up to date, reads them and lets a second
        // pass. The readings at about 0, 1, 2 and 3 seconds therefore give 3, 2, 1 and the button.
        for (var i = 0; i < 4; i++)
        {
            Host.Frames(1);
            shown.Add(Host.IsShown(Panel + "Close") ? "close" : Host.TextOf(Panel + "Timer")!);
            Host.Seconds(1f);
        }

        Assert.Equal(["3", "2", "1", "close"], shown);
        Assert.False(Host.IsShown(Panel + "Timer"));
        Assert.Equal("Promo/GinLantern/Icon", alert.promoIconImage!.Sprite?.Path);
    }

    [Theory]
    [InlineData("Close", false)]
    [InlineData("Play", true)]
    public void EitherButtonSlidesTheAlertOutAndPlayOpensTheAppsLink(string button, bool opens)
    {
        Open();
        Host.Seconds(3.5f);
        Host.Tap(Panel + button);
        // Only the first event has come with the tap; the second waits for the slide, which 0.6
        // seconds covers.
        Assert.Equal(["will dismiss"], events);
        Host.Seconds(0.6f);
        Assert.Equal(["will dismiss", "done"], events);
        Assert.Equal(opens ? ["https://example.com/gin"] : [], OpenedLinks);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void EveryPartOfTheAlertIsOnTheScreenInBothOrientations(int width, int height)
    {
        // The new size gets a frame of its own before the alert is created, so the alert is laid
        // out for it from the start.
        Host.Resize(width, height);
        Host.Frame();
        Open();
        Host.Seconds(3.5f);
        foreach (var part in new[] { "Heading", "Screen", "Icon", "Logo", "Name", "Play", "Close" })
        {
            var transform = SceneObject.Find(Panel + part)!.Transform;
            // The rectangle is in the part's own coordinates, so both corners are converted before
            // they are compared with the screen size. Close is among the parts, hence the wait
            // beyond the countdown.
            var min = transform.TransformPoint(new System.Numerics.Vector2(transform.Rect.X, transform.Rect.Y));
            var max = transform.TransformPoint(new System.Numerics.Vector2(transform.Rect.XMax, transform.Rect.YMax));
            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"{part} runs off the {width}x{height} screen");
        }

        Host.Tap(Panel + "Close");
        Host.Seconds(0.6f);
        Assert.Equal(["will dismiss", "done"], events);
    }

    [Fact]
    public void TheLaunchVariantShowsTheLaunchAppWithoutACountdown()
    {
        // The constructor built the catalog while no launch name was set, so Gin is in it as an
        // ordinary app and becomes the launch app once the name and the switch are set.
        PromoManager.launchFeatureName = "Gin";
        PromoManager.launchTitleEnabled = true;
        var alert = PromoAdAlert.Create(Canvas, isLaunchPromo: true);
        // Two frames are far less than the three-second countdown, so the button can be visible
        // only if the countdown was left out.
        Host.Frames(2);
        Assert.Equal("Gin", alert.appInfo!.name);
        Assert.True(Host.IsShown(Panel + "Close"));
    }

    [Fact]
    public void WithNothingToPromoteTheAlertStillCloses()
    {
        PromoManager.products = [];
        var alert = Open();
        Assert.Null(alert.appInfo);
        Host.Seconds(3.5f);
        // Without an app Play acts as a plain close: both events still come, so a caller waiting
        // for the end is not left hanging.
        Host.Tap(Panel + "Play");
        Host.Seconds(0.6f);
        Assert.Equal(["will dismiss", "done"], events);
        Assert.Empty(OpenedLinks);
    }
}
