using Cribbage.Platform;
using Engine;

/// <summary>
/// Schedules and cancels the one local reminder the game uses (id 1). Without a notification service
/// on the device every operation does nothing.
/// </summary>
public static class LocalNotificationManager
{
    public const int ReminderId = 1;
    public const string AccentColor = "#534c29";

    public static IReminderService? Service { get; set; }

    /// <summary>Schedules the reminder: title <paramref name="body"/>, text <paramref name="action"/>, due in <paramref name="timeInterval"/> seconds.</summary>
    public static void SetupNotification(long timeInterval, string body, string action)
    {
        var reminder = new LocalReminder(ReminderId, body, action, AlertOnlyOnce: true, timeInterval * 1000, AutoCancel: true, AccentColor);
        Call(service => service.Schedule(reminder), "could not schedule the reminder");
    }

    public static void ClearNotifications() => Call(service => service.CancelAll(), "could not cancel the reminders");

    /// <summary>Switching reminders off cancels the pending one; switching them on waits for the next scheduling call.</summary>
    public static void EnableNotifications(bool enabled)
    {
        if (!enabled)
        {
            ClearNotifications();
        }
    }

    public static void InitializeNotifications()
    {
    }

    private static void Call(Action<IReminderService> operation, string failure)
    {
        var service = Service;
        if (service == null)
        {
            return;
        }

        try
        {
            operation(service);
        }
        catch (Exception exception)
        {
            Log.Error($"LocalNotificationManager: {failure}: {exception.Message}");
        }
    }
}
