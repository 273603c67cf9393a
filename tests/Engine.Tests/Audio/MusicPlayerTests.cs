/*
 * Renders scores straight through a MusicPlayer, without a world or frames, and measures the
 * samples and the player's position. Play asks for a stretch of seconds, and calls on the same
 * player carry on where the last one stopped. The tests cover the fade between the calm and bright
 * variants, the turn at the score's end, clean joins between notes, and the limits a score puts on
 * its input.
 */
namespace Veltrano.Engine.Tests.Audio;

using Veltrano.Engine.Audio;

/// <summary>Music played from a score: its variants, the fade between them, the loop.</summary>
public class MusicPlayerTests
{
    const int Rate = 44100;

    static float[] Play(MusicPlayer player, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        player.Render(s, Rate, 1f);
        return s;
    }

    [Fact]
    public void It_starts_in_the_variant_asked_for_and_fades_to_the_other_without_losing_its_place()
    {
        var player = new MusicPlayer { Score = MixerTests.Score(), Calm = true, FadeSeconds = 2f };
        Play(player, 0.5f);
        // Calm was set before the first render, so the mix starts there fully instead of fading in
        // from bright.
        Assert.Equal(1f, player.CalmMix);
        player.Calm = false;
        Play(player, 1f);
        // One second into a two-second fade, while the position has simply gone on from 0.5 to 1.5
        // s.
        Assert.Equal(0.5f, player.CalmMix, 2);
        Assert.Equal(1.5f, player.Position, 2);
        Play(player, 1.5f);
        Assert.Equal(0f, player.CalmMix);
        Assert.Equal(3f, player.Position, 2);
    }

    [Fact]
    public void The_calm_variant_is_quieter_and_darker_than_the_bright_one()
    {
        var bright = Play(new MusicPlayer { Score = MixerTests.Score() }, 2f);
        var calm = Play(new MusicPlayer { Score = MixerTests.Score(), Calm = true }, 2f);
        Assert.True(AudioTests.Rms(bright) > 0.02f, "the bright variant sounds");
        Assert.True(AudioTests.Rms(calm) > 0.005f, "the calm variant sounds");
        // -3 dB is a level ratio of about 0.71.
        Assert.True(20 * MathF.Log10(AudioTests.Rms(calm) / AudioTests.Rms(bright)) < -3f, "calm is at least 3 dB down");
        Assert.True(Brightness(calm) < 0.7f * Brightness(bright), $"calm {Brightness(calm)} is darker than bright {Brightness(bright)}");
    }

    /// <summary>The share of the signal's energy in its changes from sample to sample: more for more highs.</summary>
    static float Brightness(float[] s)
    {
        double diff = 0, all = 0;
        for (int i = 1; i < s.Length; i++) { diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); all += s[i] * s[i]; }
        return (float)(diff / all);
    }

    [Fact]
    public void The_score_comes_round_again_at_its_end_and_plays_the_same()
    {
        var score = MixerTests.Score();
        var player = new MusicPlayer { Score = score };
        var first = Play(player, score.Length);
        // Rendering exactly one length must bring the position back to 0 rather than leave it at
        // the end.
        Assert.Equal(0f, player.Position, 2);
        var again = Play(player, 0.5f);
        // The voices ringing on over the turn differ for a moment; a beat in, the notes are the first time's.
        var start = first.AsSpan(Rate / 4, Rate / 4);
        var now = again.AsSpan(Rate / 4, Rate / 4);
        Assert.Equal(AudioTests.Rms(start), AudioTests.Rms(now), 2);
    }

    [Theory]
    [InlineData(MusicInstrument.Pad, 16)]
    [InlineData(MusicInstrument.Bass, 2)]
    [InlineData(MusicInstrument.Lead, 1)]
    public void Notes_one_after_another_follow_on_without_a_click(MusicInstrument instrument, int length)
    {
        var score = new MusicScore("Legato", 120, 2);
        var lane = score.AddLane(instrument, 1f, 1f);
        // Back-to-back notes alternating between 50 and 57, so that a new pitch begins just where
        // the previous note ends.
        for (int s = 0; s < score.Steps; s += length) lane.Put(s, s / length % 2 == 0 ? 50 : 57, length);
        var sound = Play(new MusicPlayer { Score = score }, score.Length);
        float rms = AudioTests.Rms(sound);
        Assert.True(rms > 0.01f, "the line sounds");
        // A note dropping the one before it to silence at once shows as a step at its start steeper than the waves' own.
        int samplesPerNote = (int)(length * score.StepSeconds * Rate), near = Rate / 500;
        float atStarts = 0, within = 0;
        for (int i = 1; i < sound.Length; i++)
        {
            float step = MathF.Abs(sound[i] - sound[i - 1]);
            int intoNote = i % samplesPerNote;
            // The first note is left out, as it follows silence and not another note. Samples
            // between near and 4 * near after a start count for neither side, so the attack does
            // not raise the yardstick.
            if (i > samplesPerNote && intoNote < near) atStarts = MathF.Max(atStarts, step);
            else if (intoNote > 4 * near) within = MathF.Max(within, step);
        }
        Assert.True(atStarts < 1.5f * within, $"a step of {atStarts:0.0000} where a note starts, {within:0.0000} at most within notes");
    }

    [Fact]
    public void Notes_outside_the_score_wrap_and_bad_tempos_are_refused()
    {
        var score = new MusicScore("Short", 100, 1);
        var lane = score.AddLane(MusicInstrument.Pluck, 1f, 1f);
        // Everything but the lane is out of range here. In a score of 16 steps, step -1 wraps to
        // 15 and note 200 is cut to 127; the zero length and the volume of 3 must be accepted
        // without an exception.
        lane.Put(-1, 200, 0, 3f);
        Assert.Equal(127, lane.NoteAt(15));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicScore("Still", 0, 4));
        // NaN needs its own case, because a comparison such as "not above zero" written the other
        // way round lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicScore("Endless", float.NaN, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicScore("Empty", 120, 0));
    }
}
