/*
 * Listens to the finished mix of a whole world and measures it in samples, decibels and onsets.
 * Record attaches a Tape as the audio tap, ticks the world and returns what was written; Speaker,
 * Score and PileUp supply the sounds. The tests then cover limiting under heavy load, master and
 * group volumes, muting, and the spacing of identical clips. The last one checks how much is mixed
 * per frame, and that nothing is mixed without a listener.
 */
namespace Veltrano.Engine.Tests.Audio;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>The world's mix as a player hears it: the limiter, the volumes, the tap and clips started together.</summary>
public class MixerTests
{
    /// <summary>
    /// Frame is the number of samples mixed in one tick of 1/60 s: 44100 / 60 = 735.
    /// </summary>
    const int Rate = AudioSystem.SampleRate, Frame = Rate / 60;

    /// <summary>
    /// PlayOnAwake is off so that nothing sounds before the test says so. The engine flag decides
    /// which group volume applies to the source.
    /// </summary>
    static AudioSource Speaker(World world, bool engine = false)
    {
        var s = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.IsEngine = engine;
        return s;
    }

    /// <summary>A small score: a bass note and a drum every beat, a lead note on the offbeat.</summary>
    internal static MusicScore Score()
    {
        // Two bars of 16 steps at 120 beats a minute: a step is 0.125 s, a beat four steps, and
        // the score lasts 4 s.
        var score = new MusicScore("Test", 120, 2);
        var bass = score.AddLane(MusicInstrument.Bass, 1f, 0.5f);
        var kick = score.AddLane(MusicInstrument.Kick, 1f, 0f);
        var lead = score.AddLane(MusicInstrument.Lead, 1f, 0.3f);
        for (int s = 0; s < score.Steps; s += 4)
        {
            bass.Put(s, 38, 3);
            kick.Put(s, 36, 1);
            lead.Put(s + 2, 74, 2);
        }
        return score;
    }

    /// <summary>Frames of the mix as the tap hears it, with <paramref name="everyFrame"/> run before each.</summary>
    static float[] Record(World world, int frames, Action<int>? everyFrame = null)
    {
        var tap = new Tape();
        var audio = world.Service<AudioSystem>();
        audio.Tap = tap;
        for (int f = 0; f < frames; f++)
        {
            // Runs before the tick, so a sound started here is already part of this frame's
            // samples.
            everyFrame?.Invoke(f);
            world.Tick(1f / 60f);
        }
        // The tap is removed at the end, so frames ticked later neither grow the tape nor get
        // mixed for it.
        audio.Tap = null;
        return [.. tap.Samples];
    }

    sealed class Tape : IAudioTap
    {
        public readonly List<float> Samples = [];
        public int Rate;
        public void Write(ReadOnlySpan<float> samples, int sampleRate)
        {
            Rate = sampleRate;
            // The samples are copied out one by one because a span cannot be kept beyond the call.
            foreach (var s in samples) Samples.Add(s);
        }
    }

    /// <summary>A crash of a car full of riders, as loud as it gets: every clip at once, again and again, over the engine and the music.</summary>
    static void PileUp(World world)
    {
        var audio = world.Service<AudioSystem>();
        audio.Music.Score = Score();
        var engine = Speaker(world, engine: true);
        engine.Clip = SoundSynth.EngineLoop();
        engine.Loop = true;
        engine.Pitch = 2f;
        engine.Play();
        var loud = new[] { SoundSynth.Crash(), SoundSynth.Bounce(), SoundSynth.Cry(true), SoundSynth.Cry(false), SoundSynth.Coin(), SoundSynth.SpeedUp(), SoundSynth.Whoosh(), SoundSynth.Jingle(true) };
        var riders = Enumerable.Range(0, 8).Select(_ => Speaker(world)).ToArray();
        world.Service<AudioSystem>().Paused = false;
        // Eight sources with eight clips each make 64 one-shots in the same instant, on top of the
        // engine and the music.
        foreach (var r in riders) foreach (var c in loud) r.PlayOneShot(c);
    }

    [Fact]
    public void No_moment_of_a_pile_up_clips_and_the_limiter_lets_go_after_it()
    {
        using var tw = new TestWorld();
        PileUp(tw.World);
        var mix = Record(tw.World, 180);
        Assert.Equal(180 * Frame, mix.Length);
        Assert.All(mix, v => Assert.InRange(v, -Limiter.Ceiling, Limiter.Ceiling));
        // A lower bound as well, since a limiter that silenced everything would pass the range
        // check above.
        Assert.True(mix.Max(MathF.Abs) > 0.8f * Limiter.Ceiling, "the pile-up is loud");
        // Two seconds on, only the engine and the music are left and the limiter is back at rest.
        Assert.True(tw.World.Service<AudioSystem>().LimiterGain > 0.95f, $"limiter gain {tw.World.Service<AudioSystem>().LimiterGain}");
    }

