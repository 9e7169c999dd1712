namespace Slimestead.Engine.Scene;

/// <summary>Orders the per-frame hooks of components of different types: lower runs first, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
