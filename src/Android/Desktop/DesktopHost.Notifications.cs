namespace Android.Desktop;

// Local notifications: a corner toast at the trigger time (milliseconds since 1970, UTC); repeating ones are armed again.
public sealed partial class DesktopHost
{
    internal const string LocalNotificationClass = "com.quorlan.android.LocalNotification";

    private readonly Dictionary<int, ScheduledNotification> _notifications = new();

    /// <summary>The notifications armed now, by id (tests).</summary>
    internal IReadOnlyDictionary<int, ScheduledNotification> Notifications => _notifications;

    private void DefineNotifications()
    {
        Define(LocalNotificationClass)
            .Static<int, long, string, string, string>("SetNotification", (id, at, title, message, _) => Arm(id, at, 0, title, message))
            .Static<int, long, long, string, string, string>("SetRepeatingNotification", (id, at, interval, title, message, _) => Arm(id, at, interval, title, message))
            .Static<int>("CancelNotification", id => _notifications.Remove(id))
            .Static<int>("CancelAllNotifications", maxId =>
            {
                foreach (int id in _notifications.Keys.Where(k => k <= maxId).ToArray())
                {
                    _notifications.Remove(id);
                }
            });
    }

    private void Arm(int id, long triggerAtMillis, long interval, string? title, string? message)
    {
        _notifications[id] = new ScheduledNotification(id, triggerAtMillis, Math.Max(0, interval), title ?? "", message ?? "");
        EnsureTicking();
    }

    // A time already past fires at the next tick; a repeat that fell behind skips to its next time after now.
    private void TickNotifications()
    {
        if (_notifications.Count == 0)
        {
            return;
        }
        long now = Now.ToUnixTimeMilliseconds();
        foreach (ScheduledNotification due in _notifications.Values.Where(n => n.TriggerAtMillis <= now).OrderBy(n => n.TriggerAtMillis).ToArray())
        {
            Screen.Toast(due.Title, due.Message);
            if (due.Interval > 0 && NextTime(due, now) is long next)
            {
                _notifications[due.Id] = due with { TriggerAtMillis = next };
            }
            else
            {
                _notifications.Remove(due.Id);
            }
        }
    }

    // Null when the next time does not fit in 64 bits; the notification then ends.
    private static long? NextTime(ScheduledNotification due, long now)
    {
        try
        {
            long behind = checked(now - due.TriggerAtMillis) / due.Interval + 1;
            return checked(due.TriggerAtMillis + behind * due.Interval);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    internal sealed record ScheduledNotification(int Id, long TriggerAtMillis, long Interval, string Title, string Message);
}
