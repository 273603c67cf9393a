namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;

/// <summary>Scene building and unloading, for the scene loader.</summary>
public sealed partial class World
{
    /// <summary>
    /// Runs a scene builder with activation held back, then wakes what it made: the engine parts of every
    /// active object in creation order, then all behaviours by execution order (Awake, OnEnable), so each
    /// Awake sees the whole scene built and active.
    /// </summary>
    internal void BuildScene(Action<World> builder)
    {
        building = true;
        try { builder(this); }
        finally { building = false; }
        var active = objects.Where(g => g.activeInHierarchy && !g.destroyed).OrderBy(g => g.seq).ToList();
        var behaviours = new List<Behaviour>();
        foreach (var g in active)
            foreach (var c in g.components.ToArray())
            {
                if (c is Behaviour b) { if (!b.awoken || (b.Enabled && !b.enabledCalled)) behaviours.Add(b); }
                else if (g.activeInHierarchy) ActivateEngine(c);
            }
        behaviours.Sort(CompareOrder);
        foreach (var b in behaviours) ActivateBehaviour(b);
    }

    internal void UnloadScene()
    {
        foreach (var g in objects.ToArray())
            if (!g.destroyed && g.Transform.parent == null && !g.surviveLoads) DestroyObject(g);
        // Pending destroys of survivors still stand.
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        destroyQueue.RemoveAll(static o => o.destroyed);
        // Nothing the world keeps may still name the scene that was left: its routines go now, and its
        // static colliders leave the physics world now instead of at the next step.
        Routines.DropDestroyed();
        TryService<PhysicsWorld>()?.Flush();
    }
}
