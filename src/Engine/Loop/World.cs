using System.Numerics;
using System.Reflection;

namespace Veltrano.Engine;

/// <summary>Settings for creating a world.</summary>
public sealed record WorldOptions
{
    public AppPaths Paths { get; init; } = AppPaths.Default();
    public bool LogToStderr { get; init; } = true;
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Write the log to a file in the data directory.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>Work the world runs inside every fixed step, after the FixedUpdates (the physics step).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}

/// <summary>Work the world runs once per frame after the LateUpdates (effects, animation).</summary>
public interface IFrameSystem
{
    void FrameStep(float dt, float unscaledDt);
}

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
    /// <summary>Set by game code to ask the host to close.</summary>
    public bool QuitRequested { get; set; }

    readonly List<GameObject> objects = [];
    readonly HookList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Behaviour> pendingStarts = [];
    readonly List<Behaviour> loadedBehaviours = [];
    readonly List<(EngineObject obj, double at)> delayedDestroys = [];
    readonly List<EngineObject> destroyQueue = [];
    readonly List<IFixedStepSystem> fixedSystems = [];
    readonly List<IFrameSystem> frameSystems = [];
    readonly Dictionary<Type, object> services = [];
    readonly CopyMap copyMap = new();
    long nextSeq;
    internal bool physicsSyncing;
    bool building;
    int maxFixedStepsPerFrame = 16;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Paths = options.Paths;
        Log = new Logger(options.LogToFile ? Paths.LogFile : null) { EchoToStderr = options.LogToStderr, MinLevel = options.LogLevel };
        Settings = new SettingsStore(Paths.SettingsFile, Log);
        Routines = new RoutineRunner(this);
        Scenes = new SceneLoader(this);
        current = this;
    }

    /// <summary>Live scene objects (templates included).</summary>
    public int ObjectCount => objects.Count;
    public IReadOnlyList<GameObject> Objects => objects;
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

    internal void Register(GameObject g)
    {
        g.seq = nextSeq++;
        g.activeInHierarchy = false;
        objects.Add(g);
        // A new root object is active at once (its hooks fire now, or after the scene is built).
        RefreshActive(g);
    }

    internal void OnComponentAdded(GameObject g, Component c)
    {
        if (c is Behaviour b)
        {
            b.seq = nextSeq++;
            var info = TypeInfoFor(b.GetType());
            b.order = info.order;
            b.hooks = info.hooks;
        }
        if (!g.ActiveInHierarchy) return;
        if (building) { if (c is Behaviour lb) loadedBehaviours.Add(lb); return; }
        FireActivated(c);
    }

    internal void OnParentChanged(GameObject g, bool wasActive) => RefreshActive(g);

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.owner == null || !b.owner.ActiveInHierarchy || !b.awoken || building) return;
        if (b.Enabled) Enable(b); else Disable(b);
    }

    // ---- activation ----

    /// <summary>Recomputes active-in-hierarchy below <paramref name="g"/> and fires the hooks of every object that changed.</summary>
    internal void RefreshActive(GameObject g)
    {
        bool parentActive = g.Transform.parent == null || g.Transform.parent.owner.activeInHierarchy;
        var changed = new List<GameObject>();
        Propagate(g, parentActive, changed);
        if (changed.Count == 0) return;
        foreach (var o in changed)
        {
            if (o.destroyed) continue;
            if (o.activeInHierarchy)
            {
                if (building) { foreach (var c in o.components) if (c is Behaviour b) loadedBehaviours.Add(b); continue; }
                if (!o.activeInHierarchy) continue;
                FireObjectActivated(o);
            }
            else
            {
                if (building) continue;
                FireObjectDeactivated(o);
            }
        }
    }

    static void Propagate(GameObject g, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && g.activeSelf && !g.destroyed;
        if (now != g.activeInHierarchy)
        {
            g.activeInHierarchy = now;
            changed.Add(g);
        }
        foreach (var c in g.Transform.children) Propagate(c.owner, now, changed);
    }

    void FireObjectActivated(GameObject o)
    {
        o.wasEverActive = true;
        var snapshot = o.components.ToArray();
        foreach (var c in snapshot) if (c is not Behaviour && !c.destroyed && o.activeInHierarchy) FireActivated(c);
        foreach (var c in snapshot) if (c is Behaviour && !c.destroyed && o.activeInHierarchy) FireActivated(c);
    }

    void FireActivated(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                b.awoken = true;
                b.CallAwake();
            }
            if (b.Enabled && !b.destroyed && b.owner.activeInHierarchy) Enable(b);
        }
        else
        {
            c.owner.wasEverActive = true;
            c.OnActivated();
        }
    }

    void FireObjectDeactivated(GameObject o)
    {
        Routines.StopAll(o);
        foreach (var c in o.components.ToArray())
        {
            if (c is Behaviour b) { if (b.enabledCalled) Disable(b); }
            else c.OnDeactivated();
        }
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

    // ---- per-type facts ----

    sealed record BehaviourTypeInfo(int order, HookSet hooks);
    static readonly Dictionary<Type, BehaviourTypeInfo> typeInfos = [];
    static readonly Lock typeGate = new();

    static BehaviourTypeInfo TypeInfoFor(Type t)
    {
        lock (typeGate)
        {
            if (typeInfos.TryGetValue(t, out var info)) return info;
            int order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
            HookSet hooks = HookSet.None;
            if (Overrides(t, "Update")) hooks |= HookSet.Update;
            if (Overrides(t, "FixedUpdate")) hooks |= HookSet.FixedUpdate;
            if (Overrides(t, "LateUpdate")) hooks |= HookSet.LateUpdate;
            typeInfos[t] = info = new BehaviourTypeInfo(order, hooks);
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    // ---- finding ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var g in objects)
        {
            if (g.destroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            var c = g.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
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
        var copy = CopyHierarchy(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(copy);
        return copy;
    }

    /// <summary>Copies a template keeping its local pose, under <paramref name="parent"/> (or at the root).</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, parent);
        Activate(copy);
        return copy;
    }

    /// <summary>The copy of <paramref name="original"/> made by the latest <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    internal EngineObject lastCopyMap(EngineObject original) => copyMap.Map(original)!;

    GameObject CopyHierarchy(GameObject template, Transform? parent)
    {
        copyMap.Clear();
        var root = CopyNode(template, parent);
        root.Name = template.Name + " (Clone)";
        CopyFields(template);
        return root;
    }

    GameObject CopyNode(GameObject src, Transform? parent)
    {
        // Built detached and inactive, so no hook fires before every field is in place.
        var dst = new GameObject(this, src.Name) { Layer = src.Layer, Tag = src.Tag };
        dst.activeSelf = false;
        dst.surviveLoads = false;
        copyMap.Add(src, dst);
        copyMap.Add(src.Transform, dst.Transform);
        dst.Transform.CopyLocalPose(src.Transform);
        if (parent != null) parent.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = Cloner.Create(c.GetType());
            cc.owner = dst;
            dst.components.Add(cc);
            if (cc is Behaviour b)
            {
                b.seq = nextSeq++;
                var info = TypeInfoFor(b.GetType());
                b.order = info.order;
                b.hooks = info.hooks;
            }
            copyMap.Add(c, cc);
        }
        foreach (var child in src.Transform.children) CopyNode(child.owner, dst.Transform);
        return dst;
    }

    void CopyFields(GameObject src)
    {
        var dst = (GameObject)copyMap.pairs[src];
        foreach (var c in src.components)
            if (!c.destroyed) Cloner.Copy(c, (Component)copyMap.pairs[c], copyMap);
        foreach (var child in src.Transform.children) CopyFields(child.owner);
        dst.activeSelf = src.activeSelf;
    }

    void Activate(GameObject copyRoot) => RefreshActive(copyRoot);

    // ---- destruction ----

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj.destroyed) return;
        if (delay > 0) delayedDestroys.Add((obj, Time.time + delay));
        else if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once, outside the end-of-frame queue (scene unloads, tests).</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject g: DestroyObject(g, true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject g, bool detach)
    {
        if (g.destroyed) return;
        if (g.activeInHierarchy) FireObjectDeactivated(g);
        foreach (var c in g.components.ToArray()) EndComponent(c);
        foreach (var child in g.Transform.children.ToArray()) DestroyObject(child.owner, false);
        if (detach) g.Transform.DetachRaw();
        g.activeInHierarchy = false;
        g.destroyed = true;
        g.Transform.destroyed = true;
        int i = objects.IndexOf(g);
        if (i >= 0) { objects[i] = objects[^1]; objects.RemoveAt(objects.Count - 1); }
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed || c is Transform) return;
        if (c is Behaviour b && b.enabledCalled) Disable(b);
        else if (c is not Behaviour && c.owner.activeInHierarchy) c.OnDeactivated();
        EndComponent(c);
        c.owner.components.Remove(c);
    }

    void EndComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            pendingStarts.Remove(b);
            if (b.awoken) b.CallOnDestroy();
        }
        c.OnRemoved();
        c.destroyed = true;
    }

    void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.time;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                if (delayedDestroys[i].at <= now) { destroyQueue.Add(delayedDestroys[i].obj); delayedDestroys.RemoveAt(i--); }
            }
        }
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
        float scaled = unscaledDelta * Math.Max(0f, t.TimeScale);
        t.delta = scaled;
        t.time += scaled;

        RunStarts();

        t.accumulator += Math.Min(scaled, t.MaximumDeltaTime);
        int steps = 0;
        while (t.accumulator >= t.FixedDeltaTime && t.FixedDeltaTime > 0)
        {
            if (steps++ >= maxFixedStepsPerFrame) { t.accumulator = 0; break; }
            t.accumulator -= t.FixedDeltaTime;
            FixedStep();
        }

        RunStarts();
        Walk(updates, static b => b.CallUpdate());
        Routines.Step();
        Walk(lateUpdates, static b => b.CallLateUpdate());
        foreach (var s in frameSystems) s.FrameStep(t.delta, t.unscaledDelta);
        ProcessDestroys();
        Scenes.ApplyPending();
    }

    void FixedStep()
    {
        var t = Time;
        t.inFixedStep = true;
        t.fixedTime += t.FixedDeltaTime;
        try
        {
            Walk(fixedUpdates, static b => b.CallFixedUpdate());
            foreach (var s in fixedSystems) s.FixedStep(t.FixedDeltaTime);
        }
        finally { t.inFixedStep = false; }
    }

    void Walk(HookList list, Action<Behaviour> call)
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.started || b.destroyed) continue;
                call(b);
            }
        }
        finally { list.EndWalk(); }
    }

    void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            Array.Sort(batch, static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
            foreach (var b in batch)
            {
                if (b.started || b.destroyed) continue;
                if (!b.IsActiveAndEnabled) { continue; }
                b.started = true;
                b.CallStart();
            }
        }
    }

    // ---- app events from the host ----

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        current = this;
        foreach (var b in ActiveBehaviours()) b.CallOnApplicationFocus(focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        current = this;
        foreach (var b in ActiveBehaviours()) b.CallOnApplicationPause(paused);
    }

    List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var g in objects)
            if (g.activeInHierarchy && !g.destroyed)
                foreach (var c in g.components) if (c is Behaviour b && b.enabledCalled) list.Add(b);
        list.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        return list;
    }

    // ---- scene building (used by SceneLoader) ----

    internal void BuildScene(Action<World> builder)
    {
        building = true;
        loadedBehaviours.Clear();
        try { builder(this); }
        finally { building = false; }
        // Objects that are active now, in creation order: engine parts first, then behaviours by execution order.
        var active = objects.Where(g => g.activeInHierarchy && !g.destroyed).OrderBy(g => g.seq).ToList();
        foreach (var g in active)
        {
            g.wasEverActive = true;
            foreach (var c in g.components.ToArray()) if (c is not Behaviour && !c.destroyed && g.activeInHierarchy) FireActivated(c);
        }
        var behaviours = loadedBehaviours.Distinct().ToList();
        loadedBehaviours.Clear();
        behaviours.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        foreach (var b in behaviours)
            if (!b.destroyed && b.owner.activeInHierarchy) FireActivated(b);
    }

    internal void UnloadScene()
    {
        foreach (var g in objects.ToArray())
            if (!g.destroyed && g.Transform.parent == null && !g.surviveLoads) DestroyObject(g, true);
        delayedDestroys.Clear();
        destroyQueue.Clear();
    }

    /// <summary>Flushes the settings store and closes the log: the clean-exit path of every host.</summary>
    public void Dispose()
    {
        Settings.Flush();
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>A world subsystem that wants to know its world when it is made.</summary>
public interface IWorldAware
{
    void Attach(World world);
}
