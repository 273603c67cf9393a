namespace Veltrano.Engine.Audio;

/// <summary>
/// A piece of music as notes on a grid of sixteenth-note steps, in lanes, looping from its last step
/// to its first. <see cref="MusicPlayer"/> plays it in a bright or a calm variant.
/// </summary>
public sealed class MusicScore
{
    public const int StepsPerBeat = 4;
    public const int StepsPerBar = 16;

    readonly List<MusicLane> lanes = [];

    public string Name { get; }
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }
    public int Steps { get; }
    public IReadOnlyList<MusicLane> Lanes => lanes;

    public MusicScore(string name, float tempo, int bars)
    {
        if (!(tempo is > 20f and < 400f)) throw new ArgumentOutOfRangeException(nameof(tempo), "A tempo is between 20 and 400 beats a minute.");
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars), "A score needs a bar.");
        Name = name;
        Tempo = tempo;
        Steps = bars * StepsPerBar;
    }

    /// <summary>Seconds before the music repeats.</summary>
    public float Length => Steps * StepSeconds;
    public float StepSeconds => 60f / (Tempo * StepsPerBeat);

    public MusicLane AddLane(MusicInstrument instrument, float bright, float calm)
    {
        var lane = new MusicLane(instrument, Steps, bright, calm);
        lanes.Add(lane);
        return lane;
    }
}
