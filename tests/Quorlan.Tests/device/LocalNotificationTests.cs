/*
 * Calls LocalNotification against the journaling host and compares the recorded calls, arguments
 * included, with the expected text.
 */
using Android.Desktop;

namespace Quorlan.Tests.Device;

public sealed class LocalNotificationTests : IDisposable
{
    private readonly HostHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Units map to fixed lengths: 8 is 15 minutes, 2 is 30 days, 0 is 36,500 days and 7 is 7 days.
    /// The values 9 and -1 give an interval of 0.
    /// </summary>
    [Theory]
    [InlineData(8, 900000L)]
    [InlineData(2, 2592000000L)]
    [InlineData(0, 3153600000000L)]
    [InlineData(7, 604800000L)]
    [InlineData(9, 0L)]
    [InlineData(-1, 0L)]
    public void RepeatingNotification_PassesTheIntervalInMilliseconds_AndTheMessageTwice(int unit, long interval)
    {
        LocalNotification.SendRepeatingNotification(3, 1700000000000, (LocalNotification.CalendarUnit)unit, "T", "M");
        Assert.Equal($"SetRepeatingNotification(3, 1700000000000, {interval}, \"T\", \"M\", \"M\")", _h.Host.Journal.Last().ToString());
    }

    [Fact]
    public void Notifications_PassArgumentsUnchanged_AnAbsentMessageTwice()
    {
        LocalNotification.SendNotification(1, -5, "T", null!);
        LocalNotification.CancelNotification(1);
        LocalNotification.CancelAllNotifications();
        // Skips the first journal entry, the class lookup.
        Assert.Equal(["SetNotification(1, -5, \"T\", null, null)", "CancelNotification(1)", "CancelAllNotifications(50)"], _h.Journal.Skip(1));
    }
}
