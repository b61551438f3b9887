using Cribbage;
using Newtonsoft.Json;

/// <summary>Score a number of melds of one kind: in counted hands (HandMeld) or while pegging (PlayMeld).</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MeldChallenge : CountedChallenge
{
    [JsonProperty]
    public MeldType meldType;

    /// <summary>The fewest cards a meld needs to count; 0 for any.</summary>
    [JsonProperty]
    public int length;

    public MeldChallenge()
    {
    }

    public MeldChallenge(Challenge entry)
        : base(entry)
    {
        Enums.TryParse(parameters.GetValueOrDefault("type"), MeldType.Fifteen, out meldType);
        length = IntParameter("length", 0);
    }

    public override string ProgressTypeText => meldType switch
    {
        MeldType.Fifteen => "Fifteens",
        MeldType.Straight => "Series",
        MeldType.Nob => "Nobs",
        MeldType.Pair => "Pairs",
        MeldType.ThreeOfAKind => "Triples",
        MeldType.FourOfAKind => "Quads",
        MeldType.Flush => "Flushes",
        MeldType.Go => "Gos",
        MeldType.ThirtyOne => "31s",
        _ => "Cards",
    };

    /// <summary>Each scoring meld of the kind with enough cards counts one.</summary>
    public override void RecordHandEvent(CribbageHand hand)
    {
        if (type != ChallengeType.HandMeld)
        {
            return;
        }

        var melds = hand.melds.Count(meld => meld.type == meldType && meld.cards.Count >= length && meld.score > 0);
        if (melds > 0)
        {
            AddCount(melds);
        }
    }

    /// <summary>A pegging move that scores the kind counts one, however many times it scores it.</summary>
    public override void RecordPlayEvent(PlayMove move)
    {
        if (type == ChallengeType.PlayMeld && move.scoreMelds.Contains(meldType))
        {
            AddCount(1);
        }
    }
}
