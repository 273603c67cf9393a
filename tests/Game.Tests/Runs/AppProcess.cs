namespace Veltrano.Game.Tests;

using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

/// <summary>
/// The built game run in a process of its own, as a player or script starts it. Every whole-game test starts
/// the one game the test build put beside it; such tests run side by side, each with its own profile folder.
/// </summary>
public static class AppProcess
{
    /// <summary>Seconds after which a game that has not done what it was asked counts as hung: far beyond a loaded machine's slowest.</summary>
    public const int Hang = 300;

    static string Game => Path.Combine(AppContext.BaseDirectory, "veltrano");

    public sealed record Result(int ExitCode, string[] Lines, string Stderr)
    {
        /// <summary>The last line (the summary) without the wall time.</summary>
        public string Summary
        {
            get
            {
                var o = JsonNode.Parse(Lines[^1])!.AsObject();
                o.Remove("wallMs");
                return o.ToJsonString();
            }
        }
    }

    /// <summary>A game under way; its output is gathered as it comes.</summary>
    public sealed class Running(Process process, StringBuilder stdout, StringBuilder stderr)
    {
        public Process Process => process;
        public string Out { get { lock (stdout) return stdout.ToString(); } }
        public string Err { get { lock (stderr) return stderr.ToString(); } }
        public int Code => process.ExitCode;
        public string LastLine => Out.TrimEnd().Split('\n')[^1];

        /// <summary>Waits for the end (failing the test if the game hangs) and for the last of its output.</summary>
        public Running Finish(int seconds = Hang)
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not end within {seconds} s; stderr: {Err}");
            }
            process.WaitForExit(); // drains the output
            return this;
        }

        /// <summary>No trace of a crash on stderr.</summary>
        public void NoStackTrace()
        {
            Assert.DoesNotContain("Unhandled exception", Err);
            Assert.DoesNotContain("   at ", Err);
        }

        /// <summary>Ends a game the test is done with (or gave up on).</summary>
        public void Stop()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Starts the game with exactly <paramref name="args"/>; <paramref name="env"/> sets (or, with null, removes) variables.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null)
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
        return new Running(p, stdout, stderr);
    }

    /// <summary>Runs the game with <paramref name="args"/> to its end; a fresh profile directory is added unless one is given.</summary>
    public static Result Run(params string[] args)
    {
        string? dir = args.Contains("--profile-dir") || args.Contains("--replay") ? null : Directory.CreateTempSubdirectory("veltrano-proc-").FullName;
        try
        {
            var run = Start(dir == null ? args : [.. args, "--profile-dir", dir]);
            try { run.Finish(); }
            finally { run.Stop(); }
            return new Result(run.Code, run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries), run.Err);
        }
        finally { if (dir != null) try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>Runs the game, which must exit 0, and returns its summary without the wall time.</summary>
    public static string Summary(params string[] args)
    {
        var r = Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return r.Summary;
    }
}
