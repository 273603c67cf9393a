namespace Veltrano.Engine.Audio;

/// <summary>A mono sound as samples in [-1, 1] at a sample rate. A shared asset.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        Name = name;
        Samples = samples;
        Frequency = frequency;
    }

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)Frequency;

    public override string ToString() => $"AudioClip({Name}, {Length:0.00} s)";
}
