namespace Veltrano.Engine.Audio;

/// <summary>One clip sounding from a source: its main clip or a one-shot.</summary>
internal sealed class AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly float VolumeScale = volumeScale;
    public readonly bool OneShot = oneShot;
    /// <summary>Position in the clip's samples; below 0 while it waits to start.</summary>
    public double Position;
    public bool Done;

    public bool Loops => !OneShot && Source.Loop;
    public float Gain => Source.Mute ? 0f : Source.Volume * VolumeScale;
    public double Step(int outputRate) => Math.Max(0f, Source.Pitch) * Clip.Frequency / outputRate;

    /// <summary>Moves on by a number of clip samples, ending or wrapping at the clip's end.</summary>
    public void Advance(double samples)
    {
        Position += samples;
        int n = Clip.Samples.Length;
        if (Position < n) return;
        if (Loops && n > 0) Position %= n;
        else Done = true;
    }
}
