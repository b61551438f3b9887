using System.Numerics;
using Cribbage;
using CardLibrary;
using Engine;

/// <summary>
/// An ordered group of card views laid out by one rule. The views are siblings of the fan's object and every
/// position is a local position in their common parent, measured from the fan's own position and rectangle.
/// </summary>
public class CardFanController : Component
{
    public CardAlignment alignment = CardAlignment.Center;
    public CardAlignment startPosition;
    public Vector2 deckSpacing = new(-4f, 6f);
    public Vector3 cardRotation;
    public float spacing = 40f;
    public int maxCardCount = -1;
    public float cardScale = 1f;
    public bool compactToFit;
    public bool debugModeEnabled;
    public float duration = 0.5f;
    public int partedIndex = -1;
    public List<CardController> cards = [];

    private readonly List<CardController> covered = [];

    /// <summary>Seconds of an animated rearrangement at a game speed.</summary>
    public static float DurationForSpeed(GameSpeed speed) => speed switch
    {
        GameSpeed.Normal => 0.8f,
        GameSpeed.Zippy => 0.3f,
        _ => 0.5f,
    };

    public void Add(CardController cc)
    {
        if (!cards.Contains(cc))
        {
            cards.Add(cc);
            cc.Transform.LocalScale = new Vector3(cardScale);
        }
    }

    public void Insert(CardController cc, int index)
    {
        cards.Insert(Math.Clamp(index, 0, cards.Count), cc);
        cc.Transform.LocalScale = new Vector3(cardScale);
    }

    public void Remove(CardController cc) => cards.Remove(cc);

    public void RemoveAllCards() => cards.Clear();

    public void Clear()
    {
        foreach (var card in cards)
        {
            card.Destroy();
        }

        cards.Clear();
    }

    public bool Contains(CardController cc) => cards.Contains(cc);

    public CardController? LastCard() => cards.Count > 0 ? cards[^1] : null;

    public virtual CardController? ControllerForCard(PlayingCard card) => cards.FirstOrDefault(cc => cc.Card.uniqueId == card.uniqueId);

    /// <summary>The topmost view whose frame holds the point.</summary>
    public CardController? ControllerForLocation(Vector2 point)
    {
        for (var i = cards.Count - 1; i >= 0; i--)
        {
            if (cards[i].ContainsPoint(point))
            {
                return cards[i];
            }
        }

        return null;
    }

    /// <summary>The local position of slot index for the current number of cards.</summary>
    public virtual Vector3 positionForCardAtIndex(int index)
    {
        var position = Transform.LocalPosition;
        var frame = ComputeFrame();
        var fx = (float)frame.x;
        var fy = (float)frame.y;
        var fw = (float)frame.width;
        var fh = (float)frame.height;
        var s = spacing;
        var n = cards.Count;
        var first = n > 0 ? cards[0].ComputeFrame() : new Rectangle();
        var cw = (float)first.width;
        var ch = (float)first.height;
        switch (alignment)
        {
            case CardAlignment.Center:
                if (compactToFit && fw < cw + (s * n))
                {
                    s = fw / (n + 1);
                }

                position.X = position.X - (s * (n / 2)) + (s * index);
                if (n % 2 == 0)
                {
                    position.X += s / 2f;
                }

                break;
            case CardAlignment.Vertical:
                if (compactToFit && n >= 2 && fh < cw + (s * n))
                {
                    s = (fh - cw) / (n - 1);
                }

                var half = s * (n / 2);
                var even = n % 2 == 0 ? s / 2f : 0f;
                position.Y = startPosition == CardAlignment.Top
                    ? position.Y - half + (s * index) + even
                    : position.Y + half - (s * index) - even;
                break;
            case CardAlignment.Deck:
                var steps = maxCardCount - index;
                if (steps > 0)
                {
                    position.X += deckSpacing.X * steps;
                    position.Y += deckSpacing.Y * steps;
                }

                break;
            case CardAlignment.Left:
            case CardAlignment.Right:
                if (compactToFit && n >= 2 && fw < s * (n + 1))
                {
                    s = (fw - cw) / (n - 1);
                }

                var slot = LimitedIndex(index, n);
                position.X = alignment == CardAlignment.Left
                    ? fx + (cw / 2f) + (s * slot)
                    : fx + fw - (cw / 2f) - (s * n) + (s * slot);
                break;
            case CardAlignment.Top:
            case CardAlignment.Bottom:
                if (compactToFit && n >= 2 && fh - ch < s * n)
                {
                    s = (fh - ch) / (n - 1);
                }

                var row = LimitedIndex(index, n);
                position.Y = alignment == CardAlignment.Top
                    ? fy + fh - (ch / 2f) - (s * row)
                    : fy + (ch / 2f) - (s * n) + (s * row);
                break;
        }

        return position;
    }

