namespace Veltrano.Engine.Audio;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Plays sounds from its object: its own <see cref="Clip"/> (looping or once) and any number of
/// one-shots on top. Sound runs on real time, unaffected by the game's time scale. Stops when its
/// object is deactivated; plays its clip when the object becomes active if <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] float volume = 1f;

    [field: SerializeField] public AudioClip? Clip { get; set; }
    /// <summary>Loudness in [0, 1].</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed and pitch: 2 is an octave up and twice as fast.</summary>
    [field: SerializeField] public float Pitch { get; set; } = 1f;
    [field: SerializeField] public bool Loop { get; set; }
    [field: SerializeField] public bool PlayOnAwake { get; set; } = true;
    [field: SerializeField] public bool Mute { get; set; }
    /// <summary>Belongs to the engine group, whose loudness the player sets apart from the other effects.</summary>
    [field: SerializeField] public bool IsEngine { get; set; }

    AudioVoice? main;

    AudioSystem System => World.Service<AudioSystem>();

    /// <summary>The main clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => main is { Done: false };

    /// <summary>Seconds into the main clip.</summary>
    public float Time => main is { Done: false } m ? (float)(m.Position / m.Clip.Frequency) : 0f;

    /// <summary>Starts the main clip from its beginning.</summary>
    public void Play()
    {
        if (main != null) System.Stop(main);
        main = null;
        if (Clip == null || !GameObject.ActiveInHierarchy) return;
        main = System.Start(this, Clip, 1f, false);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        System.StopAll(this);
        main = null;
    }

    /// <summary>Plays a clip once on top of whatever sounds, at <paramref name="volumeScale"/> times this source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !GameObject.ActiveInHierarchy) return;
        System.Start(this, clip, Math.Max(0f, volumeScale), true);
    }

    internal protected override void OnActivated()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    internal protected override void OnDeactivated() => Stop();
    internal protected override void OnRemoved() => World.TryService<AudioSystem>()?.StopAll(this);
}
