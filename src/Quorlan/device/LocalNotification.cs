using Android.Bridge;

namespace Quorlan;

/// <summary>Schedules and cancels notifications the host shows at a given time, once or repeatedly. Main thread.</summary>
public static class LocalNotification
{
    internal const string NotificationClass = "com.quorlan.android.LocalNotification";

    private static HostClass? s_class;

    /// <summary>The repeat interval of a repeating notification.</summary>
    public enum CalendarUnit
    {
        Era = 0,
        Year = 1,
        Month = 2,
        Day = 3,
        Hour = 4,
        Minute = 5,
        Second = 6,
        Week = 7,
        /// <summary>A quarter of an hour.</summary>
        Quarter = 8,
    }

    /// <summary>The interval of <paramref name="unit"/> in milliseconds; 0 for a value outside the enumeration.</summary>
    internal static long IntervalOf(CalendarUnit unit) => unit switch
    {
        CalendarUnit.Era => 3153600000000L,
        CalendarUnit.Year => 31536000000L,
        CalendarUnit.Month => 2592000000L,
        CalendarUnit.Day => 86400000L,
        CalendarUnit.Hour => 3600000L,
        CalendarUnit.Minute => 60000L,
        CalendarUnit.Second => 1000L,
        CalendarUnit.Week => 604800000L,
        CalendarUnit.Quarter => 900000L,
        _ => 0L,
    };

    /// <summary>Schedules notification <paramref name="id"/> at <paramref name="triggerAtMillis"/> (the message goes to the host twice).</summary>
    public static void SendNotification(int id, long triggerAtMillis, string title, string message) =>
        Class().CallStatic("SetNotification", id, triggerAtMillis, title, message, message);

    public static void SendRepeatingNotification(int id, long triggerAtMillis, CalendarUnit repeatInterval, string title, string message)
    {
        long interval = IntervalOf(repeatInterval);
        Class().CallStatic("SetRepeatingNotification", id, triggerAtMillis, interval, title, message, message);
    }

    public static void CancelNotification(int id) => Class().CallStatic("CancelNotification", id);

    public static void CancelAllNotifications(int maxID = 50) => Class().CallStatic("CancelAllNotifications", maxID);

    private static HostClass Class() => s_class ??= HostClass.ForName(NotificationClass);

    internal static void ResetForTests() => s_class = null;
}
