namespace Veltrano.Engine;

/// <summary>
/// The world's sounding voices (one per world). With a device (<see cref="Output"/>) it mixes them into
/// the device's buffers; without one (headless, or no sound card) it stays silent and moves the voices on
/// by the frame's real time, so playing, looping and ending behave the same either way.
/// </summary>
public sealed class AudioSystem : IWorldAware, IFrameSystem
{
    readonly List<AudioVoice> voices = [];

    public IAudioOutput? Output { get; set; }
    /// <summary>Loudness of everything, in [0, 1].</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Loudness of the engine group and of every other sound, in [0, 1] (see <see cref="AudioSource.IsEngine"/>).</summary>
    public float EngineVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Freezes every voice where it is.</summary>
    public bool Paused { get; set; }

    public int VoiceCount => voices.Count;

    public void Attach(World world) => world.AddFrameSystem(this);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(source, clip, volumeScale, oneShot);
        voices.Add(v);
        return v;
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in voices) if (v.Source == source) v.Done = true;
        voices.RemoveAll(v => v.Done);
    }

    internal void Stop(AudioVoice v)
    {
        v.Done = true;
        voices.Remove(v);
    }

    public void FrameStep(float dt, float unscaledDt)
    {
        if (Output != null) Output.Pump(this);
        else if (!Paused)
            foreach (var v in voices) v.Advance(unscaledDt * Math.Max(0f, v.Source.Pitch) * v.Clip.Frequency);
        voices.RemoveAll(v => v.Done);
    }

    /// <summary>Mixes the next <paramref name="into"/>.Length samples at <paramref name="sampleRate"/>, moving every voice on.</summary>
    public void Mix(Span<float> into, int sampleRate)
    {
        into.Clear();
        if (Paused) return;
        foreach (var v in voices)
        {
            if (v.Done) continue;
            var s = v.Clip.Samples;
            float gain = v.Gain * MasterVolume * (v.Source.IsEngine ? EngineVolume : EffectsVolume);
            double step = v.Step(sampleRate);
            for (int i = 0; i < into.Length && !v.Done; i++)
            {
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
        for (int i = 0; i < into.Length; i++) into[i] = Math.Clamp(into[i], -1f, 1f);
        voices.RemoveAll(v => v.Done);
    }
}
