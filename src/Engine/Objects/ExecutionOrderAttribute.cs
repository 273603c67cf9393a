namespace Veltrano.Engine.Objects;

/// <summary>Runs this class's hooks before (lower) or after (higher) those of classes with the default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
