namespace Veltrano.Engine;

/// <summary>
/// Scenes are builders registered by name. Loading one takes effect at the end of the frame: every
/// root object not marked to survive loads is destroyed and the builder runs again. Static fields
/// are process-wide and are not touched.
/// </summary>
public sealed class SceneLoader(World world)
{
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    string? pending;

    public string? ActiveScene { get; private set; }
    /// <summary>How many times a scene has been built in this world.</summary>
    public int LoadCount { get; private set; }

    public void Register(string name, Action<World> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void Reload() => Load(ActiveScene ?? throw new InvalidOperationException("No scene is loaded."));

    /// <summary>Loads at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pending = null;
        using var entered = world.Enter();
        world.UnloadScene();
        // The scene just left is garbage now and the next one is not built yet: a young collection here
        // frees it whole, so no run's objects live long enough to reach the oldest generation.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        ActiveScene = name;
        LoadCount++;
        world.BuildScene(builder);
    }

    internal void ApplyPending()
    {
        if (pending != null) LoadNow(pending);
    }
}
