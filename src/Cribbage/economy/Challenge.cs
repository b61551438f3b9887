using System.Globalization;
using Cribbage;
using Newtonsoft.Json;

/// <summary>
/// A daily challenge as the catalogue describes it and as it is stored: its task, its state and the end of its
/// period (the start time while it waits). The kinds that follow the player's games count its progress.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Challenge
{
    public const string ReminderTitle = "New Cribbage Challenge available!";
    public const string ReminderText = "Come back for a chance to earn coins!";

    private static readonly TimeSpan ActivePeriod = TimeSpan.FromDays(1);
    private static readonly TimeSpan LoadingPeriod = TimeSpan.FromHours(22);

    /// <summary>The catalogue entry's identity; two successive challenges never share it.</summary>
    [JsonProperty]
    public string name = "";

    [JsonProperty]
    public string description = "";

    [JsonProperty]
    public ChallengeType type;

    /// <summary>"n" the target; "type" a meld name, or "hand" / "crib"; "length" the shortest meld that counts.</summary>
    [JsonProperty]
    public Dictionary<string, string> parameters = [];

    [JsonProperty]
    public ChallengeState state;

    /// <summary>The 64-bit binary form of a local time: the end of the active day, or the start while loading.</summary>
    [JsonProperty]
    public long challengeEndTime;

    public Challenge()
    {
    }

    /// <summary>A new challenge of the catalogue entry, not started.</summary>
    protected Challenge(Challenge entry)
    {
        name = entry.name;
        description = entry.description;
        type = entry.type;
        parameters = new Dictionary<string, string>(entry.parameters);
    }

    public string Name => name;

    public string Description => description;

    public ChallengeType Type => type;

    public Dictionary<string, string> Parameters => parameters;

    /// <summary>
    /// The state after time has moved it on: a waiting challenge whose start has come begins its day, and an active
    /// one whose day is over expires. A completed challenge stays completed until claimed.
    /// </summary>
    public ChallengeState State
    {
        get
        {
            if (state == ChallengeState.Loading && EconomyClock.Now >= EndTime)
            {
                StartChallenge();
            }
            else if (state == ChallengeState.Active && EconomyClock.Now >= EndTime)
            {
                AnalyticsManager.LogChallengeExpired(name);
                state = ChallengeState.Expired;
            }

            return state;
        }
        set => state = value;
    }

    /// <summary>The progress in percent.</summary>
    public virtual int Progress => 0;

    public virtual string ProgressText => "0";

    public virtual string ProgressTypeText => "";

    public DateTime EndTime
    {
        get
        {
            try
            {
                return DateTime.FromBinary(challengeEndTime);
            }
            catch (ArgumentException)
            {
                return DateTime.MinValue;
            }
        }
    }

    public virtual void RecordGameEvent(GameBoard board)
    {
    }

    public virtual void RecordHandEvent(CribbageHand hand)
    {
    }

    public virtual void RecordPlayEvent(PlayMove move)
    {
    }

    /// <summary>Begins the challenge's day, with the one pending reminder set for its end.</summary>
    public void StartChallenge()
    {
        challengeEndTime = (EconomyClock.Now + ActivePeriod).ToBinary();
        ScheduleReminder(ActivePeriod);
        AnalyticsManager.LogChallengeStarted(name);
        state = ChallengeState.Active;
    }

    /// <summary>Makes the challenge wait 22 hours before it begins, with the reminder set for then.</summary>
    public void StartLoadingTimer()
    {
        challengeEndTime = (EconomyClock.Now + LoadingPeriod).ToBinary();
        ScheduleReminder(LoadingPeriod);
        state = ChallengeState.Loading;
    }

    public string TimeLeftForChallengeProgress() => EconomyClock.TimeLeft(EndTime);

    /// <summary>A decimal catalogue parameter; the fallback when absent or not a number.</summary>
    protected int IntParameter(string key, int fallback) =>
        int.TryParse(parameters.GetValueOrDefault(key), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static void ScheduleReminder(TimeSpan delay)
    {
        LocalNotificationManager.ClearNotifications();
        LocalNotificationManager.SetupNotification((long)delay.TotalSeconds, ReminderTitle, ReminderText);
    }
}
