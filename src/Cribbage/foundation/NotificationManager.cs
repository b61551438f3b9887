/*
 * Maps each name to a list of callbacks in one lazily created shared instance, to which the static
 * methods forward. Adding creates a name's list when needed, and removing drops lists left empty.
 * Nothing here locks, so callers must not use it from several threads at once.
 */
using Engine;

/// <summary>
/// The process-wide bus of named notifications. Delivery is synchronous, in registration order, over a snapshot
/// of the name's callbacks; a failing callback is logged and the others still run.
/// </summary>
public class NotificationManager
{
    private static NotificationManager? sharedManager;

    /// <summary>
    /// Names match by exact, case-sensitive comparison.
    /// </summary>
    public readonly Dictionary<string, List<Action<Notification>>> notifications = new(StringComparer.Ordinal);

    public static NotificationManager SharedManager => sharedManager ??= new NotificationManager();

    public static void AddObserver(string? name, Action<Notification> callback) => SharedManager.Add(name, callback);

    /// <summary>Removes every callback whose target is the observer, under every name.</summary>
    public static void RemoveObserver(object observer) => SharedManager.Remove(observer);

    public static void PostNotification(object? sender, string? name) => PostNotification(sender, name, null);

    /// <summary>
    /// A null name becomes empty text, which the instance overload logs and refuses.
    /// </summary>
    public static void PostNotification(object? sender, string? name, object? data) =>
        SharedManager.PostNotification(new Notification(sender, name ?? "", data));

    public void PostNotification(Notification notification)
    {
        var name = notification.name;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("Null name sent to PostNotification.");
            return;
        }

        // A name without observers is normal and is ignored silently.
        if (!notifications.TryGetValue(name, out var callbacks))
        {
            return;
        }

        // The copy lets a callback add or remove observers during delivery. One removed midway
        // still runs this time, and one added waits for the next post.
        foreach (var callback in callbacks.ToArray())
        {
            try
            {
                callback(notification);
            }
            catch (Exception exception)
            {
                Log.Error("Exception when posting notification " + name + ": " + exception.Message + "\n" + exception.StackTrace);
            }
        }
    }

    private void Add(string? name, Action<Notification> callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name specified for notification in AddObserver.");
            return;
        }

        if (!notifications.TryGetValue(name, out var callbacks))
        {
            callbacks = [];
            notifications[name] = callbacks;
        }

        // Duplicates are kept, so a callback registered twice runs twice per post.
        callbacks.Add(callback);
    }

    private void Remove(object observer)
    {
        var emptied = new List<string>();
        foreach (var (name, callbacks) in notifications)
        {
            // Matches by reference, so a static method (null target) or a lambda that captures
            // local variables (its target is a closure object) is not removed by passing the
            // registering object.
            callbacks.RemoveAll(callback => ReferenceEquals(callback.Target, observer));
            if (callbacks.Count == 0)
            {
                emptied.Add(name);
            }
        }

        // Emptied names are removed after the loop, so the dictionary is not changed while it is
        // being enumerated.
        foreach (var name in emptied)
        {
            notifications.Remove(name);
        }
    }
}
