namespace Veltrano.Engine.Animations;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// A plain clip player: plays one of its clips by name, cross-fading if asked, with no states or
/// parameters. Plays its first clip when its object becomes active, if <see cref="PlayAutomatically"/>.
/// Advanced once per frame in scaled time.
/// </summary>
public sealed class Animation : Component
{
    [field: SerializeField] public List<AnimationClip> Clips { get; set; } = [];
    [field: SerializeField] public bool PlayAutomatically { get; set; } = true;
    [field: SerializeField] public bool Enabled { get; set; } = true;

    ClipPlayback? playback;
    internal AnimationSystem? registry;

    ClipPlayback Playback => playback ??= new ClipPlayback(Transform);

    public void AddClip(AnimationClip clip) => Clips.Add(clip);

    public AnimationClip? GetClip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    /// <summary>A clip is playing and has not reached its end.</summary>
    public bool IsPlaying => playback is { Clip: not null } p && !p.Finished;

    public bool IsPlayingClip(string name) => IsPlaying && playback!.Clip!.Name == name;

    /// <summary>Starts a clip (the first one without a name) from its beginning; false when there is no such clip.</summary>
    public bool Play(string? name = null)
    {
        var clip = name == null ? Clips.FirstOrDefault() : GetClip(name);
        if (clip == null) return false;
        Playback.Start(clip, 0f, 0f);
        Playback.Apply();
        return true;
    }

    /// <summary>Fades into a clip over <paramref name="seconds"/>; a clip that is already playing goes on.</summary>
    public void CrossFade(string name, float seconds = 0.3f)
    {
        var clip = GetClip(name);
        if (clip == null || (IsPlaying && playback!.Clip == clip)) return;
        Playback.Start(clip, seconds, 0f);
    }

    public void Stop() => playback?.Stop();

    internal void Advance(float dt)
    {
        if (!Enabled || playback?.Clip == null) return;
        playback.Advance(dt, dt);
        playback.Apply();
    }

    internal protected override void OnActivated()
    {
        World.Service<AnimationSystem>().Add(this);
        if (PlayAutomatically && !IsPlaying) Play();
    }

    internal protected override void OnDeactivated()
    {
        playback?.Stop();
        registry?.Remove(this);
    }

    internal protected override void OnRemoved() => registry?.Remove(this);
}
