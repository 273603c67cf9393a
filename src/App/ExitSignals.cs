namespace Veltrano.App;

using System.Runtime.InteropServices;
using Veltrano.Engine.Loop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP (logout) end the game the clean way: the handler, on its own
/// thread, only asks the world to quit; the main loop stops after its frame and the usual exit path
/// saves. A second signal, or a main loop that does not stop within <see cref="Grace"/>, ends the
/// process at once.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    readonly List<PosixSignalRegistration> registrations = [];
    readonly World world;
    int signal;

    /// <summary>The signal number that ended the game (15 for SIGTERM), or 0.</summary>
    public int Received => Volatile.Read(ref signal);

    /// <summary>The shell's convention for an end by signal: 128 plus its number.</summary>
    public int ExitCode => Received == 0 ? 0 : 128 + Received;

    public ExitSignals(World world)
    {
        this.world = world;
        foreach (var (s, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, ctx => OnSignal(ctx, number))); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref signal, number, 0) != 0) return; // the second one ends it now
        context.Cancel = true;
        world.QuitRequested = true;
        new Thread(() =>
        {
            Thread.Sleep(Grace);
            Console.Error.WriteLine("veltrano: the game did not stop in time after the signal; ending without saving.");
            Environment.Exit(128 + number);
        })
        { IsBackground = true, Name = "exit watchdog" }.Start();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
