using System.Globalization;
using Cribbage;
using Engine;

/// <summary>
/// The long-lived service of the daily challenge: keeps the active challenge, follows the local player's games
/// through the board's notifications, stores the challenge after every change, pays and replaces it.
/// </summary>
public class ChallengeManager
{
    public const string CatalogueResource = "Data/Challenges";
    public const string ActiveChallengeKey = "ChallengeManager.ActiveChallenge";
    public const string UnlockedKey = "ChallengeManager.Unlocked";
    public const string NotificationsKey = "ChallengeManager.Notifications";

    public const string GameCompletedNotification = "CribbageBoard.GameCompleted";
    public const string HandScoredNotification = "CribbageBoard.HandScored";
    public const string PlayMoveNotification = "CribbageBoard.PlayMove";

    public const int PrizeCoins = 5;
    public const int SkipCost = 3;

    /// <summary>The catalogue; empty when it is missing or refused, and then no challenge can be launched.</summary>
    internal static List<Challenge> challenges = [];

    internal static Challenge? activeChallenge;

    /// <summary>The catalogue read ahead on a worker, for the next start.</summary>
    private static List<Challenge>? readAhead;

    /// <summary>The state and end time the preference holds for the active challenge.</summary>
    private static (ChallengeState State, long EndTime) storedMark;

    public static Challenge? ActiveChallenge => activeChallenge;

    public static bool ChallengesUnlocked
    {
        get => LocalBool(UnlockedKey, false);
        set => StorageManager.SetLocalValue(UnlockedKey, value);
    }

    /// <summary>Whether the player wants challenge reminders; switching them off cancels the pending one.</summary>
    public static bool NotificationsEnabled
    {
        get => LocalBool(NotificationsKey, true);
        set
        {
            StorageManager.SetLocalValue(NotificationsKey, value);
            LocalNotificationManager.EnableNotifications(value);
        }
    }

    /// <summary>Reads the catalogue now: on a worker, before the manager starts, which takes it.</summary>
    public static void ReadCatalogue() => readAhead = LoadCatalogue();

    /// <summary>Start: loads the catalogue, restores or launches the challenge once challenges are offered, and follows the board.</summary>
    public void Start()
    {
        challenges = readAhead ?? LoadCatalogue();
        readAhead = null;
        if (ChallengesUnlocked)
        {
            activeChallenge = RestoreChallenge();
            if (activeChallenge == null)
            {
                LaunchChallenge(false);
            }
            else
            {
                storedMark = (activeChallenge.state, activeChallenge.challengeEndTime);
            }
        }

        NotificationManager.AddObserver(GameCompletedNotification, ApplyGameNotification);
        NotificationManager.AddObserver(HandScoredNotification, ApplyHandNotification);
        NotificationManager.AddObserver(PlayMoveNotification, ApplyMeldNotification);
    }

    private static List<Challenge> LoadCatalogue() =>
        DataResource.Load<List<Challenge>>(CatalogueResource, "ChallengeManager", CatalogueProblem) ?? [];

    /// <summary>Disabling: the board is no longer followed.</summary>
    public void StopObserving() => NotificationManager.RemoveObserver(this);

    /// <summary>
    /// The per-frame call: an expired challenge is replaced at once by one that starts now; a challenge the clock
    /// has started or expired is stored, so that a restart finds it as it was left.
    /// </summary>
    public void UpdateActiveChallenge()
    {
        var challenge = activeChallenge;
        if (challenge == null)
        {
            return;
        }

        if (challenge.State == ChallengeState.Expired && challenges.Count > 0)
        {
            LaunchChallenge(false);
        }
        else if ((challenge.state, challenge.challengeEndTime) != storedMark)
        {
            StoreChallenge();
        }
    }

    public static void UnlockChallenges()
    {
        ChallengesUnlocked = true;
        if (activeChallenge == null)
        {
            LaunchChallenge(false);
        }
    }

    /// <summary>
    /// Draws a catalogue entry uniformly among those named otherwise than the active challenge, makes it the active
    /// challenge (waiting 22 hours, or started now) and stores it.
    /// </summary>
    public static void LaunchChallenge(bool needsLoading)
    {
        var candidates = challenges.Where(entry => entry.name != activeChallenge?.name).ToList();
        if (candidates.Count == 0)
        {
            Log.Error("ChallengeManager: no challenge to launch");
            return;
        }

        var challenge = Create(candidates[GameRandom.Range(0, candidates.Count)]);
        if (needsLoading)
        {
            challenge.StartLoadingTimer();
        }
        else
        {
            challenge.StartChallenge();
        }

        activeChallenge = challenge;
        StoreChallenge();
    }

    /// <summary>Pays a completed challenge once: it is stored as expired and the next one waits 22 hours before the coins are added.</summary>
    public static bool ClaimChallengePrize()
    {
        var challenge = activeChallenge;
        if (challenge?.State != ChallengeState.Completed)
        {
            Log.Warning("ChallengeManager: there is no completed challenge to claim");
            return false;
        }

        AnalyticsManager.LogChallengeClaimed(challenge.name);
        challenge.State = ChallengeState.Expired;
        StoreChallenge();
        LaunchChallenge(true);
        CurrencyManager.AddCurrency(PrizeCoins, true);
        return true;
    }

    /// <summary>Replaces an active challenge at once, for 3 coins or (after a rewarded video) for nothing. Refused, changing nothing, otherwise.</summary>
    public static bool SkipActiveChallenge(bool spendCurrency)
    {
        var challenge = activeChallenge;
        if (challenge?.State != ChallengeState.Active || !CanSkip(spendCurrency))
        {
            return false;
        }

        challenge.State = ChallengeState.Expired;
        LaunchChallenge(false);
        Charge(spendCurrency);
        return true;
    }

