namespace Veltrano.Engine.Objects;

using System.Linq.Expressions;

/// <summary>
/// Originals to copies for one template copy; references outside the copied hierarchy map to themselves.
/// The compiled copiers of <see cref="Cloner"/> call these for each field.
/// </summary>
public sealed class CopyMap
{
    // Each original carries its copy and this copy's number, so mapping is two field reads, no hashing.
    readonly List<EngineObject> originals = [];
    int stamp;
    bool open;

    /// <summary>Starts a copy. Copies do not nest: component constructors must not copy templates.</summary>
    internal void Begin()
    {
        if (open) throw new InvalidOperationException("A template copy cannot start while another one is being built (a component constructor copied a template).");
        open = true;
        stamp = stamp == int.MaxValue ? 1 : stamp + 1;
    }

    /// <summary>Ends a copy and lets go of the copies, so a template does not keep its last copy alive.</summary>
    internal void End()
    {
        foreach (var o in originals) { o.copyTarget = null; o.copyStamp = 0; }
        originals.Clear();
        open = false;
    }

    internal void Add(EngineObject original, EngineObject copy)
    {
        original.copyTarget = copy;
        original.copyStamp = stamp;
        originals.Add(original);
    }

    internal EngineObject CopyOf(EngineObject original) =>
        original.copyStamp == stamp && open ? original.copyTarget! : throw new InvalidOperationException($"{original} is not part of this copy.");

    public T? Map<T>(T? original) where T : EngineObject =>
        original != null && original.copyStamp == stamp && original.copyTarget != null ? (T)original.copyTarget : original;

    public T[]? CopyArray<T>(T[]? a)
    {
        if (a == null) return null;
        if (!Element<T>.needsCopy) return (T[])a.Clone();
        var r = new T[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = CopyElement(a[i]);
        return r;
    }

    public List<T>? CopyList<T>(List<T>? a)
    {
        if (a == null) return null;
        if (!Element<T>.needsCopy) return new List<T>(a);
        var r = new List<T>(a.Count);
        foreach (var x in a) r.Add(CopyElement(x));
        return r;
    }

    public T? CopyObject<T>(T? o) where T : class => o == null ? null : (T)Cloner.CopyClass(o, this);

    public T CopyStruct<T>(T v) where T : struct => Element<T>.copyStruct!(v, this);

    T CopyElement<T>(T x)
    {
        if (x is null) return x;
        if (Element<T>.isSceneObject) return (T)(object)Map((EngineObject)(object)x)!;
        return Element<T>.copy(x, this);
    }

    /// <summary>Per element type, worked out once.</summary>
    static class Element<T>
    {
        public static readonly bool needsCopy = Cloner.NeedsCopy(typeof(T));
        public static readonly bool isSceneObject = typeof(EngineObject).IsAssignableFrom(typeof(T));
        public static readonly Func<T, CopyMap, T>? copyStruct = typeof(T).IsValueType && needsCopy ? Cloner.BuildStructCopy<T>() : null;
        public static readonly Func<T, CopyMap, T> copy = BuildCopy();

        static Func<T, CopyMap, T> BuildCopy()
        {
            var t = typeof(T);
            if (t.IsArray && t.GetArrayRank() == 1) return Via(nameof(CopyArray), t.GetElementType()!);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Via(nameof(CopyList), t.GetGenericArguments()[0]);
            if (copyStruct != null) return copyStruct;
            if (needsCopy && !t.IsValueType) return static (x, map) => (T)Cloner.CopyClass(x!, map);
            return static (x, _) => x;
        }

        static Func<T, CopyMap, T> Via(string method, Type elementType)
        {
            var x = Expression.Parameter(typeof(T), "x");
            var map = Expression.Parameter(typeof(CopyMap), "map");
            var call = Expression.Call(map, typeof(CopyMap).GetMethod(method)!.MakeGenericMethod(elementType), x);
            return Expression.Lambda<Func<T, CopyMap, T>>(call, x, map).Compile();
        }
    }
}
