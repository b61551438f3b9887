using Cribbage;
using Newtonsoft.Json;

/// <summary>Score at least "n" points with the player's own hand ("hand") or with a crib ("crib").</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ScoreChallenge : CountedChallenge
{
    public const string HandKind = "hand";
    public const string CribKind = "crib";

    [JsonProperty]
    public string handType = HandKind;

    public ScoreChallenge()
    {
    }

    public ScoreChallenge(Challenge entry)
        : base(entry)
    {
        handType = parameters.GetValueOrDefault("type") ?? HandKind;
    }

    public override string ProgressTypeText => "Points";

    /// <summary>A credited score reaching the target completes the challenge; a lower one is kept when it is the best so far.</summary>
    public override void RecordHandEvent(CribbageHand hand)
    {
        if (type != ChallengeType.Score || state == ChallengeState.Completed || hand.type != (handType == CribKind ? HandType.Crib : HandType.Player))
        {
            return;
        }

        if (hand.playerScore >= target)
        {
            count = target;
            state = ChallengeState.Completed;
        }
        else
        {
            count = Math.Max(count, hand.playerScore);
        }
    }
}
