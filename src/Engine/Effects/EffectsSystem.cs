namespace Veltrano.Engine.Effects;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;

/// <summary>
/// The world's particle effects, trails and world texts (one per world). Advances particles and trails
/// once per frame after the late updates, in scaled time, whether or not anything is drawn.
/// </summary>
public sealed class EffectsSystem : IWorldAware, IFrameSystem
{
    readonly List<ParticleEffect> particles = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<WorldText> texts = [];

    /// <summary>The effects' own random numbers, so effects never disturb the game's generator.</summary>
    public RandomGenerator Random { get; } = new(7919);

    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<WorldText> Texts => texts;

    public void Attach(World world) => world.AddFrameSystem(this);

    public void FrameStep(float dt, float unscaledDt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < particles.Count; i++) particles[i].Advance(dt);
        for (int i = 0; i < trails.Count; i++) trails[i].Advance(dt);
    }

    internal void Add(ParticleEffect e) { if (e.registry == null) { e.registry = this; particles.Add(e); } }
    internal void Remove(ParticleEffect e) { if (e.registry == this) { particles.Remove(e); e.registry = null; } }
    internal void Add(TrailRenderer t) { if (t.registry == null) { t.registry = this; trails.Add(t); } }
    internal void Remove(TrailRenderer t) { if (t.registry == this) { trails.Remove(t); t.registry = null; } }
    internal void Add(WorldText t) { if (t.registry == null) { t.registry = this; texts.Add(t); } }
    internal void Remove(WorldText t) { if (t.registry == this) { texts.Remove(t); t.registry = null; } }
}
