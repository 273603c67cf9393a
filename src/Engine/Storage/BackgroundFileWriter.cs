namespace Veltrano.Engine;

/// <summary>
/// Replaces one file with the newest of the contents handed to it, off the caller's thread. Contents are
/// numbered by their caller in the order they were made; only the newest waiting one is written (the ones
/// it replaced are of no use any more) and an older one never lands after a newer one. Every write goes
/// through <see cref="SafeFile.WriteAtomically"/>, so the file is always whole, whenever the process dies.
/// </summary>
public sealed class BackgroundFileWriter(string path)
{
    readonly object gate = new();
    // Held through a write: a write on the caller's thread and the background one never overlap.
    readonly object fileGate = new();
    byte[]? waiting;
    long waitingNumber, writtenNumber, failedNumber;
    bool draining;
    Exception? failure;

    /// <summary>Runs between writing the temp file and the rename, on the thread that writes.</summary>
    public Action? BeforeRename { get; set; }

    /// <summary>The number of the newest contents on disk.</summary>
    public long Written { get { lock (gate) return writtenNumber; } }

    /// <summary>Hands <paramref name="bytes"/> over to be written soon; returns at once.</summary>
    public void Submit(long number, byte[] bytes)
    {
        lock (gate)
        {
            if (number <= waitingNumber) return;
            waiting = bytes;
            waitingNumber = number;
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    void Drain()
    {
        while (true)
        {
            byte[] bytes;
            long number;
            lock (gate)
            {
                if (waiting == null)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                (bytes, number) = (waiting, waitingNumber);
                waiting = null;
            }
            try { Write(number, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate) { failure = e; failedNumber = number; }
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> on this thread, in turn with the background writes; throws when it cannot.</summary>
    public void WriteNow(long number, byte[] bytes)
    {
        lock (gate)
            if (number >= waitingNumber) { waiting = null; waitingNumber = number; }
        Write(number, bytes);
    }

    void Write(long number, byte[] bytes)
    {
        lock (fileGate)
        {
            // A newer file may have landed while this one waited for its turn.
            lock (gate) if (number <= writtenNumber) return;
            SafeFile.WriteAtomically(path, bytes, BeforeRename);
            lock (gate)
            {
                writtenNumber = number;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The newest failed background write since the last call, with its number, or null.</summary>
    public (long number, Exception error)? TakeFailure()
    {
        lock (gate)
        {
            if (failure == null) return null;
            var f = (failedNumber, failure);
            failure = null;
            return f;
        }
    }

    /// <summary>Waits until nothing handed over is still to be written; false if <paramref name="timeout"/> passed first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (draining)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left) && DateTime.UtcNow >= until) return !draining;
            }
            return true;
        }
    }
}
