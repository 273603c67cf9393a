namespace Veltrano.Engine.Objects;

/// <summary>
/// Marks a non-public field (or, as <c>[field: SerializeField]</c>, an auto-property's value) as scene data
/// that a template copy carries over. Public fields are scene data already; everything else is runtime
/// state and starts fresh from the constructor in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute;
