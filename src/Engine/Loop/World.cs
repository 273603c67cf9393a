using System.Numerics;

namespace Veltrano.Engine;

/// <summary>
/// One running game: its scene objects, the frame loop (see <see cref="Behaviour"/> for the order of
/// calls), clocks, input, random generator, settings store and log. The world that was created or
/// ticked last on a thread is that thread's <see cref="Current"/>, which the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameRandom"/>, <see cref="Settings"/>, <see cref="Log"/>) use.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    public static World Current
    {
        get => current ?? throw new InvalidOperationException("No world is running on this thread.");
        set => current = value;
    }

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomGenerator Random { get; } = new();
    public SettingsStore Settings { get; }
    public Logger Log { get; }
    public AppPaths Paths { get; }
    public SceneLoader Scenes { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    /// <summary>
    /// Asks the host to end the game after this frame; it then calls <see cref="Quit"/>. Safe to set from
    /// any thread (a signal handler does).
    /// </summary>
    public bool QuitRequested { get => Volatile.Read(ref quitRequested); set => Volatile.Write(ref quitRequested, value); }
    bool quitRequested, quitDone;

    readonly List<GameObject> objects = [];
    readonly HookList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Behaviour> pendingStarts = [];
    readonly List<(EngineObject obj, double at)> delayedDestroys = [];
    readonly List<EngineObject> destroyQueue = [];
    readonly List<IFixedStepSystem> fixedSystems = [];
    readonly List<IFrameSystem> frameSystems = [];
    readonly Dictionary<Type, object> services = [];
    readonly CopyMap copyMap = new();
    readonly List<Component> deferredRemovals = [];
    readonly Stack<List<GameObject>> changeLists = new();
    readonly Stack<List<Behaviour>> startBatches = new();
    readonly Stack<List<GameObject>> doomedLists = new();
    readonly Stack<List<Component>> componentLists = new();
    int componentWalks;
    long nextSeq;
    internal bool physicsSyncing;
    bool building;
    int maxFixedStepsPerFrame = 16;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Paths = options.Paths;
        Log = new Logger(options.LogToFile ? Paths.LogFile : null) { EchoToStderr = options.LogToStderr, MinLevel = options.LogLevel };
        Settings = options.InMemory ? SettingsStore.Memory(Log) : new SettingsStore(Paths.SettingsFile, Log);
        Routines = new RoutineRunner(this);
        Scenes = new SceneLoader(this);
        current = this;
    }

    /// <summary>Live scene objects (templates included).</summary>
    public int ObjectCount => objects.Count;
    public IReadOnlyList<GameObject> Objects => objects;
    /// <summary>Fixed steps one frame may run at most; the rest of a long frame's time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get => maxFixedStepsPerFrame; set => maxFixedStepsPerFrame = Math.Max(1, value); }

    // ---- services shared by engine subsystems (physics world, render settings, audio) ----

    /// <summary>The world's single instance of a subsystem, made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
            if (s is IWorldAware aware) aware.Attach(this);
        }
        return (T)s;
    }

    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddFixedStepSystem(IFixedStepSystem s) { if (!fixedSystems.Contains(s)) fixedSystems.Add(s); }
    public void AddFrameSystem(IFrameSystem s) { if (!frameSystems.Contains(s)) frameSystems.Add(s); }

    // ---- registry ----

    internal void Register(GameObject g, bool activate)
    {
        g.seq = nextSeq++;
        g.index = objects.Count;
        objects.Add(g);
        if (activate) RefreshActive(g);
    }

    void Unregister(GameObject g)
    {
        int i = g.index;
        if (i < 0 || i >= objects.Count || objects[i] != g) return;
        var last = objects[^1];
        objects[i] = last;
        last.index = i;
        objects.RemoveAt(objects.Count - 1);
        g.index = -1;
    }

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

    // ---- activation ----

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

    // ---- finding ----

    /// <summary>The first component of the class on an object active in the hierarchy (any object with <paramref name="includeInactive"/>).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var g in objects)
        {
            if (g.destroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var g in objects)
        {
            if (g.destroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            foreach (var c in g.components) if (c is T x && !c.destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>An active object by name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var g in objects) if (!g.destroyed && g.activeInHierarchy && g.Name == name) return g;
        return null;
    }

    // ---- template copies ----

    /// <summary>
    /// Copies a template's whole hierarchy to the given world pose (under <paramref name="parent"/> when given).
    /// The copy keeps the template's active flags, so a copy of an inactive template is inactive.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, parent, null, out _);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        RefreshActive(copy);
        return copy;
    }

    /// <summary>
    /// Copies a template under <paramref name="parent"/> keeping its local pose there; with no parent the copy
    /// goes to the root at the template's world pose.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, parent, null, out _);
        PlaceAtRoot(copy, template, parent);
        RefreshActive(copy);
        return copy;
    }

    static void PlaceAtRoot(GameObject copy, GameObject template, Transform? parent)
    {
        if (parent != null || template.Transform.parent == null) return;
        copy.Transform.Position = template.Transform.Position;
        copy.Transform.Rotation = template.Transform.Rotation;
    }

    /// <summary>Copies the template component's object; returns the copy's counterpart of <paramref name="template"/>.</summary>
    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = CopyHierarchy(template.GameObject, parent, template, out var counterpart);
        var result = (T)counterpart!;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        RefreshActive(copy);
        return result;
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = CopyHierarchy(template.GameObject, parent, template, out var counterpart);
        var result = (T)counterpart!;
        PlaceAtRoot(copy, template.GameObject, parent);
        RefreshActive(copy);
        return result;
    }

    GameObject CopyHierarchy(GameObject template, Transform? parent, Component? find, out Component? counterpart)
    {
        copyMap.Begin();
        try
        {
            var root = CopyNode(template, parent);
            root.Name = template.Name + " (Clone)";
            CopyFields(template);
            counterpart = find == null ? null : (Component)copyMap.CopyOf(find);
            return root;
        }
        finally { copyMap.End(); }
    }

    GameObject CopyNode(GameObject src, Transform? parent)
    {
        // Built inactive and silent; its flags and hooks come once every field is in place.
        var dst = new GameObject(this, src.Name, activate: false) { Layer = src.Layer, Tag = src.Tag };
        copyMap.Add(src, dst);
        copyMap.Add(src.Transform, dst.Transform);
        dst.Transform.CopyLocalPose(src.Transform);
        parent?.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = Cloner.Create(c);
            cc.owner = dst;
            dst.components.Add(cc);
            if (cc is Behaviour b)
            {
                var sb = (Behaviour)c;
                b.seq = nextSeq++;
                b.order = sb.order;
                b.hooks = sb.hooks;
            }
            copyMap.Add(c, cc);
        }
        foreach (var child in src.Transform.children) CopyNode(child.owner, dst.Transform);
        return dst;
    }

    void CopyFields(GameObject src)
    {
        var dst = (GameObject)copyMap.CopyOf(src);
        foreach (var c in src.components)
            if (!c.destroyed) Cloner.Copy(c, (Component)copyMap.CopyOf(c), copyMap);
        foreach (var child in src.Transform.children) CopyFields(child.owner);
        dst.activeSelf = src.activeSelf;
    }

    // ---- destruction ----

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

    // ---- the frame ----

    /// <summary>
    /// Runs one frame. <paramref name="unscaledDelta"/> is the real time since the last frame in seconds;
    /// <paramref name="realtime"/>, when given, is the host clock's seconds since start.
    /// </summary>
    public void Tick(float unscaledDelta, double? realtime = null)
    {
        current = this;
        var t = Time;
        t.frameCount++;
        t.unscaledDelta = unscaledDelta;
        t.unscaledTime += unscaledDelta;
        t.realtime = realtime ?? t.realtime + unscaledDelta;
        // A hitch (a dragged window, a slow load) advances scaled time by at most MaximumDeltaTime.
        float scaled = Math.Min(unscaledDelta * Math.Max(0f, t.TimeScale), t.MaximumDeltaTime);
        t.delta = scaled;
        t.time += scaled;

        RunStarts();

        t.accumulator += scaled;
        int steps = 0;
        // The tolerance keeps whole steps whole: 60 frames of 1/60 s make 50 steps, not 49.
        while (t.FixedDeltaTime > 0 && t.accumulator >= t.FixedDeltaTime - 1e-6)
        {
            if (steps++ >= maxFixedStepsPerFrame) { t.accumulator = 0; break; }
            t.accumulator -= t.FixedDeltaTime;
            FixedStep();
        }

        RunStarts();
        Walk<UpdateHook>(updates);
        Routines.Step();
        Walk<LateUpdateHook>(lateUpdates);
        foreach (var s in frameSystems) s.FrameStep(t.delta, t.unscaledDelta);
        ProcessDestroys();
        Scenes.ApplyPending();
        // What this frame earned, unlocked or chose is on disk before the next one starts.
        Settings.FlushIfChanged();
    }

    void FixedStep()
    {
        var t = Time;
        t.inFixedStep = true;
        t.fixedTime += t.FixedDeltaTime;
        try
        {
            Walk<FixedUpdateHook>(fixedUpdates);
            foreach (var s in fixedSystems) s.FixedStep(t.FixedDeltaTime);
        }
        finally { t.inFixedStep = false; }
    }

    interface IHook { void Call(Behaviour b); }
    struct UpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallUpdate(); }
    struct FixedUpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallFixedUpdate(); }
    struct LateUpdateHook : IHook { public readonly void Call(Behaviour b) => b.CallLateUpdate(); }

    // Generic over a struct so each hook's loop is compiled with a direct call, no delegate.
    static void Walk<THook>(HookList list) where THook : struct, IHook
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.started || b.destroyed) continue;
                default(THook).Call(b);
            }
        }
        finally { list.EndWalk(); }
    }

    void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            // Starts may queue more starts (they make the next batch), or run a frame's loop again
            // (a scene load), so each batch is a list of its own, lent from a stack.
            var batch = TakeList<Behaviour>(startBatches);
            batch.AddRange(pendingStarts);
            pendingStarts.Clear();
            batch.Sort(compareOrder);
            try
            {
                foreach (var b in batch) Start(b);
            }
            finally
            {
                batch.Clear();
                startBatches.Push(batch);
            }
        }
    }

    static List<T> TakeList<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : [];

    static void Start(Behaviour b)
    {
        // A behaviour switched off before its turn waits; enabling it again queues it anew.
        if (b.started || !b.IsActiveAndEnabled || !b.enabledCalled) return;
        b.started = true;
        b.CallStart();
    }

    // ---- app events from the host ----

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationFocus(focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationPause(paused);
    }

    List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var g in objects)
            if (g.activeInHierarchy && !g.destroyed)
                foreach (var c in g.components) if (c is Behaviour b && b.enabledCalled) list.Add(b);
        list.Sort(CompareOrder);
        return list;
    }

    // ---- scene building (used by SceneLoader) ----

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
    }

    /// <summary>
    /// The clean way out, on the main thread, for every way the game ends (window close, a quit control,
    /// Ctrl+C, SIGTERM): every active behaviour hears <c>OnApplicationQuit</c> (the leaving time is recorded
    /// there), then the settings are saved, and the host is asked to stop. Runs once; returns whether
    /// the settings are on disk.
    /// </summary>
    public bool Quit()
    {
        QuitRequested = true;
        if (quitDone) return Settings.Flush();
        quitDone = true;
        current = this;
        foreach (var b in ActiveBehaviours()) if (b.enabledCalled) b.CallOnApplicationQuit();
        return Settings.Flush();
    }

    /// <summary>Flushes the settings store and closes the log.</summary>
    public void Dispose()
    {
        Settings.Flush();
        // Subsystems holding native or unmanaged memory (the physics world) let it go with the world.
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}
