namespace Veltrano.Game.Tests;

using System.Runtime.Versioning;
using System.Text.Json;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Game.Profile;

/// <summary>
/// The built game, started as a player or a service manager would, where only a whole process can
/// show the fault: a missing display, files that are not files, what it leaves in the profile at the end.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class WholeGameTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-whole-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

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
        var run = AppProcess.Start(real, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }).Finish();

        Assert.True(code == run.Code, $"{what}: exit {run.Code}, stderr: {run.Err}");
        Assert.Contains(said, run.Err);
        run.NoStackTrace();
        Assert.All(run.Err.Split('\n'), line => Assert.InRange(line.Length, 0, 800));
        Assert.False(Directory.Exists(Path.Combine(dir, "--headless")));
    }

    [Fact]
    public void WithNoFolderNamedAnUnusableDefaultMeansOneWarningAndASessionInMemory()
    {
        string file = Path.Combine(dir, "file");
        File.WriteAllText(file, "");
        var run = AppProcess.Start(["--headless", "--frames", "3000", "--autopilot"], new Dictionary<string, string?>
        {
            ["HOME"] = file, ["XDG_CONFIG_HOME"] = Path.Combine(file, "config"), ["XDG_DATA_HOME"] = Path.Combine(file, "data"),
        }).Finish();
        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        run.NoStackTrace();
        Assert.Single(run.Err.Split('\n'), l => l.Contains("playing in memory"));
        Assert.DoesNotContain(" ERROR ", run.Err);
        Assert.Equal(3000, JsonDocument.Parse(run.LastLine).RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, new FileInfo(file).Length);
    }

    [Fact]
    public void AnEndAfterItsFramesRecordsTheLeavingTime()
    {
        string profile = Path.Combine(dir, "p");
        Directory.CreateDirectory(profile);
        int hourAgo = TimeStamp.StampAt(DateTime.UtcNow.AddHours(-1), TimeZoneInfo.Local);
        File.WriteAllText(Path.Combine(profile, "settings.json"), $$"""{ "TimeStamp": {{hourAgo}}, "Gold": 30 }""");
        var started = DateTime.UtcNow;
        var run = AppProcess.Start(["--headless", "--frames", "180", "--profile-dir", profile]).Finish();
        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        var saved = new SettingsStore(Path.Combine(profile, "settings.json"), new Logger(null) { EchoToStderr = false });
        Assert.InRange(saved.GetInt(TimeStamp.Key), TimeStamp.StampAt(started, TimeZoneInfo.Local) - 1, TimeStamp.StampAt(DateTime.UtcNow, TimeZoneInfo.Local) + 1);
        Assert.Equal(30, saved.GetInt("Gold"));
    }
}
