namespace Veltrano.Engine.Diagnostics;

/// <summary>
/// The .NET runtime opens a diagnostic socket and two debugger pipes in the temporary folder for every
/// process, and leaves them behind whenever a process dies abnormally. The runtime only takes its
/// switch from the environment (DOTNET_EnableDiagnostics; runtimeconfig.json has no say), which a
/// player's launcher does not set, so the game removes its own endpoints at start: nobody can attach
/// and nothing is left in the folder. Setting DOTNET_EnableDiagnostics (to 1, or 0 to let the runtime
/// skip them itself) keeps the runtime's own choice, for a developer who asks for diagnostics.
/// </summary>
public static class DiagnosticEndpoints
{
    /// <summary>Removes this process's endpoints unless diagnostics were asked for; returns how many went.</summary>
    public static int RemoveUnlessAsked(Func<string, string?> variable, string tempDir, int pid)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return 0;
        if (variable("DOTNET_EnableDiagnostics") != null || variable("COMPlus_EnableDiagnostics") != null) return 0;
        int removed = 0;
        try
        {
            foreach (var pattern in new[] { $"dotnet-diagnostic-{pid}-*-socket", $"clr-debug-pipe-{pid}-*-in", $"clr-debug-pipe-{pid}-*-out" })
                foreach (var file in Directory.EnumerateFiles(tempDir, pattern))
                {
                    File.Delete(file);
                    removed++;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    public static int RemoveUnlessAsked() =>
        RemoveUnlessAsked(Environment.GetEnvironmentVariable, Path.GetTempPath(), Environment.ProcessId);
}
