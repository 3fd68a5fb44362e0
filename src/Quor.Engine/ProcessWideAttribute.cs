namespace Quor.Engine;

/// <summary>
/// Marks a static field that is deliberately shared by every world of the process
/// (a per-thread slot, a cache of facts that are the same for every world). The reason is required.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
