namespace Veltrano.Engine.Audio;

/// <summary>Hears the world's final mix, every sample as it goes out (a recording of the sound).</summary>
public interface IAudioTap
{
    void Write(ReadOnlySpan<float> samples, int sampleRate);
}
