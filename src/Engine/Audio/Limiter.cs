namespace Veltrano.Engine.Audio;

/// <summary>
/// Keeps the mix under <see cref="Ceiling"/> at every sample: it looks a little ahead, turns down at once
/// for a peak on its way (so the peak itself never passes the ceiling) and comes back up slowly. Its
/// lookahead delays the mix by about 1.5 ms. Holds its buffers from the start: nothing is allocated per call.
/// </summary>
public sealed class Limiter
{
    /// <summary>The loudest a sample may be: about −1 dBFS, leaving room for a converter's overshoot.</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Samples the limiter sees ahead, and so delays the mix by.</summary>
    public const int Lookahead = 64;
    const float ReleaseSeconds = 0.25f;

    readonly float[] delay = new float[Lookahead];
    // The window's loudest samples, as a ring of (position, level) falling in level: its head is the window's peak.
    readonly long[] peakAt = new long[Lookahead + 1];
    readonly float[] peakLevel = new float[Lookahead + 1];
    int head, count;
    long written;
    float gain = 1f;
    int rate;
    float release;

    /// <summary>The gain applied to the last sample, 1 when nothing is being held down.</summary>
    public float Gain => gain;

    public void Process(Span<float> samples, int sampleRate)
    {
        if (sampleRate != rate)
        {
            rate = sampleRate;
            release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            Push(written, MathF.Abs(x));
            long leaving = written - Lookahead;
            while (count > 0 && peakAt[head] < leaving) { head = (head + 1) % peakLevel.Length; count--; }
            float peak = peakLevel[head];
            float target = peak > Ceiling ? Ceiling / peak : 1f;
            gain = target < gain ? target : gain + (target - gain) * release;
            int slot = (int)(written % Lookahead);
            float outgoing = delay[slot];
            delay[slot] = x;
            written++;
            samples[i] = Math.Clamp(outgoing * gain, -Ceiling, Ceiling);
        }
    }

    void Push(long at, float level)
    {
        // Samples quieter than a newer one can never be the window's peak again.
        while (count > 0 && peakLevel[(head + count - 1) % peakLevel.Length] <= level) count--;
        int tail = (head + count) % peakLevel.Length;
        peakAt[tail] = at;
        peakLevel[tail] = level;
        count++;
    }

    /// <summary>Forgets what it held: silence in the lookahead and the gain back at 1.</summary>
    public void Reset()
    {
        Array.Clear(delay);
        head = count = 0;
        written = 0;
        gain = 1f;
    }
}
