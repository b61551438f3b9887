/*
 * Checks that OK on the draw notice raises NotificationDone once, and only after the slide-out.
 */
namespace Cribbage.Tests.Dialogs;

public sealed class DrawNotificationTests : DialogTest
{
    private const string Notice = "Canvas/DrawNotification";

    [Fact]
    public void OkSlidesTheNoticeOutAndThenRaisesNotificationDoneOnce()
    {
        var notice = DrawNotification.Open(Canvas)!;
        var done = 0;
        notice.NotificationDone += () => done++;
        Settle();
        Assert.True(Host.IsShown(Notice + "/Panel/OK"));

        Host.Tap(Notice + "/Panel/OK");
        Assert.Equal(1, Taps);
        Assert.Equal(0, done);
        // The notice is already leaving, so a second tap must find nothing to hit; otherwise the
        // event could come twice.
        Assert.Throws<Engine.HostException>(() => Host.Tap(Notice + "/Panel/OK"));

        Host.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(1, Taps);
    }
}
