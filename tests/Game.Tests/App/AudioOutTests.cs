/*
 * Runs the built game as a separate process with sound output to a file, then reads the WAV bytes
 * back. One test compares the run's summary with that of a silent run and measures the sound; the
 * others check that a bad path or an unsuitable option combination is refused. Files go to a
 * temporary folder that is deleted after each test.
 */
namespace Veltrano.Game.Tests;

using System.Buffers.Binary;
using Veltrano.Engine.UI;

/// <summary>The game's sound written to a WAV file by the built game, and a run that sounds plays as one that does not.</summary>
public sealed class AudioOutTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("veltrano-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AHeadlessRunWritesItsSoundAndPlaysExactlyAsWithout()
    {
        string wav = Path.Combine(dir, "run.wav");
        // Both runs share these arguments, so the sound option is the only difference that could
        // change the summary.
        string[] run = ["--headless", "--autopilot", "--level", "2", "--frames", "600"];
        string silent = AppProcess.Summary(run);
        string sounding = AppProcess.Summary([.. run, "--audio-out", wav]);
        Assert.Equal(silent, sounding);

        var b = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // In the plain 44-byte header, offset 22 holds the channel count, 24 the sample rate and
        // 40 the byte length of the data, halved below because a sample takes 2 bytes.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        int samples = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)) / 2;
        // A frame at 60 per second covers 44100 / 60 = 735 samples, so 600 frames make 441000, or
        // ten seconds.
        Assert.Equal(600 * 735, samples);
        Assert.Equal(44 + 2 * samples, b.Length);
        int peak = 0;
        double sum = 0;
        for (int i = 0; i < samples; i++)
        {
            // Widening to int first keeps Math.Abs from overflowing on -32768.
            int v = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
            peak = Math.Max(peak, Math.Abs(v));
            sum += (double)v * v;
        }
        double rmsDb = 10 * Math.Log10(sum / samples / (32767.0 * 32767.0));
        Assert.True(peak < 32767, "no sample at full scale");
        // -40 dB is a hundredth of full scale, an RMS of about 328, so a silent or nearly silent
        // file fails.
        Assert.True(rmsDb > -40, $"the run is heard: {rmsDb:0.0} dB");
    }

    [Theory]
    [InlineData("no/such/folder/run.wav", 1, "its folder does not exist")]
    [InlineData(".", 1, "it is not a regular file")]
    public void ASoundFileThatCannotBeWrittenEndsTheGameBeforeItPlays(string path, int code, string reason)
    {
        var r = AppProcess.Run("--headless", "--frames", "5", "--audio-out", Path.Combine(dir, path));
        Assert.Equal(code, r.ExitCode);
        Assert.Contains(reason, r.Stderr);
        // No output line means that the run ended before it reached its summary.
        Assert.Empty(r.Lines);
    }

    [Fact]
    public void ASoundFileGoesWithOneRunNotWithASoak()
    {
        var r = AppProcess.Run("--headless", "--runs", "2", "--audio-out", Path.Combine(dir, "soak.wav"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--audio-out", r.Stderr);
    }
}
