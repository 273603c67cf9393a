namespace Veltrano.Game.Reminders;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Game.Services;

/// <summary>
/// Reminders to come back: the schedule is posted each time the game loses focus, timed from that
/// moment, and withdrawn each time it gains focus, so they only ever fire while the player is away
/// and at most one copy of the schedule is pending.
/// </summary>
public class LocalNotification : Behaviour
{
    public const string ChannelId = "DazmirHM";
    const long MaxDelaySeconds = 100L * 365 * 24 * 3600;

    public static readonly NotificationChannel Channel = new()
    {
        Id = ChannelId,
        Name = ChannelId,
        Description = "Generic notifications",
        Importance = NotificationImportance.Default,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    /// <summary>The schedule; with <see cref="useRandomTime"/> replaced at start by the regular one.</summary>
    public LocalNotice?[] notifications = [];
    /// <summary>Build a regular schedule from random picks of the scene's notices.</summary>
    public bool useRandomTime;
    /// <summary>Hours between two notices of the regular schedule; must be positive.</summary>
    public int randomTimeInterval = 12;
    /// <summary>Last hour of the regular schedule.</summary>
    public int randomTimeMax = 120;

    protected override void Start()
    {
        if (useRandomTime) notifications = RandomSchedule();
        Platform.Notifications.RegisterChannel(Channel);
        RemoveNotify();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        RemoveNotify();
        if (hasFocus) return;
        for (int i = notifications.Length - 1; i >= 0; i--)
        {
            var n = notifications[i];
            if (n.Exists()) AndroidNotify(n.hours, n.minutes, n.seconds, n.title, n.text);
        }
    }

    /// <summary>Cancels every notification of the game, scheduled and shown.</summary>
    public void RemoveNotify() => Platform.Notifications.CancelAll();

    /// <summary>Posts one notification for the local time now plus the given delay.</summary>
    public void AndroidNotify(int hours, int minutes, int seconds, string title, string message)
    {
        var clock = Platform.Clock;
        var now = TimeZoneInfo.ConvertTime(new DateTimeOffset(clock.UtcNow.Ticks, TimeSpan.Zero), clock.LocalZone);
        // Far-off delays are held to a century, so odd scene values cannot overflow the date.
        long delay = Math.Clamp(hours * 3600L + minutes * 60L + seconds, -MaxDelaySeconds, MaxDelaySeconds);
        var fireTime = now.AddSeconds(delay);
        Platform.Notifications.SendNotification(title, message, fireTime, ChannelId);
    }

    /// <summary>
    /// One notice every <see cref="randomTimeInterval"/> hours up to <see cref="randomTimeMax"/>, each a
    /// copy (under this object) of a scene notice drawn in turn from the global generator.
    /// </summary>
    LocalNotice?[] RandomSchedule()
    {
        var pool = notifications;
        if (randomTimeInterval <= 0 || pool.Length == 0)
        {
            Log.Error("LocalNotification: a random schedule needs a positive interval and at least one notice; none is posted.");
            return [];
        }
        int n = Math.Max(0, randomTimeMax / randomTimeInterval);
        var schedule = new LocalNotice?[n];
        for (int i = 1; i <= n; i++)
        {
            var picked = pool[GameRandom.Range(0, pool.Length)];
            if (!picked.Exists()) continue;
            var copy = World.Instantiate(picked, Transform);
            copy.hours = i * randomTimeInterval;
            schedule[i - 1] = copy;
        }
        return schedule;
    }
}
