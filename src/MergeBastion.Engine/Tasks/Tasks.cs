namespace MergeBastion.Engine;

/// <summary>Awaitable flows on the main thread. Continuations due this frame run in the host's task phase.</summary>
public static partial class Tasks
{
    /// <summary>Runs the continuations that are due this frame.</summary>
    internal static void RunFrame() => RunFrameCore();
    internal static void Reset() => ResetCore();

    static partial void RunFrameCorePartial();
    static void RunFrameCore() => RunFrameCorePartial();
    static partial void ResetCorePartial();
    static void ResetCore() => ResetCorePartial();
}
