namespace Veltrano.Engine.Objects;

using System.Collections.Concurrent;
using System.Reflection;
using Veltrano.Engine.Physics;

/// <summary>
/// What the loop and the physics need to know of a behaviour class, worked out once per class by
/// reflection: its execution order and the hooks it overrides. Each behaviour carries a copy
/// (<see cref="Behaviour.order"/>, <see cref="Behaviour.hooks"/>) so hot loops read a field, not a table.
/// </summary>
internal sealed record BehaviourType(int order, HookSet hooks)
{
    static readonly ConcurrentDictionary<Type, BehaviourType> types = new();

    public static BehaviourType Of(Type t) => types.TryGetValue(t, out var info) ? info : types.GetOrAdd(t, Build);

    static BehaviourType Build(Type t)
    {
        int order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HookSet hooks = HookSet.None;
        if (Overrides(t, "Update")) hooks |= HookSet.Update;
        if (Overrides(t, "FixedUpdate")) hooks |= HookSet.FixedUpdate;
        if (Overrides(t, "LateUpdate")) hooks |= HookSet.LateUpdate;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) hooks |= HookSet.CollisionStay;
        return new BehaviourType(order, hooks);
    }

    static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
