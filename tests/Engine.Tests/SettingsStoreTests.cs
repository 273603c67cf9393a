using System.Text.Json;

namespace Veltrano.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-settings-").FullName;
    readonly Logger log = new(null) { EchoToStderr = false };

    string FilePath => Path.Combine(dir, "settings.json");

    SettingsStore Open(string? path = null) => new(path ?? FilePath, log);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void WrittenKeysReadBackAtOnceAndAfterAReopen()
    {
        var s = Open();
        Assert.False(s.HasKey("Gold"));
        Assert.Equal(0, s.GetInt("Gold"));
        s.SetInt("Gold", 250);
        s.SetInt("Car3", 1);
        s.SetInt("Level", int.MinValue);
        Assert.Equal(250, s.GetInt("Gold"));
        Assert.True(s.Flush());

        var again = Open();
        Assert.Equal((250, 1, int.MinValue), (again.GetInt("Gold"), again.GetInt("Car3"), again.GetInt("Level")));
        Assert.True(again.HasKey("Car3"));
        Assert.Equal(0, again.GetInt("Missing"));
        Assert.False(again.HasKey("Missing"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(250, doc.RootElement.GetProperty("Gold").GetInt32());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"Gold\": 12, ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\u0001\u0002binary")]
    public void ACorruptFileIsMovedAsideWithOneLineAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = Open();

        Assert.Equal(0, s.Count);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(FilePath, line);
        Assert.Contains(aside, line);
        Assert.Contains("empty", line);

        // The game goes on and saves a fresh file; a second corrupt file never replaces the first one kept aside.
        s.SetInt("Gold", 5);
        Assert.True(s.Flush());
        Assert.Equal(5, Open().GetInt("Gold"));
        File.WriteAllText(FilePath, "{");
        Open();
        Assert.Equal(2, Directory.GetFiles(dir, "settings.json.corrupt-*").Length);
    }

    [Fact]
    public void ANonIntegerValueIsSkippedWithALogLineAndTheRestIsKept()
    {
        File.WriteAllText(FilePath, """{ "Gold": 40, "Name": "abc", "Big": 9999999999, "Half": 1.5, "Level": 3 }""");
        var s = Open();
        Assert.Equal((40, 3, 3), (s.GetInt("Gold"), s.GetInt("Level"), log.Lines.Count));
        Assert.False(s.HasKey("Name"));
        Assert.False(s.HasKey("Big"));
        Assert.Contains(log.Lines, l => l.Contains("\"Name\"") && l.Contains(FilePath));
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void AnUnwritableDirectoryKeepsTheStoreInMemoryWithOneLogLine()
    {
        // A regular file where a directory should be: no directory can be made under it, even as root.
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var s = Open(Path.Combine(blocker, "veltrano", "settings.json"));
        s.SetInt("Gold", 7);
        Assert.False(s.Flush());
        s.SetInt("Gold", 8);
        Assert.False(s.Flush());

        Assert.Equal(8, s.GetInt("Gold"));
        var line = Assert.Single(log.Lines);
        Assert.Contains(Path.Combine(blocker, "veltrano", "settings.json"), line);
        Assert.Contains("memory", line);
    }

    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        var s = Open();
        s.SetInt("Gold", 100);
        s.SetInt("Car1", 1);
        Assert.True(s.Flush());
        var before = File.ReadAllBytes(FilePath);

        s.SetInt("Gold", 999);
        s.beforeRename = () => throw new IOException("power lost");
        Assert.False(s.Flush());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal([FilePath], Directory.GetFiles(dir));
        var reopened = Open();
        Assert.Equal((100, 1), (reopened.GetInt("Gold"), reopened.GetInt("Car1")));
        Assert.Single(log.Lines);

        // The next flush that gets through saves the newer value.
        s.beforeRename = null;
        Assert.True(s.Flush());
        Assert.Equal(999, Open().GetInt("Gold"));

        // With nothing changed (setting a value it already has changes nothing) there is nothing to
        // write, so nothing can fail; a later failure is news again and gets its own line.
        s.beforeRename = () => throw new IOException("power lost again");
        s.SetInt("Gold", 999);
        Assert.True(s.Flush());
        Assert.Single(log.Lines);
        s.SetInt("Gold", 1000);
        Assert.False(s.Flush());
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("power lost again", log.Lines[1]);
    }

    int GoldOnDisk() => JsonDocument.Parse(File.ReadAllBytes(FilePath)).RootElement.GetProperty("Gold").GetInt32();

    [Fact]
    public void AFrameHandsItsChangesToTheWriterAndNeverWaitsOnTheDisk()
    {
        var s = Open();
        s.SetInt("Gold", 1);
        Assert.True(s.Flush());
        using var disk = new SemaphoreSlim(0);
        using var inWrite = new SemaphoreSlim(0);
        var seen = new List<int>();
        s.beforeRename = () => { inWrite.Release(); disk.Wait(); };

        // The disk is stuck inside a write: the frame's hand-over still returns.
        s.SetInt("Gold", 2);
        s.FlushIfChanged();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, GoldOnDisk());
        // Changes made meanwhile are coalesced: one more write, with the newest values.
        for (int g = 3; g <= 9; g++) { s.SetInt("Gold", g); s.FlushIfChanged(); }
        s.beforeRename = () => { seen.Add(GoldOnDisk()); inWrite.Release(); disk.Wait(); };
        disk.Release();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)));
        disk.Release();
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));

        Assert.Equal([2], seen);
        Assert.Equal(9, GoldOnDisk());
        Assert.Equal(9, Open().GetInt("Gold"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task AFlushWaitsForTheWriteUnderWayAndLeavesTheNewestOnDisk()
    {
        var s = Open();
        using var disk = new SemaphoreSlim(0);
        using var inWrite = new SemaphoreSlim(0);
        s.beforeRename = () => { inWrite.Release(); disk.Wait(); };
        s.SetInt("Gold", 5);
        s.FlushIfChanged();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)));
        s.SetInt("Gold", 6);
        s.beforeRename = null;

        var flush = Task.Run(s.Flush);
        // It cannot finish while the disk holds the other write.
        Assert.NotSame(flush, await Task.WhenAny(flush, Task.Delay(50)));
        disk.Release();
        Assert.True(await flush.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(6, GoldOnDisk());
    }

    [Fact]
    public void AFailedBackgroundWriteIsLoggedOnceAndTriedAgainOnTheNextChange()
    {
        var s = Open();
        int tries = 0;
        s.beforeRename = () => { tries++; throw new IOException("disk full"); };
        s.SetInt("Gold", 3);
        s.FlushIfChanged();
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));
        for (int frame = 0; frame < 5; frame++) s.FlushIfChanged();
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, tries);
        Assert.Contains("disk full", Assert.Single(log.Lines));

        s.beforeRename = null;
        s.SetInt("Gold", 4);
        s.FlushIfChanged();
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(4, GoldOnDisk());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void WhatWaitsOnASaveHearsOnceTheValuesAreOnDisk()
    {
        var s = Open();
        int? goldSeen = null;
        s.SetInt("Gold", 70);
        s.WhenSaved(() => goldSeen = GoldOnDisk());
        Assert.Null(goldSeen);
        s.FlushIfChanged();
        Assert.True(s.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(70, goldSeen);

        // With nothing unsaved it hears at once.
        bool heard = false;
        s.WhenSaved(() => heard = true);
        Assert.True(heard);
    }

    [Fact]
    public void TheWorldFlushesOnCleanExit()
    {
        string profile = Path.Combine(dir, "profile");
        using (var w = new World(new WorldOptions { Paths = AppPaths.In(profile), LogToStderr = false }))
        {
            Settings.SetInt("BestScore2", 321);
            Assert.False(File.Exists(Path.Combine(profile, "settings.json")));
        }
        Assert.Equal(321, Open(Path.Combine(profile, "settings.json")).GetInt("BestScore2"));
    }
}
