namespace Veltrano.Engine;

/// <summary>
/// One running game: its scene objects, the frame loop (see <see cref="Behaviour"/> for the order of
/// calls), clocks, input, random generator, settings store and log. The world that was created or
/// ticked last on a thread is that thread's <see cref="Current"/>, which the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameRandom"/>, <see cref="Settings"/>, <see cref="Log"/>) use;
/// anything else that acts on a world enters it (<see cref="Enter"/>) for as long as it acts.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? current;

    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>Makes this world the thread's current one until the scope ends; then the one before is current again.</summary>
    public WorldScope Enter()
    {
        var scope = new WorldScope(current);
        current = this;
        return scope;
    }

    /// <summary>A scope that puts back the world current now when it ends, whatever is made or entered meanwhile.</summary>
    public static WorldScope Keep() => new(current);

    internal static void Restore(World? world) => current = world;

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

    static List<T> TakeList<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : [];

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
