/*
 * Checks the life of a challenge: launch, progress, completion, prize, skip, expiry and restore
 * from the store. A manager is created per test, but the active challenge, the unlock flag and the
 * launch, skip and claim calls are static on ChallengeManager, so tests arrange state through
 * either. Activate installs a challenge built by hand, while Hold launches one from the catalogue
 * and brings it to a chosen state. Time comes from the now field, which tests move forward. Many
 * checks compare the live object with its stored JSON, since the two must agree after each change.
 */
using Engine;
using static Cribbage.Tests.Economy.ChallengeTests;

namespace Cribbage.Tests.Economy;

public sealed class ChallengeManagerTests : EconomyTest
{
    private readonly ChallengeManager manager = new();

    public override void Dispose()
    {
        // A started manager listens to posted notifications; unless it stops, it would go on
        // reacting to those posted by later tests.
        manager.StopObserving();
        base.Dispose();
    }

    [Fact]
    public void ChallengesWaitUntilTheyAreUnlocked()
    {
        manager.Start();
        Assert.Null(ChallengeManager.ActiveChallenge);
        // Start writes the default, so the key holds an explicit false rather than being absent.
        Assert.Equal(false, StorageManager.LocalValue(ChallengeManager.UnlockedKey));

        ChallengeManager.UnlockChallenges();

        var challenge = ChallengeManager.ActiveChallenge;
        Assert.NotNull(challenge);
        Assert.Equal(ChallengeState.Active, challenge.State);
        Assert.Equal(StorageManager.ObjectToJson(challenge), store.GetString(ChallengeManager.ActiveChallengeKey));
        // One day in milliseconds, 24 x 60 x 60 x 1000, which is the time an active challenge
        // runs.
        Assert.Equal(86_400_000L, Assert.Single(reminders.Pending).DelayMilliseconds);
    }

    [Fact]
    public void AStoredChallengeIsRestoredAsItsKind()
    {
        // Set before Start, which then launches a challenge itself.
        ChallengeManager.ChallengesUnlocked = true;
        manager.Start();
        var launched = ChallengeManager.ActiveChallenge!;
        // Clears the static reference but leaves the store alone, so the next Start can get the
        // same challenge only from the stored JSON.
        ChallengeManager.activeChallenge = null;

        new ChallengeManager().Start();

        Assert.Equal(launched.GetType(), ChallengeManager.ActiveChallenge!.GetType());
        Assert.Equal(StorageManager.ObjectToJson(launched), StorageManager.ObjectToJson(ChallengeManager.ActiveChallenge));
    }

