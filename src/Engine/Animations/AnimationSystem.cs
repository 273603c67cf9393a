namespace Veltrano.Engine.Animations;

using Veltrano.Engine.Loop;

/// <summary>The world's animators and clip players (one per world), advanced once per frame after the late updates, in scaled time.</summary>
public sealed class AnimationSystem : IWorldAware, IFrameSystem
{
    readonly List<Animator> animators = [];
    readonly List<Animation> players = [];

    public void Attach(World world) => world.AddFrameSystem(this);

    public void FrameStep(float dt, float unscaledDt)
    {
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
        for (int i = 0; i < players.Count; i++) players[i].Advance(dt);
    }

    internal void Add(Animator a) { if (a.registry == null) { a.registry = this; animators.Add(a); } }
    internal void Remove(Animator a) { if (a.registry == this) { animators.Remove(a); a.registry = null; } }
    internal void Add(Animation a) { if (a.registry == null) { a.registry = this; players.Add(a); } }
    internal void Remove(Animation a) { if (a.registry == this) { players.Remove(a); a.registry = null; } }
}
