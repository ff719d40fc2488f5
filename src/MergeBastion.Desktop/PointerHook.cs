using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeBastion.Engine;
using Raylib_cs;

namespace MergeBastion.Desktop;

/// <summary>
/// Every mouse button change and cursor move of the window, in the order they happened.
/// </summary>
/// <remarks>
/// NOTE: raylib keeps only each button's state at the end of a frame's event poll, so a press and its release
/// inside one poll (a quick click, or a whole quick drag) leave no trace in it. Its window library (GLFW,
/// built into raylib and not exported) calls raylib back for each event, through function pointers held in
/// the window's callback table. This hook finds that table in the window object by its shape (which of the
/// seventeen callbacks raylib sets, each pointing into raylib's own code), puts itself in front of the mouse
/// button and cursor callbacks, records each event and hands it on unchanged. When the table is not found
/// (another raylib build) nothing is changed and the window falls back to reading button states.
/// </remarks>
internal static unsafe class PointerHook
{
    public enum Kind : byte { Move, Press, Release }

    public readonly record struct Event(Kind Kind, int Button, Vector2 Position);

    // GLFW's callback table: pos, size, close, refresh, focus, iconify, maximize, fbsize, scale, mouseButton,
    // cursorPos, cursorEnter, scroll, key, character, charmods, drop. 1: raylib sets it, 0: it does not,
    // 2: either (content scale is set only for high-DPI windows).
    static ReadOnlySpan<byte> TableShape => [1, 1, 0, 0, 1, 1, 1, 0, 2, 1, 1, 1, 1, 1, 1, 0, 1];
    const int MouseButtonSlot = 9, CursorPosSlot = 10;
    // The table lies inside the window object, after its context; this bounds the search.
    const int SearchBytes = 2048;

    [ProcessWide("the window's event queue: one window per process, drained every frame")]
    static readonly List<Event> events = new(32);
    [ProcessWide("the window's hook: one window per process")]
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> nextButton;
    [ProcessWide("the window's hook: one window per process")]
    static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> nextCursor;
    [ProcessWide("the window's hook: one window per process")]
    static Vector2 cursor;

    [ProcessWide("the window's hook: one window per process")]
    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window; false (and nothing changed) when its callback table is not found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero || !TryRaylibCode(out ulong lo, out ulong hi)) return false;
        IntPtr* table = null;
        var slots = (IntPtr*)window;
        for (int i = 0; i + TableShape.Length <= SearchBytes / IntPtr.Size; i++)
        {
            if (!Matches(slots + i, lo, hi)) continue;
            if (table != null) return false; // two candidates: do not guess
            table = slots + i;
        }
        if (table == null) return false;
        var m = Raylib.GetMousePosition();
        cursor = m;
        nextButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)table[MouseButtonSlot];
        nextCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)table[CursorPosSlot];
        table[MouseButtonSlot] = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        table[CursorPosSlot] = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor;
        Installed = true;
        return true;
    }

    /// <summary>Moves the events recorded since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Event> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    static bool Matches(IntPtr* s, ulong lo, ulong hi)
    {
        for (int k = 0; k < TableShape.Length; k++)
        {
            ulong v = (ulong)s[k];
            bool set = v >= lo && v < hi;
            switch (TableShape[k])
            {
                case 1 when !set: return false;
                case 0 when v != 0: return false;
                case 2 when v != 0 && !set: return false;
            }
        }
        return true;
    }

    /// <summary>The address range of raylib's executable code in this process.</summary>
    static bool TryRaylibCode(out ulong lo, out ulong hi)
    {
        lo = ulong.MaxValue;
        hi = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || !parts[1].Contains('x') || !parts[5].Contains("libraylib", StringComparison.Ordinal)) continue;
                var range = parts[0].Split('-');
                lo = Math.Min(lo, ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                hi = Math.Max(hi, ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }
        catch (IOException) { return false; }
        return hi > lo;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW_PRESS is 1, GLFW_RELEASE 0.
        if (action is 0 or 1) events.Add(new Event(action == 1 ? Kind.Press : Kind.Release, button, cursor));
        nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnCursor(IntPtr window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        events.Add(new Event(Kind.Move, 0, cursor));
        nextCursor(window, x, y);
    }
}
