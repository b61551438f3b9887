/*
 * Values each candidate move of the board's current seat and raises the best one through
 * ApplyMove. The Compute methods raise the event, while the GetBest methods only return a move.
 * Discards are valued card by card or as whole pairs, depending on variant and difficulty; plays
 * are valued one card at a time against the running count. The harder levels mostly add terms to
 * those of the easier ones, so a change to an early term also shifts the levels above it. PickBest
 * settles both kinds of choice.
 */
using CardLibrary;
using Engine;

namespace Cribbage;

/// <summary>
/// Chooses the moves of a computer seat: the discard to the crib, the card to play and the muggins claim. Every
/// candidate gets an integer value; the best wins, ties broken uniformly at random. The difficulty decides which
/// terms of the values apply.
/// </summary>
public class ComputerPlayer
{
    private GameBoard board;
    private Difficulty difficulty;

    public ComputerPlayer(GameBoard board)
    {
        this.board = board;
        difficulty = board.Configuration.difficulty;
    }

    /// <summary>Raised with every computed move.</summary>
    public event ApplyMoveHandler? ApplyMove;

    /// <summary>The board played on; setting one also takes its difficulty.</summary>
    public GameBoard Board
    {
        get => board;
        set
        {
            board = value;
            difficulty = value.Configuration.difficulty;
        }
    }

    /// <summary>
    /// Overrides the board's difficulty until Board is set again.
    /// </summary>
    public Difficulty Difficulty { get => difficulty; set => difficulty = value; }

    // The tutorial plays by Easy's rules.
    private Difficulty Level => difficulty == Difficulty.Tutorial ? Difficulty.Easy : difficulty;

    /// <summary>
    /// Read from the board at each use, so a move belongs to whichever seat is current when it is
    /// computed.
    /// </summary>
    private int Seat => board.CurrentPlayer;

    public void ComputeDiscardMove() => Raise(GetBestDiscardMove());

    public void ComputePlayMove() => Raise(GetBestPlayMove());

    /// <summary>Claims exactly what the counted hand left out, or accepts.</summary>
    public void ComputeMugginsMove()
    {
        var hand = board.GetMugginsHand();
        // A score of 8 with an ActualScore of 6 leaves 2 points to claim.
        var missed = hand.score - hand.ActualScore;
        Raise(missed != 0
            ? new MugginsMove(Seat) { mugginsAction = MugginsAction.Mug, pointsMugged = missed }
            : new MugginsMove(Seat));
    }

    /// <summary>
    /// Works on a counted copy of the hand, whose melds the value methods read, then maps the
    /// chosen copies back to the board's own cards. With too few cards the move comes back without
    /// any.
    /// </summary>
    public DiscardMove GetBestDiscardMove()
    {
        var hand = CountedCopy(board.PlayerHands[Seat].Cards);
        var cards = hand.Cards;
        var move = new DiscardMove(Seat);
        if (cards.Count < board.DiscardCount)
        {
            Log.Error("ComputerPlayer: too few cards to lay away");
            return move;
        }

        var variant = board.Configuration.variant;
        // These cases value single cards instead of pairs. Each value is taken once against the
        // full hand, so the second pick is not revalued after the first.
        if (variant is GameVariant.ThreePlayers or GameVariant.TeamPlay or GameVariant.Lowball || Level < Difficulty.Hard)
        {
            // Lowball wants the poorest hand left: a card whose removal leaves 4 points is worth
            // 96, one that leaves none is worth 100.
            var values = cards.Select(card => variant == GameVariant.Lowball ? 100 - CountWithout(cards, card, null) : DiscardValue(hand, card)).ToList();
            var left = Enumerable.Range(0, cards.Count).ToList();
            for (var i = 0; i < board.DiscardCount; i++)
            {
                var pick = PickBest(left, index => values[index]);
                // The list holds indices, so this takes out the picked index itself and no card is
                // chosen twice.
                left.Remove(pick);
                move.cards.AppendCard(Held(cards[pick]));
            }

            return move;
        }

        // Every unordered pair is tried once, so six cards give 15 pairs. This path lays away
        // exactly two cards.
        var pairs = new List<(int A, int B)>();
        for (var a = 0; a < cards.Count; a++)
        {
            for (var b = a + 1; b < cards.Count; b++)
            {
                pairs.Add((a, b));
            }
        }

        var dealer = board.Dealer == Seat;
        var (first, second) = PickBest(pairs, pair => Level == Difficulty.Expert
            ? ExpertPairValue(hand, cards[pair.A], cards[pair.B], dealer)
            : HardPairValue(hand, cards[pair.A], cards[pair.B], dealer));
        move.cards.AppendCard(Held(cards[first]));
        move.cards.AppendCard(Held(cards[second]));
        return move;
    }

