/*
 * Writes samples through a WavRecorder and reads the resulting file back byte by byte. Read parses
 * the header, checks it against itself and returns the format with the samples, so the tests that
 * use it also verify the header. They cover conversion to 16 bits, a file read while still open,
 * and a recording of a world's mix through the audio tap; one more checks paths that are refused.
 */
namespace Veltrano.Engine.Tests.Audio;

using System.Buffers.Binary;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;

/// <summary>The mix written to a WAV file: a header that matches its samples, also while still being written.</summary>
public sealed class WavRecorderTests : IDisposable
{
    readonly TestWorld tw = new();
    /// <summary>
    /// Inside this class the name File means this method and not the System.IO type, which is why
    /// Read opens a FileStream.
    /// </summary>
    string File(string name) => Path.Combine(tw.Dir, name);

    public void Dispose() => tw.Dispose();

    /// <summary>The file's rate, channel count, bits and samples, checked against its own sizes.</summary>
    static (int rate, int channels, int bits, short[] samples) Read(string path)
    {
        byte[] b;
        // Sharing for reading and writing is needed because a recorder may still hold the file
        // open.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) { b = new byte[f.Length]; f.ReadExactly(b); }
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        // Format 1 is plain PCM. The fixed offsets hold for a 44-byte header with the data chunk
        // right after the format chunk.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20)));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        // The outer size counts all that follows its own field: 36 header bytes plus the data.
        Assert.Equal(36 + data, (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        // Not an equality: while recording goes on, the file may already hold more than the header
        // admits.
        Assert.True(44 + data <= b.Length);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return ((int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)), BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)), samples);
    }

    [Fact]
    public void The_file_holds_the_samples_heard_and_says_so_in_its_header()
    {
        string path = File("mix.wav");
        using (var r = WavRecorder.Create(path, tw.World.Log, out var problem)!)
        {
            Assert.Null(problem);
            r.Write([0f, 0.5f, -0.5f, 1f, -1f, 3f], 44100);
            Assert.Equal(6, r.Samples);
            Assert.Equal(1f, r.Peak);
        }
        var (rate, channels, bits, samples) = Read(path);
        Assert.Equal((44100, 1, 16), (rate, channels, bits));
        // Full scale is 32767 on both sides: 0.5 becomes 16383.5, rounded to 16384, and -1 becomes
        // -32767. The 3 is clipped to full scale, and so is the peak above.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767], samples);
    }

    [Fact]
    public void A_game_stopped_without_closing_the_file_leaves_one_that_plays_to_the_last_second()
    {
        string path = File("cut.wav");
        var r = WavRecorder.Create(path, tw.World.Log, out _)!;
        var second = new float[44100];
        Array.Fill(second, 0.25f);
        r.Write(second, 44100);
        r.Write(second.AsSpan(0, 1000), 44100);
        // Read while the recorder is still open: the header covers at least the whole first second.
        var (_, _, _, samples) = Read(path);
        // The last 1000 samples may or may not be covered yet; only closing the recorder must
        // bring the count to 45100.
        Assert.InRange(samples.Length, 44100, 45100);
        r.Dispose();
        Assert.Equal(45100, Read(path).samples.Length);
    }

    [Fact]
    public void A_place_that_cannot_take_the_file_is_refused_with_a_reason()
    {
        Assert.Null(WavRecorder.Create(tw.Dir, tw.World.Log, out var folder));
        Assert.Equal("it is not a regular file", folder);
        Assert.Null(WavRecorder.Create(Path.Combine(tw.Dir, "no", "such", "x.wav"), tw.World.Log, out var missing));
        // A missing folder is reported and not created.
        Assert.Equal("its folder does not exist", missing);
    }

    [Fact]
    public void The_world_mix_through_the_recorder_comes_out_as_it_was_mixed()
    {
        string path = File("world.wav");
        var audio = tw.World.Service<AudioSystem>();
        var s = new GameObject(tw.World, "Speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = AudioTests.Tone();
        s.Loop = true;
        s.Play();
        using (var r = WavRecorder.Create(path, tw.World.Log, out _)!)
        {
            audio.Tap = r;
            tw.Frames(30);
            // The tap is taken off before the using block disposes the recorder, so the world
            // cannot write to a closed one.
            audio.Tap = null;
        }
        var samples = Read(path).samples;
        Assert.Equal(30 * 735, samples.Length);
        // The first 1000 samples are skipped to leave out the start. The cast to int comes before
        // Abs because the absolute value of -32768 does not fit a short and would throw.
        Assert.InRange(samples.Skip(1000).Max(v => Math.Abs((int)v)), (int)(0.7f * 32767), (int)(0.9f * 32767));
    }
}
