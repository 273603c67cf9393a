using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Veltrano.Engine.Tests;

/// <summary>The settings store, the log and the file helpers against files a hostile machine leaves about.</summary>
[SupportedOSPlatform("linux")]
public sealed class HostileFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-hostile-").FullName;
    readonly Logger log = new(null) { EchoToStderr = false };

    string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        try { File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc.so.6")]
    static extern uint geteuid();

    static bool Root => geteuid() == 0;

    /// <summary>Puts something that is not a usable settings file at the path; returns how to tell it is still there.</summary>
    Func<bool> Plant(string kind)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, mkfifo(FilePath, 0x1A4));
                return () => !SafeFile.IsRegularFile(FilePath) && File.Exists(FilePath);
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                return () => File.ResolveLinkTarget(FilePath, false)?.FullName == "/dev/zero";
            case "directory":
                Directory.CreateDirectory(FilePath);
                return () => Directory.Exists(FilePath);
            case "unreadable":
                File.WriteAllText(FilePath, """{ "Gold": 900 }""");
                if (Root)
                {
                    // Root reads every file whatever its mode, so a link that loops stands in for one it may not open.
                    File.Delete(FilePath);
                    File.CreateSymbolicLink(FilePath, FilePath);
                    return () => File.ResolveLinkTarget(FilePath, false) != null;
                }
                File.SetUnixFileMode(FilePath, UnixFileMode.None);
                return () => new FileInfo(FilePath).Length == 15;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    [InlineData("directory", "not a regular file")]
    [InlineData("unreadable", "cannot be read")]
    public async Task AFileThatCannotBeUsedIsLeftInPlaceAndTheGamePlaysInMemory(string kind, string said)
    {
        var stillThere = Plant(kind);
        // A FIFO opened for reading blocks until a writer comes: the store must never open one.
        var s = await Task.Run(() => new SettingsStore(FilePath, log)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, s.Count);
        Assert.False(s.Persistent);
        var line = Assert.Single(log.Lines);
        Assert.Contains(said, line);
        Assert.Contains("memory", line);

        s.SetInt("Gold", 5);
        s.FlushIfChanged();
        Assert.False(s.Flush());
        Assert.Equal(5, s.GetInt("Gold"));
        Assert.True(stillThere());
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(dir));
        Assert.Single(log.Lines);
    }

    [Fact]
    public async Task AFifoUnderTheTempNameDoesNotBlockASave()
    {
        Assert.Equal(0, mkfifo(FilePath + ".tmp", 0x1A4));
        var s = new SettingsStore(FilePath, log);
        s.SetInt("Gold", 12);
        Assert.True(await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal(12, new SettingsStore(FilePath, log).GetInt("Gold"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "Gold": 5000, "Level": 4 }""")]);
        var s = new SettingsStore(FilePath, log);
        Assert.Equal((5000, 4), (s.GetInt("Gold"), s.GetInt("Level")));
        Assert.Empty(log.Lines);
        Assert.True(s.Persistent);
    }

    [Fact]
    public void AHugeFileIsMovedAsideUnread()
    {
        using (var fs = File.Create(FilePath)) fs.SetLength(SettingsStore.MaxFileBytes + 1);
        var s = new SettingsStore(FilePath, log);
        Assert.Equal(0, s.Count);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"))).Length);
        Assert.Contains("larger than", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("\"5000\"")]
    [InlineData("1000.5")]
    [InlineData("9999999999")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{ \"a\": 1 }")]
    public void ADamagedKeyIsKeptInACopyBeforeTheFileIsRewritten(string gold)
    {
        string original = $$"""{ "Gold": {{gold}}, "Level": 3 }""";
        File.WriteAllText(FilePath, original);
        var s = new SettingsStore(FilePath, log);
        Assert.False(s.HasKey("Gold"));
        Assert.Equal(3, s.GetInt("Level"));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"Gold\"", line);
        Assert.Contains(aside, line);

        s.SetInt("Gold", 10);
        Assert.True(s.Flush());
        Assert.Equal(10, new SettingsStore(FilePath, log).GetInt("Gold"));
        Assert.Equal(original, File.ReadAllText(aside));
        // Asking again keeps the one copy.
        Assert.Equal(aside, s.KeepOriginal());
        Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void WhatAFrameChangesGoesToDiskWhenTheFrameEnds()
    {
        using var test = new TestWorld();
        string file = Path.Combine(test.Dir, "settings.json");
        test.Frames(1);
        test.World.Settings.SetInt("Gold", 77);
        test.Frames(1);
        Assert.True(test.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(77, new SettingsStore(file, log).GetInt("Gold"));
        var written = File.GetLastWriteTimeUtc(file);
        File.SetLastWriteTimeUtc(file, written.AddHours(-1));
        test.Frames(3);
        Assert.True(test.World.Settings.WaitWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(file)); // nothing changed, nothing written
    }

    [Fact]
    public void ErrorLinesShortenALongPath()
    {
        string blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        string deep = Path.Combine(blocker, new string('x', 5000), "settings.json");
        var s = new SettingsStore(deep, log);
        s.SetInt("Gold", 1);
        Assert.False(s.Flush());
        var line = Assert.Single(log.Lines);
        Assert.InRange(line.Length, 1, 800);
        Assert.Contains("blocker", line);
        Assert.Contains("settings.json", line);

        log.Warn(new string('y', 50_000));
        Assert.InRange(log.Lines[^1].Length, 1, LogText.MessageLimit + 40);
    }

    [Fact]
    public void TheLogIsRotatedAtItsLimit()
    {
        string file = Path.Combine(dir, "veltrano.log");
        using (var big = new Logger(file) { EchoToStderr = false, FileLimit = 4000 })
            for (int i = 0; i < 400; i++) big.Info($"line {i} of a chatty session");
        Assert.InRange(new FileInfo(file).Length, 1, 4100);
        Assert.InRange(new FileInfo(file + ".1").Length, 4000, 4100);
        Assert.EndsWith("line 399 of a chatty session", File.ReadAllLines(file)[^1]);
        Assert.False(File.Exists(file + ".2"));
    }

    [Fact]
    public async Task ALogThatIsAFifoIsSkippedWithoutBlocking()
    {
        string file = Path.Combine(dir, "veltrano.log");
        Assert.Equal(0, mkfifo(file, 0x1A4));
        int lines = await Task.Run(() =>
        {
            using var l = new Logger(file) { EchoToStderr = false };
            l.Info("hello");
            return l.Lines.Count;
        }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(1, lines);
    }
}
