namespace Veltrano.App;

using System.Globalization;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;

/// <summary>The game's sound written to a WAV file for the length of a run (<c>--audio-out</c>).</summary>
internal sealed class SoundFile : IDisposable
{
    readonly World world;
    readonly WavRecorder recorder;
    bool ended;

    SoundFile(World world, WavRecorder recorder)
    {
        this.world = world;
        this.recorder = recorder;
        world.Service<AudioSystem>().Tap = recorder;
    }

    /// <summary>Starts the file; null, with one line on stderr, when it cannot be written.</summary>
    public static SoundFile? Open(World world, string path)
    {
        var recorder = WavRecorder.Create(path, world.Log, out var problem);
        if (recorder != null) return new SoundFile(world, recorder);
        Console.Error.WriteLine($"veltrano: the sound file {LogText.Path(path)} cannot be written ({problem}).");
        return null;
    }

    /// <summary>Closes the file and says what it holds; false when writing it failed on the way.</summary>
    public bool End()
    {
        if (ended) return !recorder.Failed;
        ended = true;
        var audio = world.Service<AudioSystem>();
        if (audio.Tap == recorder) audio.Tap = null;
        recorder.Dispose();
        if (recorder.Failed) return false;
        double seconds = recorder.SampleRate > 0 ? recorder.Samples / (double)recorder.SampleRate : 0;
        string peak = recorder.Peak > 0 ? (20 * Math.Log10(recorder.Peak)).ToString("0.0", CultureInfo.InvariantCulture) + " dBFS" : "silent";
        world.Log.Info($"Sound written to {LogText.Path(recorder.Path)}: {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s, peak {peak}.");
        return true;
    }

    public void Dispose() => End();
}
