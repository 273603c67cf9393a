namespace Veltrano.Engine.Objects;

using System.Numerics;
using Veltrano.Engine.Loop;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform and components.
/// An object is active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal World world;
    internal readonly List<Component> components = [];
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool surviveLoads;
    /// <summary>Being torn down: reads as inactive so no hook can wake it again.</summary>
    internal bool dying;
    internal long seq;
    /// <summary>Slot in the world's object list, for removal without a search.</summary>
    internal int index;

    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public World World => world;

    /// <summary>Creates an empty object in the current world, at the root, active.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name = "GameObject") : this(world, name, activate: true) { }

    /// <summary>Without <paramref name="activate"/> the object starts inactive and silent (template copies
    /// are built this way, so no hook fires before every field is in place).</summary>
    internal GameObject(World world, string name, bool activate)
    {
        this.world = world;
        Name = name;
        Transform = new Transform { owner = this };
        activeSelf = activate;
        world.Register(this, activate);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world.RefreshActive(this);
    }

    /// <summary>Keeps this root object (and its children) when a scene is loaded.</summary>
    public void SurviveLoads() => surviveLoads = true;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to {c.owner.Name}.");
        if (c is Transform) throw new InvalidOperationException($"{Name} has its transform already; an object has exactly one.");
        c.owner = this;
        components.Add(c);
        world.OnComponentAdded(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T t) return t;
        foreach (var c in components) if (c is T x && !c.destroyed) return x;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (Transform is T t) list.Add(t);
        foreach (var c in components) if (c is T x && !c.destroyed) list.Add(x);
        return list.ToArray();
    }

    /// <summary>This object first, then descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var r = child.owner.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        if (Transform is T t) into.Add(t);
        foreach (var c in components) if (c is T x && !c.destroyed) into.Add(x);
        foreach (var child in Transform.children) child.owner.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its ancestors; only active objects unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.owner.ActiveInHierarchy) continue;
            var r = t.owner.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    public override string ToString() => $"GameObject({Name})";

    // Object-wide operations, forwarded to the current world.

    /// <summary>Copies a template (see <see cref="World.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>).</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.world.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        template.world.Instantiate(template, parent);

    /// <summary>Copies the template's object and returns the copy's counterpart of <paramref name="template"/>.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        template.World.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        template.World.Instantiate(template, parent);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        switch (obj)
        {
            case null: return;
            case GameObject g: g.world.Destroy(g, delaySeconds); break;
            case Component c: c.owner.world.Destroy(c, delaySeconds); break;
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);

    public static GameObject? Find(string name) => World.Current.Find(name);
}
