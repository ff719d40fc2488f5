using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// The X display the window needs: whether one can be reached before raylib tries (it crashes when it cannot),
/// and a hook for the display going away while the game runs (Xlib would otherwise end the process at once).
/// NOTE: raylib's window library loads the same libX11, so the handler set here is the one its connection uses.
/// </summary>
static class X11Display
{
    const string Lib = "libX11.so.6";

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    public const string NoDisplayMessage = "Could not open a window: no display (use --headless)";

    /// <summary>True when a window can be opened (always outside Linux, where raylib reports failure itself).</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X library: no window either
        }
    }

    [ProcessWide("one window, one display connection, one handler for its loss")]
    static Action? onLost;

    /// <summary>Runs <paramref name="lost"/> (save and close) when the display connection breaks, then ends the process with code 2.</summary>
    public static unsafe void WatchForLoss(Action lost)
    {
        if (!OperatingSystem.IsLinux()) return;
        onLost = lost;
        try { XSetIOErrorHandler(&OnIOError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnIOError(IntPtr display)
    {
        // Xlib ends the process when this returns, so everything that must happen happens here.
        try { onLost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine("Saving after the display was lost failed: " + e.Message); }
        Environment.Exit(2);
        return 0;
    }
}