    /// <summary>
    /// One challenge of each class, with differing counts and states and one with an end time, so
    /// that a field lost in the JSON shows up.
    /// </summary>
    public static TheoryData<Challenge> EveryKind() => new()
    {
        new GameChallenge(Entry("Skunk1", ChallengeType.Skunk, ("n", "1"))) { count = 0, state = ChallengeState.Loading, challengeEndTime = 5 },
        new MeldChallenge(Entry("Runs", ChallengeType.HandMeld, ("n", "3"), ("type", "Straight"), ("length", "4"))) { count = 2, state = ChallengeState.Active },
        new ScoreChallenge(Entry("Crib", ChallengeType.Score, ("n", "8"), ("type", "crib"))) { count = 6, state = ChallengeState.Completed },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryKindSurvivesTheStore(Challenge challenge)
    {
        var json = StorageManager.ObjectToJson(challenge)!;
        store.SetString(ChallengeManager.ActiveChallengeKey, json);

        var restored = ChallengeManager.RestoreChallenge();

        Assert.IsType(challenge.GetType(), restored);
        // Comparing the JSON again covers every serialized field at once, including those the
        // subclasses add.
        Assert.Equal(json, StorageManager.ObjectToJson(restored));
    }

    /// <summary>
    /// The texts fail in different ways: malformed JSON, a type name that is not a challenge, a
    /// state of 9, a type of 17, an empty or null name, null parameters. Start must get past each
    /// of them without throwing.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"x\"}")]
    [InlineData("{\"$type\":\"MeldChallenge, Cribbage\",\"name\":\"A\",\"type\":0,\"state\":1}")]
    [InlineData("{\"$type\":\"GameChallenge, Cribbage\",\"name\":\"A\",\"type\":0,\"state\":9}")]
    [InlineData("{\"$type\":\"GameChallenge, Cribbage\",\"name\":\"\",\"type\":0,\"state\":1}")]
    [InlineData("{\"$type\":\"GameChallenge, Cribbage\",\"name\":\"A\",\"type\":17,\"state\":1}")]
    [InlineData("{\"$type\":\"GameChallenge, Cribbage\",\"name\":\"A\",\"type\":0,\"state\":1,\"parameters\":null}")]
    [InlineData("{\"$type\":\"GameChallenge, Cribbage\",\"name\":null,\"type\":0,\"state\":1}")]
    public void AnUnreadableStoredChallengeIsReplaced(string json)
    {
        store.SetString(ChallengeManager.ActiveChallengeKey, json);
        ChallengeManager.ChallengesUnlocked = true;

        manager.Start();

        // A fresh challenge takes the place of the unreadable one, and the error is logged rather
        // than swallowed.
        Assert.Equal(ChallengeState.Active, ChallengeManager.ActiveChallenge!.State);
        Assert.Contains(log.Lines, line => line.Level >= LogLevel.Error);
    }

    [Fact]
    public void ANewChallengeNeverRepeatsTheLastName()
    {
        // With two names, never repeating the last one forces a strict alternation. The catalogue
        // is put in place before Start.
        UseCatalogue(CatalogueEntry("A", 0), CatalogueEntry("B", 1));
        manager.Start();
        // A fixed seed makes the draws the same on every run.
        GameRandom.Source = new SeededRandom(3);

        var names = Enumerable.Range(0, 12).Select(_ =>
        {
            ChallengeManager.LaunchChallenge(false);
            return ChallengeManager.ActiveChallenge!.name;
        }).ToList();

        // Pairs each name with its successor, giving 11 comparisons for 12 launches.
        Assert.All(names.Zip(names.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>
    /// Null stands for a missing resource. A single name is not enough, because the next challenge
    /// must differ from the last, and two entries with the same name count as one. The later cases
    /// set a valid entry beside a bad one: an unknown type, a negative or non-numeric n, a wrongly
    /// cased or unknown parameter, a negative length, a null entry or missing fields.
    /// </summary>
    public static TheoryData<string?> UnusableCatalogues() => new()
    {
        null,
        "{}",
        "[ { \"name\": \"A\" ",
        "[]",
        "[" + CatalogueEntry("Only", 0) + "]",
        "[" + CatalogueEntry("Same", 0) + "," + CatalogueEntry("Same", 1) + "]",
        "[" + CatalogueEntry("A", 0) + "," + CatalogueEntry("B", 9) + "]",
        "[" + CatalogueEntry("A", 0) + "," + CatalogueEntry("B", 1, "-2") + "]",
        "[" + CatalogueEntry("A", 0) + "," + CatalogueEntry("B", 1, "two") + "]",
        "[" + CatalogueEntry("A", 0) + ", { \"name\": \"B\", \"description\": \"B\", \"type\": 4, \"parameters\": { \"n\": \"2\", \"type\": \"pair\" } }]",
        "[" + CatalogueEntry("A", 0) + ", { \"name\": \"B\", \"description\": \"B\", \"type\": 5, \"parameters\": { \"n\": \"2\", \"type\": \"Pair\", \"length\": \"-1\" } }]",
        "[" + CatalogueEntry("A", 0) + ", { \"name\": \"B\", \"description\": \"B\", \"type\": 3, \"parameters\": { \"n\": \"2\", \"type\": \"deck\" } }]",
        "[" + CatalogueEntry("A", 0) + ", null]",
        "[" + CatalogueEntry("A", 0) + ", { \"name\": \"B\", \"type\": 0 }]",
    };

    [Theory]
    [MemberData(nameof(UnusableCatalogues))]
    public void AnUnusableCatalogueLaunchesNothing(string? text)
    {
        if (text == null)
        {
            UseResources();
        }
        else
        {
            UseResources(("Data/Challenges", text));
        }

        // Start, an explicit launch and the frame update are all tried, so none of the three may
        // create a challenge from a bad catalogue.
        ChallengeManager.ChallengesUnlocked = true;
        manager.Start();
        ChallengeManager.LaunchChallenge(true);
        manager.UpdateActiveChallenge();

        Assert.Null(ChallengeManager.ActiveChallenge);
        Assert.False(store.HasKey(ChallengeManager.ActiveChallengeKey));
        // Two messages are required: one naming the resource that failed and one saying that
        // nothing could be launched.
        Assert.True(log.Contains("ChallengeManager: Data/Challenges"));
        Assert.True(log.Contains("ChallengeManager: no challenge to launch"));
    }

    [Fact]
    public void TheBoardsNotificationsAdvanceTheActiveChallenge()
    {
        var challenge = Activate(new GameChallenge(Entry("Play2", ChallengeType.PlayGames, ("n", "2"))));

        // Of these three posts only the finished game concerns a PlayGames challenge, so the count
        // goes to 1 and not to 3.
        NotificationManager.PostNotification(null, ChallengeManager.GameCompletedNotification, Game(won: true, forfeit: false));
        NotificationManager.PostNotification(null, ChallengeManager.HandScoredNotification, Hand(HandType.Player));
        NotificationManager.PostNotification(null, ChallengeManager.PlayMoveNotification, Play(MeldType.Pair));
        // Read back from the store, because progress has to be saved as it happens and not just at
        // completion.
        Assert.Equal(1, ((GameChallenge)ChallengeManager.RestoreChallenge()!).count);
        Assert.NotEmpty(reminders.Pending);

        // A lost game counts as well, since the challenge asks for games played; this is the
        // second of two.
        NotificationManager.PostNotification(null, ChallengeManager.GameCompletedNotification, Game(won: false, forfeit: false));

        Assert.Equal(ChallengeState.Completed, challenge.State);
        Assert.Equal(ChallengeState.Completed, ChallengeManager.RestoreChallenge()!.state);
        // A completed challenge has nothing left to remind about, so its reminder is withdrawn.
        Assert.Empty(reminders.Pending);
        Assert.Contains("Challenge_Completed", analytics.Events.Select(sent => sent.Name));
    }

    [Theory]
    [InlineData(ChallengeType.HandMeld, ChallengeManager.HandScoredNotification)]
    [InlineData(ChallengeType.PlayMeld, ChallengeManager.PlayMoveNotification)]
    [InlineData(ChallengeType.Score, ChallengeManager.HandScoredNotification)]
    public void EachKindFollowsItsNotification(ChallengeType type, string notification)
    {
        Challenge challenge = type == ChallengeType.Score
            ? new ScoreChallenge(Entry("S", type, ("n", "5"), ("type", "hand")))
            : new MeldChallenge(Entry("M", type, ("n", "1"), ("type", "Pair")));
        Activate(challenge);
        // One hand serves both kinds: its single pair meets the meld challenge's n of 1, and the
        // score of 5 set below meets the score challenge's n of 5.
        var hand = Hand(HandType.Player, (MeldType.Pair, 2, 2));
        hand.playerScore = 5;

        NotificationManager.PostNotification(null, notification, notification == ChallengeManager.PlayMoveNotification ? Play(MeldType.Pair) : hand);

        Assert.Equal(ChallengeState.Completed, challenge.State);
    }

    [Fact]
    public void AWaitingChallengeIgnoresTheBoardAndDisablingStopsFollowing()
    {
        var waiting = new GameChallenge(Entry("Play1", ChallengeType.PlayGames, ("n", "1")));
        // Puts it into the waiting state first, so Activate does not start it.
        waiting.StartLoadingTimer();
        Activate(waiting);
        NotificationManager.PostNotification(null, ChallengeManager.GameCompletedNotification, Game(won: true, forfeit: false));
        Assert.Equal(0, waiting.count);

        // The 22 hour wait is now over and State reads Active, so from here a count of 0 is due to
        // StopObserving and not to the wait.
        now = Morning.AddHours(22);
        manager.StopObserving();
        NotificationManager.PostNotification(null, ChallengeManager.GameCompletedNotification, Game(won: true, forfeit: false));
        Assert.Equal((0, ChallengeState.Active), (waiting.count, waiting.State));
    }

    /// <summary>
    /// The situations Hold can set up; Nothing means that no challenge has been launched.
    /// </summary>
    public enum Held
    {
        Nothing,
        Active,
        Completed,
        Expired,
        Loading,
    }

    [Theory]
    [InlineData(Held.Nothing, false)]
    [InlineData(Held.Active, false)]
    [InlineData(Held.Completed, true)]
    [InlineData(Held.Expired, false)]
    [InlineData(Held.Loading, false)]
    public void OnlyACompletedChallengeIsPaidAndOnlyOnce(Held held, bool paid)
    {
        var before = Hold(held);

        Assert.Equal(paid, ChallengeManager.ClaimChallengePrize());
        // The first claim has put a waiting challenge in place of the paid one, so a second claim
        // finds nothing completed.
        Assert.False(ChallengeManager.ClaimChallengePrize());

        Assert.Equal(paid ? 5 : 0, CurrencyManager.CurrentBalance);
        // The 5 coins must also be queued as a pending change, not just added to the balance.
        Assert.Equal(paid ? 5 : 0, PendingCurrency("CO"));
        if (paid)
        {
            var next = ChallengeManager.ActiveChallenge!;
            Assert.NotEqual(before!.name, next.name);
            // After a paid claim the next challenge does not run at once but waits 22 hours.
            Assert.Equal((ChallengeState.Loading, "22:00:00"), (next.State, next.TimeLeftForChallengeProgress()));
            Assert.Equal(StorageManager.ObjectToJson(next), store.GetString(ChallengeManager.ActiveChallengeKey));
        }
        else
        {
            Assert.Same(before, ChallengeManager.ActiveChallenge);
            // A refused claim leaves the store as it was; an absent key reads as an empty string.
            Assert.Equal(before == null ? "" : StorageManager.ObjectToJson(before), store.GetString(ChallengeManager.ActiveChallengeKey));
        }
    }

    /// <summary>
    /// Skipping costs 3 coins when spend is true, so 3 is enough and 2 is refused; without spending
    /// it works on a balance of 0.
    /// </summary>
    [Theory]
    [InlineData(Held.Active, true, 3, true)]
    [InlineData(Held.Active, true, 2, false)]
    [InlineData(Held.Active, false, 0, true)]
    [InlineData(Held.Nothing, false, 5, false)]
    [InlineData(Held.Completed, true, 5, false)]
    [InlineData(Held.Completed, false, 5, false)]
    [InlineData(Held.Expired, true, 5, false)]
    [InlineData(Held.Loading, true, 5, false)]
    [InlineData(Held.Loading, false, 5, false)]
    public void OnlyAnActiveChallengeIsSkipped(Held held, bool spend, long coins, bool skipped)
    {
        var before = Hold(held);
        CurrencyManager.SetCurrency(coins);
        var stored = store.GetString(ChallengeManager.ActiveChallengeKey);

        Assert.Equal(skipped, ChallengeManager.SkipActiveChallenge(spend));

        Assert.Equal(skipped && spend ? coins - 3 : coins, CurrencyManager.CurrentBalance);
        Assert.Equal(skipped && spend ? -3 : 0, PendingCurrency("CO"));
        if (skipped)
        {
            var next = ChallengeManager.ActiveChallenge!;
            // The skipped challenge ends as Expired and its successor is active immediately,
            // without the wait that follows a claim.
            Assert.Equal((ChallengeState.Expired, ChallengeState.Active), (before!.state, next.State));
            Assert.NotEqual(before.name, next.name);
            Assert.Equal(StorageManager.ObjectToJson(next), store.GetString(ChallengeManager.ActiveChallengeKey));
        }
        else
        {
            Assert.Same(before, ChallengeManager.ActiveChallenge);
            // A refusal must change neither coins, challenge nor store, even when the balance
            // would cover the price.
            Assert.Equal(stored, store.GetString(ChallengeManager.ActiveChallengeKey));
        }
    }

    /// <summary>
    /// The same price of 3 coins applies here, but to a waiting challenge; an active, completed or
    /// expired one is refused whatever the balance.
    /// </summary>
    [Theory]
    [InlineData(Held.Loading, true, 3, true)]
    [InlineData(Held.Loading, true, 2, false)]
    [InlineData(Held.Loading, false, 0, true)]
    [InlineData(Held.Nothing, false, 5, false)]
    [InlineData(Held.Active, true, 5, false)]
    [InlineData(Held.Active, false, 5, false)]
    [InlineData(Held.Completed, true, 5, false)]
    [InlineData(Held.Expired, false, 5, false)]
    public void OnlyAWaitingChallengeIsStartedEarly(Held held, bool spend, long coins, bool started)
    {
        var before = Hold(held);
        CurrencyManager.SetCurrency(coins);
        var stored = store.GetString(ChallengeManager.ActiveChallengeKey);

        Assert.Equal(started, ChallengeManager.SkipLoadingChallenge(spend));

        Assert.Equal(started && spend ? coins - 3 : coins, CurrencyManager.CurrentBalance);
        // An early start keeps the same challenge object, whereas a skip replaces it.
        Assert.Same(before, ChallengeManager.ActiveChallenge);
        if (started)
        {
            // The full 24 hours count from the early start.
            Assert.Equal((ChallengeState.Active, "24:00:00"), (before!.State, before.TimeLeftForChallengeProgress()));
            Assert.Equal(StorageManager.ObjectToJson(before), store.GetString(ChallengeManager.ActiveChallengeKey));
        }
        else
        {
            Assert.Equal(stored, store.GetString(ChallengeManager.ActiveChallengeKey));
        }
    }

    [Fact]
    public void AnExpiredChallengeIsReplacedOnTheNextFrameWithoutPay()
    {
        ChallengeManager.ChallengesUnlocked = true;
        manager.Start();
        var first = ChallengeManager.ActiveChallenge!;

        // Exactly 24 hours after the start, so the end time itself already counts as expired.
        now = Morning.AddDays(1);
        manager.UpdateActiveChallenge();

        var next = ChallengeManager.ActiveChallenge!;
        Assert.Equal((ChallengeState.Expired, ChallengeState.Active), (first.State, next.State));
        Assert.NotEqual(first.name, next.name);
        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(StorageManager.ObjectToJson(next), store.GetString(ChallengeManager.ActiveChallengeKey));
    }

    [Fact]
    public void AChallengeTheClockStartsIsStoredOnTheNextFrame()
    {
        var waiting = Hold(Held.Loading)!;
        // One hour past the end of the 22 hour wait.
        now = Morning.AddHours(23);

        manager.UpdateActiveChallenge();

        var restored = ChallengeManager.RestoreChallenge()!;
        Assert.Equal((ChallengeState.Active, waiting.challengeEndTime), (restored.state, restored.challengeEndTime));
        // The day runs from the update that noticed the start, at hour 23, and not from hour 22,
        // so it ends at hour 47.
        Assert.Equal(Morning.AddHours(47), restored.EndTime);
        Assert.Single(analytics.Events, sent => sent.Name == "Challenge_Started");
    }

    [Fact]
    public void TurningRemindersOffCancelsThePendingOne()
    {
        Assert.True(ChallengeManager.NotificationsEnabled);
        // The default of true is also written to the store.
        Assert.Equal(true, StorageManager.LocalValue(ChallengeManager.NotificationsKey));
        ChallengeManager.ChallengesUnlocked = true;
        manager.Start();
        Assert.Single(reminders.Pending);

        // The setter itself withdraws the reminder; no update is needed in between.
        ChallengeManager.NotificationsEnabled = false;

        Assert.Empty(reminders.Pending);
        Assert.False(ChallengeManager.NotificationsEnabled);
    }

    /// <summary>Makes the challenge the active one of a started manager over the shipped catalogue.</summary>
    private Challenge Activate(Challenge challenge)
    {
        manager.Start();
        // A challenge that already has a state, such as a waiting one, keeps it.
        if (challenge.state == ChallengeState.None)
        {
            challenge.StartChallenge();
        }

        // Assigned directly and not stored, so whatever a test later reads from the store was
        // written by the manager.
        ChallengeManager.activeChallenge = challenge;
        return challenge;
    }

    /// <summary>A started manager whose active challenge (stored) is in the given state.</summary>
    private Challenge? Hold(Held held)
    {
        manager.Start();
        if (held == Held.Nothing)
        {
            return null;
        }

        // Launching works here without unlocking; the argument decides whether the challenge waits
        // or is active at once.
        ChallengeManager.LaunchChallenge(held == Held.Loading);
        var challenge = ChallengeManager.ActiveChallenge!;
        if (held is Held.Completed or Held.Expired)
        {
            // Set by hand instead of through play or the clock, then stored, so that object and
            // store agree before the test acts.
            challenge.State = held == Held.Completed ? ChallengeState.Completed : ChallengeState.Expired;
            store.SetString(ChallengeManager.ActiveChallengeKey, StorageManager.ObjectToJson(challenge)!);
        }

        return challenge;
    }

    /// <summary>
    /// The parameter n is written as a quoted string, which lets a case pass text such as "two".
    /// </summary>
    private static string CatalogueEntry(string name, int type, string n = "1") =>
        $"{{ \"name\": \"{name}\", \"description\": \"{name}\", \"type\": {type}, \"parameters\": {{ \"n\": \"{n}\" }} }}";

    private static void UseCatalogue(params string[] entries) => UseResources(("Data/Challenges", "[" + string.Join(",", entries) + "]"));
}
