using CardLibrary;
using Engine;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>
/// The state and rules of one cribbage game: seats, teams and scores, the deck, the hands, the crib, the starter
/// and the pegging count. Every move goes through <see cref="ApplyMove"/>, which applies it by kind and saves the
/// board. The stored fields are the saved game, in this order.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public partial class GameBoard
{
    public const string PLAY_NOTIFICATION = "CribbageBoard.PlayMove";
    public const string HAND_NOTIFICATION = "CribbageBoard.HandScored";
    public const string GAME_NOTIFICATION = "CribbageBoard.GameCompleted";

    [JsonProperty]
    public GameConfiguration configuration = new();

    [JsonProperty]
    public GameStage stage = GameStage.None;

    /// <summary>In Muggins, the stage that follows the muggins decision.</summary>
    [JsonProperty]
    public GameStage nextStage = GameStage.None;

    [JsonProperty]
    public List<Player> players = [];

    [JsonProperty]
    public int currentPlayer;

    [JsonProperty]
    public int dealer = -1;

    /// <summary>The winning team; -1 while the game goes on.</summary>
    [JsonProperty]
    public int winner = -1;

    /// <summary>The undealt cards; dealing, the cut and the deck's crib card take its last card.</summary>
    [JsonProperty]
    public CardCollection deck = new();

    /// <summary>The cards played since the count last restarted.</summary>
    [JsonProperty]
    public CardCollection playCards = new();

    /// <summary>One per seat; played cards stay in the hand, marked played.</summary>
    [JsonProperty]
    public List<CribbageHand> playerHands = [];

    [JsonProperty]
    public List<CribbageScore> teamScores = [];

    [JsonProperty]
    public CribbageHand cribHand = new() { type = HandType.Crib };

    /// <summary>The starter; none before the cut.</summary>
    [JsonProperty]
    public PlayingCard? topCard;

    [JsonProperty]
    public KnownCards knownCards = new();

    [JsonProperty]
    public bool isForfeit;

    [JsonProperty]
    public bool statsSubmitted;

    [JsonProperty]
    public bool powerupEnabled = true;

    /// <summary>The pegging count.</summary>
    [JsonProperty]
    public int playScore;

    /// <summary>The computed cut-for-deal draw's own generator, one for the run.</summary>
    internal static IRandomSource drawRandom = new SeededRandom(Environment.TickCount);

    private bool noStoreLogged;

    /// <summary>An empty board, filled in by the JSON reader.</summary>
    public GameBoard()
    {
    }

    public GameBoard(GameConfiguration configuration)
    {
        this.configuration = configuration;
        var seats = SeatCount(configuration.variant);
        var online = configuration.type is GameType.Online or GameType.Friendly;
        for (var seat = 0; seat < seats; seat++)
        {
            var local = seat == configuration.playerId;
            players.Add(new Player
            {
                id = seat,
                type = local ? PlayerType.Player : online && seat <= 1 ? PlayerType.Remote : PlayerType.Phone,
                name = local ? "Me" : "Opponent",
                state = PlayerState.Play,
            });
            playerHands.Add(new CribbageHand { playerId = seat });
        }

        if (online)
        {
            NameOnlineOpponent();
        }
        else if (configuration.variant == GameVariant.TeamPlay)
        {
            players[2].name = "Teammate";
        }

        var teams = configuration.variant == GameVariant.TeamPlay ? 2 : seats;
        for (var team = 0; team < teams; team++)
        {
            teamScores.Add(new CribbageScore(team) { gameScoreTarget = configuration.variant == GameVariant.FiveCard ? 61 : 121 });
        }
    }

    public GameConfiguration Configuration => configuration;

    public GameStage Stage { get => stage; set => stage = value; }

    public List<Player> Players => players;

    public int CurrentPlayer { get => currentPlayer; set => currentPlayer = value; }

    public int Dealer { get => dealer; set => dealer = value; }

    public int Winner { get => winner; set => winner = value; }

    public int PlayScore { get => playScore; set => playScore = value; }

    public CardCollection Deck { get => deck; set => deck = value; }

    public CardCollection PlayCards { get => playCards; set => playCards = value; }

    public List<CribbageHand> PlayerHands => playerHands;

    public List<CribbageScore> TeamScores => teamScores;

    public CribbageHand CribHand { get => cribHand; set => cribHand = value; }

    public PlayingCard? TopCard { get => topCard; set => topCard = value; }

    public KnownCards KnownCards { get => knownCards; set => knownCards = value; }

    public bool IsForfeit { get => isForfeit; set => isForfeit = value; }

    public bool StatsSubmitted { get => statsSubmitted; set => statsSubmitted = value; }

    public bool PowerupEnabled => powerupEnabled;

    public PlayerType CurrentPlayerType => players[currentPlayer].type;

    /// <summary>The cards each seat is dealt.</summary>
    public int HandCount => Variant is GameVariant.FiveCard or GameVariant.ThreePlayers or GameVariant.TeamPlay ? 5 : 6;

    public int DiscardCount => configuration.variant is GameVariant.ThreePlayers or GameVariant.TeamPlay ? 1 : 2;

    private int SeatTotal => players.Count;

    private GameVariant Variant => configuration.variant;

    public static int SeatCount(GameVariant variant) => variant switch
    {
        GameVariant.ThreePlayers => 3,
        GameVariant.TeamPlay => 4,
        _ => 2,
    };

    /// <summary>The one entry for every move: applies it by kind, then saves the board.</summary>
    public void ApplyMove(CribbageMove move)
    {
        if (move.player < -1 || move.player >= SeatTotal || (move.player == -1 && move.moveType != MoveType.Discard))
        {
            Log.Error($"GameBoard: move {move.moveType} names seat {move.player}, which is not at the table");
            return;
        }

        switch (move)
        {
            case DeckMove deckMove when move.moveType == MoveType.Deck:
                ApplyDeckMove(deckMove);
                break;
            case InitialMove initial when move.moveType == MoveType.Initial:
                ApplyInitialMove(initial);
                break;
            case DealMove deal when move.moveType == MoveType.Deal:
                ApplyDealMove(deal);
                break;
            case ScoreMove score when move.moveType == MoveType.Score:
                ApplyScoreMove(score);
                break;
            case DiscardMove discard when move.moveType == MoveType.Discard:
                ApplyDiscardMove(discard);
                break;
            case CutMove cut when move.moveType == MoveType.Cut:
                ApplyCutMove(cut);
                break;
            case PlayMove play when move.moveType == MoveType.Play:
                ApplyPlayMove(play);
                break;
            case MugginsMove muggins when move.moveType == MoveType.Muggins:
                ApplyMugginsMove(muggins);
                break;
            case PowerupMove powerup when move.moveType == MoveType.Joker:
                ApplyPowerupMove(powerup);
                break;
            default:
                Log.Error($"GameBoard: a {move.GetType().Name} cannot be applied as a {move.moveType} move");
                return;
        }

        SaveGame();
    }

    /// <summary>Hands the board to the local store, which keeps only single games and tutorials.</summary>
    public void SaveGame()
    {
        if (BoardServices.Store?.SaveGame(this) != true && !noStoreLogged)
        {
            noStoreLogged = true;
            Log.Info("GameBoard: no local store, the game is not saved");
        }
    }

    /// <summary>Passes the turn to the next seat that has not said go (and, at 31 outside FiveCard, can still play); never more than one lap.</summary>
    public void AdvanceToNextPlayer()
    {
        for (var step = 0; step < SeatTotal; step++)
        {
            currentPlayer = (currentPlayer + 1) % SeatTotal;
            if (players[currentPlayer].state == PlayerState.Play &&
                (playScore != 31 || Variant == GameVariant.FiveCard || PlayerCanStillPlay(currentPlayer)))
            {
                return;
            }
        }

        Log.Error("GameBoard: no seat can take the turn");
        stage = GameStage.NoMoves;
    }

    public DeckMove DealInitialDeck()
    {
        var shuffled = CardLibrary.Deck.NewStandardDeck(1);
        shuffled.Shuffle();
        var move = new DeckMove(shuffled, 0);
        ApplyMove(move);
        return move;
    }

    /// <summary>The current seat's draw for the deal, a card chosen uniformly from the deck.</summary>
    public InitialMove ComputeInitialMove() => new(deck[drawRandom.Range(0, deck.Count)], currentPlayer);

    public DealMove DealCards()
    {
        var shuffled = CardLibrary.Deck.DeckFromType(Variant == GameVariant.Wild ? DeckType.StandardJoker : DeckType.Standard);
        shuffled.Shuffle();
        return ApplyDeal(shuffled);
    }

    /// <summary>The Wild introduction: the local seat holds the jack of clubs, the five of hearts and a joker.</summary>
    public DealMove DealInitialWildCards() =>
        StackedDeal(CardLibrary.Deck.NewStandardJokerDeck(1), [(11, PlayingCardSuit.Clubs), (5, PlayingCardSuit.Hearts), (0, PlayingCardSuit.Jokers)]);

    /// <summary>The power-up tutorial: six chosen cards for the local seat.</summary>
    public DealMove DealPowerupTutorialCards() =>
        StackedDeal(
            Variant == GameVariant.Wild ? CardLibrary.Deck.NewStandardJokerDeck(1) : CardLibrary.Deck.NewStandardDeck(1),
            [(8, PlayingCardSuit.Clubs), (11, PlayingCardSuit.Diamonds), (10, PlayingCardSuit.Spades), (5, PlayingCardSuit.Spades), (5, PlayingCardSuit.Hearts), (7, PlayingCardSuit.Hearts)]);

    /// <summary>The non-dealer's opening points in FiveCard.</summary>
    public ScoreMove ComputeScoreMove() => new(currentPlayer, 3);

    /// <summary>The deck's card for the crib; it stays in the deck until the move is applied.</summary>
    public DiscardMove ComputeDiscardMove()
    {
        var move = new DiscardMove(-1);
        var card = deck.GetLastCard();
        if (card != null)
        {
            move.cards.AppendCard(card);
        }

        return move;
    }

    /// <summary>The time-out discard of an online game: the first two cards of the current seat's hand.</summary>
    public DiscardMove ComputeRandomPlayerDiscard()
    {
        var move = new DiscardMove(currentPlayer);
        foreach (var card in playerHands[currentPlayer].Cards.Take(2))
        {
            move.cards.AppendCard(card);
        }

        return move;
    }

    public CutMove ComputeCutMove() => new(dealer, deck.GetLastCard() ?? new PlayingCard());

    /// <summary>Re-binds a discard made on another device: a card the hand (the deck for seat -1) does not hold takes the id of its card of the same rank and suit.</summary>
    public void FixDiscardMove(DiscardMove move)
    {
        var source = move.player == -1 ? deck : playerHands[move.player];
        foreach (var card in move.cards)
        {
            if (source.ContainsCard(card))
            {
                continue;
            }

            var held = source.Cards.Find(candidate => candidate.rank == card.rank && candidate.suit == card.suit &&
                !move.cards.Cards.Exists(other => other.uniqueId == candidate.uniqueId));
            if (held != null)
            {
                card.uniqueId = held.uniqueId;
            }
        }
    }

    /// <summary>Points for a seat go to its team.</summary>
    public void AddPoints(int seat, int points) => teamScores[TeamOf(seat)].AddPoint(points);

    public int TeamOf(int seat) => Variant == GameVariant.TeamPlay ? seat % 2 : seat;

    private void NameOnlineOpponent()
    {
        var opponent = players[configuration.playerId == 0 ? 1 : 0];
        var online = BoardServices.Opponent;
        if (online?.HasNetwork != true)
        {
            Log.Warning("GameBoard: online game without a network manager; the opponent plays remotely");
            return;
        }

        if (online.OpponentName is { } name)
        {
            opponent.name = name;
        }
    }

    private void ApplyDeckMove(DeckMove move)
    {
        deck = new CardCollection(move.deck);
        stage = GameStage.Initial;
    }

    private void ApplyInitialMove(InitialMove move)
    {
        var index = deck.IndexOfCard(move.selectedCard);
        if (index < 0)
        {
            index = deck.Cards.FindIndex(card => card.rank == move.selectedCard.rank && card.suit == move.selectedCard.suit);
            if (index < 0)
            {
                Log.Error("GameBoard: the drawn card is not in the deck");
                return;
            }
        }

        var drawn = deck.DealCardAtIndex(index)!;
        move.selectedCard = drawn;
        playerHands[move.player].AppendCard(drawn);
        AdvanceToNextPlayer();
        if (playerHands[currentPlayer].Count == 0)
        {
            return;
        }

        var lowest = playerHands.Min(hand => hand.GetLastCard()!.rank);
        var low = Enumerable.Range(0, SeatTotal).Where(seat => playerHands[seat].GetLastCard()!.rank == lowest).ToList();
        if (low.Count > 1)
        {
            move.outcome = InitialOutcome.Tie;
            foreach (var hand in playerHands)
            {
                while (hand.Count > 0)
                {
                    deck.AppendCard(hand.DealCard()!);
                }
            }

            deck.Shuffle();
            currentPlayer = 0;
            return;
        }

        dealer = low[0];
        stage = GameStage.Deal;
        move.outcome = InitialOutcome.Dealer;
    }

    private DealMove ApplyDeal(CardCollection shuffled)
    {
        var move = new DealMove(shuffled, dealer);
        ApplyMove(move);
        return move;
    }

    private DealMove StackedDeal(CardCollection stacked, (int Rank, PlayingCardSuit Suit)[] localCards)
    {
        stacked.Shuffle();
        var mine = stacked.Cards.Where(card => localCards.Contains((card.rank, card.suit))).ToList();
        foreach (var card in mine)
        {
            stacked.RemoveCard(card);
        }

        var theirs = new List<PlayingCard>();
        for (var i = 0; i < mine.Count; i++)
        {
            theirs.Add(stacked.DealCard()!);
        }

        var localDeals = dealer == configuration.playerId;
        for (var i = 0; i < mine.Count; i++)
        {
            stacked.AppendCard(localDeals ? mine[i] : theirs[i]);
            stacked.AppendCard(localDeals ? theirs[i] : mine[i]);
        }

        return ApplyDeal(stacked);
    }

    private void ApplyDealMove(DealMove move)
    {
        dealer = move.dealer;
        deck = new CardCollection(move.deck);
        foreach (var player in players)
        {
            player.state = PlayerState.Play;
        }

        playCards.RemoveAllCards();
        cribHand.RemoveAllCards();
        foreach (var hand in playerHands)
        {
            hand.RemoveAllCards();
        }

        topCard = null;
        playScore = 0;
        cribHand.playerId = dealer;

        move.handCount = HandCount;
        for (var round = 0; round < move.handCount; round++)
        {
            for (var step = 1; step <= SeatTotal; step++)
            {
                var card = deck.DealCard();
                if (card == null)
                {
                    Log.Error("GameBoard: the deck ran out during the deal");
                    break;
                }

                playerHands[(dealer + step) % SeatTotal].AppendCard(card);
            }
        }

        if (Variant == GameVariant.FiveCard)
        {
            currentPlayer = (dealer + 1) % SeatTotal;
            stage = GameStage.Score;
        }
        else
        {
            currentPlayer = 0;
            stage = GameStage.Discard;
        }
    }

    // A score move is only ever the FiveCard opening points; a hand count goes through ApplyHandScore.
    private void ApplyScoreMove(ScoreMove move)
    {
        if (stage != GameStage.Score)
        {
            Log.Error($"GameBoard: a score move at stage {stage} is ignored; hand counts go through ApplyHandScore");
            return;
        }

        AddPoints(move.player, move.points);
        currentPlayer = 0;
        stage = GameStage.Discard;
        CheckForGameOver();
    }

    private void ApplyDiscardMove(DiscardMove move)
    {
        FixDiscardMove(move);
        var source = move.player == -1 ? deck : playerHands[move.player];
        if (!move.cards.Cards.TrueForAll(source.ContainsCard))
        {
            Log.Error("GameBoard: a discarded card is not held by its seat");
            return;
        }

        foreach (var card in move.cards)
        {
            source.RemoveCard(card);
            cribHand.AppendCard(card);
        }

        if (move.player == -1)
        {
            currentPlayer = 0;
        }
        else
        {
            AdvanceToNextPlayer();
            if (currentPlayer != 0)
            {
                return;
            }
        }

        stage = cribHand.Count >= 4 ? GameStage.Cut : GameStage.DeckDiscard;
    }

    private void ApplyCutMove(CutMove move)
    {
        topCard = move.card;
        deck.RemoveCard(move.card);
        if (move.points > 0)
        {
            AddPoints(move.player, move.points);
        }

        stage = GameStage.Play;
        currentPlayer = dealer;
        AdvanceToNextPlayer();
        CheckForGameOver();
    }
}
