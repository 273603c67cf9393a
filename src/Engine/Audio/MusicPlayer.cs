namespace Veltrano.Engine.Audio;

/// <summary>
/// Plays a <see cref="MusicScore"/> round and round, synthesising every note as it is mixed. Both variants
/// play from the same notes at once: <see cref="Calm"/> fades the lanes to their calm loudness and darkens
/// the sound over <see cref="FadeSeconds"/>, so a change of variant never jumps in the tune. Its noise has
/// a generator of its own. Holds its state from the moment a score is given: nothing is allocated as it plays.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>The loudness of the calm variant beside the bright one.</summary>
    const float CalmLevel = 0.8f;
    /// <summary>One-pole smoothing of the whole music: open in the bright variant, dark in the calm one.</summary>
    const float BrightTone = 1f, CalmTone = 0.22f;
    /// <summary>The loudness of a lane at full velocity before its lane level, so that a full score sums near 1.</summary>
    const float Headroom = 0.15f;

    static readonly float[] Hz = MakeHz();

    MusicScore? score;
    Voice[] voices = [];
    // The score's lanes as arrays, taken again when lanes are added: read for every sample.
    MusicLane[] lanes = [];
    MusicInstrument[] instruments = [];
    float[] brightLevels = [], calmLevels = [];
    double stepPosition;
    int step = -1;
    float calmMix, tone;
    bool begun;
    uint noise = 0x9E3779B9u;

    public MusicScore? Score
    {
        get => score;
        set
        {
            if (value == score) return;
            score = value;
            voices = [];
            lanes = [];
            stepPosition = 0;
            step = -1;
            begun = false;
        }
    }

    /// <summary>The variant asked for: false the bright one, true the calm one.</summary>
    public bool Calm { get; set; }
    /// <summary>Seconds a change of variant takes.</summary>
    public float FadeSeconds { get; set; } = 2f;
    /// <summary>How far the music has faded to the calm variant, 0 (bright) … 1 (calm).</summary>
    public float CalmMix => calmMix;
    /// <summary>Seconds into the score.</summary>
    public float Position => score == null ? 0f : (float)(stepPosition * score.StepSeconds);

    /// <summary>Adds the next <paramref name="into"/>.Length samples of the music at <paramref name="gain"/>.</summary>
    public void Render(Span<float> into, int sampleRate, float gain)
    {
        if (score == null || into.Length == 0) return;
        if (lanes.Length != score.Lanes.Count) TakeLanes(score);
        double stepsPerSample = 1.0 / (score.StepSeconds * sampleRate);
        float dt = 1f / sampleRate;
        float fade = FadeSeconds > 0 ? dt / FadeSeconds : 1f;
        float target = Calm ? 1f : 0f;
        // Music starts in the variant asked for; only a change later fades.
        if (!begun) { begun = true; calmMix = target; }
        for (int i = 0; i < into.Length; i++)
        {
            int now = (int)stepPosition;
            if (now != step)
            {
                step = now;
                for (int l = 0; l < lanes.Length; l++)
                    if (lanes[l].Note[now] >= 0) voices[l].Start(lanes[l], now, score.StepSeconds, sampleRate);
            }
            calmMix = calmMix < target ? MathF.Min(target, calmMix + fade) : MathF.Max(target, calmMix - fade);
            float sum = 0f;
            for (int l = 0; l < voices.Length; l++)
            {
                ref var v = ref voices[l];
                if (v.Amp <= 0f && !v.Gate) continue;
                float level = brightLevels[l] + (calmLevels[l] - brightLevels[l]) * calmMix;
                sum += v.Next(instruments[l], dt, ref noise) * level;
            }
            float k = BrightTone + (CalmTone - BrightTone) * calmMix;
            tone += (sum - tone) * k;
            into[i] += tone * gain * Headroom * (1f + (CalmLevel - 1f) * calmMix);
            stepPosition += stepsPerSample;
            if (stepPosition >= score.Steps) stepPosition -= score.Steps;
        }
    }

    void TakeLanes(MusicScore s)
    {
        lanes = [.. s.Lanes];
        Array.Resize(ref voices, lanes.Length);
        instruments = [.. lanes.Select(l => l.Instrument)];
        brightLevels = [.. lanes.Select(l => l.Bright)];
        calmLevels = [.. lanes.Select(l => l.Calm)];
    }

    static float[] MakeHz()
    {
        var hz = new float[128];
        for (int n = 0; n < hz.Length; n++) hz[n] = 440f * MathF.Pow(2f, (n - 69) / 12f);
        return hz;
    }

    /// <summary>One lane's sounding note: oscillators, envelope and filter.</summary>
    struct Voice
    {
        public float Amp;
        public bool Gate;
        float phase, phase2, freq, velocity, time, gateLeft, low, low2, from;
        // Decays kept by multiplying a step a sample (no exponential per sample): the envelope's fall, a drum's second one.
        float fall, fall2;

        public void Start(MusicLane lane, int at, float stepSeconds, int rate)
        {
            freq = Hz[lane.Note[at]];
            velocity = lane.Velocity[at];
            gateLeft = lane.Length[at] * stepSeconds;
            time = 0f;
            fall = fall2 = 1f;
            Gate = true;
            // A note over a sounding one rises from where that one is, not from silence: no click.
            from = Amp;
            // A drum starts from the beginning of its wave, so every hit has the same attack.
            if (lane.Instrument is MusicInstrument.Kick or MusicInstrument.Snare) phase = 0f;
        }

        public float Next(MusicInstrument instrument, float dt, ref uint noise)
        {
            time += dt;
            if (Gate && (gateLeft -= dt) <= 0f) Gate = false;
            float s = instrument switch
            {
                MusicInstrument.Lead => Lead(dt),
                MusicInstrument.Pluck => Pluck(dt),
                MusicInstrument.Bass => Bass(dt),
                MusicInstrument.Pad => Pad(dt),
                MusicInstrument.Kick => Kick(dt),
                MusicInstrument.Snare => Snare(dt, ref noise),
                _ => Hat(dt, ref noise),
            };
            return s * velocity;
        }

        /// <summary>An envelope rising over <paramref name="attack"/>, falling to <paramref name="sustain"/> by <paramref name="decay"/>, let go over <paramref name="release"/> seconds.</summary>
        float Envelope(float dt, float attack, float decay, float sustain, float release)
        {
            if (!Gate) Amp = MathF.Max(0f, Amp - dt / release);
            else if (time < attack) Amp = from + (1f - from) * time / attack;
            else
            {
                fall *= 1f - dt / decay;
                Amp = sustain + (1f - sustain) * fall;
            }
            return Amp;
        }

        float Lead(float dt)
        {
            float vibrato = time > 0.18f ? 1f + 0.005f * MathF.Sin(2f * MathF.PI * 5.5f * time) : 1f;
            float inc = freq * vibrato * dt;
            phase = Wrap(phase + inc);
            float s = Pulse(phase, inc, 0.25f) * 0.8f + Pulse(Wrap(phase + 0.5f), inc, 0.5f) * 0.2f;
            low += (s - low) * 0.45f;
            return low * Envelope(dt, 0.004f, 0.18f, 0.62f, 0.07f);
        }

        float Pluck(float dt)
        {
            float inc = freq * dt;
            phase = Wrap(phase + inc);
            low += (Pulse(phase, inc, 0.125f) - low) * 0.35f;
            return low * Envelope(dt, 0.002f, 0.09f, 0f, 0.05f);
        }

        float Bass(float dt)
        {
            float inc = freq * dt;
            phase = Wrap(phase + inc);
            phase2 = Wrap(phase2 + inc * 0.5f);
            float s = Pulse(phase, inc, 0.5f) * 0.55f + MathF.Sin(2f * MathF.PI * phase2) * 0.6f;
            low += (s - low) * 0.12f;
            return low * Envelope(dt, 0.003f, 0.16f, 0.55f, 0.04f);
        }

        float Pad(float dt)
        {
            float a = freq * 1.006f * dt, b = freq * 0.994f * dt;
            phase = Wrap(phase + a);
            phase2 = Wrap(phase2 + b);
            float s = (Saw(phase, a) + Saw(phase2, b)) * 0.5f;
            low += (s - low) * 0.06f;
            low2 += (low - low2) * 0.06f;
            return low2 * Envelope(dt, 0.35f, 1f, 0.8f, 0.6f);
        }

        float Kick(float dt)
        {
            fall *= 1f - 7f * dt;
            fall2 *= 1f - 28f * dt;
            float f = 48f + 120f * fall2;
            phase = Wrap(phase + f * dt);
            Amp = Gate || time < 0.4f ? fall : 0f;
            return MathF.Sin(2f * MathF.PI * phase) * Amp * 1.3f;
        }

        float Snare(float dt, ref uint noise)
        {
            phase = Wrap(phase + 190f * dt);
            float n = Noise(ref noise);
            low += (n - low) * 0.5f;
            fall *= 1f - 16f * dt;
            fall2 *= 1f - 30f * dt;
            Amp = time < 0.35f ? fall : 0f;
            return ((n - low * 0.6f) * 0.7f + MathF.Sin(2f * MathF.PI * phase) * fall2 * 0.5f) * Amp;
        }

        float Hat(float dt, ref uint noise)
        {
            float n = Noise(ref noise);
            low += (n - low) * 0.6f;
            low2 += (low - low2) * 0.6f;
            float open = gateLeft + time > 0.12f ? 9f : 55f;
            fall *= 1f - open * dt;
            Amp = time < 0.5f ? fall : 0f;
            return (n - low2) * Amp * 0.5f;
        }

        static float Wrap(float p) => p >= 1f ? p - MathF.Floor(p) : p;

        /// <summary>A pulse of the given duty with its edges smoothed (polyBLEP), so high notes do not alias, centred on 0.</summary>
        static float Pulse(float t, float dt, float duty) => (t < duty ? 1f : -1f) + Blep(t, dt) - Blep(Wrap(t + 1f - duty), dt) + 1f - 2f * duty;

        static float Saw(float t, float dt) => 2f * t - 1f - Blep(t, dt);

        static float Blep(float t, float dt)
        {
            if (t < dt) { t /= dt; return t + t - t * t - 1f; }
            if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
            return 0f;
        }

        static float Noise(ref uint state)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / 8388607.5f - 1f;
        }
    }
}
