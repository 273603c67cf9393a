namespace Veltrano.Engine.Audio;

/// <summary>A sound device fed by the world's <see cref="AudioSystem"/> (set by the window host when one opened).</summary>
public interface IAudioOutput
{
    /// <summary>Called once a frame: take as many mixed samples as the device wants with <see cref="AudioSystem.Mix"/>.</summary>
    void Pump(AudioSystem audio);
}
