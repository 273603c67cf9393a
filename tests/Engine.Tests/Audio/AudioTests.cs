using Veltrano.Engine;

namespace Veltrano.Engine.Tests.Audio;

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

    [Fact]
    public void The_mixer_adds_voices_at_their_volume_and_pitch_and_stays_in_range()
    {
        using var tw = new TestWorld();
        var ones = new AudioClip("Ones", Enumerable.Repeat(1f, 100).ToArray(), 100);
        var a = Source(tw, ones);
        a.Volume = 0.25f;
        a.Pitch = 2f;
        a.Play();
        var mix = new float[80];
        tw.World.Service<AudioSystem>().Mix(mix, 100);
        Assert.All(mix[..49], v => Assert.Equal(0.25f, v, 4));
        Assert.All(mix[51..], v => Assert.Equal(0f, v));
        Assert.False(a.IsPlaying);
        a.Volume = 1f; a.Pitch = 1f;
        a.Play(); a.PlayOneShot(ones); a.PlayOneShot(ones);
        tw.World.Service<AudioSystem>().Mix(mix, 100);
        Assert.All(mix, v => Assert.Equal(1f, v));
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
