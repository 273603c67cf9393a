namespace Veltrano.Game.Tests;

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Profile;

/// <summary>
/// The built game, started as a player or a service manager would, where only a whole process can
/// show the fault: signals, a missing display, files that are not files. Each run is bounded in time.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class WholeGameTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-whole-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Game => Path.Combine(AppContext.BaseDirectory, "veltrano");

    /// <summary>Seconds after which a game that has not done what it was asked counts as hung: far beyond a loaded machine's slowest.</summary>
    const int Hang = 120;

    sealed class Run(Process process, StringBuilder stdout, StringBuilder stderr)
    {
        public Process Process => process;
        public string Out { get { lock (stdout) return stdout.ToString(); } }
        public string Err { get { lock (stderr) return stderr.ToString(); } }
        public int Code => process.ExitCode;
        public string LastLine => Out.TrimEnd().Split('\n')[^1];
    }

    static Run Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Run(p, stdout, stderr);
    }

    static Run Finish(Run run, int seconds = Hang)
    {
        if (!run.Process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            run.Process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {seconds} s; stderr: {run.Err}");
        }
        run.Process.WaitForExit(); // drains the output
        return run;
    }

    static void NoStackTrace(Run run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string, string[], string?, string?, int, string> Refusals => new()
    {
        { "no display at all", ["--frames", "5"], null, null, 1, "No window: there is no display" },
        { "a display that is not there", ["--frames", "5"], ":987", null, 1, "No window: the X display \":987\" cannot be opened" },
        { "Wayland without XWayland", ["--frames", "5"], null, "wayland-0", 1, "No window: the window needs an X display" },
        { "a forgotten folder name", ["--profile-dir", "--headless", "--frames", "5"], null, null, 2, "--profile-dir needs a value" },
        { "a profile folder that is a file", ["--headless", "--frames", "5", "--profile-dir", "{dir}/file"], null, null, 1, "cannot be used (it is a file" },
        { "a profile folder under a file", ["--headless", "--frames", "5", "--profile-dir", "{dir}/file/profile"], null, null, 1, "cannot be used" },
        { "a profile folder name of 5 KB", ["--headless", "--frames", "5", "--profile-dir", "{dir}/{long}"], null, null, 1, "cannot be used" },
        { "a course dump that cannot be written", ["--headless", "--frames", "30", "--profile-dir", "{dir}/p", "--dump-course", "{dir}/file/dump.txt"], null, null, 1, "Could not write the course dump" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WhatCannotWorkIsRefusedClearlyAndQuickly(string what, string[] args, string? display, string? wayland, int code, string said)
    {
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var real = args.Select(a => a.Replace("{dir}", dir).Replace("{long}", new string('d', 5000))).ToArray();
        var run = Finish(Start(real, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }));

        Assert.True(code == run.Code, $"{what}: exit {run.Code}, stderr: {run.Err}");
        Assert.Contains(said, run.Err);
        NoStackTrace(run);
        Assert.All(run.Err.Split('\n'), line => Assert.InRange(line.Length, 0, 800));
        Assert.False(Directory.Exists(Path.Combine(dir, "--headless")));
    }

    [Fact]
    public void WithNoFolderNamedAnUnusableDefaultMeansOneWarningAndASessionInMemory()
    {
        string file = Path.Combine(dir, "file");
        File.WriteAllText(file, "");
        var run = Finish(Start(["--headless", "--frames", "3000", "--autopilot"], new Dictionary<string, string?>
        {
            ["HOME"] = file, ["XDG_CONFIG_HOME"] = Path.Combine(file, "config"), ["XDG_DATA_HOME"] = Path.Combine(file, "data"),
        }));
        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        NoStackTrace(run);
        Assert.Single(run.Err.Split('\n'), l => l.Contains("playing in memory"));
        Assert.DoesNotContain(" ERROR ", run.Err);
        Assert.Equal(3000, JsonDocument.Parse(run.LastLine).RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, new FileInfo(file).Length);
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("leaderboard.json")]
    [InlineData("analytics.jsonl")]
    [InlineData("veltrano.log")]
    public void AFifoInThePlaceOfAFileNeitherHangsTheGameNorIsReplaced(string name)
    {
        string profile = Path.Combine(dir, "p");
        Directory.CreateDirectory(profile);
        string fifo = Path.Combine(profile, name);
        Assert.Equal(0, mkfifo(fifo, 0x1A4));

        // Long enough for a whole autopilot run: its end writes the board, the analytics and the profile.
        var run = Finish(Start(["--headless", "--frames", "3000", "--autopilot", "--profile-dir", profile]));

        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        NoStackTrace(run);
        using var summary = JsonDocument.Parse(run.LastLine);
        Assert.Equal(3000, summary.RootElement.GetProperty("frames").GetInt32());
        Assert.False(SafeFile.IsRegularFile(fifo));
        Assert.True(File.Exists(fifo));
    }

    [Fact]
    public void AnEndAfterItsFramesRecordsTheLeavingTime()
    {
        string profile = Path.Combine(dir, "p");
        Directory.CreateDirectory(profile);
        int hourAgo = TimeStamp.StampAt(DateTime.UtcNow.AddHours(-1), TimeZoneInfo.Local);
        File.WriteAllText(Path.Combine(profile, "settings.json"), $$"""{ "TimeStamp": {{hourAgo}}, "Gold": 30 }""");
        var started = DateTime.UtcNow;
        var run = Finish(Start(["--headless", "--frames", "180", "--profile-dir", profile]));
        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        var saved = new SettingsStore(Path.Combine(profile, "settings.json"), new Logger(null) { EchoToStderr = false });
        Assert.InRange(saved.GetInt(TimeStamp.Key), TimeStamp.StampAt(started, TimeZoneInfo.Local) - 1, TimeStamp.StampAt(DateTime.UtcNow, TimeZoneInfo.Local) + 1);
        Assert.Equal(30, saved.GetInt("Gold"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 3)]
    public void TheRuntimesDiagnosticEndpointsAreGoneUnlessAskedFor(string? asked, int endpoints)
    {
        string profile = Path.Combine(dir, "p");
        var run = Start(["--headless", "--frames", "100000000", "--profile-dir", profile],
            new Dictionary<string, string?> { ["DOTNET_EnableDiagnostics"] = asked, ["COMPlus_EnableDiagnostics"] = null });
        try
        {
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(profile, "settings.json")) && wait.Elapsed < TimeSpan.FromSeconds(Hang) && !run.Process.HasExited) Thread.Sleep(20);
            int pid = run.Process.Id;
            var found = Directory.GetFiles(Path.GetTempPath()).Where(f =>
                Path.GetFileName(f).StartsWith($"dotnet-diagnostic-{pid}-") || Path.GetFileName(f).StartsWith($"clr-debug-pipe-{pid}-")).ToArray();
            Assert.Equal(endpoints, found.Length);
            Assert.Equal(0, kill(pid, 15));
            Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(Hang)), $"still running {Hang} s after SIGTERM");
        }
        finally
        {
            if (!run.Process.HasExited) run.Process.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    [InlineData(1, 129)]
    public void ASignalSavesTheRunAndEndsTheGameAtOnce(int signal, int code)
    {
        string profile = Path.Combine(dir, "p");
        string settings = Path.Combine(profile, "settings.json");
        var run = Start(["--headless", "--frames", "100000000", "--autopilot", "--profile-dir", profile]);
        try
        {
            // The first frame saves the fresh profile; from then on the run is under way.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(settings) && wait.Elapsed < TimeSpan.FromSeconds(Hang) && !run.Process.HasExited) Thread.Sleep(20);
            Assert.True(File.Exists(settings), $"the game never saved its profile; stderr: {run.Err}");
            var before = DateTime.UtcNow;

            // "At once" is the game's own word: its main loop stops after the frame and saves, before the
            // exit watchdog's grace runs out (that one ends the process without saving and says so). How
            // long the machine takes to get there is not the test's business; the bound only catches a hang.
            Assert.Equal(0, kill(run.Process.Id, signal));
            Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(Hang)), $"still running {Hang} s after signal {signal}; stderr: {run.Err}");
            run.Process.WaitForExit();

            Assert.Equal(code, run.Code);
            NoStackTrace(run);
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
        finally
        {
            if (!run.Process.HasExited) run.Process.Kill(entireProcessTree: true);
        }
    }
}
