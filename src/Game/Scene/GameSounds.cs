/*
 * Each clip is synthesized on the first read of its property, and later reads return that same
 * instance, so a sound nobody asks for costs nothing.
 */
namespace Veltrano.Game.Scene;

using Veltrano.Engine.Audio;

/// <summary>The game's sounds, synthesized once per process and shared by every run.</summary>
public static class GameSounds
{
    /// <summary>
    /// Lazy runs its factory once even if threads race for the first read. It also keeps an
    /// exception the factory throws and rethrows it on later reads, so a failed synthesis is not
    /// tried again.
    /// </summary>
    static readonly Lazy<AudioClip> engine = new(() => SoundSynth.EngineLoop()), skid = new(SoundSynth.SkidLoop),
        coin = new(SoundSynth.Coin), crash = new(SoundSynth.Crash), bounce = new(SoundSynth.Bounce),
        speedUp = new(SoundSynth.SpeedUp), cryMale = new(() => SoundSynth.Cry(false)), cryFemale = new(() => SoundSynth.Cry(true)),
        click = new(SoundSynth.Click), win = new(() => SoundSynth.Jingle(true)), lose = new(() => SoundSynth.Jingle(false));

    public static AudioClip Engine => engine.Value;
    public static AudioClip Skid => skid.Value;
    public static AudioClip Coin => coin.Value;
    public static AudioClip Crash => crash.Value;
    public static AudioClip Bounce => bounce.Value;
    public static AudioClip SpeedUp => speedUp.Value;
    public static AudioClip CryMale => cryMale.Value;
    public static AudioClip CryFemale => cryFemale.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Win => win.Value;
    public static AudioClip Lose => lose.Value;
}
