using System.Diagnostics;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// What making the sound costs: the world's mix frame by frame as the headless host and <c>--audio-out</c>
/// make it, with the game's music alone and with the music under a crash's pile of voices (the engine,
/// the skid and a dozen one-shots at once, over and over). Milliseconds of work per second of sound,
/// its share of a 60 Hz frame, and the bytes a frame allocates (the goal is 0).
/// </summary>
public static class SoundBench
{
    /// <summary>A tap that hears the mix and keeps nothing, so the mix is made without a device.</summary>
    public static readonly IAudioTap Discard = new Nothing();

    sealed class Nothing : IAudioTap
    {
        public void Write(ReadOnlySpan<float> samples, int sampleRate) { }
    }

    const int Seconds = 20;

    public static string Run(string[] args)
    {
        var (musicMs, musicBytes) = Measure(pile: false);
        var (pileMs, pileBytes) = Measure(pile: true);
        double frameShare = pileMs / 60 / (1000.0 / 60) * 100;
        Console.WriteLine($"music alone {musicMs:F2} ms per second of sound, {musicBytes} B a frame; under a pile-up {pileMs:F2} ms per second ({frameShare:F2} % of a 60 Hz frame), {pileBytes} B a frame");
        Console.WriteLine("goals: <= 20 ms per second of sound (2 % of the time), 0 bytes");
        long worst = Math.Max(musicBytes, pileBytes);
        if (worst > 0)
        {
            Console.WriteLine($"FAIL: mixing allocates {worst} B a frame (goal 0)");
            Environment.ExitCode = 1;
        }
        return $"musicMsPerSecond={musicMs:F2} pileMsPerSecond={pileMs:F2} allocPerFrame={worst}";
    }

    /// <summary>The median milliseconds of mix per second of sound over a few rounds, and the median bytes a frame.</summary>
    static (double ms, long bytes) Measure(bool pile)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            var audio = world.Service<AudioSystem>();
            audio.Music.Score = GameMusic.Main;
            audio.Tap = Discard;
            var speakers = Enumerable.Range(0, 12).Select(i => Speaker(world)).ToArray();
            if (pile)
            {
                Loop(world, SoundSynth.EngineLoop(), engine: true).Pitch = 1.8f;
                Loop(world, SoundSynth.SkidLoop(), engine: false);
            }
            AudioClip[] shots = [GameSounds.Crash, GameSounds.Bounce, GameSounds.CryMale, GameSounds.CryFemale, GameSounds.Coin, GameSounds.SpeedUp];
            var frameMs = new List<double>();
            var bytes = new List<long>();
            using var entered = world.Enter();
            for (int f = 0; f < Seconds * 60; f++)
            {
                // A fresh crash every second: every speaker shouts at once.
                if (pile && f % 60 == 0)
                    for (int i = 0; i < speakers.Length; i++) speakers[i].PlayOneShot(shots[i % shots.Length]);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                audio.FrameStep(HeadlessHost.FrameTime, HeadlessHost.FrameTime);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long used = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (f >= 60) { frameMs.Add(ms); if (f % 60 != 0) bytes.Add(used); }
            }
            frameMs.Sort();
            bytes.Sort();
            return (frameMs[frameMs.Count / 2] * 60, bytes[bytes.Count / 2]);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static AudioSource Speaker(World world)
    {
        var s = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }

    static AudioSource Loop(World world, AudioClip clip, bool engine)
    {
        var s = Speaker(world);
        s.Clip = clip;
        s.Loop = true;
        s.IsEngine = engine;
        s.Play();
        return s;
    }
}
