using System.Linq.Expressions;
using System.Reflection;

namespace Veltrano.Engine;

/// <summary>
/// Copies components field by field. Each component type gets, once, a compiled constructor and a
/// compiled copier over its instance fields (public and private, up to <see cref="Component"/>):
/// scene references are re-pointed through the copy map, arrays and lists get fresh containers whose
/// scene references are re-pointed too, everything else is assigned as is. Fields marked
/// <c>[NonSerialized]</c> and readonly fields keep what the constructor gave them.
/// </summary>
internal static class Cloner
{
    sealed record Plan(Func<Component> Create, Action<Component, Component, CopyMap> Copy);

    static readonly Dictionary<Type, Plan> plans = [];
    static readonly Lock gate = new();

    public static Component Create(Type t) => PlanFor(t).Create();
    public static void Copy(Component src, Component dst, CopyMap map) => PlanFor(src.GetType()).Copy(src, dst, map);

    static Plan PlanFor(Type t)
    {
        lock (gate)
        {
            if (!plans.TryGetValue(t, out var p)) plans[t] = p = Build(t);
            return p;
        }
    }

    static Plan Build(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied.");
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();

        var srcP = Expression.Parameter(typeof(Component), "src");
        var dstP = Expression.Parameter(typeof(Component), "dst");
        var mapP = Expression.Parameter(typeof(CopyMap), "map");
        var src = Expression.Variable(t, "s");
        var dst = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(srcP, t)),
            Expression.Assign(dst, Expression.Convert(dstP, t)),
        };
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                var from = Expression.Field(src, f);
                var to = Expression.Field(dst, f);
                body.Add(Expression.Assign(to, Convert(from, f.FieldType, mapP)));
            }
        }
        var lambda = Expression.Lambda<Action<Component, Component, CopyMap>>(Expression.Block([src, dst], body), srcP, dstP, mapP);
        return new Plan(create, lambda.Compile());
    }

    static Expression Convert(Expression from, Type ft, ParameterExpression map)
    {
        if (typeof(EngineObject).IsAssignableFrom(ft))
            return Expression.Call(map, typeof(CopyMap).GetMethod(nameof(CopyMap.Map))!.MakeGenericMethod(ft), from);
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var et = ft.GetElementType()!;
            var name = typeof(EngineObject).IsAssignableFrom(et) ? nameof(CopyMap.MapArray) : nameof(CopyMap.CloneArray);
            return Expression.Call(map, typeof(CopyMap).GetMethod(name)!.MakeGenericMethod(et), from);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = ft.GetGenericArguments()[0];
            var name = typeof(EngineObject).IsAssignableFrom(et) ? nameof(CopyMap.MapList) : nameof(CopyMap.CloneList);
            return Expression.Call(map, typeof(CopyMap).GetMethod(name)!.MakeGenericMethod(et), from);
        }
        return from;
    }
}

/// <summary>Originals to copies for one template copy; references outside the copied hierarchy map to themselves.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<EngineObject, EngineObject> pairs = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => pairs[original] = copy;

    public T? Map<T>(T? original) where T : EngineObject =>
        original != null && pairs.TryGetValue(original, out var c) ? (T)c : original;

    public T[]? MapArray<T>(T[]? a) where T : EngineObject
    {
        if (a == null) return null;
        var r = new T[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = Map(a[i])!;
        return r;
    }

    public List<T>? MapList<T>(List<T>? a) where T : EngineObject
    {
        if (a == null) return null;
        var r = new List<T>(a.Count);
        foreach (var x in a) r.Add(Map(x)!);
        return r;
    }

    public T[]? CloneArray<T>(T[]? a) => a == null ? null : (T[])a.Clone();
    public List<T>? CloneList<T>(List<T>? a) => a == null ? null : new List<T>(a);

    internal void Clear() => pairs.Clear();
}