    [Theory]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0.25f, -12.04f)]
    public void The_master_volume_turns_the_whole_mix_down_as_it_says_even_while_the_limiter_works(float master, float db)
    {
        using var full = new TestWorld();
        using var turned = new TestWorld();
        turned.World.Service<AudioSystem>().MasterVolume = master;
        PileUp(full.World);
        PileUp(turned.World);
        var a = Record(full.World, 60);
        var b = Record(turned.World, 60);
        // Halving the master is 20 * log10(0.5) = -6.02 dB. This holds under load only if the
        // master acts after the limiter: applied before it, a quieter input would be held down
        // less and the difference would shrink.
        Assert.Equal(db, 20f * MathF.Log10(AudioTests.Rms(b) / AudioTests.Rms(a)), 1);
    }

    [Fact]
    public void Muted_the_mix_is_silent_and_the_sounds_still_move_on()
    {
        using var tw = new TestWorld();
        var audio = tw.World.Service<AudioSystem>();
        audio.MasterVolume = 0f;
        PileUp(tw.World);
        var mix = Record(tw.World, 120);
        // Exactly zero, not merely quiet, although the voices underneath go on.
        Assert.All(mix, v => Assert.Equal(0f, v));
        Assert.True(audio.Music.Position > 1.9f, "the music goes on while muted");
    }

    public enum Group { Engine, Effects, Music }

    [Theory]
    [InlineData(Group.Engine)]
    [InlineData(Group.Effects)]
    [InlineData(Group.Music)]
    public void Each_volume_turns_its_own_group_down_and_leaves_the_others(Group group)
    {
        // Renders one kind of sound with the tested group's volume set. Note the two groups: the
        // outer one picks which volume is changed, the parameter picks what is played. A fresh
        // world per call keeps voices and limiter state from carrying over.
        float Level(Group sounding, float volume)
        {
            using var tw = new TestWorld();
            var audio = tw.World.Service<AudioSystem>();
            switch (group)
            {
                case Group.Engine: audio.EngineVolume = volume; break;
                case Group.Effects: audio.EffectsVolume = volume; break;
                default: audio.MusicVolume = volume; break;
            }
            if (sounding == Group.Music) audio.Music.Score = Score();
            else
            {
                var s = Speaker(tw.World, engine: sounding == Group.Engine);
                s.Clip = AudioTests.Tone();
                s.Loop = true;
                s.Volume = 0.5f;
                s.Play();
            }
            // The first 735 samples are left out, so the start of the sound does not weigh on the
            // level.
            return AudioTests.Rms(Record(tw.World, 60).AsSpan(Frame));
        }
        // Nine mixes per case: three kinds of sound at three volumes. The group's own sound must
        // halve and then vanish; the other two must stay the same to four decimals.
        foreach (var sounding in Enum.GetValues<Group>())
        {
            float at = Level(sounding, 1f), half = Level(sounding, 0.5f), off = Level(sounding, 0f);
            Assert.True(at > 0.01f, $"{sounding} sounds");
            if (sounding == group)
            {
                Assert.Equal(-6.02f, 20f * MathF.Log10(half / at), 1);
                Assert.Equal(0f, off);
            }
            else Assert.Equal(at, off, 4);
        }
    }

    [Fact]
    public void One_clip_started_many_times_at_once_is_heard_as_a_quick_run_not_one_louder_sound()
    {
        using var tw = new TestWorld();
        var tone = AudioTests.Tone();
        var s = Speaker(tw.World);
        // The three starts happen before the first tick, at the same instant for the mixer.
        var mix = Record(tw.World, 30, f => { if (f == 0) for (int i = 0; i < 3; i++) s.PlayOneShot(tone); });
        // Onsets: where 5 ms of sound first pass a tenth of the tone's level after quiet.
        var onsets = new List<int>();
        bool sounding = false;
        // 44100 / 200 gives windows of 220 samples, about 5 ms.
        int win = Rate / 200;
        for (int i = 0; i + win <= mix.Length; i += win)
        {
            bool now = AudioTests.Rms(mix.AsSpan(i, win)) > 0.05f;
            if (now && !sounding) onsets.Add(i);
            sounding = now;
        }
        // One onset only, because the next tone begins before the last one ends and no quiet
        // window falls between them.
        Assert.Single(onsets);
        Assert.True(mix.Max(MathF.Abs) < 1.2f * 0.8f, "no louder than one tone played over the next");
        // The tone is 0.1 s long and they follow 0.06 s apart: 0.22 s of sound in all.
        int last = Array.FindLastIndex(mix, v => MathF.Abs(v) > 0.05f);
        // The onset is known only to the start of its 5 ms window, which the 0.01 s allowed on
        // either side covers.
        Assert.InRange(last - onsets[0], (int)(0.21f * Rate), (int)(0.23f * Rate));
    }

    [Fact]
    public void Without_a_device_the_tap_gets_the_frames_real_time_and_nobody_listening_mixes_nothing()
    {
        using var tw = new TestWorld();
        var audio = tw.World.Service<AudioSystem>();
        audio.Music.Score = Score();
        tw.Frames(60);
        // With neither device nor tap nothing is rendered, and the music's position moves only by
        // rendering.
        Assert.Equal(0f, audio.Music.Position);
        var tape = new Tape();
        audio.Tap = tape;
        tw.Frames(60);
        tw.Frames(7, 1f / 144f);
        Assert.Equal(Rate, tape.Rate);
        // 60 frames of 1/60 s give exactly one second. Seven frames of 1/144 s are 7 * 306.25 =
        // 2143.75 samples, so 2142 or 2143 more are accepted.
        Assert.InRange(tape.Samples.Count, Rate + 7 * Rate / 144 - 1, Rate + 7 * Rate / 144);
        Assert.Equal(tape.Samples.Count / (float)Rate, audio.Music.Position, 2);
    }
}
