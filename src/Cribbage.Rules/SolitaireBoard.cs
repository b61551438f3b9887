using CardLibrary;
using Newtonsoft.Json;

namespace Cribbage;

/// <summary>
/// Cribbage solitaire: four hands and a crib built card by card from one deck, a starter cut, and every
/// hand counted into one score. No opponents, no pegging; never saved and worth no experience.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SolitaireBoard
{
    private const int HandCount = 4;
    private const int FullCrib = 4;

    [JsonProperty]
    public GameStage stage = GameStage.Deal;

    [JsonProperty]
    public CardCollection deck = new();

    // Replace on read: the constructor's four hands make way for the stored ones.
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<CribbageHand> playerHands = [];

    [JsonProperty]
    public CribbageHand cribHand = new() { type = HandType.Crib };

    [JsonProperty]
    public PlayingCard? topCard;

    [JsonProperty]
    public int curRound;

    [JsonProperty]
    public int discardLeft = 2;

    [JsonProperty]
    public bool isForfeit;

    [JsonProperty]
    public CribbageScore playScore = new(0);

    public SolitaireBoard()
    {
        for (var i = 0; i < HandCount; i++)
        {
            playerHands.Add(new CribbageHand { type = HandType.Player, playerId = 0 });
        }
    }

    public GameStage Stage { get => stage; set => stage = value; }

    public CardCollection Deck { get => deck; set => deck = value; }

    public List<CribbageHand> PlayerHands => playerHands;

    public CribbageHand CribHand { get => cribHand; set => cribHand = value; }

    public PlayingCard? TopCard { get => topCard; set => topCard = value; }

    public int CurrentRound { get => curRound; set => curRound = value; }

    public int DiscardLeft { get => discardLeft; set => discardLeft = value; }

    public bool IsForfeit { get => isForfeit; set => isForfeit = value; }

    public CribbageScore PlayScore { get => playScore; set => playScore = value; }

    /// <summary>Deals a new shuffled standard deck and returns the move for the view.</summary>
    public DealMove DealCards()
    {
        var shuffled = CardLibrary.Deck.NewStandardDeck(1);
        shuffled.Shuffle();
        var move = new DealMove(shuffled, 0);
        DealCards(move);
        return move;
    }

    /// <summary>Takes the move's deck and gives every hand, then the crib, its first card.</summary>
    public void DealCards(DealMove move)
    {
        deck = new CardCollection();
        deck.AppendCardsFromCollection(move.deck);
        foreach (var hand in playerHands)
        {
            hand.RemoveAllCards();
            AppendDealt(hand);
        }

        cribHand.RemoveAllCards();
        AppendDealt(cribHand);
        topCard = null;
        stage = GameStage.Play;
    }

    /// <summary>True while the hand holds no more cards than the crib.</summary>
    public bool CanPlayHand(int index) => playerHands[index].Count <= cribHand.Count;

    public void ApplyMove(CribbageMove move)
    {
        switch (move.moveType)
        {
            case MoveType.Cut:
                ApplyCut((CutMove)move);
                break;
            case MoveType.Play:
                ApplyPlacement((PlayMove)move);
                break;
            default:
                break;
        }
    }

    /// <summary>The deck's last card for the crib; it stays in the deck until the move is applied.</summary>
    public PlayMove ComputeCribMove()
    {
        var move = new PlayMove(PlayType.Crib, 0);
        move.card = deck.GetLastCard();
        return move;
    }

    /// <summary>The deck's last card as the starter. A jack's 2 points are not credited here.</summary>
    public CutMove ComputeCutMove() => new(0, deck.GetLastCard() ?? new PlayingCard());

    /// <summary>Counts the four hands, then the crib, with the starter into the total, and ends the game.</summary>
    public void ApplyHandScores()
    {
        foreach (var hand in playerHands)
        {
            playScore.AddPoint(Count(hand));
        }

        playScore.AddPoint(Count(cribHand));
        stage = GameStage.GameOver;
    }

    public int RecordExperience() => 0;

    public void SaveGame()
    {
    }

    private int Count(CribbageHand hand) => topCard == null ? hand.CalculateHandScore() : hand.CalculateHandScore(topCard);

    private void AppendDealt(CribbageHand hand)
    {
        var card = deck.DealCard();
        if (card != null)
        {
            hand.AppendCard(card);
        }
    }

    private void ApplyCut(CutMove move)
    {
        topCard = move.card;
        deck.RemoveCard(move.card);
        stage = GameStage.ShowHand;
    }

    private void ApplyPlacement(PlayMove move)
    {
        if (move.card == null || (move.playType != PlayType.Card && move.playType != PlayType.Crib))
        {
            return;
        }

        deck.RemoveCard(move.card);
        if (move.playType == PlayType.Crib)
        {
            cribHand.AppendCard(move.card);
            stage = cribHand.Count < FullCrib ? GameStage.Play : GameStage.Cut;
            return;
        }

        playerHands[move.player].AppendCard(move.card);
        if (Enumerable.Range(0, HandCount).All(index => !CanPlayHand(index)))
        {
            stage = GameStage.NoMoves;
        }
    }
}
