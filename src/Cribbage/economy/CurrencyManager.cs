/// <summary>The player's coins. So far only what level-up rewards need: the coin balance and the coin-currency flag.</summary>
public static class CurrencyManager
{
    public const string BalanceUpdatedNotification = "cmBalanceUpdated";
    public const string CurrencyUnlockedNotification = "cmCurrencyUnlocked";

    private const string CoinBalanceKey = "coinBalance";
    private const string CurrencyUnlockedKey = "currencyUnlocked";

    public static long CurrentBalance => StoredValue.ToLong(StorageManager.LocalValue(CoinBalanceKey));

    public static bool IsCurrencyUnlocked
    {
        get => StorageManager.LocalValue(CurrencyUnlockedKey) is true;
        set
        {
            StorageManager.SetLocalValue(CurrencyUnlockedKey, value);
            NotificationManager.PostNotification(null, CurrencyUnlockedNotification);
        }
    }

    /// <summary>Adds coins, queues the delta for the backend and returns the new balance.</summary>
    public static long AddCurrency(long amount, bool publishNow)
    {
        var balance = CurrentBalance + amount;
        StorageManager.SetLocalValue(CoinBalanceKey, balance);
        NotificationManager.PostNotification(null, BalanceUpdatedNotification);
        PlayFabManager.PublishCurrencyUpdate("CO", (int)amount, publishNow);
        return balance;
    }
}
