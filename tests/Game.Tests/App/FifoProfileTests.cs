namespace Veltrano.Game.Tests;

using System.Runtime.Versioning;
using System.Text.Json;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;

/// <summary>
/// A FIFO where the game keeps a file: opened for reading or writing it would block until someone came to
/// the other end. The four games play at once (each is a whole autopilot run), so the table costs one run's time.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class FifoProfileTests(FifoProfileTests.Games games) : IClassFixture<FifoProfileTests.Games>
{
    static readonly string[] Files = ["settings.json", "leaderboard.json", "analytics.jsonl", "veltrano.log"];

    public static TheoryData<string> Names => [.. Files];

    public sealed class Games : IDisposable
    {
        readonly string dir = Directory.CreateTempSubdirectory("veltrano-fifo-").FullName;
        readonly Dictionary<string, (string fifo, AppProcess.Running run)> games = [];

        public Games()
        {
            foreach (var name in Files)
            {
                string profile = Path.Combine(dir, name);
                Directory.CreateDirectory(profile);
                string fifo = Path.Combine(profile, name);
                Assert.Equal(0, Libc.mkfifo(fifo, 0x1A4));
                // Long enough for a whole autopilot run: its end writes the board, the analytics and the profile.
                games[name] = (fifo, AppProcess.Start(["--headless", "--frames", "3000", "--autopilot", "--profile-dir", profile]));
            }
        }

        public (string fifo, AppProcess.Running run) this[string name] => games[name];

        public void Dispose()
        {
            foreach (var (_, run) in games.Values) run.Stop();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void AFifoInThePlaceOfAFileNeitherHangsTheGameNorIsReplaced(string name)
    {
        var (fifo, game) = games[name];
        var run = game.Finish();

        Assert.True(run.Code == 0, $"exit {run.Code}, stderr: {run.Err}");
        run.NoStackTrace();
        using var summary = JsonDocument.Parse(run.LastLine);
        Assert.Equal(3000, summary.RootElement.GetProperty("frames").GetInt32());
        Assert.False(SafeFile.IsRegularFile(fifo));
        Assert.True(File.Exists(fifo));
    }
}