    /// <summary>Starts a waiting challenge at once, for 3 coins or for nothing. Refused, changing nothing, unless one is waiting.</summary>
    public static bool SkipLoadingChallenge(bool spendCurrency)
    {
        var challenge = activeChallenge;
        if (challenge?.State != ChallengeState.Loading || !CanSkip(spendCurrency))
        {
            return false;
        }

        challenge.StartChallenge();
        StoreChallenge();
        Charge(spendCurrency);
        return true;
    }

    public void ApplyGameNotification(Notification notification)
    {
        if (notification.data is GameBoard board)
        {
            Record(challenge => challenge.RecordGameEvent(board));
        }
    }

    public void ApplyHandNotification(Notification notification)
    {
        if (notification.data is CribbageHand hand)
        {
            Record(challenge => challenge.RecordHandEvent(hand));
        }
    }

    public void ApplyMeldNotification(Notification notification)
    {
        if (notification.data is PlayMove move)
        {
            Record(challenge => challenge.RecordPlayEvent(move));
        }
    }

    /// <summary>The stored challenge as the kind its type names; none (logged) when absent, unreadable or in no live state.</summary>
    internal static Challenge? RestoreChallenge()
    {
        var text = Preferences.Store.GetString(ActiveChallengeKey);
        if (text.Length == 0)
        {
            return null;
        }

        var plain = StorageManager.ObjectFromJson<Challenge>(text);
        Challenge? challenge = plain?.type switch
        {
            ChallengeType.PlayGames or ChallengeType.WinGames or ChallengeType.Skunk => StorageManager.ObjectFromJson<GameChallenge>(text),
            ChallengeType.Score => StorageManager.ObjectFromJson<ScoreChallenge>(text),
            ChallengeType.HandMeld or ChallengeType.PlayMeld => StorageManager.ObjectFromJson<MeldChallenge>(text),
            _ => null,
        };
        if (challenge == null || string.IsNullOrEmpty(challenge.name) || challenge.description == null || challenge.parameters == null ||
            challenge.state is not (ChallengeState.Active or ChallengeState.Completed or ChallengeState.Expired or ChallengeState.Loading))
        {
            Log.Error("ChallengeManager: the stored challenge could not be restored");
            return null;
        }

        return challenge;
    }

    private static Challenge Create(Challenge entry) => entry.type switch
    {
        ChallengeType.HandMeld or ChallengeType.PlayMeld => new MeldChallenge(entry),
        ChallengeType.Score => new ScoreChallenge(entry),
        _ => new GameChallenge(entry),
    };

    private static void Record(Action<Challenge> record)
    {
        var challenge = activeChallenge;
        if (challenge?.State != ChallengeState.Active)
        {
            return;
        }

        record(challenge);
        if (challenge.State == ChallengeState.Completed)
        {
            LocalNotificationManager.ClearNotifications();
            AnalyticsManager.LogChallengeCompleted(challenge.name);
        }

        StoreChallenge();
    }

    /// <summary>A skip needs a next challenge to start and, when paid, the coins for it.</summary>
    private static bool CanSkip(bool spendCurrency) =>
        challenges.Count > 0 && (!spendCurrency || CurrencyManager.HasSufficientFunds(SkipCost));

    private static void Charge(bool spendCurrency)
    {
        if (spendCurrency)
        {
            CurrencyManager.SpendCurrency(SkipCost, true);
        }
    }

    private static void StoreChallenge()
    {
        var json = activeChallenge == null ? null : StorageManager.ObjectToJson(activeChallenge);
        if (json != null)
        {
            Preferences.Store.SetString(ActiveChallengeKey, json);
            Preferences.Store.Save();
            storedMark = (activeChallenge!.state, activeChallenge.challengeEndTime);
        }
    }

    private static bool LocalBool(string key, bool fallback)
    {
        var value = StorageManager.LocalValue(key);
        if (value == null)
        {
            StorageManager.SetLocalValue(key, fallback);
            return fallback;
        }

        return value is true;
    }

    /// <summary>Every entry usable as its kind, and at least two names, since a new challenge never repeats the last one's.</summary>
    private static string? CatalogueProblem(List<Challenge> entries)
    {
        foreach (var entry in entries)
        {
            var problem = EntryProblem(entry);
            if (problem != null)
            {
                return problem;
            }
        }

        return entries.Select(entry => entry.name).Distinct().Count() < 2 ? "fewer than two different names" : null;
    }

    private static string? EntryProblem(Challenge? entry)
    {
        if (entry == null || string.IsNullOrEmpty(entry.name) || entry.description == null || entry.parameters == null)
        {
            return "an entry lacks a name, description or parameters";
        }

        if (!Enum.IsDefined(entry.type))
        {
            return $"{entry.name} has an unknown type";
        }

        if (!NumberAtLeast(entry.parameters.GetValueOrDefault("n"), 1))
        {
            return $"{entry.name} needs a target \"n\" of at least 1";
        }

        var kind = entry.parameters.GetValueOrDefault("type");
        switch (entry.type)
        {
            case ChallengeType.HandMeld or ChallengeType.PlayMeld:
                if (!Enums.TryParse(kind, MeldType.Fifteen, out MeldType _))
                {
                    return $"{entry.name} names no meld";
                }

                if (entry.parameters.TryGetValue("length", out var length) && !NumberAtLeast(length, 0))
                {
                    return $"{entry.name} has a negative or unreadable length";
                }

                break;
            case ChallengeType.Score:
                if (kind is not (ScoreChallenge.HandKind or ScoreChallenge.CribKind))
                {
                    return $"{entry.name} scores neither \"hand\" nor \"crib\"";
                }

                break;
        }

        return null;
    }

    private static bool NumberAtLeast(string? text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= least;
}
