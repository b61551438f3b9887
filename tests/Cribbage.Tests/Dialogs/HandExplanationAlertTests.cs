/*
 * Loads hands with known melds into HandExplanationAlert and checks the rows, card fans, total and
 * list height it builds. The constructor opens one alert per test on the shared Canvas and counts
 * its AlertDone events. Each test picks a starter and a hand and passes both to LoadHand, with
 * Settle before checks that go through the host. The expected rows come from hand.melds.
 */
using System.Numerics;
using CardLibrary;
using Cribbage;

namespace Cribbage.Tests.Dialogs;

public sealed class HandExplanationAlertTests : DialogTest
{
    private readonly HandExplanationAlert alert;
    private int done;

    public HandExplanationAlertTests()
    {
        alert = HandExplanationAlert.Open(Canvas)!;
        alert.AlertDone += () => done++;
    }

    [Fact]
    public void EveryMeldFillsARowInOrderWithItsCardsAndText()
    {
        var starter = new PlayingCard("5S");
        var hand = new CribbageHand("5C,5D,5H,JS");
        // The best cribbage hand: 16 for eight fifteens, 12 for six pairs and 1 for the jack of
        // the starter's suit.
        Assert.Equal(29, hand.CalculateHandScore(starter));
        alert.LoadHand(hand, starter);
        Settle();

        Assert.Equal("Total: 29", Host.TextOf("Canvas/HandExplanationAlert/Panel/Total"));
        Assert.True(hand.melds.Count > 4);
        Assert.Equal(hand.melds.Count, alert.explainRows.Length);
        for (var i = 0; i < hand.melds.Count; i++)
        {
            var row = alert.explainRows[i];
            Assert.Equal(hand.melds[i].description, row.descriptionLabel.Text);
            Assert.Equal(hand.melds[i].cards.Select(card => card.uniqueId), row.cardFan.cards.Select(view => view.Card.uniqueId));
            // Rows are 160 high and placed by their centre, so row 0 sits at -80 and row 1 at
            // -240.
            Assert.Equal(-80f - (160f * i), row.Transform.LocalPosition.Y, 3);
        }

        // Taller than the list: the content grows to hold every row.
        Assert.Equal(new Vector2(0f, hand.melds.Count * 160f), alert.contentPage.SizeDelta);
        Assert.True(Host.IsShown("Canvas/HandExplanationAlert/Panel/Rows/Content/Row0"));
    }

    [Fact]
    public void AFewMeldsKeepTheListItsFirstHeight()
    {
        var starter = new PlayingCard("KD");
        var hand = new CribbageHand("5C,2D,8H,AS");
        hand.CalculateHandScore(starter);
        // The fifteens are K+5 and 5+2+8; two rows need 320, which is under the 460 the list
        // starts with.
        Assert.Equal(2, hand.melds.Count);
        alert.LoadHand(hand, starter);

        Assert.Equal(460f, alert.initialSize);
        // Read without a Settle, so LoadHand itself must have set the size by the time it returns.
        Assert.Equal(new Vector2(0f, 460f), alert.contentPage.SizeDelta);
        Assert.Equal(2, alert.contentPage.Owner.Children.Count(row => row.ActiveSelf));
    }

    [Fact]
    public void AHandWithoutMeldsShowsAZeroTotalAndNoRows()
    {
        var starter = new PlayingCard("KD");
        var hand = new CribbageHand("AC,3D,8H,QS");
        Assert.Equal(0, hand.CalculateHandScore(starter));
        alert.LoadHand(hand, starter);
        Settle();

        Assert.Equal("Total: 0", Host.TextOf("Canvas/HandExplanationAlert/Panel/Total"));
        Assert.Empty(alert.explainRows);
        Assert.False(Host.IsShown("Canvas/HandExplanationAlert/Panel/Rows/Content/Row0"));
        // The fan holds the four cards of the hand even when nothing scores; the starter is not
        // among them.
        Assert.Equal(4, alert.handFan.cards.Count);
    }

    [Fact]
    public void ContinueClosesItWithOneDoneEvent()
    {
        var starter = new PlayingCard("KD");
        alert.LoadHand(new CribbageHand("AC,3D,8H,QS"), starter);
        Settle();
        Host.Tap("Canvas/HandExplanationAlert/Panel/Continue");
        Host.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(1, Taps);
    }
}
