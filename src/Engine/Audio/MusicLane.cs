namespace Veltrano.Engine.Audio;

/// <summary>
/// One line of a <see cref="MusicScore"/>: at most one note per step on one instrument, with how loud
/// the lane plays in the score's bright and calm variants.
/// </summary>
public sealed class MusicLane
{
    public MusicInstrument Instrument { get; }
    /// <summary>Loudness of the lane in the bright and the calm variant, in [0, 1].</summary>
    public float Bright { get; }
    public float Calm { get; }
    /// <summary>Per step: the MIDI note starting there (69 is A 440 Hz), or −1 for none.</summary>
    internal readonly sbyte[] Note;
    /// <summary>Per step: how many steps the note starting there holds.</summary>
    internal readonly byte[] Length;
    /// <summary>Per step: the note's loudness in [0, 1].</summary>
    internal readonly float[] Velocity;

    internal MusicLane(MusicInstrument instrument, int steps, float bright, float calm)
    {
        Instrument = instrument;
        Bright = Math.Clamp(bright, 0f, 1f);
        Calm = Math.Clamp(calm, 0f, 1f);
        Note = new sbyte[steps];
        Array.Fill(Note, (sbyte)-1);
        Length = new byte[steps];
        Velocity = new float[steps];
    }

    /// <summary>Puts a note at <paramref name="step"/> (wrapping round the score), replacing what was there.</summary>
    public void Put(int step, int note, int length, float velocity = 1f)
    {
        int n = Note.Length;
        step = ((step % n) + n) % n;
        Note[step] = (sbyte)Math.Clamp(note, 0, 127);
        Length[step] = (byte)Math.Clamp(length, 1, 255);
        Velocity[step] = Math.Clamp(velocity, 0f, 1f);
    }

    public int NoteAt(int step) => Note[step];
}
