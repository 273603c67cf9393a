namespace Veltrano.Game.Services;

using System.Collections.Concurrent;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.UI;

/// <summary>
/// Notifications kept by the game process itself: each waits on a timer and is handed to the
/// desktop's notification area when its time comes; cancelling stops the waiting ones and closes the
/// shown ones. The bus is reached lazily, off the main thread, on the first notification sent. When
/// it cannot be reached, or a notification cannot be shown, one line is logged and everything after
/// that is skipped. Timers run on pool threads: they touch only this object's own locked state, and
/// their log lines wait in a queue until the next frame writes them on the main thread.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IFrameSystem, IDisposable
{
    public const string AppName = "Veltrano";
    /// <summary>Longest wait of one timer: the wall clock is read again after it, so time spent
    /// suspended does not push reminders back by more than this.</summary>
    public static readonly TimeSpan DefaultMaxWait = TimeSpan.FromMinutes(1);
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    readonly INotificationBus bus;
    readonly Logger log;
    readonly IClock clock;
    readonly TimeSpan maxWait;
    readonly object gate = new();
    readonly HashSet<ScheduledNotification> pending = [];
    readonly List<uint> shown = [];
    readonly Dictionary<string, NotificationChannel> channels = [];
    readonly HashSet<string> unknownChannels = [];
    readonly ConcurrentQueue<string> logQueue = new();
    Task? connected;
    /// <summary>Bumped by every cancel, so a notification shown while a cancel runs is closed again.</summary>
    int generation;
    volatile bool off;
    int waitsOn, showsEnded;

    public DesktopNotifications(INotificationBus bus, Logger log, IClock clock, TimeSpan? maxWait = null)
    {
        this.bus = bus;
        this.log = log;
        this.clock = clock;
        this.maxWait = maxWait ?? DefaultMaxWait;
    }

    /// <summary>Gave up on the bus for this session.</summary>
    public bool IsOff => off;

    /// <summary>Notifications still waiting for their time.</summary>
    public int PendingCount { get { lock (gate) return pending.Count; } }

    /// <summary>Notifications on screen that a cancel would close.</summary>
    public int ShownCount { get { lock (gate) return shown.Count; } }

    /// <summary>The connection attempt, once the first notification started it; tests wait on it.</summary>
    internal Task? Connecting => connected;

    /// <summary>Times a timer found the wall clock short of its time and waited on; tests wait on it
    /// to know that a timer has run.</summary>
    internal int WaitsOn => Volatile.Read(ref waitsOn);

    /// <summary>Show calls finished, shown or failed.</summary>
    internal int ShowsEnded => Volatile.Read(ref showsEnded);

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public void SendNotification(string title, string text, DateTimeOffset fireTime, string channelId)
    {
        FlushLog();
        if (off) return;
        if (!channels.ContainsKey(channelId))
        {
            if (unknownChannels.Add(channelId)) log.Warn($"Notifications: channel \"{channelId}\" is not registered; its notifications are dropped.");
            return;
        }
        connected ??= Task.Run(() => bus.ConnectAsync(ConnectTimeout)).ContinueWith(Connected, TaskScheduler.Default);
        var entry = new ScheduledNotification(title, text, fireTime);
        lock (gate)
        {
            if (off) return;
            pending.Add(entry);
            entry.Timer = new Timer(_ => Due(entry), null, Timeout.Infinite, Timeout.Infinite);
            Arm(entry);
        }
    }

    public void CancelAll()
    {
        FlushLog();
        uint[] close;
        lock (gate)
        {
            generation++;
            StopTimers();
            close = [.. shown];
            shown.Clear();
        }
        if (close.Length > 0) _ = CloseAsync(close);
    }

    /// <summary>Writes the lines timers queued, on the main thread.</summary>
    public void FrameStep(float dt, float unscaledDt) => FlushLog();

    public void Dispose()
    {
        lock (gate)
        {
            off = true;
            StopTimers();
        }
        bus.Dispose();
    }

    void FlushLog()
    {
        while (logQueue.TryDequeue(out var line)) log.Info(line);
    }

    void Connected(Task attempt)
    {
        if (attempt.Exception is { } e) TurnOff($"Notifications: no D-Bus session bus ({Reason(e)}); reminders are skipped.");
    }

    /// <summary>Sets the timer for the rest of the wait, at most the longest wait. Under the lock.</summary>
    void Arm(ScheduledNotification entry)
    {
        var left = entry.FireTime - clock.UtcNow;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left > maxWait) left = maxWait;
        entry.Timer!.Change(left, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A timer ran out (pool thread): wait on if the wall clock is not there yet, else show.</summary>
    void Due(ScheduledNotification entry)
    {
        int gen;
        lock (gate)
        {
            if (!pending.Contains(entry)) return;
            if (entry.FireTime > clock.UtcNow)
            {
                Arm(entry);
                waitsOn++;
                return;
            }
            pending.Remove(entry);
            entry.Timer!.Dispose();
            gen = generation;
        }
        _ = ShowAsync(entry, gen);
    }

    async Task ShowAsync(ScheduledNotification entry, int gen)
    {
        try
        {
            await connected!.ConfigureAwait(false);
            if (off) return;
            uint id = await bus.NotifyAsync(AppName, entry.Title, entry.Text).WaitAsync(CallTimeout).ConfigureAwait(false);
            bool stale;
            lock (gate)
            {
                stale = off || gen != generation;
                if (!stale) shown.Add(id);
            }
            if (stale) await CloseAsync([id]).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            TurnOff($"Notifications: a reminder could not be shown ({Reason(e)}); reminders are skipped from now on.");
        }
        finally
        {
            Interlocked.Increment(ref showsEnded);
        }
    }

    /// <summary>Closing fails for notifications the player already dismissed; that is expected and ignored.</summary>
    async Task CloseAsync(uint[] ids)
    {
        foreach (uint id in ids)
        {
            try { await bus.CloseAsync(id).WaitAsync(CallTimeout).ConfigureAwait(false); }
            catch (Exception) { }
        }
    }

    void TurnOff(string line)
    {
        lock (gate)
        {
            if (off) return;
            off = true;
            StopTimers();
        }
        logQueue.Enqueue(line);
    }

    /// <summary>Under the lock.</summary>
    void StopTimers()
    {
        foreach (var e in pending) e.Timer?.Dispose();
        pending.Clear();
    }

    static string Reason(Exception e)
    {
        while (e is AggregateException { InnerException: { } inner }) e = inner;
        return e.Message;
    }
}
