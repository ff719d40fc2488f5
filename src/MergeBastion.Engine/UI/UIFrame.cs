namespace MergeBastion.Engine;

/// <summary>
/// The interface's once-a-frame pass before drawing: advance tint fades, fit root canvases to the screen,
/// then run layout. It lives in the end-of-frame hooks, which the host clears when it resets the engine.
/// </summary>
internal static class UIFrame
{
    static readonly Action hook = EndOfFrame;

    internal static void EnsureHook()
    {
        if (FrameHooks.EndOfFrame.Contains(hook)) return;
        // A cleared hook list means the engine was reset: drop state left by the previous run.
        ColorFader.Reset();
        FrameHooks.EndOfFrame.Add(hook);
    }

    static void EndOfFrame()
    {
        ColorFader.Step(Time.unscaledDeltaTime);
        Run();
    }

    /// <summary>The engine's reset: no fade, canvas, layout, event system, default font or template resolver is left from a previous run.</summary>
    internal static void ResetAll()
    {
        ColorFader.Reset();
        Canvas.ResetAll();
        UI.ResetInsets();
        LayoutPass.Reset();
        EventSystem.ResetCurrent();
        Text.defaultFont = null;
        Template.DefaultResolver = null;
    }

    internal static void Run()
    {
        Canvas.ApplyAllRoots();
        LayoutPass.Run();
    }
}
