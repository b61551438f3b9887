using Cribbage;
using Engine;
using Newtonsoft.Json;

/// <summary>
/// The player's economy: coins, chips and jokers, the flags that say each has been introduced, unlocks bought with
/// coins or chips, the online stakes and winnings, and the daily-bonus clock. Every change is written to the local
/// store at once and, where the backend must learn of it, queued in the backend's pending-change cache.
/// Balances never go below 0: negative amounts and spends the balance cannot cover are refused and change nothing.
/// </summary>
public static class CurrencyManager
{
    public const string BalanceUpdatedNotification = "cmBalanceUpdated";
    public const string PowerupBalanceUpdatedNotification = "cmPowerupBalanceUpdated";
    public const string CurrencyUnlockedNotification = "cmCurrencyUnlocked";
    public const string GameModeUnlockedNotification = "cmGameModeUnlocked";

    public const string PurchasesResource = "Data/Purchases";
    public const string NextDailyBonusKey = "CurrencyManager.NextDailyBonus";
    public const string SlotIntroductionFlag = "MainMenu.DisplayedSlotFTUE";
    public const string CurrentUserKey = "CurrencyManager.CurrentUser";
    public const string CurrenciesSynchronizedFlag = "CurrencyManager.CurrenciesSynchronized";

    private const string CurrencyUnlockedKey = "currencyUnlocked";
    private const string ChipsUnlockedKey = "chipsCurrencyUnlocked";
    private const string JokerUnlockedKey = "jokerUnlocked";

    private static readonly TimeSpan DailyBonusPeriod = TimeSpan.FromHours(22);

    private static readonly Purse coins = new("coinBalance", "CO", BalanceUpdatedNotification);
    private static readonly Purse chips = new("chipsBalance", "CH", BalanceUpdatedNotification);
    private static readonly Purse jokers = new("jokerBalance", "JK", PowerupBalanceUpdatedNotification);

    /// <summary>The unlock costs by <see cref="UnlockType"/> value, loaded on first use; empty when the resource is unusable.</summary>
    internal static List<PurchaseDefinition>? purchases;

    public static long CurrentBalance => Balance(coins);

    public static long CurrentChipsBalance => Balance(chips);

    public static long CurrentJokerBalance => Balance(jokers);

    /// <summary>Whether this device has merged its balances with the backend's once.</summary>
    public static bool CurrenciesSynchronized => StorageManager.LocalFlag(CurrenciesSynchronizedFlag);

    public static bool IsCurrencyUnlocked
    {
        get => Flag(CurrencyUnlockedKey);
        set
        {
            StorageManager.SetLocalValue(CurrencyUnlockedKey, value);
            NotificationManager.PostNotification(null, CurrencyUnlockedNotification);
        }
    }

    public static bool IsChipsCurrencyUnlocked
    {
        get => Flag(ChipsUnlockedKey);
        set
        {
            StorageManager.SetLocalValue(ChipsUnlockedKey, value);
            NotificationManager.PostNotification(null, CurrencyUnlockedNotification);
        }
    }

    /// <summary>Always false while coins are locked; the joker flag itself is read only after that.</summary>
    public static bool IsJokerUnlocked
    {
        get => IsCurrencyUnlocked && Flag(JokerUnlockedKey);
        set => StorageManager.SetLocalValue(JokerUnlockedKey, value);
    }

    public static bool HasSufficientFunds(long amount) => amount >= 0 && CurrentBalance >= amount;

    public static bool HasSufficientChips(long amount) => amount >= 0 && CurrentChipsBalance >= amount;

    public static bool HasJokersAvailable() => CurrentJokerBalance > 0;

    /// <summary>Adds coins and queues the delta; returns the coin balance.</summary>
    public static long AddCurrency(long amount, bool publishNow) => Add(coins, amount, publishNow);

    /// <summary>Spends coins when the balance covers the amount; returns the coin balance either way.</summary>
    public static long SpendCurrency(long amount, bool publishNow) => Spend(coins, amount, publishNow);

    public static long AddChips(long amount, bool publishNow) => Add(chips, amount, publishNow);

    public static long SpendChips(long amount, bool publishNow) => Spend(chips, amount, publishNow);

    public static long AddJokers(long amount, bool publishNow) => Add(jokers, amount, publishNow);

    /// <summary>Spends jokers when at least that many are held, sending the delta at once.</summary>
    public static long SpendJokers(long amount) => Spend(jokers, amount, true);

