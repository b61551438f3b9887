/*
 * Runs the pegging from the first card laid until the show. ApplyPlayMove takes card, go and
 * count-end moves; a card is scored for pairs, runs, 15 and 31 before PassTurnAfterCard picks the
 * next seat and stage. At NoMoves, ComputeGoMove builds the follow-up, a go or the end of the
 * count, which changes the board only once ApplyPlayMove receives it. The methods share playScore,
 * playCards, each seat's go state and the cards' played flags, so these must change together.
 */
using System.Globalization;
using CardLibrary;
using Engine;

namespace Cribbage;

/// <summary>The pegging: cards laid on a count of at most 31, with pairs, runs, fifteen, thirty-one, go and last card.</summary>
public partial class GameBoard
{
    public const int MaxCount = 31;

    /// <summary>The card is not played and fits under 31.</summary>
    public bool CanPlayCard(PlayingCard card) => !card.played && playScore + CribbageHand.CardValue(card) <= MaxCount;

    public bool PlayerCanStillPlay(int seat) => playerHands[seat].Cards.Exists(CanPlayCard);

    public bool PlayerIsDone(int seat) => playerHands[seat].Cards.TrueForAll(card => card.played);

    public bool AllCardsPlayed() => Enumerable.Range(0, SeatTotal).All(PlayerIsDone);

    /// <summary>Exactly one seat has not said go in this count.</summary>
    public bool HasGo() => players.Count(player => player.state == PlayerState.Play) == 1;

    /// <summary>The current seat's move at NoMoves: the end of a count with its point, or a go.</summary>
    public PlayMove ComputeGoMove()
    {
        var move = new PlayMove(PlayType.Score, currentPlayer);
        // At 31 the two points were credited with the card, so the move only ends the count.
        // Testing this first keeps a last card that makes 31 from earning another point.
        if (playScore > 30)
        {
            return move;
        }

        if (AllCardsPlayed())
        {
            move.points = 1;
            move.AddMessage("1 Point for last card.", MeldType.LastCard);
        }
        else if (HasGo())
        {
            move.points = 1;
            move.AddMessage("1 Point for go.", MeldType.Go);
        }
        else
        {
            move.playType = PlayType.Go;
            move.clearPlay = false;
        }

        return move;
    }

    /// <summary>The time-out play of an online game: one of the current seat's playable cards, chosen uniformly.</summary>
    public PlayMove ComputeRandomPlayMove()
    {
        // Needs a seat with a playable card, since an empty list has no index to pick.
        var playable = playerHands[currentPlayer].Cards.FindAll(CanPlayCard);
        return new PlayMove(playable[GameRandom.Range(0, playable.Count)], currentPlayer);
    }

    private void ApplyPlayMove(PlayMove move)
    {
        switch (move.playType)
        {
            case PlayType.Card:
                if (!ApplyCardPlay(move))
                {
                    return;
                }

                break;
            case PlayType.Go:
                players[move.player].state = PlayerState.Go;
                AdvanceToNextPlayer();
                // If the next seat is stuck too, the stage is left alone, so that seat gets its
                // own go or count end.
                if (PlayerCanStillPlay(currentPlayer))
                {
                    stage = GameStage.Play;
                }

                break;
            case PlayType.Score:
                ApplyCountEnd(move);
                break;
            default:
                Log.Error($"GameBoard: a {move.playType} play has no place in the pegging");
                return;
        }

        if (move.player == configuration.playerId)
        {
            BoardServices.Notifications?.PostNotification(this, PLAY_NOTIFICATION, move);
        }

        CheckForGameOver();
    }

    private bool ApplyCardPlay(PlayMove move)
    {
        var hand = playerHands[move.player];
        // The id decides first; rank and suit are the fallback when no held card has that id.
        var card = move.card == null ? null : hand.Cards.Find(held => held.uniqueId == move.card.uniqueId) ??
            hand.Cards.Find(held => held.rank == move.card.rank && held.suit == move.card.suit);
        if (card == null || card.played)
        {
            Log.Error("GameBoard: the played card is not in its seat's hand");
            return false;
        }

        // The move now points to the hand's own card, whose played flag the turn logic reads.
        move.card = card;
        card.played = true;
        // The card joins the pile before scoring, because ScorePairs and ScoreRun read the pile
        // with the new card as its last.
        playCards.AppendCard(card);
        playScore += CribbageHand.CardValue(card);
        move.playScore = playScore;

        ScorePairs(move, card);
        ScoreRun(move);
        if (playScore == MaxCount)
        {
            move.points += 2;
            move.AddMessage("2 points for 31.", MeldType.ThirtyOne);
        }
        else if (playScore == 15)
        {
            move.points += 2;
            move.AddMessage("2 points for 15.", MeldType.Fifteen);
        }

        if (move.points > 0)
        {
            AddPoints(move.player, move.points);
        }

        PassTurnAfterCard(move.player);
        return true;
    }

