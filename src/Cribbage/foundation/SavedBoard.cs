using CardLibrary;
using Cribbage;

/// <summary>What the local store needs to know about a board: its game type, whether it is over, and whether a restored one is sound.</summary>
public static class SavedBoard
{
    public static GameType TypeOf(GameBoard board) => board.configuration?.type ?? GameType.None;

    public static bool IsFinished(GameBoard board) => board.stage == GameStage.GameOver;

    /// <summary>Only single games and tutorials are ever kept.</summary>
    public static bool IsStoredType(GameType type) => type is GameType.Single or GameType.Tutorial;

    /// <summary>Why a restored board cannot be played on, or null when it can.</summary>
    public static string? Problem(GameBoard board)
    {
        var configuration = board.configuration;
        if (configuration == null)
        {
            return "configuration missing";
        }

        if (!IsStoredType(configuration.type))
        {
            return $"game type {(int)configuration.type} is not kept";
        }

        if (!Enum.IsDefined(configuration.variant) || !Enum.IsDefined(board.stage) || !Enum.IsDefined(board.nextStage))
        {
            return "variant or stage out of range";
        }

        var seats = GameBoard.SeatCount(configuration.variant);
        var teams = configuration.variant == GameVariant.TeamPlay ? 2 : seats;
        if (board.players == null || board.players.Count != seats || board.players.Contains(null!))
        {
            return "seat list missing or of the wrong size";
        }

        if (board.playerHands == null || board.playerHands.Count != seats || board.teamScores == null || board.teamScores.Count != teams ||
            board.teamScores.Contains(null!) || board.knownCards == null)
        {
            return "hands or scores missing or of the wrong size";
        }

        if (!board.playerHands.TrueForAll(IsSound) || !IsSound(board.cribHand) || !IsSound(board.deck) || !IsSound(board.playCards))
        {
            return "a card collection is missing or holds no card";
        }

        if (board.currentPlayer < 0 || board.currentPlayer >= seats || board.dealer < -1 || board.dealer >= seats ||
            board.winner < -1 || board.winner >= teams || configuration.playerId < 0 || configuration.playerId >= seats)
        {
            return "seat index out of range";
        }

        return CardProblem(board) ?? ScoreProblem(board);
    }

    /// <summary>Only cards of the variant's deck and the power-up joker, none twice, and no hand larger than a deal makes it.</summary>
    private static string? CardProblem(GameBoard board)
    {
        var variant = board.configuration.variant;
        var jokerDeck = variant == GameVariant.Wild;
        var held = board.playerHands.SelectMany(hand => hand.cards).Concat(board.cribHand.cards).Concat(board.deck.cards).ToList();
        if (board.topCard != null)
        {
            held.Add(board.topCard);
        }

        var shown = board.playCards.cards.Concat(board.playerHands.Concat([board.cribHand]).SelectMany(hand => hand.melds).SelectMany(meld => meld.cards.cards));
        if (held.Concat(shown).FirstOrDefault(card => !IsDealt(card, jokerDeck)) is { } stranger)
        {
            return $"card of rank {stranger.rank} and suit {(int)stranger.suit} is not in the game";
        }

        // Every face is in the deck once, so this also keeps the cards within what one deck holds.
        if (held.Select(card => card.uniqueId).Distinct().Count() != held.Count || held.Select(card => (card.rank, card.suit)).Distinct().Count() != held.Count)
        {
            return $"a card is held twice among {held.Count}";
        }

        var dealt = variant is GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay ? 5 : 6;
        if (board.playerHands.Any(hand => hand.Count > dealt + 1) || board.cribHand.Count > 4 || board.playCards.Count > held.Count)
        {
            return "a hand holds more cards than a deal gives";
        }

        return null;
    }

    private static string? ScoreProblem(GameBoard board)
    {
        var target = board.configuration.variant == GameVariant.FiveCard ? 61 : 121;
        if (board.teamScores.Any(score => score.gameScoreTarget != target || score.currentScore < 0 || score.currentScore > target ||
            score.previousScore < -1 || score.previousScore > target))
        {
            return $"a score is outside 0 to {target}";
        }

        return board.playScore is < 0 or > GameBoard.MaxCount ? "pegging count out of range" : null;
    }

    /// <summary>A card some deal of the game can hold: the standard faces, the joker deck's two in Wild, the power-up joker.</summary>
    private static bool IsDealt(PlayingCard card, bool jokerDeck) =>
        Enum.IsDefined(card.type) && Enum.IsDefined(card.currentState) && (card.suit switch
        {
            PlayingCardSuit.Clubs or PlayingCardSuit.Diamonds or PlayingCardSuit.Spades or PlayingCardSuit.Hearts => card.rank is >= 1 and <= 13,
            PlayingCardSuit.Jokers => card.rank == 2 || (jokerDeck && card.rank is 0 or 1),
            _ => false,
        });

    private static bool IsSound(CardCollection? collection) =>
        collection?.cards != null && !collection.cards.Contains(null!) && (collection is not CribbageHand hand || (hand.melds != null && hand.melds.TrueForAll(meld => meld != null && IsSound(meld.cards))));
}
