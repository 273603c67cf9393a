namespace Veltrano.Engine.Objects;

using Veltrano.Engine.Loop;

/// <summary>
/// A part of a game object. Its public fields, and the fields marked <see cref="SerializeFieldAttribute"/>,
/// are the per-object settings that a template copy carries over (references into the copied hierarchy
/// are re-pointed into the copy, also inside arrays, lists and the game's own <c>[Serializable]</c> classes
/// and structs); every other field is runtime state that a copy starts fresh from the constructor. A public
/// field that is runtime state says so with <c>[NonSerialized]</c>. Other containers (dictionaries, sets)
/// would be shared with the template: they are runtime state.
/// </summary>
public abstract class Component : EngineObject
{
    [SerializeField] internal GameObject owner = null!;
    /// <summary>OnActivated was called and OnDeactivated not yet: keeps the two strictly paired.</summary>
    [SerializeField] internal bool activatedCalled;
    /// <summary>This type's compiled constructor and copier, cached here so a copy needs no lookup.</summary>
    [SerializeField] internal Cloner.Plan? copyPlan;

    public GameObject GameObject => owner;
    public Transform Transform => owner.Transform;
    public World World => owner.World;
    public string Name => owner.Name;

    public override string ToString() => $"{GetType().Name}({owner?.Name})";

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on the engine side when the owner becomes active or inactive in the hierarchy
    /// (after Awake for activation). Engine components (bodies, renderers) register here.</summary>
    internal protected virtual void OnActivated() { }
    internal protected virtual void OnDeactivated() { }
    /// <summary>Called once when the component is destroyed, after behaviours heard OnDestroy.</summary>
    internal protected virtual void OnRemoved() { }
}
