/*
 * Checks a move received from the other seat against the current board and answers null when it
 * fits, or a short reason when it does not. Problem sends each move by class and type tag to a
 * test of stage, seat and cards, with OnTurn and Rebind as shared steps. The check also changes
 * the move: a selected or played card is swapped for the board's own object, and a discard goes
 * through the board's FixDiscardMove. It must therefore run before the board takes the move, and
 * on the state the move will be applied to.
 */
using CardLibrary;
using Cribbage;

namespace Brisvane.Networking;

/// <summary>
/// Checks a received move against the board about to take it (stage, seat to move, cards held) and re-binds its
/// cards to the board's own cards of the same rank and suit. The board trusts its moves, so nothing else may pass.
/// </summary>
public static class ReceivedMoveCheck
{
    /// <summary>Null when the move fits; else what is wrong.</summary>
    public static string? Problem(GameBoard board, CribbageMove move)
    {
        // The seats are 0 and 1, so the other seat is one minus the local id: local 0 gives remote
        // 1, local 1 gives remote 0.
        var remote = 1 - board.configuration.playerId;
        if (board.players.Count != 2)
        {
            return "not a two-seat board";
        }

        // Class and type tag must agree; a DeckMove tagged as a deal falls to the default and is
        // refused.
        switch (move)
        {
            case DeckMove when move.moveType == MoveType.Deck:
                return board.stage == GameStage.None ? null : "no deck now";
            case DealMove deal when move.moveType == MoveType.Deal:
                return board.stage != GameStage.Deal ? "no deal now" : deal.dealer != board.dealer ? "the wrong dealer" : null;
            case InitialMove initial when move.moveType == MoveType.Initial:
                // The ?? runs Rebind only when OnTurn found nothing wrong, so a move out of turn
                // leaves with its card untouched.
                return OnTurn(board, GameStage.Initial, move, remote) ?? Rebind(board.deck, initial.selectedCard, card => initial.selectedCard = card);
            case DiscardMove discard when move.moveType == MoveType.Discard:
                return CheckDiscard(board, discard, remote);
            case PlayMove play when move.moveType == MoveType.Play:
                return CheckPlay(board, play, remote);
            case ScoreMove when move.moveType == MoveType.Score:
                // The crib is counted by the dealer, whoever is the current player; in the other
                // count stage the current player counts.
                var counting = board.stage == GameStage.ShowCrib ? board.dealer : board.currentPlayer;
                return board.stage is not (GameStage.ShowHand or GameStage.ShowCrib) ? "no count now"
                    : move.player != remote || counting != remote ? "not that seat's count" : null;
            case MugginsMove when move.moveType == MoveType.Muggins:
                return OnTurn(board, GameStage.Mug, move, remote);
            case PowerupMove when move.moveType == MoveType.Joker:
                return CheckJoker(board, move, remote);
            default:
                return "not a move that travels";
        }
    }

    private static string? OnTurn(GameBoard board, GameStage stage, CribbageMove move, int remote) =>
        board.stage != stage ? $"not at stage {stage}" : move.player != remote || board.currentPlayer != remote ? "not that seat's turn" : null;

    private static string? CheckDiscard(GameBoard board, DiscardMove discard, int remote)
    {
        if (board.stage != GameStage.Discard || discard.player != remote)
        {
            return "no discard from that seat now";
        }

        // Tested before the board touches the move, so FixDiscardMove only sees a discard of the
        // expected size.
        if (discard.cards.Count != board.DiscardCount)
        {
            return "the wrong number of cards";
        }

        var hand = board.playerHands[remote];
        board.FixDiscardMove(discard);
        // Distinct ids stop one held card from being named twice: two entries with the same id
        // give a distinct count of 1 against 2 cards. The hand test alone would pass both.
        return discard.cards.Cards.TrueForAll(hand.ContainsCard) && discard.cards.Cards.Select(card => card.uniqueId).Distinct().Count() == discard.cards.Count
            ? null
            : "a card the seat does not hold";
    }

    /// <summary>A joker comes at the seat's own discard (before it discarded; either seat may discard first) or on its turn in the play.</summary>
    private static string? CheckJoker(GameBoard board, CribbageMove move, int remote)
    {
        if (move.player != remote)
        {
            return "not the remote seat";
        }

        if (!board.powerupEnabled)
        {
            return "the joker was played already";
        }

        // A hand still at HandCount or more shows that the seat has not discarded yet, so the
        // current player is not asked at that stage.
        return board.stage switch
        {
            GameStage.Discard => board.playerHands[remote].Count >= board.HandCount ? null : "a joker after the seat's discard",
            GameStage.Play => board.currentPlayer == remote ? null : "not that seat's turn",
            _ => $"no joker at stage {board.stage}",
        };
    }

    private static string? CheckPlay(GameBoard board, PlayMove play, int remote)
    {
        if (play.player != remote || board.currentPlayer != remote)
        {
            return "not that seat's turn";
        }

        switch (play.playType)
        {
            case PlayType.Card:
                if (board.stage != GameStage.Play || play.card == null)
                {
                    return "no card play now";
                }

                // Rebind comes first because CanPlayCard must judge the board's own card, not the
                // received copy. A card that is held but not playable is still refused, with the
                // move already rebound.
                var problem = Rebind(board.playerHands[remote], play.card, card => play.card = card);
                return problem ?? (board.CanPlayCard(play.card) ? null : "a card that cannot be played");
            case PlayType.Go:
                // The stage pattern groups before the &&, so in both stages a go passes only when
                // the seat has no playable card left.
                return board.stage is GameStage.Play or GameStage.NoMoves && !board.PlayerCanStillPlay(remote) ? null : "a go while a card can be played";
            case PlayType.Score:
                return board.stage == GameStage.NoMoves ? null : "no count end now";
            default:
                return "not a pegging step";
        }
    }

    /// <summary>The held card of the same rank and suit takes the received card's place.</summary>
    private static string? Rebind(CardCollection source, PlayingCard received, Action<PlayingCard> replace)
    {
        // Only rank and suit are compared, so the received object's identity plays no part in the
        // match.
        var held = source.Cards.Find(card => card.rank == received.rank && card.suit == received.suit);
        if (held == null)
        {
            return "a card the seat does not hold";
        }

        replace(held);
        return null;
    }
}
