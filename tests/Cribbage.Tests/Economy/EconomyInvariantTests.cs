/*
 * Plays random economy operations against a small model of what must hold, and checks the books
 * after each step. RunOperation picks an operation, runs it and returns its name with whether it
 * was refused; RandomOperationsKeepTheBooks wraps it in Snapshot calls, which flatten balances,
 * unlocks, queued changes and challenge into one comparable Books record. The order within a step
 * matters: refusal is judged first, then the challenge is updated, then the store is restarted and
 * compared. The clock moves only through the "time" operation, and lastDailySpin carries the time
 * of the latest free spin from step to step.
 */
using Engine;
using Newtonsoft.Json;
using static Cribbage.Tests.Economy.ChallengeTests;

namespace Cribbage.Tests.Economy;

/// <summary>
/// Long seeded runs of random economy operations (purchases, slot spins, challenge claims, clock moves), each followed
/// by a frame and a restart over the same preference store. After every operation: no balance is below 0, every
/// balance equals the sum of the deltas queued for it, a refused operation has changed nothing, no free spin comes
/// sooner than 22 hours after the last, and the restart gives back the same books and the same challenge.
/// </summary>
public sealed class EconomyInvariantTests : EconomyTest
{
    private const int Steps = 500;

    /// <summary>
    /// "Missing" has no entry in the theme table set up below, so that draw exercises a purchase of
    /// an unknown theme.
    /// </summary>
    private static readonly string[] themeIds = ["Fall", "Winter", "Gold", "Missing"];

    private readonly ChallengeManager manager = new();
    /// <summary>
    /// The test's own record of the last free spin, kept apart from the stored due time so that a
    /// wrong stored value cannot hide an early spin. Null until the first one.
    /// </summary>
    private DateTime? lastDailySpin;

