/*
 * Gives economy tests a started store, a clock they control and recorders for reminders, analytics
 * and notifications. The constructor resets the shared statics, installs the clock and recorders,
 * starts the store and then begins listening; Dispose resets the statics again before the base
 * class cleans up. Because that state is static, tests using it must not run at the same time. The
 * Pending helpers read the changes queued in PlayfabObject.
 */
using Cribbage.Platform;
using Cribbage.Tests.Foundation;
using Engine;

namespace Cribbage.Tests.Economy;

/// <summary>
/// A started local store on a fixed local clock, with the reminders, analytics events and economy notifications
/// recorded; every economy static is put back afterwards.
/// </summary>
public abstract class EconomyTest : FoundationTest
{
    protected static readonly DateTime Morning = new(2026, 3, 2, 9, 30, 0, DateTimeKind.Local);

    protected static readonly string[] EconomyNotifications =
    [
        CurrencyManager.BalanceUpdatedNotification,
        CurrencyManager.PowerupBalanceUpdatedNotification,
        CurrencyManager.CurrencyUnlockedNotification,
        CurrencyManager.GameModeUnlockedNotification,
    ];

    /// <summary>
    /// Remembers the real data folder, so that ResetEconomy can tell it from a temporary one.
    /// </summary>
    private static readonly string shippedResources = Resources.Root;

    protected readonly Reminders reminders = new();
    protected readonly RecordingAnalyticsSink analytics = new();
    protected readonly List<string> posted = [];
    /// <summary>
    /// The clock's lambda reads this field at each call, so assigning to it moves the economy's
    /// time at once.
    /// </summary>
    protected DateTime now = Morning;

    protected EconomyTest()
    {
        ResetEconomy();
        EconomyClock.now = () => now;
        LocalNotificationManager.Service = reminders;
        AnalyticsManager.Sink = analytics;
        StartStore();
        foreach (var name in EconomyNotifications)
        {
            // Added after StartStore, so notifications from that first start are not in the list.
            NotificationManager.AddObserver(name, notification => posted.Add(notification.name));
        }
    }

    public override void Dispose()
    {
        ResetEconomy();
        base.Dispose();
    }

    /// <summary>
    /// With nothing queued this returns a new empty dictionary, so adding to it would queue
    /// nothing.
    /// </summary>
    protected static Dictionary<string, object> PendingCurrencies() =>
        StorageManager.PlayfabObject.GetValueOrDefault("Currencies") as Dictionary<string, object> ?? [];

    protected static long PendingCurrency(string code) => StoredValue.ToLong(PendingCurrencies().GetValueOrDefault(code));

    protected static List<object> PendingUnlocks() => StorageManager.PlayfabObject.GetValueOrDefault("Unlocks") as List<object> ?? [];

    /// <summary>Points the resource loader at a folder holding only the given data files.</summary>
    protected static string UseResources(params (string Path, string Text)[] files)
    {
        // Left on disk until ResetEconomy deletes it. A path such as "a/b" becomes a/b.json below
        // it, with the folder between created first.
        var root = Directory.CreateTempSubdirectory("economy-resources-").FullName;
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        Resources.Root = root;
        return root;
    }

    private static void ResetEconomy()
    {
        // The check guards the delete: without it, a test that never called UseResources would
        // wipe the shipped data.
        if (Resources.Root != shippedResources)
        {
            Directory.Delete(Resources.Root, recursive: true);
            Resources.Root = shippedResources;
        }

        CurrencyManager.purchases = null;
        SlotManager.Selector = null;
        ChallengeManager.challenges = [];
        ChallengeManager.activeChallenge = null;
        EconomyClock.now = () => DateTime.Now;
        LocalNotificationManager.Service = null;
        AnalyticsManager.Sink = null;
        // Seeded from the tick count, so draws differ between runs unless a test sets its own
        // seed.
        GameRandom.Source = new SeededRandom(Environment.TickCount);
    }

    /// <summary>The device's reminders: scheduling adds one, cancelling drops them all.</summary>
    protected sealed class Reminders : IReminderService
    {
        public List<LocalReminder> Pending { get; } = [];

        public void Schedule(LocalReminder reminder) => Pending.Add(reminder);

        public void CancelAll() => Pending.Clear();
    }
}
