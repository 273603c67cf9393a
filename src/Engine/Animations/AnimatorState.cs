namespace Veltrano.Engine.Animations;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState(string name, AnimationClip clip, float speed = 1f)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; set; } = clip;
    public float Speed { get; set; } = speed;
}
