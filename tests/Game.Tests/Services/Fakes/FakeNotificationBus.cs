namespace Veltrano.Game.Tests;

using Veltrano.Game.Services;

/// <summary>
/// A notification area in memory, safe to call from timer threads. Connecting or showing can be
/// made to fail, connecting can be held back, and replies to Notify can be held back until <see cref="Release"/>.
/// </summary>
public sealed class FakeNotificationBus : INotificationBus
{
    readonly object gate = new();
    readonly List<(string app, string summary, string body, uint id)> shown = [];
    readonly List<uint> closed = [];
    TaskCompletionSource? held;
    int connects, asked;
    uint nextId = 1;

    public bool FailConnect { get; set; }
    public bool FailNotify { get; set; }
    public bool HoldReplies { get; set; }
    /// <summary>When set, connecting waits for the test to complete it.</summary>
    public TaskCompletionSource? HeldConnect { get; set; }

    public int Connects { get { lock (gate) return connects; } }
    /// <summary>Notify calls received, answered or not.</summary>
    public int Asked { get { lock (gate) return asked; } }
    public (string app, string summary, string body, uint id)[] Shown { get { lock (gate) return [.. shown]; } }
    public uint[] Closed { get { lock (gate) return [.. closed]; } }

    public Task ConnectAsync(TimeSpan timeout)
    {
        lock (gate) connects++;
        if (HeldConnect is { } held) return held.Task;
        return FailConnect ? Task.FromException(new IOException("connection refused")) : Task.CompletedTask;
    }

    public async Task<uint> NotifyAsync(string appName, string summary, string body)
    {
        Task wait;
        lock (gate)
        {
            asked++;
            if (HoldReplies) held ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            wait = HoldReplies ? held!.Task : Task.CompletedTask;
        }
        await wait;
        if (FailNotify) throw new InvalidOperationException("org.freedesktop.DBus.Error.ServiceUnknown");
        lock (gate)
        {
            uint id = nextId++;
            shown.Add((appName, summary, body, id));
            return id;
        }
    }

    public Task CloseAsync(uint id)
    {
        lock (gate) closed.Add(id);
        return Task.CompletedTask;
    }

    /// <summary>Lets the held Notify replies through.</summary>
    public void Release()
    {
        TaskCompletionSource? h;
        lock (gate) { h = held; held = null; HoldReplies = false; }
        h?.SetResult();
    }

    public void Dispose() { }

    /// <summary>Waits for something the timer threads do; the bound only catches a hang, far beyond a loaded machine's slowest.</summary>
    public static bool WaitFor(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60));
}
