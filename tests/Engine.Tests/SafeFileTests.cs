/*
 * Checks the SafeFile helpers on real files: reading under a size cap, rotating a log past its
 * limit, and moving a file aside under a new name. The last two tests look at SettingsStore from
 * outside: the text it writes, and the warning it logs for a bad entry. xUnit builds a new
 * instance of the class for each test case and disposes it afterwards, so each case has its own
 * temporary directory and can use plain file names.
 */
namespace Veltrano.Engine.Tests;

using System.Text;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;

/// <summary>The file helpers at their edges: the size cap, the rotation limit, names for files kept aside, a store's file as a player opens it.</summary>
public sealed class SafeFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-safefile-").FullName;

    public void Dispose()
    {
        // A directory that can't be removed must not fail a test that has already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0, ReadStatus.Read)]
    [InlineData(4095, ReadStatus.Read)]
    [InlineData(4096, ReadStatus.Read)]
    [InlineData(4097, ReadStatus.TooLarge)]
    public void AFileUpToTheCapIsReadWholeAndOnePastItIsRefused(int size, ReadStatus expected)
    {
        string path = Path.Combine(dir, "f");
        // The cast wraps past 255 (i = 37 gives 259, stored as 3), so neighbouring bytes differ
        // and shifted or cut content would show.
        var content = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, content);

        // The cap is inclusive: 4096 bytes pass, 4097 do not. A refusal gives an empty array
        // rather than null, and a problem text that states the cap in KB (4096 / 1024 = 4).
        Assert.Equal(expected, SafeFile.ReadSmall(path, 4096, out var bytes, out var problem));
        if (expected == ReadStatus.Read)
        {
            Assert.Equal(content, bytes);
            Assert.Null(problem);
        }
        else
        {
            Assert.Empty(bytes);
            Assert.Equal("is larger than 4 KB", problem);
        }
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void AFileIsRotatedOnlyOncePastItsLimitAndReplacesTheOlderOne(int size, bool rotated)
    {
        string path = Path.Combine(dir, "log");
        File.WriteAllText(path + ".1", "older");
        File.WriteAllBytes(path, new byte[size]);

        SafeFile.RotateIfOver(path, 100);

        Assert.Equal(!rotated, File.Exists(path));
        // "older" is 5 bytes long. At size 100 that file is still there; at 101 the log has taken
        // its place, so the length is 101.
        Assert.Equal(rotated ? size : 5, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void SomethingThatIsNotAFileIsNeverRotated()
    {
        string path = Path.Combine(dir, "log");
        Directory.CreateDirectory(path);
        // With a limit of 0 the size can't be what holds the rotation back; only the path being a
        // directory does.
        SafeFile.RotateIfOver(path, 0);
        Assert.True(Directory.Exists(path));
        Assert.False(Directory.Exists(path + ".1"));
    }

    [Fact]
    public void FilesKeptAsideInTheSameSecondEachGetANameOfTheirOwn()
    {
        string path = Path.Combine(dir, "settings.json");
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"copy {i}");
            // Each round writes a different text to the same path, so a copy that replaced an
            // earlier one would show when the texts are read back.
            names.Add(SafeFile.MoveAside(path));
        }
        Assert.Equal(3, names.Distinct().Count());
        // Within one second the second and third get -2 and -3; across a second boundary a fresh stamp.
        Assert.All(names, n => Assert.StartsWith(path + ".corrupt-", n));
        for (int i = 0; i < 3; i++) Assert.Equal($"copy {i}", File.ReadAllText(names[i]));
        // The prefix matches only when both names carry the same stamp, so the check is skipped if
        // the clock moved on between the moves.
        if (names[1].StartsWith(names[0])) Assert.Equal(names[0] + "-2", names[1]);
        if (names[2].StartsWith(names[0])) Assert.Equal(names[0] + "-3", names[2]);
    }

    [Fact]
    public void TheSettingsFileReadsAsAPlayerWouldEditItTheSameWhateverTheOrderOfTheChanges()
    {
        var log = new Logger(null) { EchoToStderr = false };
        string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json");
        var first = new SettingsStore(a, log);
        first.SetInt("Level", 3);
        first.SetInt("Gold", 40);
        Assert.True(first.Flush());
        var second = new SettingsStore(b, log);
        // The same two values as in the first store, set in the opposite order.
        second.SetInt("Gold", 40);
        second.SetInt("Level", 3);
        Assert.True(second.Flush());

        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        string[] lines = File.ReadAllLines(a);
        // One key a line, in order.
        Assert.Equal(["{", "  \"Gold\": 40,", "  \"Level\": 3", "}"], lines);
    }

    [Fact]
    public void AWarningAboutALongKeyShowsItsStartOnly()
    {
        var log = new Logger(null) { EchoToStderr = false };
        string path = Path.Combine(dir, "settings.json");
        // The key has 142 characters and its 40th is the X, so a cut after 40 shows "X..." and
        // leaves out "XYZ".
        string name = new string('k', 39) + "XYZ" + new string('z', 100);
        // With two dollar signs, single braces are plain JSON text and only the doubled ones
        // insert a value.
        File.WriteAllText(path, $$"""{ "{{name}}": "text", "Gold": 1 }""", Encoding.UTF8);
        var s = new SettingsStore(path, log);
        Assert.Equal(1, s.GetInt("Gold"));
        var line = Assert.Single(log.Lines, l => l.Contains("not a 32-bit integer"));
        Assert.Contains(new string('k', 39) + "X...", line);
        Assert.DoesNotContain("XYZ", line);
    }
}
