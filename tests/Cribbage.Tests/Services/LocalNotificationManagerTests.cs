/*
 * Tests the reminder scheduling through a RecordedReminderService, which writes the pending
 * reminder to a JSON file that Pending reads back. LocalNotificationManager is static and uses
 * whatever Service holds, so the constructor installs the recorder and Dispose sets it back to
 * null. Tests swap in null or a service over a missing folder to see that neither case throws.
 */
using Cribbage.Platform;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Cribbage.Tests.Services;

public sealed class LocalNotificationManagerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reminders-").FullName;
    private readonly RecordedReminderService service;
    private readonly RecordingLogSink log = new();

    public LocalNotificationManagerTests()
    {
        service = new RecordedReminderService(folder);
        LocalNotificationManager.Service = service;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        LocalNotificationManager.Service = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void SchedulingRecordsTheOneReminder()
    {
        var before = DateTime.UtcNow;

        LocalNotificationManager.ClearNotifications();
        LocalNotificationManager.SetupNotification(3600, "Free Chips available!", "Come back to claim your free prizes!");

        var pending = Pending();
        Assert.NotNull(pending);
        Assert.Equal(1, (int)pending["id"]!);
        Assert.Equal("Free Chips available!", (string?)pending["title"]);
        Assert.Equal("Come back to claim your free prizes!", (string?)pending["text"]);
        // The delay is given in seconds and recorded in milliseconds: 3600 becomes 3,600,000.
        Assert.Equal(3_600_000L, (long)pending["delayMilliseconds"]!);
        Assert.True((bool)pending["alertOnlyOnce"]!);
        Assert.True((bool)pending["autoCancel"]!);
        Assert.Equal("#534c29", (string?)pending["color"]);
        var due = DateTime.Parse((string)pending["dueUtc"]!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        // The scheduling moment lies between the two clock readings, so the due time must fall
        // between each of them plus one hour; no tolerance is needed.
        Assert.InRange(due, before.AddHours(1), DateTime.UtcNow.AddHours(1));
        Assert.True(log.Contains("Reminders: reminder 1 \"Free Chips available!\" scheduled for"));
    }

    [Fact]
    public void ClearingFirstLeavesOnlyTheNewReminder()
    {
        LocalNotificationManager.SetupNotification(60, "Free Chips available!", "Come back to claim your free prizes!");

        LocalNotificationManager.ClearNotifications();
        LocalNotificationManager.SetupNotification(120, "New Cribbage Challenge available!", "Come back for a chance to earn coins!");

        Assert.Equal("New Cribbage Challenge available!", (string?)Pending()!["title"]);
        // One file in the folder shows that the second reminder replaced the first and was not
        // added beside it.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void SwitchingOffCancelsAndSwitchingOnSchedulesNothing()
    {
        LocalNotificationManager.SetupNotification(60, "Free Chips available!", "Come back to claim your free prizes!");

        LocalNotificationManager.EnableNotifications(false);
        Assert.Null(Pending());
        Assert.True(log.Contains("Reminders: every pending reminder cancelled"));

        // A cancelled reminder does not come back when notifications are switched on; it has to be
        // scheduled again.
        LocalNotificationManager.EnableNotifications(true);
        LocalNotificationManager.InitializeNotifications();
        Assert.Null(Pending());
    }

    [Fact]
    public void WithoutANotificationServiceNothingHappens()
    {
        LocalNotificationManager.Service = null;

        LocalNotificationManager.SetupNotification(60, "Free Chips available!", "Come back to claim your free prizes!");
        LocalNotificationManager.ClearNotifications();

        Assert.Empty(Directory.GetFiles(folder));
        // Having no service is a normal state, so it must not even be logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FailingServiceIsLogged()
    {
        // The folder is never created, so the service cannot write its file; the error has to end
        // in the log and not reach the caller.
        LocalNotificationManager.Service = new RecordedReminderService(Path.Combine(folder, "missing"));

        LocalNotificationManager.SetupNotification(60, "Free Chips available!", "Come back to claim your free prizes!");

        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.StartsWith("LocalNotificationManager: could not schedule the reminder", StringComparison.Ordinal));
    }

    /// <summary>
    /// No file means no pending reminder. Date parsing is off because Json.NET would otherwise turn
    /// dueUtc into a date, and casting that to a string would lose the exact text written.
    /// </summary>
    private JObject? Pending() => File.Exists(service.FilePath) ? JsonConvert.DeserializeObject<JObject>(File.ReadAllText(service.FilePath), new JsonSerializerSettings { DateParseHandling = DateParseHandling.None }) : null;
}
