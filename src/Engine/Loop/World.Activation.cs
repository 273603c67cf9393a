namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;

/// <summary>Activation: what switching an object, a component or a behaviour on or off calls, and in which order.</summary>
public sealed partial class World
{
    void Stamp(Behaviour b)
    {
        b.seq = nextSeq++;
        var info = BehaviourType.Of(b.GetType());
        b.order = info.order;
        b.hooks = info.hooks;
    }

    internal void OnComponentAdded(GameObject g, Component c)
    {
        if (c is Behaviour b) Stamp(b);
        if (!g.ActiveInHierarchy || building) return;
        if (c is Behaviour nb) ActivateBehaviour(nb); else ActivateEngine(c);
    }

    internal void OnParentChanged(GameObject g) => RefreshActive(g);

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.owner == null || !b.owner.ActiveInHierarchy || !b.awoken) return;
        if (b.Enabled) Enable(b); else Disable(b);
    }

    /// <summary>
    /// Recomputes active-in-hierarchy below <paramref name="g"/> and tells every object that changed:
    /// on activation the engine parts of all of them first, then their behaviours (Awake, OnEnable), so a
    /// behaviour's Awake finds the bodies and renderers of the whole hierarchy in place; on deactivation
    /// the behaviours first (OnDisable, routines stop), then the engine parts. Each step re-reads the
    /// object's state, so hooks that switch objects on or off again are safe.
    /// </summary>
    internal void RefreshActive(GameObject g)
    {
        bool parentActive = g.Transform.parent == null || g.Transform.parent.owner.activeInHierarchy;
        var changed = changeLists.Count > 0 ? changeLists.Pop() : [];
        try
        {
            Propagate(g, parentActive, changed);
            if (changed.Count > 0) Announce(changed);
        }
        finally
        {
            changed.Clear();
            changeLists.Push(changed);
        }
    }

    void Announce(List<GameObject> changed)
    {
        bool anyOn = false, anyOff = false;
        foreach (var o in changed) { if (o.activeInHierarchy) anyOn = true; else anyOff = true; }
        if (anyOff)
        {
            foreach (var o in changed) ForEachComponent(o, ActivationStep.DisableBehaviours);
            foreach (var o in changed) ForEachComponent(o, ActivationStep.DisableEngine);
        }
        // While a scene is built, activation waits until the builder is done (see BuildScene).
        if (anyOn && !building)
        {
            foreach (var o in changed) ForEachComponent(o, ActivationStep.Engine);
            foreach (var o in changed) ForEachComponent(o, ActivationStep.Behaviours);
        }
    }

    static void Propagate(GameObject g, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && g.activeSelf && !g.destroyed && !g.dying;
        if (now != g.activeInHierarchy)
        {
            g.activeInHierarchy = now;
            changed.Add(g);
        }
        foreach (var c in g.Transform.children) Propagate(c.owner, now, changed);
    }

    enum ActivationStep { Engine, Behaviours, DisableBehaviours, DisableEngine }

    void ForEachComponent(GameObject o, ActivationStep step)
    {
        if (o.components.Count == 0 || o.destroyed) return;
        bool activating = step is ActivationStep.Engine or ActivationStep.Behaviours;
        if (activating != o.activeInHierarchy) return;
        if (step == ActivationStep.DisableBehaviours) Routines.StopAll(o);
        // Hooks may add components (they are visited too, harmlessly: every step is idempotent);
        // removals wait until no walk is under way, so no index shifts under this loop.
        componentWalks++;
        try
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                switch (step)
                {
                    case ActivationStep.Engine: if (c is not Behaviour && o.activeInHierarchy) ActivateEngine(c); break;
                    case ActivationStep.Behaviours: if (c is Behaviour b) ActivateBehaviour(b); break;
                    case ActivationStep.DisableBehaviours: if (c is Behaviour d && !o.activeInHierarchy) Disable(d); break;
                    case ActivationStep.DisableEngine: if (c is not Behaviour && !o.activeInHierarchy) DeactivateEngine(c); break;
                }
            }
        }
        finally
        {
            if (--componentWalks == 0 && deferredRemovals.Count > 0)
            {
                foreach (var c in deferredRemovals) c.owner.components.Remove(c);
                deferredRemovals.Clear();
            }
        }
    }

    static void ActivateEngine(Component c)
    {
        if (c.activatedCalled || c.destroyed) return;
        c.activatedCalled = true;
        c.OnActivated();
    }

    static void DeactivateEngine(Component c)
    {
        if (!c.activatedCalled) return;
        c.activatedCalled = false;
        c.OnDeactivated();
    }

    void ActivateBehaviour(Behaviour b)
    {
        if (b.destroyed || !b.owner.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.CallAwake();
        }
        if (b.Enabled && !b.destroyed && b.owner.activeInHierarchy) Enable(b);
    }

    void Enable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        if ((b.hooks & HookSet.Update) != 0) updates.Add(b);
        if ((b.hooks & HookSet.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.hooks & HookSet.LateUpdate) != 0) lateUpdates.Add(b);
        if (!b.started) pendingStarts.Add(b);
        b.CallOnEnable();
    }

    void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        if ((b.hooks & HookSet.Update) != 0) updates.Remove(b);
        if ((b.hooks & HookSet.FixedUpdate) != 0) fixedUpdates.Remove(b);
        if ((b.hooks & HookSet.LateUpdate) != 0) lateUpdates.Remove(b);
        b.CallOnDisable();
    }

    static readonly Comparison<Behaviour> compareOrder = CompareOrder;
    static int CompareOrder(Behaviour a, Behaviour b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);
}
