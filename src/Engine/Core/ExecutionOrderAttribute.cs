namespace Duskwall.Engine;

/// <summary>
/// Places a component type earlier (lower) or later (higher) than the default 0 in every phase.
/// Managers that others read at start (the save manager, the event bus) take a low number.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