    /// <summary>The card to play; asked for only while the seat can play.</summary>
    public PlayMove GetBestPlayMove()
    {
        var hand = board.PlayerHands[Seat];
        var playable = hand.Cards.FindAll(board.CanPlayCard);
        if (playable.Count == 0)
        {
            Log.Error("ComputerPlayer: asked for a play by a seat that cannot play");
            return new PlayMove(PlayType.Go, Seat);
        }

        return new PlayMove(PickBest(playable, card => PlayValue(hand, card)), Seat);
    }

    /// <summary>The play value of one card for the seat to move.</summary>
    internal int PlayValue(CribbageHand hand, PlayingCard card)
    {
        var count = board.PlayScore;
        var value = CribbageHand.CardValue(card);
        // The running count as it would stand after this card; most terms below judge that total.
        var n = count + value;
        var played = board.PlayCards.Cards;
        var previous = played.Count > 0 ? played[^1] : null;
        var rank = Rank(card);
        // A total of 5 lets any ten-value card make 15, hence the penalty. A ten-value card on 21
        // reaches 31 and earns 100.
        var result = n switch
        {
            5 => -25,
            31 => 100,
            15 => 7,
            _ => 0,
        };
        if (previous != null)
        {
            result += SameRank(card, previous) ? 5 : 0;
            result += card.IsJoker && previous.IsJoker ? 5 : 0;
        }

        // Each level leaves here or at a later return, keeping the terms gathered so far.
        if (Level < Difficulty.Medium)
        {
            return result;
        }

        // A total of 10 lets a five make 15.
        result += n == 10 ? -5 : 0;
        if (played.Count >= 2)
        {
            var beforePrevious = played[^2];
            // The third of a rank in a row gets this on top of the 5 for the pair, 55 in all.
            result += SameRank(card, previous!) && SameRank(card, beforePrevious) ? 50 : 0;
            result += card.IsJoker && previous!.IsJoker && beforePrevious.IsJoker ? 50 : 0;
        }

        if (Level < Difficulty.Hard)
        {
            return result;
        }

        // From 4 no single card reaches 15, while from 21 a ten-value card makes 31.
        result += n == 4 ? 5 : n == 21 ? -10 : 0;
        if (previous != null && !previous.IsJoker)
        {
            // Putting a 5 or 6 on a 4, or a 4 or 5 on a 6, lets the next card complete the run
            // 4-5-6.
            result += (previous.rank == 4 && rank is 5 or 6) || (previous.rank == 6 && rank is 4 or 5) ? -10 : 0;
        }

        // The card itself is counted while unplayed in the hand, so 2 means one more like it is
        // held. The bonus needs room for two more of its value: a 7 led gives 7 + 14 = 21 and
        // earns it, but a 7 on 14 gives 21 + 14 = 35 and does not.
        var alike = hand.Cards.Count(other => !other.played && (card.IsJoker ? other.IsJoker : SameRank(other, card)));
        result += alike >= 2 && n + (2 * value) <= 31 ? 10 : 0;

        if (Level < Difficulty.Expert)
        {
            return result;
        }

        var others = hand.Cards.Where(other => !other.played && other.uniqueId != card.uniqueId).ToList();
        // Leading favours cards with held companions: a 4 with a 5 and a 6 behind it gains 20, a 2
        // with a 3 gains 5.
        if (count == 0)
        {
            result += rank == 4 ? 10 * others.Count(other => Rank(other) is 5 or 6) : 0;
            result += rank == 6 ? 10 * others.Count(other => Rank(other) is 4 or 5) : 0;
            result += rank <= 4 ? 5 * others.Count(other => Rank(other) + rank == 5) : 0;
            result += rank is 7 or 8 && others.Exists(other => Rank(other) is 9 or 6) ? 5 : 0;
        }
        else if (played.Count == 1)
        {
            if (rank is 7 or 8 && n == 15)
            {
                // Making 15 with a 7 and an 8 invites a run, so it pays more when a 6 or 9 is held
                // to extend it.
                result += others.Exists(other => Rank(other) is 9 or 6) ? 5 : -3;
            }

            // Cancels the 5 given above for pairing, so an Expert gains nothing by pairing the
            // lead.
            result += SameRank(card, previous!) ? -5 : 0;
        }

        var next = board.PlayerHands[(Seat + 1) % board.Players.Count];
        var o = next.Cards.Count(other => !other.played);
        // This card leaves a gap of one rank that the next seat could fill for a run. A 4 on a 6
        // makes 10, and a 5 would bring 15 as well, costing 5; a total past 31 cannot be played
        // and costs nothing.
        if (previous != null && o >= 1 && Rank(previous) == rank + 2)
        {
            var t = n + rank + 1;
            result += t is 15 or 31 ? -5 : t > 31 ? 0 : -2;
        }

        // What would be missing to 31 if this card were paired. An 8 on 10 makes 18, its pair 26,
        // so each held five earns the bonus. The bonus shrinks when the next seat has one card
        // left and vanishes when it has none.
        var pairedThirtyOne = 31 - n - value;
        var bonus = o >= 2 ? (value == 10 ? 6 : 5) : o == 1 ? (value == 10 ? 2 : 1) : 0;
        result += bonus * others.Count(other => Rank(other) == pairedThirtyOne);
        return result;
    }

