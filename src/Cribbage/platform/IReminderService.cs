namespace Cribbage.Platform;

/// <summary>A local notification as the device's notification service builds it.</summary>
public sealed record LocalReminder(int Id, string Title, string Text, bool AlertOnlyOnce, long DelayMilliseconds, bool AutoCancel, string Color);

/// <summary>The device's local-notification service: schedules a reminder, cancels every scheduled one.</summary>
public interface IReminderService
{
    void Schedule(LocalReminder reminder);

    void CancelAll();
}
