using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Cribbage.Platform;

/// <summary>
/// The desktop has no notification service: this stand-in keeps the pending reminder in a file of the
/// profile folder (a new one replaces it, cancelling deletes it) and logs both.
/// </summary>
public sealed class RecordedReminderService(string folder) : IReminderService
{
    public const string FileName = "pending-reminder.json";

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public void Schedule(LocalReminder reminder)
    {
        var due = DateTime.UtcNow.AddMilliseconds(reminder.DelayMilliseconds);
        var record = new
        {
            id = reminder.Id,
            title = reminder.Title,
            text = reminder.Text,
            alertOnlyOnce = reminder.AlertOnlyOnce,
            delayMilliseconds = reminder.DelayMilliseconds,
            autoCancel = reminder.AutoCancel,
            color = reminder.Color,
            dueUtc = due.ToString("o", CultureInfo.InvariantCulture),
        };
        File.WriteAllText(FilePath, JsonConvert.SerializeObject(record, Formatting.Indented));
        Log.Info($"Reminders: reminder {reminder.Id} \"{reminder.Title}\" scheduled for {record.dueUtc}");
    }

    public void CancelAll()
    {
        File.Delete(FilePath);
        Log.Info("Reminders: every pending reminder cancelled");
    }
}
