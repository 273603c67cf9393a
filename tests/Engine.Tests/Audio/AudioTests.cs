namespace Veltrano.Engine.Tests.Audio;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class AudioTests
{
    static AudioSource Source(TestWorld tw, AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        var g = new GameObject(tw.World, "Speaker");
        g.SetActive(false);
        var s = g.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        g.SetActive(true);
        return s;
    }

    [Fact]
    public void Without_a_device_sounds_play_end_and_loop_silently_on_real_time()
    {
        using var tw = new TestWorld();
        var coin = SoundSynth.Coin();
        var once = Source(tw, coin);
        var loop = Source(tw, SoundSynth.EngineLoop(), loop: true, playOnAwake: true);
        Assert.True(loop.IsPlaying);
        once.Play();
        once.PlayOneShot(SoundSynth.Crash(), 0.5f);
        tw.World.Time.TimeScale = 0;
        tw.Frames(10);
        Assert.True(once.IsPlaying);
        Assert.InRange(once.Time, 0.16f, 0.17f);
        tw.Frames(20);
        Assert.False(once.IsPlaying);
        tw.Frames(120);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, tw.World.Service<AudioSystem>().VoiceCount);
        Assert.DoesNotContain(tw.World.Log.Lines, l => l.Contains("ERROR"));
    }

    [Fact]
    public void Deactivating_a_source_stops_it_and_null_clips_are_ignored()
    {
        using var tw = new TestWorld();
        var s = Source(tw, SoundSynth.SkidLoop(), loop: true, playOnAwake: true);
        s.PlayOneShot(null);
        s.PlayOneShot(SoundSynth.Bounce());
        Assert.Equal(2, tw.World.Service<AudioSystem>().VoiceCount);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, tw.World.Service<AudioSystem>().VoiceCount);
        Source(tw, null, playOnAwake: true).Play();
        tw.Frames(2);
    }

    /// <summary>0.1 s of a 490 Hz sine at full scale (whole cycles).</summary>
    internal static AudioClip Tone(string name = "Tone") =>
        new(name, Enumerable.Range(0, 4410).Select(i => MathF.Sin(2 * MathF.PI * 490 * i / 44100f)).ToArray(), 44100);

    internal static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void The_mixer_adds_voices_at_their_volume_and_pitch_and_stays_in_range()
    {
        using var tw = new TestWorld();
        var audio = tw.World.Service<AudioSystem>();
        var tone = Tone();
        var a = Source(tw, tone);
        a.Volume = 0.25f;
        a.Pitch = 2f;
        a.Play();
        // The mix comes out after the limiter's lookahead; the voice lasts half its clip at twice the pitch.
        var mix = new float[Limiter.Lookahead + 4410];
        audio.Mix(mix, 44100);
        var heard = mix.AsSpan(Limiter.Lookahead);
        float one = Rms(heard[100..2100]);
        Assert.InRange(one, 0.25f * 0.5f / MathF.Sqrt(2), 0.25f / MathF.Sqrt(2));
        int crossings = 0;
        for (int i = 101; i < 2100; i++) if (heard[i - 1] < 0 != heard[i] < 0) crossings++;
        Assert.InRange(crossings, 2 * 980 * 2000 / 44100 - 2, 2 * 980 * 2000 / 44100 + 2);
        Assert.All(heard[2300..].ToArray(), v => Assert.InRange(v, -0.01f, 0.01f));
        Assert.False(a.IsPlaying);

        // Twice the volume is twice the signal while the limiter has nothing to do.
        a.Volume = 0.5f;
        a.Play();
        audio.Mix(mix, 44100);
        Assert.Equal(2 * one, Rms(mix.AsSpan(Limiter.Lookahead)[100..2100]), 2);
        Assert.Equal(1f, audio.LimiterGain);

        // Three voices at full scale at once are held under the ceiling.
        a.Volume = 1f; a.Pitch = 1f;
        a.Play(); a.PlayOneShot(Tone("Again")); a.PlayOneShot(Tone("And again"));
        audio.Mix(mix, 44100);
        Assert.All(mix, v => Assert.InRange(v, -Limiter.Ceiling, Limiter.Ceiling));
        Assert.True(audio.LimiterGain < 0.5f, "the limiter holds three full voices down");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesized_clips_are_audible_and_within_range(string name, AudioClip clip)
    {
        Assert.InRange(clip.Length, 0.03f, 2f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, name);
    }

    public static TheoryData<string, AudioClip> Clips()
    {
        var d = new TheoryData<string, AudioClip>();
        foreach (var c in new[] { SoundSynth.EngineLoop(), SoundSynth.SkidLoop(), SoundSynth.Coin(), SoundSynth.Crash(), SoundSynth.Bounce(),
                     SoundSynth.SpeedUp(), SoundSynth.Cry(true), SoundSynth.Cry(false), SoundSynth.Click(), SoundSynth.Jingle(true), SoundSynth.Jingle(false), SoundSynth.Whoosh() })
            d.Add(c.Name, c);
        return d;
    }
}
