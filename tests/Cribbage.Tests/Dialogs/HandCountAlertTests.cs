/*
 * Drives the keypad dialog in which a player counts a hand or crib, through taps and simulated
 * time. The constructor opens the alert on the base class's canvas and counts AlertDone in done;
 * the tests then enter digits, load cards or start the move timer. Confirming by key or by timeout
 * must report the entered count exactly once, after the slide-out.
 */
using CardLibrary;
using Cribbage;

namespace Cribbage.Tests.Dialogs;

public sealed class HandCountAlertTests : DialogTest
{
    private const string Keys = "Canvas/HandCountAlert/Panel/Keys/";
    private readonly HandCountAlert alert;
    private int done;

    public HandCountAlertTests()
    {
        alert = HandCountAlert.Open(Canvas)!;
        alert.AlertDone += () => done++;
    }

    /// <summary>
    /// A digit that would bring the count to 30 or more is ignored: 35 stays at 3, 125 stops at 12,
    /// and both zeros of 300 are dropped. Leading zeros do no harm, so 007 gives 7.
    /// </summary>
    [Theory]
    [InlineData("29", 29)]
    [InlineData("35", 3)]
    [InlineData("125", 12)]
    [InlineData("007", 7)]
    [InlineData("99", 9)]
    [InlineData("300", 3)]
    public void KeysEnterACountBelowThirty(string keys, int expected)
    {
        Settle();
        foreach (var key in keys)
        {
            Host.Tap(Keys + "Key" + key);
        }

        Assert.Equal(expected, alert.Score);
        Assert.Equal("Score: " + expected, Host.TextOf("Canvas/HandCountAlert/Panel/Score"));
        // Ignored digits still make the tap sound.
        Assert.Equal(keys.Length, Taps);
    }

    [Fact]
    public void UndoClearsTheEntryAndConfirmReportsItOnceAfterTheSlideOut()
    {
        Settle();
        Assert.Equal("Score: 0", Host.TextOf("Canvas/HandCountAlert/Panel/Score"));
        Host.Tap(Keys + "Key2");
        Host.Tap(Keys + "Undo");
        Assert.Equal("Score: 0", Host.TextOf("Canvas/HandCountAlert/Panel/Score"));
        // After the undo this gives 8; a leftover 2 would give 28.
        Host.Tap(Keys + "Key8");
        Host.Tap(Keys + "Confirm");
        Assert.Equal(0, done);
        Host.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(8, alert.currentScore);
    }

    [Theory]
    [InlineData(HandType.Player, "Count your Hand:", "Hand")]
    [InlineData(HandType.Crib, "Count the Crib:", "Crib")]
    public void ShowsTheHandFaceUpWithTheStarterAndTitlesTheCrib(HandType type, string title, string caption)
    {
        var hand = new CribbageHand("5H,6D,JS,QC") { type = type };
        alert.LoadHand(hand, new PlayingCard("5S"));
        Settle();
        Assert.Equal(title, Host.TextOf("Canvas/HandCountAlert/Panel/Title"));
        Assert.Equal(caption, Host.TextOf("Canvas/HandCountAlert/Panel/Cards/HandCaption"));
        Assert.Equal(["5H", "6D", "JS", "QC"], alert.handFan.cards.Select(view => view.Card.ToShortString()));
        Assert.Equal("5S", Assert.Single(alert.deckFan.cards).Card.ToShortString());
        Assert.All(alert.handFan.cards.Concat(alert.deckFan.cards), view => Assert.Equal(CardState.FaceUp, view.State));
        // The cards must hang under the dialog's own surface.
        Assert.All(alert.handFan.cards, view => Assert.Same(alert.baseSurface, view.Owner.Parent));
    }

    [Fact]
    public void TheOnlineTimerConfirmsTheDigitsEnteredWhenItRunsOut()
    {
        // The timer display stays off until StartMoveTimer is called.
        Assert.False(alert.playerAnimation.ActiveSelf);
        alert.StartMoveTimer();
        Settle();
        Assert.True(Host.IsShown("Canvas/HandCountAlert/Panel/Timer"));
        // Settling took 0.6 of the 30 seconds, and the display shows whole seconds left.
        Assert.Equal("29", Host.TextOf("Canvas/HandCountAlert/Panel/Timer/Seconds"));
        Host.Tap(Keys + "Key1");
        Host.Tap(Keys + "Key4");
        // Reaches about 29.1 seconds, just short of the limit; the next 1.5 cover the timeout and
        // the slide-out.
        Host.Seconds(28.5f);
        Assert.Equal(0, done);
        Host.Seconds(1.5f);
        Assert.Equal(1, done);
        Assert.Equal(14, alert.currentScore);
    }

    [Fact]
    public void ATimedOutDialogWithoutDigitsConfirmsZeroOnceEvenWhenConfirmedByHandToo()
    {
        alert.StartMoveTimer();
        // Just past the timeout, while the dialog is still leaving, so the confirmation by hand
        // meets one already under way.
        Host.Seconds(30.05f);
        alert.ConfirmSelected();
        Host.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(0, alert.Score);
    }
}
