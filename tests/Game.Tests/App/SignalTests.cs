namespace Veltrano.Game.Tests;

using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Profile;

/// <summary>The built game under way and the signals a terminal, a logout or a service manager sends it.</summary>
[SupportedOSPlatform("linux")]
public sealed class SignalTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-signal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The first frame saves the fresh profile: from then on the run is under way.</summary>
    static void WaitForTheFirstSave(AppProcess.Running run, string settings)
    {
        var wait = Stopwatch.StartNew();
        while (!File.Exists(settings) && wait.Elapsed < TimeSpan.FromSeconds(AppProcess.Hang) && !run.Process.HasExited) Thread.Sleep(20);
        Assert.True(File.Exists(settings), $"the game never saved its profile; stderr: {run.Err}");
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 3)]
    public void TheRuntimesDiagnosticEndpointsAreGoneUnlessAskedFor(string? asked, int endpoints)
    {
        string profile = Path.Combine(dir, "p");
        var run = AppProcess.Start(["--headless", "--frames", "100000000", "--profile-dir", profile],
            new Dictionary<string, string?> { ["DOTNET_EnableDiagnostics"] = asked, ["COMPlus_EnableDiagnostics"] = null });
        try
        {
            WaitForTheFirstSave(run, Path.Combine(profile, "settings.json"));
            int pid = run.Process.Id;
            var found = Directory.GetFiles(Path.GetTempPath()).Where(f =>
                Path.GetFileName(f).StartsWith($"dotnet-diagnostic-{pid}-") || Path.GetFileName(f).StartsWith($"clr-debug-pipe-{pid}-")).ToArray();
            Assert.Equal(endpoints, found.Length);
            Assert.Equal(0, Libc.kill(pid, 15));
            run.Finish();
        }
        finally { run.Stop(); }
    }

    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    [InlineData(1, 129)]
    public void ASignalSavesTheRunAndEndsTheGameAtOnce(int signal, int code)
    {
        string profile = Path.Combine(dir, "p");
        string settings = Path.Combine(profile, "settings.json");
        var run = AppProcess.Start(["--headless", "--frames", "100000000", "--autopilot", "--profile-dir", profile]);
        try
        {
            WaitForTheFirstSave(run, settings);
            var before = DateTime.UtcNow;

            // "At once" is the game's own word: its main loop stops after the frame and saves, before the
            // exit watchdog's grace runs out (that one ends the process without saving and says so). How
            // long the machine takes to get there is not the test's business; the bound only catches a hang.
            Assert.Equal(0, Libc.kill(run.Process.Id, signal));
            run.Finish();

            Assert.Equal(code, run.Code);
            run.NoStackTrace();
            Assert.DoesNotContain("did not stop in time", run.Err);
            Assert.Contains($"Signal {signal} received; the game saved and ended.", File.ReadAllText(Path.Combine(profile, "veltrano.log")));
            using var summary = JsonDocument.Parse(run.LastLine);
            int frames = summary.RootElement.GetProperty("frames").GetInt32();
            Assert.InRange(frames, 1, 99_999_999);

            var saved = new SettingsStore(settings, new Logger(null) { EchoToStderr = false });
            int stamp = saved.GetInt(TimeStamp.Key);
            Assert.InRange(stamp, TimeStamp.StampAt(before, TimeZoneInfo.Local) - 2, TimeStamp.StampAt(DateTime.UtcNow, TimeZoneInfo.Local) + 2);
            Assert.Equal(summary.RootElement.GetProperty("gold").GetInt32(), saved.GetInt("Gold"));
            Assert.Equal(summary.RootElement.GetProperty("level").GetInt32(), saved.GetInt("Level"));
        }
        finally { run.Stop(); }
    }
}