    public override void Dispose()
    {
        manager.StopObserving();
        base.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void RandomOperationsKeepTheBooks(int seed)
    {
        ThemeManager.themes = new()
        {
            ["Fall"] = new ThemeConfiguration { id = "Fall", cost = 150, currency = "coins", playFabId = "theme.fall" },
            ["Winter"] = new ThemeConfiguration { id = "Winter", cost = 400, currency = "chips", playFabId = "theme.winter" },
            ["Gold"] = new ThemeConfiguration { id = "Gold", cost = 0, currency = "Chips", playFabId = "theme.gold" },
        };
        new SlotManager().Awake();
        ChallengeManager.ChallengesUnlocked = true;
        manager.Start();
        // Two generators share the seed: this one feeds the code under test, the other picks
        // operations and amounts. Both are fixed, so a failing step comes back when its seed is
        // run again.
        GameRandom.Source = new SeededRandom(seed);
        var random = new Random(seed);
        var counts = new Dictionary<string, (int Done, int Refused)>();

        for (var step = 0; step < Steps; step++)
        {
            var before = Snapshot();
            var (name, refused) = RunOperation(random);
            // Done counts attempts, refused ones included. Done greater than Refused at the end
            // thus means at least one success: 3 attempts with 2 refusals pass, 2 with 2 fail. A
            // name that was never drawn fails too, as its lookup throws.
            counts[name] = (counts.GetValueOrDefault(name).Done + 1, counts.GetValueOrDefault(name).Refused + (refused ? 1 : 0));
            if (refused)
            {
                // The comparison includes the number of notifications posted, so a refused
                // operation must also stay silent.
                Assert.True(before == Snapshot(), $"step {step}: a refused {name} changed {before} into {Snapshot()}");
            }

            // Runs after the refusal check, since the update may change the challenge by itself
            // and that must not be blamed on the refused operation.
            manager.UpdateActiveChallenge();
            var after = Snapshot();
            Assert.True(after.Coins >= 0 && after.Chips >= 0 && after.Jokers >= 0, $"step {step}: {name} left {after}");
            Assert.Equal((after.Coins, after.Chips, after.Jokers), (PendingCurrency("CO"), PendingCurrency("CH"), PendingCurrency("JK")));

            // Turned into text before the restart, so the restored challenge is compared by
            // content with the state as it was.
            var challenge = StorageManager.ObjectToJson(ChallengeManager.ActiveChallenge);
            StartStore();
            // Notices counts what this test has heard, not what the store holds, so it is zeroed
            // on both sides.
            Assert.True(after with { Notices = 0 } == Snapshot() with { Notices = 0 }, $"step {step}: after {name} the store held {Snapshot()} for {after}");
            Assert.Equal(challenge, StorageManager.ObjectToJson(ChallengeManager.RestoreChallenge()));
        }

        // The run bought, spent and skipped for real, and was refused too.
        Assert.All(["spend coins", "spend chips", "spend jokers", "unlock", "theme", "skip", "daily spin", "paid spin"], name => Assert.True(counts[name].Done > counts[name].Refused, name));
        Assert.Contains(counts, pair => pair.Value.Refused > 0);
    }

    /// <summary>One random operation; whether it must have been refused is decided from the state before it.</summary>
    private (string Name, bool Refused) RunOperation(Random random)
    {
        // Read before the operation runs, because the spend cases work out the expected result
        // from these values.
        var coins = CurrencyManager.CurrentBalance;
        var chips = CurrencyManager.CurrentChipsBalance;
        var jokers = CurrencyManager.CurrentJokerBalance;
        // Fifteen numbers have a case of their own; the remaining seven, 11 and 16 to 21, fall to
        // the default, so a completed game comes up in about a third of the steps.
        switch (random.Next(22))
        {
            case 0:
            {
                // The upper bound is exclusive, giving -20 to 399. Negative amounts must be
                // refused, while 0 is accepted.
                var amount = random.Next(-20, 400);
                CurrencyManager.AddCurrency(amount, random.Next(2) == 0);
                return ("add coins", amount < 0);
            }

            case 1:
            {
                var amount = random.Next(-20, 400);
                // Spending the exact balance is allowed: with 100 coins, 100 leaves 0, while 101
                // is refused and the call returns the unchanged 100.
                var refused = amount < 0 || amount > coins;
                Assert.Equal(refused ? coins : coins - amount, CurrencyManager.SpendCurrency(amount, false));
                return ("spend coins", refused);
            }

            case 2:
            {
                var amount = random.Next(-20, 300);
                CurrencyManager.AddChips(amount, false);
                return ("add chips", amount < 0);
            }

            case 3:
            {
                var amount = random.Next(-20, 400);
                var refused = amount < 0 || amount > chips;
                Assert.Equal(refused ? chips : chips - amount, CurrencyManager.SpendChips(amount, true));
                return ("spend chips", refused);
            }

            case 4:
            {
                var amount = random.Next(-3, 8);
                CurrencyManager.AddJokers(amount, false);
                return ("add jokers", amount < 0);
            }

            case 5:
            {
                var amount = random.Next(-2, 6);
                var refused = amount < 0 || amount > jokers;
                Assert.Equal(refused ? jokers : jokers - amount, CurrencyManager.SpendJokers(amount));
                return ("spend jokers", refused);
            }

            case 6:
                // Here, and for themes, claims and skips, refusal is what the call itself reports.
                // The caller's snapshot comparison then checks that a reported refusal changed
                // nothing.
                return ("unlock", !CurrencyManager.UnlockPurchase((UnlockType)random.Next(-1, 10), false));
            case 7:
                return ("theme", !CurrencyManager.UnlockTheme(themeIds[random.Next(themeIds.Length)], random.Next(2) == 0));
            case 8:
            {
                // The dialog opens (chips and the introduction in place) and spins its machine: the free one while
                // the free spin is due, else a bought or a video spin.
                if (!CurrencyManager.IsChipsCurrencyUnlocked)
                {
                    CurrencyManager.IsChipsCurrencyUnlocked = true;
                }

                StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
                var machine = SlotManager.CreateSlotConfiguration(SlotManager.DailyKind, 1)!;
                var kind = machine.dailySpin ? SlotSpin.Daily : random.Next(2) == 0 ? SlotSpin.Bought : SlotSpin.Video;
                var spun = machine.StartSpin(kind);
                if (spun && kind == SlotSpin.Daily)
                {
                    Assert.True(lastDailySpin == null || now >= lastDailySpin.Value.AddHours(22), $"a second free spin {now - lastDailySpin} after the last");
                    lastDailySpin = now;
                }

                // For a free or video spin the expected value is true, so it must start. For a
                // bought spin both sides are the same value, so a refusal for lack of coins
                // passes.
                Assert.Equal(spun || kind != SlotSpin.Bought, spun);
                // Checked after refused spins as well: within 22 hours of the last free spin the
                // bonus must not be on offer.
                Assert.False(CurrencyManager.ShouldDisplayDailyBonus() && lastDailySpin != null && now < lastDailySpin.Value.AddHours(22));
                return (kind == SlotSpin.Daily ? "daily spin" : "paid spin", !spun);
            }

            case 9:
                // The introduction, once shown, stays shown.
                CurrencyManager.IsChipsCurrencyUnlocked = true;
                if (random.Next(4) > 0)
                {
                    StorageManager.SetLocalFlag(CurrencyManager.SlotIntroductionFlag, true);
                }

                return ("introduce chips", false);
            case 10:
                // Moves forward by 0 minutes up to 25 hours 59 minutes, so one jump may or may not
                // reach the next free spin.
                now += TimeSpan.FromMinutes(random.Next(0, 26 * 60));
                return ("time", false);
            case 12:
            {
                var hand = Hand(random.Next(2) == 0 ? HandType.Player : HandType.Crib, ((MeldType)random.Next(0, 7), random.Next(2, 5), random.Next(0, 3)));
                hand.playerScore = random.Next(0, 20);
                NotificationManager.PostNotification(null, ChallengeManager.HandScoredNotification, hand);
                return ("hand", false);
            }
            case 13:
                return ("claim", !ChallengeManager.ClaimChallengePrize());
            case 14:
                // The flag is true in two draws out of three, so both ways of skipping get
                // exercised.
                return ("skip", !ChallengeManager.SkipActiveChallenge(random.Next(3) > 0));
            case 15:
                return ("start early", !ChallengeManager.SkipLoadingChallenge(random.Next(3) > 0));
            default:
                NotificationManager.PostNotification(null, ChallengeManager.GameCompletedNotification, Game(random.Next(2) == 0, random.Next(4) == 0, random.Next(40, 121)));
                return ("game", false);
        }
    }

    /// <summary>
    /// Keys are sorted because a dictionary promises no order; without that, equal contents could
    /// give different text after a restart.
    /// </summary>
    private Books Snapshot() => new(
        CurrencyManager.CurrentBalance,
        CurrencyManager.CurrentChipsBalance,
        CurrencyManager.CurrentJokerBalance,
        string.Join(",", StorageManager.UnlocksObject.Keys.Order(StringComparer.Ordinal)),
        JsonConvert.SerializeObject(PendingCurrencies().OrderBy(pair => pair.Key, StringComparer.Ordinal)) + string.Join(",", PendingUnlocks()),
        StorageManager.LocalValue(CurrencyManager.NextDailyBonusKey) as string ?? "",
        store.GetString(ChallengeManager.ActiveChallengeKey),
        posted.Count);

    /// <summary>
    /// Made of numbers and strings so that the record's == compares contents. A list or dictionary
    /// member would be compared by reference and never match across two snapshots.
    /// </summary>
    private sealed record Books(long Coins, long Chips, long Jokers, string Unlocks, string Pending, string NextBonus, string Challenge, int Notices);
}
