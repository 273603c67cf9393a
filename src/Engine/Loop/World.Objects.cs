namespace Veltrano.Engine.Loop;

using Veltrano.Engine.Objects;

/// <summary>The world's list of live objects, and finding objects and components in it.</summary>
public sealed partial class World
{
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
}
