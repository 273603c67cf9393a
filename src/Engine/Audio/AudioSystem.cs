namespace Veltrano.Engine.Audio;

using Veltrano.Engine.Loop;

/// <summary>
/// The world's sound (one per world): its sounding voices and its music, mixed into one signal. The
/// engine group, the other effects and the music each have a loudness; their sum goes through a
/// <see cref="Limiter"/>, so no moment of the mix clips however many sounds pile up, and then through
/// <see cref="MasterVolume"/>. A device (<see cref="Output"/>) takes the mix as it wants it; without one but
/// with a <see cref="Tap"/> listening, the mix is made frame by frame on the frame's real time; with
/// neither (headless, or no sound card) nothing is mixed and the voices move on by the frame's real time,
/// so playing, looping and ending behave the same every way. The tap hears every sample that goes out.
/// </summary>
public sealed class AudioSystem : IWorldAware, IFrameSystem
{
    /// <summary>Samples per second of the mix when no device sets it.</summary>
    public const int SampleRate = 44100;
    /// <summary>The effects' and engine's share of the mix before the limiter: room for a few loud sounds at once.</summary>
    const float EffectsBus = 0.8f;
    const int Block = 1024;
    /// <summary>Seconds between one-shots of one clip started together, and how many may wait.</summary>
    const float Flam = 0.06f;
    const int MaxFlam = 6;

    readonly List<AudioVoice> voices = [];
    readonly Limiter limiter = new();
    readonly float[] block = new float[Block];
    double owed;
    // The DC blocker's last input and output: a sound that leans to one side must not eat the limiter's room.
    float dcIn, dcOut;

    public IAudioOutput? Output { get; set; }
    /// <summary>Hears the final mix; with no <see cref="Output"/> it also makes the mix be made.</summary>
    public IAudioTap? Tap { get; set; }
    /// <summary>Loudness of everything, in [0, 1], after the limiter: 0.5 is the whole mix 6 dB down.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Loudness of the engine group and of every other sound, in [0, 1] (see <see cref="AudioSource.IsEngine"/>).</summary>
    public float EngineVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Loudness of the music, in [0, 1].</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>The world's music; it sounds only while the mix is being made.</summary>
    public MusicPlayer Music { get; } = new();
    /// <summary>Freezes every voice where it is.</summary>
    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;
    /// <summary>The limiter's gain on the last sample: below 1 while it holds a loud moment down.</summary>
    public float LimiterGain => limiter.Gain;

    public void Attach(World world) => world.AddFrameSystem(this);

    /// <summary>
    /// Starts a clip. A one-shot of a clip that started a moment ago (three coins at once, every rider
    /// landing together) follows the last of them by <see cref="Flam"/> instead of sounding on top: the same
    /// wave added to itself only gets louder, a quick run of them is heard as many. Past <see cref="MaxFlam"/>
    /// waiting it is dropped (null).
    /// </summary>
    internal AudioVoice? Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        double position = 0;
        if (oneShot)
        {
            double flam = Flam * clip.Frequency;
            int waiting = 0;
            foreach (var other in voices)
            {
                if (!other.OneShot || other.Clip != clip || other.Done || other.Position >= flam) continue;
                waiting++;
                position = Math.Min(position, other.Position - flam);
            }
            if (waiting >= MaxFlam) return null;
        }
        var v = new AudioVoice(source, clip, volumeScale, oneShot) { Position = position };
        voices.Add(v);
        return v;
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in voices) if (v.Source == source) v.Done = true;
        voices.RemoveAll(static v => v.Done);
    }

    internal void Stop(AudioVoice v)
    {
        v.Done = true;
        voices.Remove(v);
    }

    public void FrameStep(float dt, float unscaledDt)
    {
        if (Output != null) Output.Pump(this);
        else if (Tap != null) MixFrame(unscaledDt);
        else if (!Paused)
            foreach (var v in voices) v.Advance(unscaledDt * Math.Max(0f, v.Source.Pitch) * v.Clip.Frequency);
        voices.RemoveAll(static v => v.Done);
    }

    /// <summary>The frame's real time of mix, whole samples, the fractions carried to the next frame.</summary>
    void MixFrame(float unscaledDt)
    {
        owed += Math.Max(0f, unscaledDt) * SampleRate;
        int n = (int)owed;
        owed -= n;
        while (n > 0)
        {
            int k = Math.Min(n, Block);
            Mix(block.AsSpan(0, k), SampleRate);
            n -= k;
        }
    }

    /// <summary>Mixes the next <paramref name="into"/>.Length samples at <paramref name="sampleRate"/>, moving every voice and the music on.</summary>
    public void Mix(Span<float> into, int sampleRate)
    {
        into.Clear();
        if (!Paused)
        {
            foreach (var v in voices)
            {
                if (v.Done) continue;
                float gain = v.Gain * EffectsBus * (v.Source.IsEngine ? EngineVolume : EffectsVolume);
                if (gain <= 0f) { Skip(v, into.Length, sampleRate); continue; }
                var s = v.Clip.Samples;
                double step = v.Step(sampleRate);
                for (int i = 0; i < into.Length && !v.Done; i++)
                {
                    if (v.Position < 0) { v.Advance(step); continue; }
                    int k = (int)v.Position;
                    if (k < s.Length)
                    {
                        float f = (float)(v.Position - k);
                        float next = k + 1 < s.Length ? s[k + 1] : v.Loops ? s[0] : 0f;
                        into[i] += (s[k] + (next - s[k]) * f) * gain;
                    }
                    v.Advance(step);
                }
            }
            if (MusicVolume > 0f) Music.Render(into, sampleRate, MusicVolume);
        }
        BlockDc(into, sampleRate);
        limiter.Process(into, sampleRate);
        float master = Math.Clamp(MasterVolume, 0f, 1f);
        if (master < 1f) for (int i = 0; i < into.Length; i++) into[i] *= master;
        Tap?.Write(into, sampleRate);
        voices.RemoveAll(static v => v.Done);
    }

    /// <summary>A high pass at about 20 Hz, below anything the game plays.</summary>
    void BlockDc(Span<float> samples, int sampleRate)
    {
        float r = 1f - 2f * MathF.PI * 20f / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            dcOut = x - dcIn + r * dcOut;
            dcIn = x;
            samples[i] = dcOut;
        }
    }

    /// <summary>A silent voice moves on as if it sounded.</summary>
    static void Skip(AudioVoice v, int samples, int sampleRate) => v.Advance(samples * v.Step(sampleRate));
}
