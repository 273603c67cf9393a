namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;

/// <summary>Destruction: what happens to an object and its descendants, now or at the end of the frame.</summary>
public sealed partial class World
{
    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj.destroyed) return;
        if (delay > 0) delayedDestroys.Add((obj, Time.time + delay));
        else if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys at once, outside the end-of-frame queue (scene unloads, tests).</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject g: DestroyObject(g); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    /// <summary>
    /// Tears down an object and its descendants: the subtree reads inactive at once, then behaviours
    /// hear OnDisable (if they were enabled) and OnDestroy (if they ever woke), then engine parts are
    /// deactivated and removed.
    /// </summary>
    void DestroyObject(GameObject g)
    {
        if (g.destroyed || g.dying) return;
        // OnDestroy may destroy more at once, so the working lists are lent from stacks, not shared.
        var doomed = TakeList(doomedLists);
        var wasActive = TakeList(doomedLists);
        var comps = TakeList(componentLists);
        try
        {
            CollectSubtree(g, doomed);
            foreach (var o in doomed)
            {
                o.dying = true;
                if (o.activeInHierarchy) { o.activeInHierarchy = false; wasActive.Add(o); }
            }
            foreach (var o in wasActive) ForEachComponent(o, ActivationStep.DisableBehaviours);
            foreach (var o in doomed)
            {
                comps.Clear();
                comps.AddRange(o.components);
                foreach (var c in comps)
                    if (c is Behaviour b) EndBehaviour(b);
            }
            foreach (var o in doomed)
            {
                comps.Clear();
                comps.AddRange(o.components);
                foreach (var c in comps)
                {
                    if (c is Behaviour) continue;
                    DeactivateEngine(c);
                    c.OnRemoved();
                    c.destroyed = true;
                }
                o.destroyed = true;
                o.Transform.destroyed = true;
                Unregister(o);
            }
            g.Transform.DetachRaw();
        }
        finally
        {
            doomed.Clear(); wasActive.Clear(); comps.Clear();
            doomedLists.Push(doomed); doomedLists.Push(wasActive); componentLists.Push(comps);
        }
    }

    static void CollectSubtree(GameObject g, List<GameObject> into)
    {
        if (g.destroyed || g.dying) return;
        into.Add(g);
        foreach (var c in g.Transform.children) CollectSubtree(c.owner, into);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed || c is Transform) return;
        if (c is Behaviour b) EndBehaviour(b);
        else
        {
            DeactivateEngine(c);
            c.OnRemoved();
            c.destroyed = true;
        }
        if (componentWalks > 0) deferredRemovals.Add(c);
        else c.owner.components.Remove(c);
    }

    void EndBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        Disable(b);
        Routines.StopAll(b);
        pendingStarts.Remove(b);
        b.destroyed = true;
        if (b.awoken) b.CallOnDestroy();
        b.OnRemoved();
    }

    void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.time;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                if (delayedDestroys[i].at > now) continue;
                Destroy(delayedDestroys[i].obj, 0);
                delayedDestroys.RemoveAt(i--);
            }
        }
        // OnDestroy may destroy more; those join this pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }
}
