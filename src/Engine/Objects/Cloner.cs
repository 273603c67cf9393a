namespace Veltrano.Engine.Objects;

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>
/// Copies components field by field. Each component type gets, once, a compiled constructor and a
/// compiled copier over its scene data: the public instance fields and those marked
/// <see cref="SerializeFieldAttribute"/>, up to <see cref="Component"/>. Other fields, public ones marked
/// <c>[NonSerialized]</c> and readonly fields keep what the constructor gave them; the copied ones:
/// <list type="bullet">
/// <item>scene references (<see cref="EngineObject"/>s) are re-pointed through the copy map;</item>
/// <item>arrays and <see cref="List{T}"/>s get fresh containers whose elements are copied by these same rules;</item>
/// <item>the game's own <c>[Serializable]</c> classes and structs holding any of the above are copied by value, field by field
///   (as nested scene data; reference cycles among them are not supported);</item>
/// <item>everything else (numbers, strings, shared assets such as meshes and materials, delegates) is assigned as is.</item>
/// </list>
/// </summary>
internal static class Cloner
{
    internal sealed record Plan(Func<Component> Create, Action<Component, Component, CopyMap> Copy);

    static readonly ConcurrentDictionary<Type, Plan> plans = new();
    static readonly ConcurrentDictionary<Type, Func<object, CopyMap, object>> classPlans = new();

    /// <summary>A fresh instance of the original's type, from its constructor; its fields come with <see cref="Copy"/>.</summary>
    public static Component Create(Component original)
    {
        var plan = original.copyPlan ??= PlanFor(original.GetType());
        var c = plan.Create();
        c.copyPlan = plan;
        return c;
    }

    public static void Copy(Component src, Component dst, CopyMap map) => (src.copyPlan ??= PlanFor(src.GetType())).Copy(src, dst, map);

    static Plan PlanFor(Type t) => plans.TryGetValue(t, out var p) ? p : plans.GetOrAdd(t, BuildComponentPlan);

    internal static object CopyClass(object src, CopyMap map)
    {
        var t = src.GetType();
        var copy = classPlans.TryGetValue(t, out var c) ? c : classPlans.GetOrAdd(t, BuildClassPlan);
        return copy(src, map);
    }

    static IEnumerable<FieldInfo> CopiedFields(Type t, Type stopAt)
    {
        for (var type = t; type != null && type != stopAt; type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && IsSceneField(f)) yield return f;
    }

    /// <summary>Scene data by the rule game engineers know: public and not opted out, or marked in.</summary>
    internal static bool IsSceneField(FieldInfo f) =>
        f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute), false) : f.IsDefined(typeof(SerializeFieldAttribute), false);

    static Plan BuildComponentPlan(Type t)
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
        foreach (var f in CopiedFields(t, typeof(Component)))
            body.Add(Expression.Assign(Expression.Field(dst, f), Convert(Expression.Field(src, f), f.FieldType, mapP)));
        var lambda = Expression.Lambda<Action<Component, Component, CopyMap>>(Expression.Block([src, dst], body), srcP, dstP, mapP);
        return new Plan(create, lambda.Compile());
    }

    static Func<object, CopyMap, object> BuildClassPlan(Type t)
    {
        var srcP = Expression.Parameter(typeof(object), "src");
        var mapP = Expression.Parameter(typeof(CopyMap), "map");
        var src = Expression.Variable(t, "s");
        var dst = Expression.Variable(t, "d");
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Expression make = ctor != null
            ? Expression.New(ctor)
            : Expression.Convert(Expression.Call(typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!, Expression.Constant(t)), t);
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(srcP, t)),
            Expression.Assign(dst, make),
        };
        foreach (var f in CopiedFields(t, typeof(object)))
            body.Add(Expression.Assign(Expression.Field(dst, f), Convert(Expression.Field(src, f), f.FieldType, mapP)));
        body.Add(Expression.Convert(dst, typeof(object)));
        return Expression.Lambda<Func<object, CopyMap, object>>(Expression.Block([src, dst], body), srcP, mapP).Compile();
    }

    internal static Func<T, CopyMap, T> BuildStructCopy<T>()
    {
        var t = typeof(T);
        var srcP = Expression.Parameter(t, "src");
        var mapP = Expression.Parameter(typeof(CopyMap), "map");
        var dst = Expression.Variable(t, "d");
        var body = new List<Expression> { Expression.Assign(dst, srcP) };
        foreach (var f in CopiedFields(t, typeof(object)))
            if (NeedsCopy(f.FieldType))
                body.Add(Expression.Assign(Expression.Field(dst, f), Convert(Expression.Field(srcP, f), f.FieldType, mapP)));
        body.Add(dst);
        return Expression.Lambda<Func<T, CopyMap, T>>(Expression.Block([dst], body), srcP, mapP).Compile();
    }

    static Expression Convert(Expression from, Type ft, ParameterExpression map)
    {
        if (typeof(EngineObject).IsAssignableFrom(ft)) return Call(map, nameof(CopyMap.Map), ft, from);
        if (ft.IsArray && ft.GetArrayRank() == 1) return Call(map, nameof(CopyMap.CopyArray), ft.GetElementType()!, from);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return Call(map, nameof(CopyMap.CopyList), ft.GetGenericArguments()[0], from);
        if (IsSceneData(ft))
        {
            if (!ft.IsValueType) return Call(map, nameof(CopyMap.CopyObject), ft, from);
            if (NeedsCopy(ft)) return Call(map, nameof(CopyMap.CopyStruct), ft, from);
        }
        return from;
    }

    static MethodCallExpression Call(ParameterExpression map, string method, Type typeArg, Expression arg) =>
        Expression.Call(map, typeof(CopyMap).GetMethod(method)!.MakeGenericMethod(typeArg), arg);

    /// <summary>The game's own serializable classes and plain structs: copied by value with a template.</summary>
    static bool IsSceneData(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t)) return false;
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (t.IsValueType) return true;
        return t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false);
    }

    static readonly ConcurrentDictionary<Type, bool> needsCopy = new();

    /// <summary>Whether a value of this declared type holds something a copy must re-point or renew.</summary>
    internal static bool NeedsCopy(Type t) => needsCopy.TryGetValue(t, out var v) ? v : needsCopy.GetOrAdd(t, x => Needs(x, []));

    static bool Needs(Type t, HashSet<Type> visiting)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return true;
        if (!IsSceneData(t)) return false;
        if (!t.IsValueType) return true;
        if (!visiting.Add(t)) return false;
        foreach (var f in CopiedFields(t, typeof(object)))
            if (Needs(f.FieldType, visiting)) return true;
        return false;
    }
}
