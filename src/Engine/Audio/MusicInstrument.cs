namespace Veltrano.Engine.Audio;

/// <summary>The sounds a <see cref="MusicLane"/> can play, each synthesised as the music plays.</summary>
public enum MusicInstrument
{
    /// <summary>A narrow pulse with vibrato, for the tune.</summary>
    Lead,
    /// <summary>A short bright pluck, for arpeggios.</summary>
    Pluck,
    /// <summary>A round pulse over a sub tone, low.</summary>
    Bass,
    /// <summary>Two detuned saws, soft, slow to rise and fall.</summary>
    Pad,
    Kick,
    Snare,
    /// <summary>A hi-hat: closed for a one-step note, open for longer ones.</summary>
    Hat,
}
