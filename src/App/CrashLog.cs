using Veltrano.Engine;

namespace Veltrano.App;

/// <summary>
/// For as long as a world runs, an exception nobody caught goes into its log with its stack before the
/// runtime ends the process, so a player's veltrano.log says what happened.
/// </summary>
internal sealed class CrashLog : IDisposable
{
    readonly Logger log;

    CrashLog(Logger log)
    {
        this.log = log;
        AppDomain.CurrentDomain.UnhandledException += Write;
    }

    public static CrashLog Hook(World world) => new(world.Log);

    void Write(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) log.Crash(ex);
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= Write;
}
