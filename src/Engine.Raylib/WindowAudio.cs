namespace Veltrano.Engine.Raylib;

using Raylib_cs;
using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Objects;
using static Raylib_cs.Raylib;

/// <summary>
/// The sound card, fed from the world's mixer through one mono stream. Without a device it is never
/// made: the game stays silent and says so once in the log.
/// </summary>
internal sealed unsafe class WindowAudio : IAudioOutput, IDisposable
{
    const int SampleRate = AudioSystem.SampleRate, Frames = 2048;
    readonly AudioStream stream;
    readonly float[] buffer = new float[Frames];

    WindowAudio(AudioStream stream) => this.stream = stream;

    public static WindowAudio? Open(Logger log)
    {
        if (!DeviceLikely())
        {
            log.Info("No audio device; the game is silent.");
            return null;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Info("No audio device; the game is silent.");
            return null;
        }
        SetAudioStreamBufferSizeDefault(Frames);
        var s = LoadAudioStream(SampleRate, 32, 1);
        if (!IsAudioStreamValid(s))
        {
            CloseAudioDevice();
            log.Info("The audio device would not take a stream; the game is silent.");
            return null;
        }
        PlayAudioStream(s);
        return new WindowAudio(s);
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all; asking the audio library without
    /// one fills the terminal with its complaints. Elsewhere the library is simply asked.
    /// </summary>
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    public void Pump(AudioSystem audio)
    {
        int guard = 4;
        while (IsAudioStreamProcessed(stream) && guard-- > 0)
        {
            audio.Mix(buffer, SampleRate);
            fixed (float* p = buffer) UpdateAudioStream(stream, p, Frames);
        }
    }

    public void Dispose()
    {
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