    public void RearrangeCards(bool animated) => RearrangeCards(animated, null);

    /// <summary>Puts every view but the skipped one on its slot, at once or over the fan's duration.</summary>
    public void RearrangeCards(bool animated, CardController? skipCard)
    {
        partedIndex = -1;
        for (var i = 0; i < cards.Count; i++)
        {
            var cc = cards[i];
            if (cc == skipCard)
            {
                continue;
            }

            cc.BringToFront();
            cc.Transform.LocalScale = new Vector3(cardScale);
            cc.Transform.LocalEulerAngles = cardRotation;
            var target = positionForCardAtIndex(i);
            if (animated)
            {
                Tween.MoveTo(cc.Owner, Tween.Hash("position", target, "time", duration, "islocal", true));
            }
            else
            {
                cc.Transform.LocalPosition = target;
            }
        }
    }

    /// <summary>Orders the views as their cards stand in the collection, then rearranges.</summary>
    public void SortFromCollection(CardCollection collection, bool animated)
    {
        partedIndex = -1;
        cards = [.. cards.OrderBy(cc => collection.IndexOfCard(cc.Card))];
        RearrangeCards(animated);
    }

    /// <summary>The fan's own rectangle around its local position (its scale not applied).</summary>
    public Rectangle ComputeFrame()
    {
        var position = Transform.LocalPosition;
        var size = Transform.Size;
        return new Rectangle(position.X - (size.X / 2f), position.Y - (size.Y / 2f), size.X, size.Y);
    }

    /// <summary>The bounding rectangle of every view's frame; empty for an empty fan.</summary>
    public Rectangle ComputeCardArea()
    {
        var area = new Rectangle();
        foreach (var cc in cards)
        {
            area.MergeWith(cc.ComputeFrame());
        }

        return area;
    }

    public bool OverlapsCard(CardController card)
    {
        var frame = card.ComputeFrame();
        return frame.OverlapsRectangle(ComputeFrame()) || cards.Exists(other => other != card && frame.OverlapsRectangle(other.ComputeFrame()));
    }

    public override string ToString() => $"[CardFanController: Cards={string.Join(",", cards.Select(cc => cc.Card.ToShortString()))}]";

    /// <summary>
    /// A deck holds a stack of cards where only the top ones show: a card lying exactly where the card above it
    /// lies, while that one is not the top card (which may be taken away), is not drawn.
    /// </summary>
    protected override void OnFrame()
    {
        foreach (var card in covered)
        {
            if (!card.Owner.IsDestroyed)
            {
                card.Covered = false;
            }
        }

        covered.Clear();
        if (alignment != CardAlignment.Deck)
        {
            return;
        }

        for (var i = 0; i + 2 < cards.Count; i++)
        {
            if (SamePlace(cards[i], cards[i + 1]) && !cards[i].Owner.IsDestroyed)
            {
                cards[i].Covered = true;
                covered.Add(cards[i]);
            }
        }
    }

    private static bool SamePlace(CardController lower, CardController upper) =>
        lower.Owner.Parent == upper.Owner.Parent
        && lower.Owner.SiblingIndex < upper.Owner.SiblingIndex
        && lower.Transform.LocalPosition == upper.Transform.LocalPosition
        && lower.Transform.LocalEulerAngles == upper.Transform.LocalEulerAngles
        && lower.Transform.LocalScale == upper.Transform.LocalScale
        && lower.Transform.SizeDelta == upper.Transform.SizeDelta;

    protected override void OnStart()
    {
        if (!debugModeEnabled)
        {
            foreach (var image in Owner.GetComponents<Image>())
            {
                image.Enabled = false;
            }
        }
    }

    /// <summary>With a slot limit m below n, the first n − m cards share slot 0.</summary>
    private int LimitedIndex(int index, int n) => maxCardCount > 0 && maxCardCount < n ? Math.Max(0, maxCardCount - n + index) : index;
}
