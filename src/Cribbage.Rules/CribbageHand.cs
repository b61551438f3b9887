using System.Globalization;
using CardLibrary;
using Engine;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>The cards of one seat, or the crib, with the result of their last count.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CribbageHand : CardCollection
{
    private const int FifteenTotal = 15;
    private const int MissDrawRange = 100;
    private const int MissDrawThreshold = 50;

    /// <summary>The seat that owns the hand; for the crib, the dealer.</summary>
    [JsonProperty]
    public int playerId;

    [JsonProperty]
    public HandType type;

    [JsonProperty]
    public List<CribbageMeld> melds = [];

    [JsonProperty]
    public int score;

    /// <summary>The score credited to the owner; -1 until credited.</summary>
    [JsonProperty]
    public int playerScore = -1;

    /// <summary>The points of one meld a computer-owned hand leaves uncounted in Muggins; 0 when none.</summary>
    [JsonProperty]
    public int missedPoints;

    /// <summary>True when the credited claim was higher than the count.</summary>
    [JsonProperty]
    public bool overCount;

    public CribbageHand()
    {
    }

    /// <summary>A deep copy of the other hand's cards, uncounted and unowned.</summary>
    public CribbageHand(CribbageHand other)
        : base(other)
    {
        type = other.type;
    }

    public CribbageHand(string text)
        : base(text)
    {
    }

    public int ActualScore => playerScore != -1 ? playerScore : score;

    /// <summary>Empties the cards and the melds. The credited score keeps its value until the next count.</summary>
    public override void RemoveAllCards()
    {
        base.RemoveAllCards();
        melds.Clear();
        score = 0;
    }

    /// <summary>Counts the hand with the starter, as at the show.</summary>
    public int CalculateHandScore(PlayingCard starter) => CountMelds(starter);

    /// <summary>Counts the hand's cards alone (no starter, no nob), to value a candidate hand.</summary>
    public int CalculateHandScore() => CountMelds(null);

    /// <summary>Credits a claim. A claim above the count is an over-count and credits two less than the count, never below 0.</summary>
    public void ApplyPlayerPoints(int claim)
    {
        playerScore = claim;
        overCount = false;
        if (claim > score)
        {
            overCount = true;
            playerScore = Math.Max(score - 2, 0);
        }
    }

    /// <summary>True when the hand holds a joker that has not been played yet.</summary>
    public bool ContainsWilCard()
    {
        foreach (var card in cards)
        {
            if (card.IsJoker && !card.played)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A card's worth in fifteens and in the pegging count: courts 10, jokers 0.</summary>
    internal static int CardValue(PlayingCard card) => card.IsJoker ? 0 : Math.Min(card.rank, 10);

    private static int RunRank(PlayingCard card) => card.IsJoker ? 0 : card.rank;

    private int CountMelds(PlayingCard? starter)
    {
        score = 0;
        missedPoints = 0;
        overCount = false;
        melds.Clear();

        var working = new PlayingCard[cards.Count + (starter == null ? 0 : 1)];
        for (var i = 0; i < cards.Count; i++)
        {
            working[i] = cards[i].Copy();
        }

        if (starter != null)
        {
            working[^1] = starter;
        }

        Array.Sort(working, PlayingCard.CompareCardsRankSuit);
        CountSets(working);
        CountFifteens(working);

        Array.Sort(working, PlayingCard.CompareCardsJokerRankSuit);
        CountRuns(working);
        CountFlush(working, starter);

        if (starter != null)
        {
            CountNob(working, starter);
        }

        foreach (var meld in melds)
        {
            score += meld.score;
        }

        return score;
    }

    private void CountSets(PlayingCard[] working)
    {
        var start = 0;
        while (start < working.Length)
        {
            if (working[start].IsJoker)
            {
                start++;
                continue;
            }

            // Sorted by rank then suit, and jokers carry the highest suit, so a rank's other cards sit together.
            var end = start + 1;
            while (end < working.Length && !working[end].IsJoker && working[end].rank == working[start].rank)
            {
                end++;
            }

            AddSet(working, start, end, jokers: false);
            start = end;
        }

        var jokerCount = 0;
        foreach (var card in working)
        {
            jokerCount += card.IsJoker ? 1 : 0;
        }

        if (jokerCount >= 2)
        {
            var jokers = new PlayingCard[jokerCount];
            var next = 0;
            foreach (var card in working)
            {
                if (card.IsJoker)
                {
                    jokers[next++] = card;
                }
            }

            AddSet(jokers, 0, jokerCount, jokers: true);
        }
    }

    private void AddSet(PlayingCard[] source, int start, int end, bool jokers)
    {
        if (end - start < 2)
        {
            return;
        }

        var (meldType, points, description) = (end - start) switch
        {
            2 => (MeldType.Pair, 2, jokers ? "2 Points for a Pair of Jokers" : "2 Points for a Pair"),
            3 => (MeldType.ThreeOfAKind, 6, jokers ? "6 Points for Three Jokers" : "6 Points for Three of a Kind"),
            _ => (MeldType.FourOfAKind, 12, jokers ? "12 Points for Four Jokers" : "12 Points for Four of a Kind"),
        };
        var meld = AddMeld(meldType, description, points);
        for (var i = start; i < end; i++)
        {
            meld.cards.AppendCard(source[i]);
        }

        if (meldType == MeldType.Pair)
        {
            DrawMissedPoints(points);
        }
    }

    private void CountFifteens(PlayingCard[] working)
    {
        Span<int> values = stackalloc int[working.Length];
        Span<int> path = stackalloc int[working.Length];
        for (var i = 0; i < working.Length; i++)
        {
            values[i] = CardValue(working[i]);
        }

        AddFifteens(working, values, path, 0, 0, 0);
    }

    // Depth first in working order; a subset is recorded when formed, before the subsets that extend it.
    private void AddFifteens(PlayingCard[] working, Span<int> values, Span<int> path, int from, int depth, int total)
    {
        for (var k = from; k < working.Length; k++)
        {
            var sum = total + values[k];
            if (sum > FifteenTotal)
            {
                continue;
            }

            path[depth] = k;
            if (sum == FifteenTotal)
            {
                var meld = AddMeld(MeldType.Fifteen, "2 Points for Fifteen", 2);
                for (var i = 0; i <= depth; i++)
                {
                    meld.cards.AppendCard(working[path[i]]);
                }

                DrawMissedPoints(2);
            }

            AddFifteens(working, values, path, k + 1, depth + 1, sum);
        }
    }

    // Jokers come first and stand together as the rank below the ace.
    private void CountRuns(PlayingCard[] working)
    {
        int rank = 0, length = 0, count = 0, multiplier = 1;
        foreach (var card in working)
        {
            if (card.IsJoker)
            {
                length = 1;
                count++;
            }
            else if (card.rank == rank)
            {
                count++;
            }
            else if (card.rank == rank + 1)
            {
                if (count >= 2)
                {
                    multiplier *= count;
                }

                rank = card.rank;
                length++;
                count = 1;
            }
            else
            {
                AddRun(working, rank, length, count, multiplier);
                multiplier = 1;
                rank = card.rank;
                length = 1;
                count = 1;
            }
        }

        AddRun(working, rank, length, count, multiplier);
    }

    private void AddRun(PlayingCard[] working, int topRank, int length, int lastRankCount, int multiplier)
    {
        if (length < 3)
        {
            return;
        }

        var points = multiplier * length * (lastRankCount >= 2 ? lastRankCount : 1);
        var meld = AddMeld(MeldType.Straight, points.ToString(CultureInfo.InvariantCulture) + " points for a Straight", points);
        var bottomRank = topRank - length + 1;
        foreach (var card in working)
        {
            var runRank = RunRank(card);
            if (runRank >= bottomRank && runRank <= topRank)
            {
                meld.cards.AppendCard(card);
            }
        }
    }

    // A flush needs every card but the starter in one suit, jokers standing in; jokers add no points.
    private void CountFlush(PlayingCard[] working, PlayingCard? starter)
    {
        var flushSuit = PlayingCardSuit.None;
        foreach (var card in working)
        {
            if (card != starter && !card.IsJoker)
            {
                flushSuit = card.suit;
                break;
            }
        }

        int suited = 0, jokers = 0;
        foreach (var card in working)
        {
            if (card == starter)
            {
                continue;
            }

            if (card.IsJoker)
            {
                jokers++;
            }
            else if (card.suit == flushSuit)
            {
                suited++;
            }
            else
            {
                return;
            }
        }

        if (starter != null)
        {
            if (starter.IsJoker)
            {
                jokers++;
            }
            else if (starter.suit == flushSuit)
            {
                suited++;
            }
        }

        var total = suited + jokers;
        CribbageMeld meld;
        if (type == HandType.Crib && total == 4)
        {
            meld = AddMeld(MeldType.Flush, "0 Points for a Flush in Crib", 0);
        }
        else if ((type == HandType.Crib && total == 5) || (type == HandType.Player && total >= 4))
        {
            meld = AddMeld(MeldType.Flush, suited.ToString(CultureInfo.InvariantCulture) + " Points for a Flush", suited);
        }
        else
        {
            return;
        }

        foreach (var card in working)
        {
            if (card.IsJoker || card.suit == flushSuit)
            {
                meld.cards.AppendCard(card);
            }
        }
    }

    // The first jack of the starter's suit in hand order; a jack starter gives no nob.
    private void CountNob(PlayingCard[] working, PlayingCard starter)
    {
        if (starter.rank == 11 && !starter.IsJoker)
        {
            return;
        }

        foreach (var card in cards)
        {
            if (card.rank != 11 || card.IsJoker || card.suit != starter.suit)
            {
                continue;
            }

            var meld = AddMeld(MeldType.Nob, "1 Point for the Nob", 1);
            meld.cards.AppendCard(Array.Find(working, copy => copy != starter && copy.uniqueId == card.uniqueId)!);
            DrawMissedPoints(1);
            return;
        }
    }

    private CribbageMeld AddMeld(MeldType meldType, string description, int points)
    {
        var meld = new CribbageMeld(meldType) { description = description, score = points };
        melds.Add(meld);
        return meld;
    }

    private void DrawMissedPoints(int points)
    {
        if (GameRandom.Range(0, MissDrawRange) >= MissDrawThreshold && missedPoints == 0)
        {
            missedPoints = points;
        }
    }
}
