namespace Moltaren.Engine.Scenes;

/// <summary>
/// Makes a behaviour type run before (negative) or after (positive) the default order 0 in every
/// per-frame phase. Put it next to a component whose readers depend on it having run first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