    /// <summary>Sets the coin balance without a backend delta (the first coins of a fresh install).</summary>
    public static long SetCurrency(long amount)
    {
        if (amount < 0)
        {
            Log.Error($"CurrencyManager: refused to set a coin balance of {amount}");
            return CurrentBalance;
        }

        Write(coins, amount);
        return amount;
    }

    public static bool IsPurchaseUnlocked(UnlockType type) => StorageManager.UnlocksObject.ContainsKey(type.ToString());

    public static bool IsThemeUnlocked(string themeId) => StorageManager.UnlocksObject.ContainsKey(themeId);

    /// <summary>The coin cost of an unlock or joker pack; -1 when it cannot be bought (unknown type or unusable cost list).</summary>
    public static int CostForPurchase(UnlockType type)
    {
        var rows = Purchases();
        var index = (int)type;
        return index >= 0 && index < rows.Count ? rows[index].cost : -1;
    }

    /// <summary>
    /// Buys a variant or the Expert difficulty with coins. An unlock already owned, a joker pack (bought through the
    /// joker page) and a cost the balance cannot cover are refused: false, and nothing changes.
    /// </summary>
    public static bool UnlockPurchase(UnlockType type, bool publishNow)
    {
        if (type is < UnlockType.Muggins or > UnlockType.Expert)
        {
            Log.Error($"CurrencyManager: {type} cannot be unlocked with coins");
            return false;
        }

        if (IsPurchaseUnlocked(type))
        {
            Log.Warning($"CurrencyManager: {type} is already unlocked");
            return false;
        }

        var cost = CostForPurchase(type);
        if (cost < 0 || !HasSufficientFunds(cost))
        {
            return false;
        }

        SpendCurrency(cost, false);
        AnalyticsManager.LogSpentCredits(type.ToString(), cost, type == UnlockType.Expert ? "Difficulty" : "Game Type");
        AnalyticsManager.LogContentUnlocked(type);
        StorageManager.UnlocksObject[type.ToString()] = true;
        PlayFabManager.PublishItemUnlock(type, publishNow);
        StorageManager.UnlocksUpdated();
        NotificationManager.PostNotification(null, GameModeUnlockedNotification);
        return true;
    }

    /// <summary>A theme is priced in chips exactly when its currency is "chips"; any other currency means coins.</summary>
    public static bool IsPricedInChips(ThemeConfiguration theme) => theme.currency == "chips";

    /// <summary>Buys a catalogue theme with its currency. An unknown or owned theme, or a price the balance cannot cover, is refused.</summary>
    public static bool UnlockTheme(string themeId, bool publishNow)
    {
        var theme = ThemeManager.GetConfigurationForTheme(themeId);
        if (theme == null || theme.cost < 0)
        {
            Log.Error($"CurrencyManager: theme {themeId} cannot be bought");
            return false;
        }

        if (IsThemeUnlocked(themeId))
        {
            Log.Warning($"CurrencyManager: theme {themeId} is already unlocked");
            return false;
        }

        var inChips = IsPricedInChips(theme);
        if (!(inChips ? HasSufficientChips(theme.cost) : HasSufficientFunds(theme.cost)))
        {
            return false;
        }

        Spend(inChips ? chips : coins, theme.cost, false);
        StorageManager.UnlocksObject[themeId] = true;
        PlayFabManager.PublishThemeUnlock(theme, publishNow);
        StorageManager.UnlocksUpdated();
        AnalyticsManager.LogThemeUnlocked(themeId);
        return true;
    }

    /// <summary>
    /// Merges the backend's inventory item ids with the local unlocks: items the server holds are unlocked here,
    /// local unlocks it lacks are queued for it, and games already played in a variant or at Expert imply their unlock.
    /// </summary>
    public static void UnlocksSynchronized(IReadOnlyList<string> onlineItems)
    {
        var unlocks = StorageManager.UnlocksObject;
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook
            && FacebookManager.CurrentUser?.GetValueOrDefault("id") is string userId)
        {
            if (StorageManager.LocalValue(CurrentUserKey) is string storedId && storedId != userId)
            {
                unlocks.Clear();
            }

            StorageManager.SetLocalValue(CurrentUserKey, userId);
        }

        var changed = false;
        for (var type = UnlockType.Muggins; type <= UnlockType.Expert; type++)
        {
            var name = type.ToString();
            if (onlineItems.Contains(name) && !unlocks.ContainsKey(name))
            {
                unlocks[name] = true;
                changed = true;
            }
            else if (unlocks.ContainsKey(name) && !onlineItems.Contains(name))
            {
                PlayFabManager.PublishItemUnlock(type, false);
                changed = true;
            }
        }

