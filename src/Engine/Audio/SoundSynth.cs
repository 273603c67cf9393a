namespace Veltrano.Engine.Audio;

/// <summary>
/// The game's sounds, made from oscillators and noise at start-up (nothing is loaded from files).
/// Every call gives the same samples. Loops are cut at whole cycles so they repeat without a click.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>A low engine hum to loop, about 0.5 s; raise its source's pitch with speed.</summary>
    /// <param name="baseHz">The engine's base tone; rounded to whole cycles of the loop so it repeats without a click.</param>
    public static AudioClip EngineLoop(float baseHz = 60f)
    {
        const float length = 0.5f;
        float f0 = MathF.Max(1f, MathF.Round(baseHz * length)) / length;
        var s = Make(length, (t, _) =>
        {
            float wobble = 1f + 0.25f * MathF.Sin(2 * MathF.PI * 16f * t);
            float v = Saw(f0 * t) * 0.5f + Saw(2 * f0 * t) * 0.25f + MathF.Sin(2 * MathF.PI * 3 * f0 * t) * 0.15f;
            return v * 0.8f * wobble;
        });
        return new AudioClip("EngineLoop", LowPass(s, 0.35f), Rate);
    }

    /// <summary>Tyre squeal to loop, about 0.5 s.</summary>
    public static AudioClip SkidLoop()
    {
        var noise = new Noise(11);
        var s = Make(0.5f, (t, _) => 0.35f * noise.Next() + 0.25f * Square(1240f * t) * 0.4f + 0.15f * MathF.Sin(2 * MathF.PI * 2480f * t));
        return new AudioClip("SkidLoop", CrossfadeEnds(LowPass(s, 0.5f), 0.05f), Rate);
    }

    /// <summary>Two bright blips, rising.</summary>
    public static AudioClip Coin() => new("Coin", Make(0.32f, (t, _) =>
    {
        float f = t < 0.07f ? 988f : 1319f;
        float env = t < 0.07f ? 1f : MathF.Exp(-(t - 0.07f) * 10f);
        return Square(f * t) * 0.3f * env;
    }), Rate);

    /// <summary>A noisy smash with a low thump.</summary>
    public static AudioClip Crash()
    {
        var noise = new Noise(23);
        var s = Make(0.9f, (t, _) => noise.Next() * 0.7f * MathF.Exp(-t * 5f) + MathF.Sin(2 * MathF.PI * (70f - 30f * t) * t) * 0.6f * MathF.Exp(-t * 7f));
        return new AudioClip("Crash", LowPass(s, 0.6f), Rate);
    }

    /// <summary>A short falling boing.</summary>
    public static AudioClip Bounce() => new("Bounce", Make(0.28f, (t, _) =>
        MathF.Sin(2 * MathF.PI * (320f - 450f * t) * t) * 0.6f * MathF.Exp(-t * 9f)), Rate);

    /// <summary>A rising whoosh with a shimmer.</summary>
    public static AudioClip SpeedUp()
    {
        var noise = new Noise(5);
        var s = Make(0.65f, (t, _) =>
        {
            float f = 300f + 1400f * t * t;
            float env = MathF.Min(1f, t * 12f) * MathF.Exp(-t * 2.5f);
            return (Square(f * t) * 0.28f + noise.Next() * 0.15f) * env * (1f + 0.3f * MathF.Sin(2 * MathF.PI * 24f * t));
        });
        return new AudioClip("SpeedUp", LowPass(s, 0.55f), Rate);
    }

    /// <summary>A short "aah!" with vibrato, higher for a female voice.</summary>
    public static AudioClip Cry(bool female)
    {
        float start = female ? 520f : 260f, end = female ? 330f : 160f;
        double phase = 0;
        var s = Make(0.6f, (t, dt) =>
        {
            float f = (start + (end - start) * t / 0.6f) * (1f + 0.04f * MathF.Sin(2 * MathF.PI * 7f * t));
            phase += f * dt;
            float env = MathF.Min(1f, t * 25f) * MathF.Exp(-t * 3f);
            return (Saw((float)phase) * 0.6f + MathF.Sin((float)(2 * Math.PI * phase * 3)) * 0.2f) * 0.7f * env;
        });
        return new AudioClip(female ? "CryFemale" : "CryMale", LowPass(s, 0.3f), Rate);
    }

    /// <summary>A soft interface tick.</summary>
    public static AudioClip Click() => new("Click", Make(0.045f, (t, _) =>
        MathF.Sin(2 * MathF.PI * 1800f * t) * 0.4f * MathF.Exp(-t * 90f)), Rate);

    /// <summary>A rising arpeggio (a win) or a falling one (a loss).</summary>
    public static AudioClip Jingle(bool win)
    {
        float[] notes = win ? [523.25f, 659.25f, 783.99f, 1046.5f] : [392f, 329.63f, 261.63f, 196f];
        const float step = 0.14f;
        float length = step * notes.Length + 0.35f;
        return new AudioClip(win ? "JingleWin" : "JingleLose", Make(length, (t, _) =>
        {
            int i = Math.Min(notes.Length - 1, (int)(t / step));
            float local = t - i * step;
            float env = MathF.Exp(-local * (i == notes.Length - 1 ? 4f : 9f));
            return (Square(notes[i] * t) * 0.18f + MathF.Sin(2 * MathF.PI * notes[i] * t) * 0.2f) * env;
        }), Rate);
    }

    /// <summary>A quick air rush, for passing close by.</summary>
    public static AudioClip Whoosh()
    {
        var noise = new Noise(41);
        var s = Make(0.4f, (t, _) => noise.Next() * MathF.Sin(MathF.PI * t / 0.4f));
        return new AudioClip("Whoosh", LowPass(s, 0.25f), Rate);
    }

    static float[] Make(float seconds, Func<float, float, float> f)
    {
        var s = new float[(int)(seconds * Rate)];
        const float dt = 1f / Rate;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(f(i * dt, dt), -1f, 1f);
        return s;
    }

    static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));
    static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    /// <summary>One-pole smoothing; <paramref name="k"/> near 1 keeps more of the highs.</summary>
    static float[] LowPass(float[] s, float k)
    {
        float y = 0;
        for (int i = 0; i < s.Length; i++) { y += (s[i] - y) * k; s[i] = y; }
        return s;
    }

    /// <summary>Blends the last <paramref name="seconds"/> into the start, so a noisy loop has no seam.</summary>
    static float[] CrossfadeEnds(float[] s, float seconds)
    {
        int n = Math.Min(s.Length / 2, (int)(seconds * Rate));
        var r = s[..^n];
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            r[i] = s[i] * w + s[s.Length - n + i] * (1 - w);
        }
        return r;
    }

    /// <summary>Repeatable white noise in [-1, 1].</summary>
    sealed class Noise(uint seed)
    {
        uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / 8388607.5f - 1f;
        }
    }
}
