namespace Tiltway.Engine;

/// <summary>
/// Runs a component's callbacks (Awake, OnEnable, Start, Update, LateUpdate) before those of
/// components with a higher order. The default order is 0; lower runs first. Components of
/// the same order keep their scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
