using CardLibrary;

namespace Cribbage;

/// <summary>A step of the pegging: a card, a go, the points of a count, or (solitaire) a card to the crib.</summary>
public class PlayMove : CribbageMove
{
    public PlayType playType;
    public PlayingCard? card;

    /// <summary>The count after the move.</summary>
    public int playScore;
    public List<string> scoreMessages = [];
    public List<MeldType> scoreMelds = [];
    public int points;
    public bool clearPlay;

    public PlayMove()
        : base(MoveType.Play, 0)
    {
    }

    public PlayMove(PlayType playType, int player)
        : base(MoveType.Play, player)
    {
        this.playType = playType;
        clearPlay = playType == PlayType.Score;
    }

    public PlayMove(PlayingCard card, int player)
        : base(MoveType.Play, player)
    {
        playType = PlayType.Card;
        this.card = card;
    }

    /// <summary>Keeps the message and meld lists parallel.</summary>
    public void AddMessage(string message, MeldType meldType)
    {
        scoreMelds.Add(meldType);
        scoreMessages.Add(message);
    }
}
