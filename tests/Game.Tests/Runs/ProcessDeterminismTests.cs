namespace Veltrano.Game.Tests;

/// <summary>The built game in separate processes: the same start plays the same run. Each game is a process of its own, so these run beside any other test.</summary>
public class ProcessDeterminismTests
{
    /// <summary>Two processes of the built game print the same summary, all but the wall time.</summary>
    [Theory]
    [InlineData("--level", "2")]
    [InlineData("--endless")]
    public async Task TwoProcessesPrintTheSameSummary(params string[] mode)
    {
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => AppProcess.Summary([.. mode, "--headless", "--autopilot", "--frames", "3000"]))).ToArray();
        var both = await Task.WhenAll(runs);
        var (a, b) = (both[0], both[1]);
        Assert.Equal(a, b);
        Assert.Contains("\"frames\":3000", a);
    }
}
