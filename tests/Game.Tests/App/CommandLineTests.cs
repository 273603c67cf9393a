using Veltrano.App;

namespace Veltrano.Game.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "whole number")]
    [InlineData(new[] { "--frames", "0" }, "whole number")]
    [InlineData(new[] { "--headless" }, "--frames")]
    [InlineData(new[] { "--at-frame", "5" }, "--screenshot")]
    [InlineData(new[] { "--profile-dir", "--headless", "--frames", "5" }, "needs a value, not the option \"--headless\"")]
    [InlineData(new[] { "--screenshot", "--at-frame", "5" }, "needs a value")]
    [InlineData(new[] { "--frames", "--autopilot" }, "needs a value")]
    [InlineData(new[] { "--replay", "f", "--autopilot" }, "recorded run as it was")]
    [InlineData(new[] { "--replay", "f", "--level", "2" }, "recorded run as it was")]
    [InlineData(new[] { "--runs", "3" }, "--runs needs --headless")]
    [InlineData(new[] { "--headless", "--runs", "3", "--record", "f" }, "--runs does not go")]
    [InlineData(new[] { "--headless", "--runs", "0" }, "whole number")]
    [InlineData(new[] { "--icon-size", "64" }, "--icon FILE")]
    [InlineData(new[] { "--icon", "i.png", "--icon-size", "8" }, "at least 16")]
    [InlineData(new[] { "--icon", "i.png", "--icon-size", "5000" }, "at most 1024")]
    [InlineData(new[] { "--headless", "--replay", "" }, "needs a file name")]
    [InlineData(new[] { "--headless", "--frames", "5", "--record", "" }, "needs a file name")]
    [InlineData(new[] { "--headless", "--frames", "5", "--dump-course", " " }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "" }, "needs a file name")]
    [InlineData(new[] { "--profile-dir", "" }, "needs a file name")]
    [InlineData(new[] { "--headless", "--frames", "5", "--level", "2", "--level", "9" }, "--level is given twice")]
    [InlineData(new[] { "--headless", "--frames", "5", "--frames", "9" }, "--frames is given twice")]
    [InlineData(new[] { "--headless", "--headless", "--frames", "5" }, "--headless is given twice")]
    [InlineData(new[] { "--headless", "--frames", "900000", "--record", "f" }, "at most")]
    public void BadArgumentsGiveOneLineErrors(string[] args, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AppOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void GoodArgumentsParse()
    {
        var o = AppOptions.Parse(["--headless", "--frames", "600", "--level", "7", "--autopilot", "--profile-dir", "/tmp/x"]);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(7, o.Level);
        Assert.True(o.Autopilot);
        Assert.Equal("/tmp/x", o.ProfileDir);
    }

    [Fact]
    public void AdsAreOnUnlessSwitchedOff()
    {
        Assert.False(AppOptions.Parse([]).NoAds);
        Assert.True(AppOptions.Parse(["--no-ads"]).NoAds);
    }

    [Fact]
    public void UnknownOptionExitsWithTwo() => Assert.Equal(2, Program.Main(["--nope"]));

    [Fact]
    public void AnEmptyFileNameExitsWithTwoBeforeAnythingRuns()
    {
        // The run would be played whole before the empty name failed to open.
        var r = AppProcess.Run("--headless", "--autopilot", "--frames", "600", "--record", "");
        Assert.Equal(2, r.ExitCode);
        Assert.Empty(r.Lines);
        Assert.Equal("veltrano: --record needs a file name, not an empty one.", r.Stderr.Trim());
    }

    [Fact]
    public void HelpNamesTheKeysAndVersionStandsAlone()
    {
        Assert.True(AppOptions.Parse(["--version", "--headless"]).Version);
        foreach (var words in new[] { "Esc / P  pause", "Space  coast", "Ctrl+Q", "F12", "Start  pause" })
            Assert.Contains(words, DesktopHelp.Keys);
        Assert.StartsWith("veltrano ", DesktopHelp.VersionLine);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    [InlineData(512)]
    public void TheIconIsWrittenAtTheSizeAsked(int size)
    {
        using var dir = new Engine.Tests.TestWorld();
        string path = Path.Combine(dir.Dir, "icon.png");
        Assert.Equal(0, Program.Main(["--icon", path, "--icon-size", size.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        byte[] png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The header's width and height, big-endian.
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(1, Program.Main(["--icon", Path.Combine(dir.Dir, "no", "such", "icon.png")]));
    }
}
