namespace MergeBastion.Engine;

/// <summary>
/// Marks a static field (or every static field of a type) as deliberately process-wide: it survives the host's
/// reset because it holds no per-game state (a constant table, a lock, a cache that never changes what the game
/// sees, the process's own settings). Every other mutable static must be reset by <c>GameHost.ResetEngine</c> or
/// <c>GameServices.Reset</c>; a test finds the ones that are neither.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct,
    Inherited = false)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
