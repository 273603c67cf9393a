namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Game.Stage;

/// <summary>Tiny course scenes built in a test world: box templates, spawners, a streaming root.</summary>
internal static class CourseFixture
{
    /// <summary>A course object drawn as one box of <paramref name="size"/> centred on its origin.</summary>
    public static GameObject BoxObject(World w, string name, Vector3 pos, Vector3 size, Transform? parent = null)
    {
        var o = new GameObject(w, name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = pos;
        o.AddComponent<MeshRenderer>().Mesh = Meshes.Box(size);
        o.AddComponent<CourseObject>();
        return o;
    }

    public static StreamingManager StreamingRoot(World w) => new GameObject(w, "Streaming").AddComponent<StreamingManager>();

    /// <summary>
    /// A spawner with box templates (name, position, size) as its children, woken the way a course build
    /// wakes it: settings first, then its object activated.
    /// </summary>
    public static ObjectSpawner Spawner(World w, Action<ObjectSpawner> setup, Transform? parent = null, params (string name, Vector3 pos, Vector3 size)[] templates)
    {
        var o = new GameObject(w, "Spawner");
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent, false);
        var s = o.AddComponent<ObjectSpawner>();
        s.lineCount = 1;
        setup(s);
        foreach (var (name, pos, size) in templates) BoxObject(w, name, pos, size, o.Transform);
        o.SetActive(true);
        return s;
    }

    /// <summary>The placed copies, in placement order.</summary>
    public static List<GameObject> Copies(StreamingManager root) => root.Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>Copies grouped into rows by their Z (no Z jitter in these fixtures).</summary>
    public static List<List<GameObject>> Rows(StreamingManager root) =>
        Copies(root).GroupBy(c => MathF.Round(c.Transform.Position.Z, 3)).OrderBy(g => g.Key).Select(g => g.ToList()).ToList();
}
