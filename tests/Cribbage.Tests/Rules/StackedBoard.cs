using CardLibrary;

namespace Cribbage.Tests.Rules;

/// <summary>Boards dealt from a deck in a known order, so that every hand and the starter are exact.</summary>
internal static class StackedBoard
{
    /// <summary>A new board of the variant, nothing dealt yet.</summary>
    public static GameBoard New(GameVariant variant, GameType type = GameType.Single, int localSeat = 0, Difficulty difficulty = Difficulty.Easy) =>
        new(new GameConfiguration { type = type, variant = variant, playerId = localSeat, difficulty = difficulty });

    /// <summary>
    /// A deck that deals each seat its listed cards (filled up with unlisted cards when short) and then gives the
    /// listed cards after the deal, in order: the deck's crib card in ThreePlayers, then the starter.
    /// </summary>
    public static CardCollection Deck(GameVariant variant, int dealer, string[] hands, params string[] next)
    {
        var seats = GameBoard.SeatCount(variant);
        var dealt = variant is GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay ? 5 : 6;
        var pool = variant == GameVariant.Wild ? CardLibrary.Deck.NewStandardJokerDeck(1) : CardLibrary.Deck.NewStandardDeck(1);
        var named = hands.SelectMany(Texts).Concat(next).ToHashSet();
        var spare = pool.Cards.Where(card => !named.Contains(card.ToShortString()) && !card.IsJoker && card.rank != 11).ToList();

        var full = hands.Select(hand => Texts(hand).Select(text => Take(pool, text)).ToList()).ToList();
        foreach (var hand in full)
        {
            while (hand.Count < dealt)
            {
                hand.Add(Take(pool, spare[0].ToShortString()));
                spare.RemoveAt(0);
            }
        }

        var order = new List<PlayingCard>();
        for (var round = 0; round < dealt; round++)
        {
            for (var step = 1; step <= seats; step++)
            {
                order.Add(full[(dealer + step) % seats][round]);
            }
        }

        var afterDeal = next.Select(text => Take(pool, text)).ToList();
        var deck = new CardCollection();
        deck.AppendCardsFromList(pool.Cards);
        deck.AppendCardsFromList(Enumerable.Reverse(afterDeal));
        deck.AppendCardsFromList(Enumerable.Reverse(order));
        return deck;
    }

    /// <summary>
    /// A board dealt by the dealer in which every seat keeps the listed cards and lays away the rest, cut and ready
    /// for the pegging (the seat after the dealer to lead). The starter is the listed one or a spare card.
    /// </summary>
    public static GameBoard Pegging(GameVariant variant, int dealer, string[] kept, string? starter = null, GameType type = GameType.Single)
    {
        var board = New(variant, type);
        var named = kept.SelectMany(Texts).ToHashSet();
        starter ??= new[] { "KS", "QS", "9S", "8S" }.First(text => !named.Contains(text));
        var deckCard = new[] { "2S", "3S", "4S" }.First(text => !named.Contains(text) && text != starter);
        var next = variant == GameVariant.ThreePlayers ? new[] { deckCard, starter } : [starter];
        Deal(board, Deck(variant, dealer, kept, next), dealer);
        if (variant == GameVariant.FiveCard)
        {
            board.ApplyMove(board.ComputeScoreMove());
        }

        for (var seat = 0; seat < board.Players.Count; seat++)
        {
            var keep = Texts(kept[seat]).ToHashSet();
            var move = new DiscardMove(seat);
            foreach (var card in board.PlayerHands[seat].Cards.Where(card => !keep.Contains(card.ToShortString())))
            {
                move.cards.AppendCard(new PlayingCard(card.ToShortString()));
            }

            board.ApplyMove(move);
        }

        if (board.Stage == GameStage.DeckDiscard)
        {
            board.ApplyMove(board.ComputeDiscardMove());
        }

        board.ApplyMove(board.ComputeCutMove());
        return board;
    }

    public static DealMove Deal(GameBoard board, CardCollection deck, int dealer)
    {
        var move = new DealMove(deck, dealer);
        board.ApplyMove(move);
        return move;
    }

    /// <summary>A card as another device sends it: same rank and suit, an id of its own.</summary>
    public static PlayMove Play(int seat, string card) => new(new PlayingCard(card), seat);

    public static DiscardMove Discard(int seat, params string[] cards)
    {
        var move = new DiscardMove(seat);
        foreach (var card in cards)
        {
            move.cards.AppendCard(new PlayingCard(card));
        }

        return move;
    }

    public static string[] Texts(string cards) => cards.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static PlayingCard Take(CardCollection pool, string text)
    {
        var card = pool.Cards.Single(card => card.ToShortString() == text);
        pool.RemoveCard(card);
        return card;
    }
}
