namespace Veltrano.Engine.Tests;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Storage;

public class AppPathsTests
{
    [Theory]
    [InlineData(null, null, "/home/p/.config/veltrano", "/home/p/.local/share/veltrano")]
    [InlineData("/cfg", "/dat", "/cfg/veltrano", "/dat/veltrano")]
    [InlineData("", "", "/home/p/.config/veltrano", "/home/p/.local/share/veltrano")]
    [InlineData("relative/cfg", "/dat", "/home/p/.config/veltrano", "/dat/veltrano")]
    public void FilesFollowTheXdgDirectories(string? config, string? data, string profileDir, string dataDir)
    {
        var vars = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };
        var p = AppPaths.FromEnvironment(v => vars.GetValueOrDefault(v), "/home/p");
        Assert.Equal((profileDir, dataDir), (p.ProfileDir, p.DataDir));
        Assert.Equal(Path.Combine(profileDir, "settings.json"), p.SettingsFile);
        Assert.Equal(Path.Combine(dataDir, "veltrano.log"), p.LogFile);
    }

    [Fact]
    public void AProfileDirectoryHoldsEveryFile_AndTheLogGoesToItsFileAndLines()
    {
        using var tw = new TestWorld();
        var p = tw.World.Paths;
        Assert.Equal((tw.Dir, tw.Dir), (p.ProfileDir, p.DataDir));
        Log.Warn("tyre pressure low");
        tw.World.Log.Dispose();
        var line = Assert.Single(File.ReadAllLines(Path.Combine(tw.Dir, "veltrano.log")));
        Assert.EndsWith("WARN tyre pressure low", line);
        Assert.Equal(line, Assert.Single(tw.World.Log.Lines));
    }
}
