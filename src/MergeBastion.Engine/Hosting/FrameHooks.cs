namespace MergeBastion.Engine;

/// <summary>Places in the frame where code outside the engine runs (the game's timer pass, resource unloads).</summary>
public static class FrameHooks
{
    /// <summary>Runs after awaitable continuations, before tweens.</summary>
    public static readonly List<Action> Timers = new();
    /// <summary>Runs after LateUpdate and end-of-frame destruction, before drawing.</summary>
    public static readonly List<Action> EndOfFrame = new();

    internal static void Reset() { Timers.Clear(); EndOfFrame.Clear(); }

    internal static void Run(List<Action> hooks, string phase)
    {
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception e) { Log.Exception(e, phase + " hook"); }
        }
    }
}