        foreach (var theme in ThemeManager.Themes.Where(theme => !string.IsNullOrEmpty(theme.id) && !string.IsNullOrEmpty(theme.playFabId)))
        {
            if (onlineItems.Contains(theme.playFabId) && !unlocks.ContainsKey(theme.id))
            {
                unlocks[theme.id] = true;
                changed = true;
            }
            else if (unlocks.ContainsKey(theme.id) && !onlineItems.Contains(theme.playFabId))
            {
                PlayFabManager.PublishThemeUnlock(theme, false);
                changed = true;
            }
        }

        for (var variant = GameVariant.Muggins; variant <= GameVariant.Lowball; variant++)
        {
            if (StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, Difficulty.Expert) >= 1)
            {
                changed |= UnlockPlayed(unlocks, UnlockType.Expert);
            }

            var played = new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert }
                .Sum(difficulty => (long)StatisticsAccessLayer.GetStatistic(variant, StatisticType.GameCount, difficulty));
            if (played >= 1)
            {
                changed |= UnlockPlayed(unlocks, Enum.Parse<UnlockType>(variant.ToString()));
            }
        }

        if (changed)
        {
            PlayFabManager.PublishPendingEvents();
            StorageManager.UnlocksUpdated();
            NotificationManager.PostNotification(null, GameModeUnlockedNotification);
        }
    }

    /// <summary>
    /// Merges the backend's balances. The first merge on this device keeps the larger of each local and server balance
    /// and queues the difference for the server; every merge then takes the server's coins and jokers, and its chips
    /// when above 0.
    /// </summary>
    public static void CurrencySynchronized(Dictionary<string, int> currencies)
    {
        if (!CurrenciesSynchronized)
        {
            StorageManager.SetLocalFlag(CurrenciesSynchronizedFlag, true);
            PlayFabManager.ClearCurrencyCache();
            foreach (var purse in new[] { chips, coins, jokers })
            {
                var local = Balance(purse);
                var surplus = currencies.TryGetValue(purse.Code, out var server) ? local - server : local;
                if (surplus > 0)
                {
                    var kept = (int)Math.Min(local, int.MaxValue);
                    if (currencies.ContainsKey(purse.Code))
                    {
                        currencies[purse.Code] = kept;
                    }

                    PlayFabManager.PublishCurrencyUpdate(purse.Code, (int)Math.Min(surplus, int.MaxValue), false);
                }
            }
        }

        if (currencies.TryGetValue(coins.Code, out var coinBalance))
        {
            Write(coins, Math.Max(0, coinBalance));
            IsCurrencyUnlocked = true;
        }

        if (currencies.TryGetValue(chips.Code, out var chipBalance) && chipBalance > 0)
        {
            Write(chips, chipBalance);
            IsChipsCurrencyUnlocked = true;
        }

        if (currencies.TryGetValue(jokers.Code, out var jokerBalance))
        {
            Write(jokers, Math.Max(0, jokerBalance));
            if (jokerBalance > 0 && !IsJokerUnlocked)
            {
                IsJokerUnlocked = true;
            }
        }
    }

    public static int ChipsBetForLevel(int betLevel) => betLevel switch
    {
        < 0 => 0,
        0 => 200,
        1 => 500,
        2 => 1000,
        3 => 2500,
        _ => 5000,
    };

    public static int ChipsWinningsForLevel(int betLevel) => betLevel switch
    {
        < 0 => 0,
        0 => 350,
        1 => 900,
        2 => 1800,
        3 => 4750,
        _ => 9500,
    };

    /// <summary>
    /// Whether the free daily spin is due. Until chips and the slot introduction are in place it is always due, and
    /// the stored time is moved to now only when it lies ahead (this is asked every frame).
    /// </summary>
    public static bool ShouldDisplayDailyBonus()
    {
        var now = EconomyClock.Now;
        var next = NextDailyBonus();
        if (IsChipsCurrencyUnlocked && StorageManager.LocalFlag(SlotIntroductionFlag))
        {
            return next == null || now >= next.Value;
        }

        if (next == null || next.Value > now)
        {
            StorageManager.SetLocalValue(NextDailyBonusKey, StoredValue.FromDate(now));
        }

        return true;
    }

    /// <summary>The free spin has been used: the next one is due 22 hours from now, with a reminder for then.</summary>
    public static void StartDailyBonusCountDown()
    {
        StorageManager.SetLocalValue(NextDailyBonusKey, StoredValue.FromDate(EconomyClock.Now + DailyBonusPeriod));
        SetupLocalNotifications();
    }

    /// <summary>While chips are unlocked, replaces any pending reminder with one for the next free spin.</summary>
    public static void SetupLocalNotifications()
    {
        var next = NextDailyBonus();
        if (!IsChipsCurrencyUnlocked || next == null)
        {
            return;
        }

        var delay = Math.Max(0L, (long)(next.Value - EconomyClock.Now).TotalSeconds);
        LocalNotificationManager.ClearNotifications();
        LocalNotificationManager.SetupNotification(delay, "Free Chips available!", "Come back to claim your free prizes!");
    }

    public static string TimeLeftForDailyBonus() => IsChipsCurrencyUnlocked ? EconomyClock.TimeLeft(NextDailyBonus()) : "00:00:00";

    private static DateTime? NextDailyBonus() => StoredValue.ToDate(StorageManager.LocalValue(NextDailyBonusKey));

    /// <summary>A stored balance; an absent one is written as 0 first, so that the key exists from the first read on.</summary>
    private static long Balance(Purse purse)
    {
        var stored = StorageManager.LocalValue(purse.Key);
        if (stored == null)
        {
            StorageManager.SetLocalValue(purse.Key, 0L);
            return 0;
        }

        return Math.Max(0, StoredValue.ToLong(stored));
    }

    /// <summary>An unlock implied by games already played: added and queued for the backend unless owned.</summary>
    private static bool UnlockPlayed(Dictionary<string, object> unlocks, UnlockType type)
    {
        if (unlocks.ContainsKey(type.ToString()))
        {
            return false;
        }

        unlocks[type.ToString()] = true;
        PlayFabManager.PublishItemUnlock(type, false);
        return true;
    }

    private static bool Flag(string key)
    {
        var stored = StorageManager.LocalValue(key);
        if (stored == null)
        {
            StorageManager.SetLocalValue(key, false);
            return false;
        }

        return stored is true;
    }

    /// <summary>Deltas travel as 32-bit numbers, so an amount is refused when negative or beyond that range.</summary>
    private static bool IsValidAmount(long amount, Purse purse, string operation)
    {
        if (amount is >= 0 and <= int.MaxValue)
        {
            return true;
        }

        Log.Error($"CurrencyManager: {operation} of {amount} {purse.Code} refused");
        return false;
    }

    private static long Add(Purse purse, long amount, bool publishNow)
    {
        var balance = Balance(purse);
        if (!IsValidAmount(amount, purse, "add"))
        {
            return balance;
        }

        balance += amount;
        PlayFabManager.PublishCurrencyUpdate(purse.Code, (int)amount, publishNow);
        Write(purse, balance);
        return balance;
    }

    private static long Spend(Purse purse, long amount, bool publishNow)
    {
        var balance = Balance(purse);
        if (!IsValidAmount(amount, purse, "spend") || balance < amount)
        {
            return balance;
        }

        balance -= amount;
        PlayFabManager.PublishCurrencyUpdate(purse.Code, (int)-amount, publishNow);
        Write(purse, balance);
        return balance;
    }

    /// <summary>Stores the balance and tells its observers.</summary>
    private static void Write(Purse purse, long balance)
    {
        StorageManager.SetLocalValue(purse.Key, balance);
        NotificationManager.PostNotification(null, purse.Notification);
    }

    private static List<PurchaseDefinition> Purchases() =>
        purchases ??= DataResource.Load<List<PurchaseDefinition>>(PurchasesResource, "CurrencyManager", PurchaseProblem) ?? [];

    /// <summary>One row per <see cref="UnlockType"/> from Muggins to JokerPack3, in value order, none with a negative cost.</summary>
    private static string? PurchaseProblem(List<PurchaseDefinition> rows)
    {
        var types = Enum.GetValues<UnlockType>().Where(type => type != UnlockType.None).ToList();
        if (rows.Count != types.Count)
        {
            return $"expected {types.Count} rows";
        }

        for (var index = 0; index < rows.Count; index++)
        {
            var row = rows[index];
            if (row == null || row.type != ((UnlockType)index).ToString())
            {
                return $"row {index} is not {(UnlockType)index}";
            }

            if (row.cost < 0)
            {
                return $"{row.type} has a negative cost";
            }
        }

        return null;
    }

    /// <summary>One row of the unlock costs: the unlock's member name (for the reader) and its cost in coins.</summary>
    public class PurchaseDefinition
    {
        public string type = "";
        public int cost;

        [JsonIgnore]
        public int Cost => cost;
    }

    private sealed record Purse(string Key, string Code, string Notification);
}
