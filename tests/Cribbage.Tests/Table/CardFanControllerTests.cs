/*
 * Checks where a fan places its card views, how it finds them and what it does with them when they
 * leave. Tests build a fan with a centre and size, add views from the table fixture and call
 * RearrangeCards or SortFromCollection, which turn list order into positions. Unanimated calls are
 * read back at once; animated ones need the host clock moved on. Expected coordinates are worked
 * out from the fan's centre, its rectangle, the card size and a step of 40 between cards.
 */
using System.Numerics;
using CardLibrary;
using Cribbage;
using Engine;

namespace Cribbage.Tests.Table;

public sealed class CardFanControllerTests : IDisposable
{
    // The fan stands at (960, 300); its rectangle is 600 x 300 unless a case says otherwise. Cards are 140 x 196.
    private static readonly Vector2 Origin = new(960f, 300f);
    private static readonly Vector2 Wide = new(600f, 300f);

    private readonly TableFixture table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// Columns are alignment, start position, card count, fan size, compactToFit, maxCardCount,
    /// then the expected X and Y of each card in list order. Left starts half a card inside the
    /// edge: 960 - 300 + 70 = 730. Top does the same: 300 + 150 - 98 = 352. With a limit of 3, a
    /// Left fan of five piles its first cards on 730 and spreads only the last three.
    /// </summary>
    public static TheoryData<CardAlignment, CardAlignment, int, Vector2, bool, int, float[], float[]> Slots()
    {
        // Step for six compacted cards in a 300 wide fan, about 42.86, despite the name. At the
        // usual step they would need 5 x 40 + 140 = 340. The row stays centred on 960 and runs
        // from about 852.86 to 1067.14.
        var third = 300f / 7f;
        var centreX = Enumerable.Range(0, 6).Select(i => 960f - (third * 3) + (third / 2f) + (third * i)).ToArray();
        // Step for four compacted vertical cards, about 36.67. They run from 245 to 355, centred
        // on 300.
        var s = 110f / 3f;
        return new()
        {
            { CardAlignment.Center, default, 1, Wide, false, -1, [960f], [300f] },
            { CardAlignment.Center, default, 2, Wide, false, -1, [940f, 980f], [300f, 300f] },
            { CardAlignment.Center, default, 3, Wide, false, -1, [920f, 960f, 1000f], [300f, 300f, 300f] },
            { CardAlignment.Center, default, 4, Wide, false, -1, [900f, 940f, 980f, 1020f], [300f, 300f, 300f, 300f] },
            { CardAlignment.Center, default, 6, new(300f, 300f), true, -1, centreX, [300f, 300f, 300f, 300f, 300f, 300f] },
            { CardAlignment.Vertical, CardAlignment.Top, 3, Wide, false, -1, [960f, 960f, 960f], [260f, 300f, 340f] },
            { CardAlignment.Vertical, CardAlignment.Top, 2, Wide, false, -1, [960f, 960f], [280f, 320f] },
            { CardAlignment.Vertical, CardAlignment.Bottom, 3, Wide, false, -1, [960f, 960f, 960f], [340f, 300f, 260f] },
            { CardAlignment.Vertical, CardAlignment.Bottom, 2, Wide, false, -1, [960f, 960f], [320f, 280f] },
            { CardAlignment.Vertical, CardAlignment.Top, 1, new(600f, 100f), true, -1, [960f], [300f] },
            { CardAlignment.Vertical, CardAlignment.Top, 4, new(600f, 250f), true, -1, [960f, 960f, 960f, 960f], [300f - (2 * s) + (s / 2), 300f - s + (s / 2), 300f + (s / 2), 300f + s + (s / 2)] },
            { CardAlignment.Deck, default, 5, Wide, false, 3, [948f, 952f, 956f, 960f, 960f], [318f, 312f, 306f, 300f, 300f] },
            { CardAlignment.Deck, default, 2, Wide, false, -1, [960f, 960f], [300f, 300f] },
            { CardAlignment.Left, default, 3, Wide, false, -1, [730f, 770f, 810f], [300f, 300f, 300f] },
            { CardAlignment.Left, default, 5, Wide, false, 3, [730f, 730f, 730f, 770f, 810f], [300f, 300f, 300f, 300f, 300f] },
            { CardAlignment.Left, default, 5, new(200f, 300f), true, -1, [930f, 945f, 960f, 975f, 990f], [300f, 300f, 300f, 300f, 300f] },
            { CardAlignment.Right, default, 3, Wide, false, -1, [1070f, 1110f, 1150f], [300f, 300f, 300f] },
            { CardAlignment.Right, default, 4, Wide, false, 2, [1030f, 1030f, 1030f, 1070f], [300f, 300f, 300f, 300f] },
            { CardAlignment.Top, default, 3, Wide, false, -1, [960f, 960f, 960f], [352f, 312f, 272f] },
            { CardAlignment.Top, default, 1, Wide, true, -1, [960f], [352f] },
            { CardAlignment.Top, default, 4, Wide, true, -1, [960f, 960f, 960f, 960f], [352f, 352f - (104f / 3), 352f - (208f / 3), 248f] },
            { CardAlignment.Bottom, default, 3, Wide, false, -1, [960f, 960f, 960f], [128f, 168f, 208f] },
        };
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EverySlotFollowsItsAlignment(CardAlignment alignment, CardAlignment start, int count, Vector2 size, bool compact, int max, float[] xs, float[] ys)
    {
        var fan = table.Fan(Origin, size);
        fan.alignment = alignment;
        fan.startPosition = start;
        fan.compactToFit = compact;
        fan.maxCardCount = max;
        for (var i = 0; i < count; i++)
        {
            // The same text is used for each card, but each call makes a separate view, so the fan
            // holds count entries.
            fan.Add(table.View("5C"));
        }

        fan.RearrangeCards(false);

        for (var i = 0; i < count; i++)
        {
            var position = fan.cards[i].Transform.LocalPosition;
            Assert.Equal(xs[i], position.X, 3);
            Assert.Equal(ys[i], position.Y, 3);
        }
    }

    /// <summary>
    /// The views are added in the wrong order and sorted by a collection of copies, so matching has
    /// to work by card identity and not by object reference. List order and sibling order change at
    /// once, while positions take the 0.8 s of normal speed: still travelling at 0.4 s, settled by
    /// 0.85 s.
    /// </summary>
    [Fact]
    public void AnAnimatedRearrangementTakesTheFansDurationAndStacksCardsInOrder()
    {
        var fan = table.Fan(Origin, Wide);
        fan.duration = CardFanController.DurationForSpeed(GameSpeed.Normal);
        var first = table.View("AH");
        var second = table.View("2H");
        fan.Add(second);
        fan.Add(first);
        table.Host.Frame();

        var order = new CardCollection();
        order.AppendCard(first.Card.Copy());
        order.AppendCard(second.Card.Copy());
        fan.SortFromCollection(order, animated: true);
        Assert.Same(first, fan.cards[0]);
        Assert.True(first.Owner.SiblingIndex < second.Owner.SiblingIndex);

        table.Host.Seconds(0.4f);
        Assert.NotEqual(940f, first.Transform.LocalPosition.X, 1);
        table.Host.Seconds(0.45f);
        Assert.Equal(940f, first.Transform.LocalPosition.X, 3);
        Assert.Equal(980f, second.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The skipped view still counts when slots are worked out. The outer cards stay at 920 and
    /// 1000, leaving the gap at 960, instead of closing up to 940 and 980.
    /// </summary>
    [Fact]
    public void ASkippedCardKeepsItsPlaceAndTheOthersKeepTheirSlots()
    {
        var fan = table.Fan(Origin, Wide);
        var views = new[] { table.View("AH"), table.View("2H"), table.View("3H") };
        foreach (var view in views)
        {
            fan.Add(view);
        }

        views[1].Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        fan.RearrangeCards(false, views[1]);

        Assert.Equal(920f, views[0].Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(5f, 5f, 0f), views[1].Transform.LocalPosition);
        Assert.Equal(1000f, views[2].Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A copy keeps the card's id and is found, while a new nine of spades has another id and is
    /// not. Two cards stand at 940 and 980, so (960, 300) lies in both frames and the later card
    /// wins; (880, 300) lies only in the first, which begins at 870.
    /// </summary>
    [Fact]
    public void ViewsAreFoundByTheCardsIdAndByTheTopmostFrame()
    {
        var fan = table.Fan(Origin, Wide);
        var card = new PlayingCard("9S") { currentState = CardState.FaceUp };
        var under = table.View("8S");
        var over = table.View(card);
        fan.Add(under);
        fan.Add(over);
        // Adding a view that is already in the fan is ignored, which the count of 2 below
        // confirms.
        fan.Add(over);
        fan.RearrangeCards(false);

        Assert.Equal(2, fan.cards.Count);
        Assert.Same(over, fan.ControllerForCard(card.Copy()));
        Assert.Null(fan.ControllerForCard(new PlayingCard("9S")));
        Assert.Same(over, fan.ControllerForLocation(new Vector2(960f, 300f)));
        Assert.Same(under, fan.ControllerForLocation(new Vector2(880f, 300f)));
        Assert.Null(fan.ControllerForLocation(new Vector2(100f, 100f)));
        Assert.Equal("[CardFanController: Cards=8S,9S]", fan.ToString());
    }

    /// <summary>
    /// The area comes from the views and not from the fan's own 100 x 100 rectangle. With a spacing
    /// of 400 the cards stand at 760 and 1160, so it runs from 690 to 1230, a width of 540. An
    /// empty fan has width 0.
    /// </summary>
    [Fact]
    public void TheCardAreaBoundsEveryViewAndOverlapsAreFound()
    {
        var fan = table.Fan(Origin, new Vector2(100f, 100f));
        Assert.Equal(0, fan.ComputeCardArea().width);

        var left = table.View("AH");
        var right = table.View("2H");
        fan.Add(left);
        fan.Add(right);
        fan.spacing = 400f;
        fan.RearrangeCards(false);

        var area = fan.ComputeCardArea();
        Assert.Equal(760f - 70f, area.x, 3);
        Assert.Equal(540f, area.width, 3);

        var stray = table.View("3H");
        stray.Transform.LocalPosition = new Vector3(1500f, 900f, 0f);
        Assert.False(fan.OverlapsCard(stray));
        // At 1200 the stray covers 1130 to 1270 and meets the right card, which ends at 1230.
        stray.Transform.LocalPosition = new Vector3(1200f, 300f, 0f);
        Assert.True(fan.OverlapsCard(stray));
    }

    /// <summary>
    /// Remove hands the view back alive, so its caller must keep or destroy it. Clear destroys the
    /// views still held, and the fan then has no last card.
    /// </summary>
    [Fact]
    public void ClearDestroysTheViewsAndRemoveOnlyTakesThemOut()
    {
        var fan = table.Fan(Origin, Wide);
        var kept = table.View("AH");
        var gone = table.View("2H");
        fan.Add(kept);
        fan.Add(gone);

        fan.Remove(kept);
        fan.Clear();

        Assert.False(kept.Owner.IsDestroyed);
        Assert.True(gone.Owner.IsDestroyed);
        Assert.Empty(fan.cards);
        Assert.Null(fan.LastCard());
    }

    [Theory]
    [InlineData(GameSpeed.Normal, 0.8f)]
    [InlineData(GameSpeed.Fast, 0.5f)]
    [InlineData(GameSpeed.Zippy, 0.3f)]
    public void TheGameSpeedSetsTheFansDuration(GameSpeed speed, float seconds) =>
        Assert.Equal(seconds, CardFanController.DurationForSpeed(speed));
}