    /// <summary>The per-card discard value: higher means rather lay it away.</summary>
    internal int DiscardValue(CribbageHand hand, PlayingCard card)
    {
        var five = !card.IsJoker && card.rank == 5;
        var jack = !card.IsJoker && card.rank == 11;
        if (Level > Difficulty.Easy)
        {
            return CountWithout(hand.Cards, card, null) - (five ? 3 : 0) - (jack ? 1 : 0);
        }

        // Easy starts from fixed values and only subtracts for melds: a jack in a pair comes to
        // 88, so a loose card at 100 goes first.
        var value = five ? 80 : jack ? 98 : 100;
        foreach (var meld in hand.melds)
        {
            if (!meld.cards.ContainsCard(card))
            {
                continue;
            }

            value -= meld.type switch
            {
                MeldType.Pair or MeldType.ThreeOfAKind or MeldType.FourOfAKind => 10,
                MeldType.Straight when meld.cards.Count >= 4 => 5,
                _ => 0,
            };
        }

        return value;
    }

    /// <summary>
    /// Starts from the count of the cards kept. The dealer, who owns the crib, stops there; the
    /// other side also pays for what it would give away.
    /// </summary>
    internal int HardPairValue(CribbageHand hand, PlayingCard a, PlayingCard b, bool dealer)
    {
        var value = CountWithout(hand.Cards, a, b);
        if (dealer)
        {
            return value;
        }

        // Charged once, even when both cards are fives.
        value -= IsRank(a, 5) || IsRank(b, 5) ? 100 : 0;
        value -= a.IsJoker || b.IsJoker ? 10 : 0;
        value -= IsRank(a, 11) || IsRank(b, 11) ? 2 : 0;
        foreach (var meld in hand.melds)
        {
            var holds = (meld.cards.ContainsCard(a) ? 1 : 0) + (meld.cards.ContainsCard(b) ? 1 : 0);
            // Laying away a whole pair costs its 2 points; breaking it up costs 1.
            value -= holds == 2 ? meld.score : holds;
        }

        return value;
    }

