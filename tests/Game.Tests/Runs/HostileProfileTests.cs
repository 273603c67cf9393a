/*
 * Plants something awkward in a temporary folder, starts the built game on it as a separate
 * process, and judges it by exit code, output and the files left behind. Most cases use
 * AppProcess.Run, which waits for the end and kills a game that hangs. Launch instead hands back a
 * live process, for the tests that need two copies at once or a changed environment; those must
 * read both output pipes themselves.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Veltrano.Game.Tests;

/// <summary>
/// The built game started on a profile and an environment a hostile machine leaves about: options.json that
/// is no file or holds a window no screen has, a second copy of the game on the same folder, a time zone
/// that names a device. The game starts, says so in one line, and loses nothing.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class HostileProfileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-hostile-profile-").FullName;

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Returns 0 on success, which callers assert, since a missing FIFO would leave the case
    /// testing nothing. Opening a FIFO to read normally blocks until somebody opens it to write,
    /// and here nobody does.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    static readonly string[] Start = ["--headless", "--autopilot", "--frames", "120"];

    string Options => Path.Combine(dir, "options.json");

    [Theory]
    [InlineData("fifo", true)]
    [InlineData("link to /dev/zero", true)]
    [InlineData("link to /dev/urandom", true)]
    [InlineData("directory", true)]
    [InlineData("byte-order mark", false)]
    [InlineData("window of 65536", false)]
    [InlineData("window of two billion", false)]
    public void TheGameStartsWhateverOptionsJsonIs(string what, bool setAside)
    {
        switch (what)
        {
            // 0x1A4 is octal 0644, which C# has no literal for: the owner reads and writes, others
            // read.
            case "fifo": Assert.Equal(0, mkfifo(Options, 0x1A4)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(Options, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(Options, "/dev/urandom"); break;
            case "directory": Directory.CreateDirectory(Options); break;
            // Valid JSON behind the three UTF-8 mark bytes, so the file must be accepted and not
            // set aside.
            case "byte-order mark": File.WriteAllBytes(Options, [0xEF, 0xBB, 0xBF, .. "{ \"MasterVolume\": 0.3 }"u8]); break;
            case "window of 65536": File.WriteAllText(Options, "{ \"WindowWidth\": 65536, \"WindowHeight\": 65536 }"); break;
            // The largest int still parses, but adding the window's position to its width
            // overflows 32 bits.
            case "window of two billion": File.WriteAllText(Options, "{ \"WindowWidth\": 2147483647, \"WindowHeight\": 2147483647, \"WindowX\": 2147483647 }"); break;
        }

        var r = AppProcess.Run([.. Start, "--profile-dir", dir]);

        Assert.True(r.ExitCode == 0, $"{what}: exit {r.ExitCode}: {r.Stderr}");
        var said = r.Stderr.Split('\n').Where(l => l.Contains("Options file")).ToList();
        // These files are readable, whatever their values: no line may mention them, and a regular
        // file must still stand at the path.
        if (!setAside)
        {
            Assert.Empty(said);
            Assert.True(SafeFile.IsRegularFile(Options));
            return;
        }
        Assert.Contains("kept aside", Assert.Single(said));
        // The path may be empty or hold a newly written regular file; only the planted thing must
        // be gone from it.
        Assert.False(SafeFile.IsSomethingElse(Options), "what the game could not read still stands where it reads options");
        // File system entries rather than files, because the directory case is set aside as a
        // directory.
        Assert.Single(Directory.GetFileSystemEntries(dir, "options.json.corrupt-*"));
    }

    [Fact]
    public async Task ASecondCopyOnTheSameProfileIsRefusedAndTheFirstLosesNothing()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "Gold": 1450, "Level": 4 }""");
        // Launched without waiting, since it must still be running when the second copy starts.
        var first = Launch(["--headless", "--runs", "3", "--no-ads", "--profile-dir", dir]);
        // Once the first has said where its events go, it holds the folder.
        var held = new TaskCompletionSource();
        var firstErr = new List<string>();
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // Output events arrive on other threads, so the list is filled under a lock.
            lock (firstErr) firstErr.Add(e.Data);
            if (e.Data.Contains("Analytics:")) held.TrySetResult();
        };
        first.BeginErrorReadLine();
        // Read while the game runs: a full stdout pipe would block the first copy before its end.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        // Starting the second copy earlier would leave it to chance which one gets the folder. If
        // the line never comes, this throws after two minutes.
        await held.Task.WaitAsync(TimeSpan.FromMinutes(2));

        var second = AppProcess.Run("--headless", "--frames", "60", "--profile-dir", dir);

        Assert.True(first.WaitForExit(300_000), "the first copy did not end");
        // The timed wait can return before the last stderr events are handled; this one waits for
        // them, so firstErr is complete when it is checked.
        first.WaitForExit();
        // Exit 1 means the folder is taken; an output path that cannot be used gives 2, as tested
        // below.
        Assert.Equal(1, second.ExitCode);
        Assert.Empty(second.Lines);
        Assert.Contains("another copy of the game is using it", Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {string.Join("\n", firstErr)}");
        Assert.DoesNotContain(firstErr, l => l.Contains("cannot be saved"));
        // Exit 0: every run's gold added up, and the profile file holds what the first copy says it has.
        Assert.NotEmpty(await firstOut);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("--record", "fifo")]
    [InlineData("--dump-course", "fifo")]
    [InlineData("--record", "directory")]
    [InlineData("--dump-course", "link to /dev/zero")]
    public void AFileToWriteThatIsNoFileIsRefusedBeforeTheRun(string option, string what)
    {
        // A FIFO blocked the game at its end, the run played and lost, until SIGKILL.
        string path = Path.Combine(dir, "out");
        switch (what)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1A4)); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }

        // The profile lies in a subfolder, so the planted path stays outside it.
        var r = AppProcess.Run([.. Start, option, path, "--profile-dir", Path.Combine(dir, "p")]);

        Assert.Equal(2, r.ExitCode);
        // No summary on stdout shows that the refusal came before any run was played.
        Assert.Empty(r.Lines);
        Assert.Contains("not a regular file", Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(":/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public async Task ATimeZoneThatCannotBeReadGivesUtcWithOneWarning(string tz)
    {
        // The attribute can hold only constants, so "fifo" stands for a path known once the folder
        // exists.
        if (tz == "fifo")
        {
            tz = Path.Combine(dir, "zone");
            Assert.Equal(0, mkfifo(tz, 0x1A4));
        }
        using var p = Launch([.. Start, "--profile-dir", Path.Combine(dir, "p")], ("TZ", tz));
        // Stderr is drained alongside stdout; reading one to its end first could deadlock once the
        // other pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(300_000), "the game did not end");
        p.WaitForExit();
        string said = await err;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {said}");
        Assert.Contains("\"frames\":120", stdout);
        // Exactly one line may mention the time zone, and that line must name UTC.
        Assert.Contains("UTC", Assert.Single(said.Split('\n'), l => l.Contains("time zone")));
    }

    /// <summary>
    /// Runs veltrano.dll through the dotnet host, adding env to the inherited variables. Nothing
    /// here reads the redirected pipes, so the caller must drain both before waiting for the exit.
    /// </summary>
    static Process Launch(string[] args, params (string name, string value)[] env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "veltrano.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }
}
