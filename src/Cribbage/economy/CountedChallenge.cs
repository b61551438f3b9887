using System.Globalization;
using Newtonsoft.Json;

/// <summary>A challenge that counts towards a target, the catalogue's "n"; reaching it completes the challenge.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class CountedChallenge : Challenge
{
    [JsonProperty]
    public int count;

    [JsonProperty]
    public int target;

    protected CountedChallenge()
    {
    }

    protected CountedChallenge(Challenge entry)
        : base(entry)
    {
        target = IntParameter("n", 0);
    }

    public override int Progress => target == 0 ? 0 : count * 100 / target;

    public override string ProgressText => count.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to the count, never past the target, and completes the challenge when the target is reached.</summary>
    protected void AddCount(int amount)
    {
        count = Math.Min(count + amount, target);
        if (count >= target)
        {
            state = ChallengeState.Completed;
        }
    }
}