    /// <summary>
    /// Builds on the Hard value, so for a non-dealer the melds touched are charged a second time
    /// here.
    /// </summary>
    internal int ExpertPairValue(CribbageHand hand, PlayingCard a, PlayingCard b, bool dealer)
    {
        var value = HardPairValue(hand, a, b, dealer);
        int ra = Rank(a), rb = Rank(b);
        var gap = Math.Abs(ra - rb);
        var touched = hand.melds.Where(meld => meld.cards.ContainsCard(a) || meld.cards.ContainsCard(b)).ToList();
        if (dealer)
        {
            // Court cards count as ten: a king and a five sum to 15 and gain 6, plus 2 for the
            // five, before their melds are subtracted.
            var sum = Math.Min(ra, 10) + Math.Min(rb, 10);
            value += 2 * ((IsRank(a, 5) ? 1 : 0) + (IsRank(b, 5) ? 1 : 0));
            value += gap == 1 ? 3 : gap == 2 ? 1 : 0;
            value += sum == 15 ? 6 : sum == 5 ? 4 : 0;
            value += IsRank(a, 11) || IsRank(b, 11) ? 1 : 0;
            value += SameRank(a, b) ? 4 : 0;
            value -= touched.Sum(meld => meld.score);
            value += touched.Count == 0 ? 4 : 0;
            return value;
        }

        value += SameRank(a, b) ? -2 : 0;
        // Cards three or more ranks apart are unlikely to meet in a run in the opponent's crib.
        value += gap >= 3 ? 5 : 0;
        value -= touched.Sum(meld => meld.score + (meld.type == MeldType.Straight ? 2 : 0));
        return value;
    }

    // In every rank term a joker stands as rank 0, and only two non-jokers share a rank.
    private static int Rank(PlayingCard card) => card.IsJoker ? 0 : card.rank;

    private static bool SameRank(PlayingCard a, PlayingCard b) => !a.IsJoker && !b.IsJoker && a.rank == b.rank;

    private static bool IsRank(PlayingCard card, int rank) => !card.IsJoker && card.rank == rank;

    private static CribbageHand CountedCopy(IEnumerable<PlayingCard> cards)
    {
        var hand = new CribbageHand();
        hand.AppendCardsFromList(cards.Select(card => card.Copy()));
        // Called for the melds it fills in, which the value methods read; the returned score is
        // not used.
        hand.CalculateHandScore();
        return hand;
    }

    /// <summary>The count, without a starter, of the cards less one or two of them.</summary>
    private static int CountWithout(List<PlayingCard> cards, PlayingCard a, PlayingCard? b)
    {
        var rest = new CribbageHand();
        foreach (var card in cards)
        {
            // With b null the second test holds for every card, so only a is left out.
            if (card.uniqueId != a.uniqueId && card.uniqueId != b?.uniqueId)
            {
                rest.AppendCard(card);
            }
        }

        return rest.CalculateHandScore();
    }

    /// <summary>Among the candidates of the highest value, one chosen uniformly by the engine's random range.</summary>
    private static T PickBest<T>(List<T> candidates, Func<T, int> value)
    {
        var best = new List<T>();
        // The lowest integer lets negative values win too, such as -25 for a total of 5.
        var top = int.MinValue;
        foreach (var candidate in candidates)
        {
            var score = value(candidate);
            if (score > top)
            {
                top = score;
                best.Clear();
            }

            if (score == top)
            {
                best.Add(candidate);
            }
        }

        // The list must not be empty. A random number is drawn only on a tie.
        return best.Count == 1 ? best[0] : best[GameRandom.Range(0, best.Count)];
    }

    /// <summary>
    /// The move has to carry the board's own card, found by uniqueId, not the copy that was valued.
    /// </summary>
    private PlayingCard Held(PlayingCard copy) => board.PlayerHands[Seat].Cards.Find(card => card.uniqueId == copy.uniqueId)!;

    /// <summary>
    /// Without a subscriber the move is dropped.
    /// </summary>
    private void Raise(CribbageMove move) => ApplyMove?.Invoke(this, move);
}