    /// <summary>
    /// The order of the cases matters: an exhausted deal and a count of 31 are settled before the
    /// go rules, which would otherwise keep the turn with the mover or pass it on.
    /// </summary>
    private void PassTurnAfterCard(int mover)
    {
        var moverCanPlay = PlayerCanStillPlay(mover);
        var othersDone = Enumerable.Range(0, SeatTotal).All(seat => seat == mover || PlayerIsDone(seat));
        if (AllCardsPlayed())
        {
            stage = GameStage.NoMoves;
        }
        else if (playScore == MaxCount)
        {
            // Only a joker can go on 31; its holder always can play it, whatever the variant.
            stage = playerHands.Exists(hand => hand.ContainsWilCard()) && PassTurnToSeatThatCanPlay() ? GameStage.Play : GameStage.NoMoves;
        }
        else if (HasGo())
        {
            // The mover plays on alone without passing the turn; once nothing fits, NoMoves lets
            // it collect the go point.
            stage = moverCanPlay ? GameStage.Play : GameStage.NoMoves;
        }
        else if (moverCanPlay && othersDone)
        {
            // The other seats have no cards left, so the mover continues without waiting for a go
            // from them.
            stage = GameStage.Play;
        }
        else
        {
            AdvanceToNextPlayer();
            if (stage != GameStage.NoMoves && !PlayerCanStillPlay(currentPlayer))
            {
                stage = GameStage.NoMoves;
            }
        }
    }

    /// <summary>Passes the turn, at most one lap, to the next seat that has not said go and can play; false (turn unchanged) when none can.</summary>
    private bool PassTurnToSeatThatCanPlay()
    {
        // The last step returns to the current seat, so it is tried only after the others: with
        // two seats and seat 0 current, the order is 1, 0.
        for (var step = 1; step <= SeatTotal; step++)
        {
            var seat = (currentPlayer + step) % SeatTotal;
            if (players[seat].state == PlayerState.Play && PlayerCanStillPlay(seat))
            {
                currentPlayer = seat;
                return true;
            }
        }

        return false;
    }

    private void ScorePairs(PlayMove move, PlayingCard card)
    {
        // Counts back from the new card, which matches itself, so 5, 5, 5 gives 3 and scores 6.
        // Jokers match each other whatever their rank.
        var same = 0;
        for (var i = playCards.Count - 1; i >= 0; i--)
        {
            var earlier = playCards[i];
            if (earlier.IsJoker != card.IsJoker || (!card.IsJoker && earlier.rank != card.rank))
            {
                break;
            }

            same++;
        }

        switch (same)
        {
            case 2:
                move.points += 2;
                move.AddMessage("2 points for a Pair.", MeldType.Pair);
                break;
            case 3:
                move.points += 6;
                move.AddMessage("6 points for Three of a Kind.", MeldType.ThreeOfAKind);
                break;
            case >= 4:
                move.points += 12;
                move.AddMessage("12 points for Four of a Kind.", MeldType.FourOfAKind);
                break;
        }
    }

    // The longest group of most recent cards that forms a run scores, once.
    private void ScoreRun(PlayMove move)
    {
        // Drops the oldest card each round, so the first run found is the longest. With 9, 4, 2, 3
        // the full pile fails, then 4, 2, 3 sorts to 2, 3, 4 and scores 3. A repeated rank breaks
        // a run, and a joker counts as 0, below the ace.
        for (var start = 0; playCards.Count - start >= 3; start++)
        {
            var ranks = playCards.Cards.Skip(start).Select(card => card.IsJoker ? 0 : card.rank).Order().ToList();
            var consecutive = true;
            for (var i = 1; i < ranks.Count && consecutive; i++)
            {
                consecutive = ranks[i] == ranks[i - 1] + 1;
            }

            if (consecutive)
            {
                move.points += ranks.Count;
                move.AddMessage(ranks.Count.ToString(CultureInfo.InvariantCulture) + " points for a Straight.", MeldType.Straight);
                return;
            }
        }
    }

    private void ApplyCountEnd(PlayMove move)
    {
        if (move.points > 0)
        {
            AddPoints(move.player, move.points);
        }

        foreach (var player in players)
        {
            // Clears the goes before the turn search below, which skips seats not in Play.
            player.state = PlayerState.Play;
        }

        move.clearPlay = true;
        // This variant pegs a single count, so the show follows even with cards unplayed.
        if (Variant == GameVariant.FiveCard)
        {
            stage = GameStage.ShowHand;
            currentPlayer = (dealer + 1) % SeatTotal;
            return;
        }

        // The count must be zero before the search, since CanPlayCard measures against it.
        playScore = 0;
        playCards.RemoveAllCards();
        if (AllCardsPlayed())
        {
            stage = GameStage.ShowHand;
            currentPlayer = (dealer + 1) % SeatTotal;
            return;
        }

        // The search succeeds here: a card is still unplayed, every seat is back in Play, and at
        // count 0 any card fits.
        PassTurnToSeatThatCanPlay();
        stage = GameStage.Play;
    }
}
