namespace Veltrano.Game.Tests;

using System.Diagnostics;
using System.Text.Json.Nodes;

/// <summary>The built game run in a process of its own, as a player or script starts it.</summary>
public static class AppProcess
{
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

    /// <summary>Runs the game with <paramref name="args"/>; a fresh profile directory is added unless one is given.</summary>
    public static Result Run(params string[] args)
    {
        string? dir = args.Contains("--profile-dir") || args.Contains("--replay") ? null : Directory.CreateTempSubdirectory("veltrano-proc-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "veltrano.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (dir != null) { psi.ArgumentList.Add("--profile-dir"); psi.ArgumentList.Add(dir); }
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(300_000), "the game did not end within five minutes");
            return new Result(p.ExitCode, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.Result);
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
