/*
 * Plays the real scene and judges its sound either by the music's state or by the samples the
 * audio system sends out. Listen records a stretch of frames through a tap, and Db and LoudestDb
 * turn the recording into levels that can be compared. Game time moves on while recording, so the
 * order of calls matters: the level tests let frames pass, or throw a recording away, before the
 * one they measure.
 */
namespace Veltrano.Game.Tests;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

/// <summary>What the player hears on the real game scene: which music plays where, events over the engine, menus below the run.</summary>
public sealed class SoundTests : IDisposable
{
    readonly GameFixture g = new();
    AudioSystem Audio => g.World.Service<AudioSystem>();

    public void Dispose() => g.Dispose();

    sealed class Tape : IAudioTap
    {
        public readonly List<float> Samples = [];
        /// <summary>
        /// Copies the samples one by one, since a span cannot be kept after the call.
        /// </summary>
        public void Write(ReadOnlySpan<float> samples, int sampleRate) { foreach (var s in samples) Samples.Add(s); }
    }

    /// <summary>
    /// The tap is attached only while these frames run, so a recording holds nothing from before or
    /// after them.
    /// </summary>
    float[] Listen(int frames)
    {
        var tape = new Tape();
        Audio.Tap = tape;
        g.Frames(frames);
        Audio.Tap = null;
        return [.. tape.Samples];
    }

    /// <summary>
    /// Mean power in decibels: a steady 1 gives 0 dB and a steady 0.1 gives -20 dB. The tiny addend
    /// holds silence at -120 dB instead of negative infinity, and the lower bound of 1 keeps an
    /// empty span from dividing by zero.
    /// </summary>
    static float Db(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return 10f * MathF.Log10((float)(sum / Math.Max(1, s.Length)) + 1e-12f);
    }

    /// <summary>The loudest tenth of a second.</summary>
    static float LoudestDb(float[] s)
    {
        int win = AudioSystem.SampleRate / 10;
        float best = float.NegativeInfinity;
        // Windows start a quarter of their length apart, so a short peak cut by one window's edge
        // falls more fully into another. A recording shorter than one window leaves the result at
        // negative infinity.
        for (int i = 0; i + win <= s.Length; i += win / 4) best = MathF.Max(best, Db(s.AsSpan(i, win)));
        return best;
    }

    [Fact]
    public void TheMusicIsCalmOnTheTitleBrightInTheRunAndCalmInThePauseAndOnTheResult()
    {
        g.Frames(2);
        Assert.Same(GameMusic.Main, Audio.Music.Score);
        Assert.True(Audio.Music.Calm, "calm on the title");
        g.Begin();
        g.Frames(2);
        Assert.False(Audio.Music.Calm, "bright in the run");
        g.Stage.Pause();
        g.Frames(2);
        Assert.True(Audio.Music.Calm, "calm in the pause");
        // As the pause panel's RESUME does.
        g.Stage.Play();
        g.UI.SelectUI(g.UI.inGameUI);
        g.Frames(2);
        Assert.False(Audio.Music.Calm, "bright again from the countdown on");

        g.Car.SetState(State.Crash);
        g.Frames(2);
        Assert.False(Audio.Music.Calm, "bright in the crash");
        for (int i = 0; i < 1200 && g.UI.selectedUI != g.UI.resultUI; i++) g.Frames(1);
        Assert.Same(g.UI.resultUI, g.UI.selectedUI);
        g.Frames(1);
        Assert.True(Audio.Music.Calm, "calm on the result");
    }

    [Fact]
    public void TheGamesMusicRunsForMinutesBeforeItRepeats()
    {
        Assert.InRange(GameMusic.Main.Length, 150f, 300f);
        Assert.Contains(GameMusic.Main.Lanes, l => l.Bright > l.Calm);
        Assert.Contains(GameMusic.Main.Lanes, l => l.Calm > l.Bright);
    }

    [Fact]
    public void TheTitleIsQuieterThanTheRun()
    {
        g.Frames(30);
        float title = Db(Listen(180));
        g.Begin();
        g.Hold();
        g.Frames(120);
        float run = Db(Listen(180));
        // 3 dB more is about twice the power.
        Assert.True(run > title + 3f, $"run {run:0.0} dB, title {title:0.0} dB");
        Assert.True(title > -60f, $"the title has its music ({title:0.0} dB)");
    }

    /// <summary>Every sound of an event, at the volume the game plays it, against the engine at full speed at the default volumes.</summary>
    [Fact]
    public void EveryEventIsHeardOverTheEngineAtFullSpeed()
    {
        g.Frames(2);
        // With the music silent, the recordings compare only the engine and the event sounds.
        Audio.MusicVolume = 0;
        var car = g.Car;
        var events = new List<AudioClip?> { car.crashSound, car.ragdolCrashSound, car.npcDeadSound, car.coinSound, car.bounceSound, car.speedUpSound, g.Stage.successSound };
        events.AddRange(car.npcDeadClips);
        events.AddRange(car.npcGirlDeadClips);
        var nearPass = g.Stage.soCloseText!.GetComponent<AudioSource>()!;
        events.Add(nearPass.Clip);
        Assert.DoesNotContain(null, events);

        var speaker = new GameObject(g.World, "Speaker").AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        var engine = new GameObject(g.World, "Engine").AddComponent<AudioSource>();
        engine.PlayOnAwake = false;
        engine.IsEngine = true;
        engine.Clip = car.accelSound!.Clip;
        engine.Loop = true;
        // As the car sets it at its top speed.
        engine.Volume = car.accelVolume;
        engine.Pitch = 2f;
        engine.Play();
        // This recording is thrown away, so the engine's first frames do not count in its level.
        Listen(30);
        float engineDb = Db(Listen(60));
        Assert.True(engineDb > -40f, $"the engine is heard ({engineDb:0.0} dB)");
        // The engine is stopped and its tail run out before the events play, so each clip is
        // measured alone against the level noted above, not in a mix with it.
        engine.Stop();
        Listen(30);
        foreach (var clip in events)
        {
            // The near-pass clip plays at the volume of its own source, the others at full volume.
            speaker.PlayOneShot(clip, clip == nearPass.Clip ? nearPass.Volume : 1f);
            float level = LoudestDb(Listen(90));
            // 6 dB more is about twice the amplitude.
            Assert.True(level > engineDb + 6f, $"{clip!.Name} at {level:0.0} dB against the engine's {engineDb:0.0} dB");
        }
    }
}
