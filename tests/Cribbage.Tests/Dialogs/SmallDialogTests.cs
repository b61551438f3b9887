/*
 * Covers three short dialogs, mainly for how often and when their events fire. Handlers count or
 * list the events, and host time is advanced past the slide-out before the final check. An event
 * raised twice, too early or in the wrong order therefore fails the test.
 */
using Engine;

namespace Cribbage.Tests.Dialogs;

public sealed class SmallDialogTests : DialogTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4.6f)]
    public void TheJokerAlertClosesOnceByTheTapOrAfterItsTime(float tapAt)
    {
        var alert = JokerIntroAlert.Open(Canvas)!;
        var done = 0;
        alert.AlertDone += () => done++;
        Host.Seconds(tapAt);
        alert.ContinueButtonTapped();
        // Runs well past the 4.5 second timer, so a second AlertDone from it would be counted.
        Host.Seconds(6f);
        Assert.Equal(1, done);
        Assert.True(alert.isDismissed);
    }

    [Fact]
    public void TheJokerAlertClosesByItselfAfterFourAndAHalfSeconds()
    {
        var alert = JokerIntroAlert.Open(Canvas)!;
        var done = 0;
        alert.AlertDone += () => done++;
        Host.Seconds(4.4f);
        Assert.False(alert.isDismissed);
        Host.Seconds(0.2f);
        Assert.True(alert.isDismissed);
        Host.Seconds(1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData("Forfeit", "accepted")]
    [InlineData("Cancel", "canceled")]
    public void TheForfeitDialogReportsTheChoiceAfterTheSlideOut(string button, string expected)
    {
        var dialog = ForfeitAlertDialog.Open(Canvas)!;
        var events = new List<string>();
        dialog.ForfeitAccepted += () => events.Add("accepted");
        dialog.ForfeitCanceled += () => events.Add("canceled");
        Settle();
        Host.Tap("Canvas/ForfeitAlertDialog/Panel/" + button);
        // The tap alone reports nothing yet; the event follows the slide-out.
        Assert.Empty(events);

        // The choice is made: neither button takes a tap during the slide-out.
        Assert.Throws<HostException>(() => Host.Tap("Canvas/ForfeitAlertDialog/Panel/Forfeit"));
        Assert.Throws<HostException>(() => Host.Tap("Canvas/ForfeitAlertDialog/Panel/Cancel"));
        Host.Seconds(1f);
        Assert.Equal([expected], events);
    }

    [Fact]
    public void ThePowerupIntroPlaysTheJokerOnceAndThenCloses()
    {
        var dialog = PowerupIntroDialog.Open(PowerupIntroDialog.FullTemplatePath, Canvas)!;
        var events = new List<string>();
        dialog.PowerupSelected += () => events.Add("selected");
        dialog.AlertDone += () => events.Add("done");
        Settle();
        Host.Tap("Canvas/PowerupIntroFull/Panel/UseJoker");
        // Selection is reported at the tap itself, unlike AlertDone, which waits for the dialog to
        // close.
        Assert.Equal(["selected"], events);
        Host.Seconds(1f);
        Assert.Equal(["selected", "done"], events);
    }
}
