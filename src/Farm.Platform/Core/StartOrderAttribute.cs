namespace Farm.Platform;

/// <summary>
/// Orders components of different types: lower runs earlier in creation, start, per-frame and
/// late-frame passes. Components without it have order 0; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
