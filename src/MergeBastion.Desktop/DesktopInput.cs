using System.Numerics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// The mouse as a finger: a press inside the game screen starts a touch, moves are sent only while it
/// is held and the pointer actually moved, the release ends it wherever it happens. Positions are in
/// game-screen pixels (the letterbox offset removed). A press and release that fall between two frames
/// (a quick click, or a whole quick drag) still arrive, in order.
/// </summary>
public sealed class DesktopInput
{
    [ProcessWide("a constant table")]
    static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Back, KeyCode.Escape),
        (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F9, KeyCode.F9),
        (KeyboardKey.One, KeyCode.Alpha1),
        (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4),
        (KeyboardKey.Kp1, KeyCode.Alpha1),
        (KeyboardKey.Kp2, KeyCode.Alpha2),
        (KeyboardKey.Kp3, KeyCode.Alpha3),
        (KeyboardKey.Kp4, KeyCode.Alpha4),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
    };

    bool held;
    Vector2 last;
    readonly List<PointerHook.Event> hooked = new(32);

    public void Poll(DesktopPlatform platform)
    {
        var mouse = Raylib.GetMousePosition();
        var p = platform.ToScreen(mouse);
        if (PointerHook.Installed) PollEvents(platform);
        else PollStates(platform, mouse, p);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && platform.Area.Contains(mouse.X, mouse.Y))
            Input.Enqueue(new PointerEvent(PointerPhase.Scroll, p, Scroll: wheel));

        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) Input.EnqueueKey(code);
            if (Raylib.IsKeyReleased(key)) Input.EnqueueKeyUp(code);
        }
    }

    /// <summary>Every press, release and move of the left button since the last frame, in order.</summary>
    void PollEvents(DesktopPlatform platform)
    {
        hooked.Clear();
        PointerHook.Drain(hooked);
        Vector2? move = null; // moves between two button changes reach the game as one, the last
        foreach (var e in hooked)
        {
            var p = platform.ToScreen(e.Position);
            if (e.Kind == PointerHook.Kind.Move)
            {
                if (held && p != last) move = p;
                continue;
            }
            if (e.Button != 0) continue;
            if (move is { } m) { last = m; Input.Enqueue(new PointerEvent(PointerPhase.Move, m)); move = null; }
            if (e.Kind == PointerHook.Kind.Press && !held && platform.Area.Contains(e.Position.X, e.Position.Y))
            {
                held = true;
                last = p;
                Input.Enqueue(new PointerEvent(PointerPhase.Down, p));
            }
            else if (e.Kind == PointerHook.Kind.Release && held) Release(p);
        }
        if (move is { } final) { last = final; Input.Enqueue(new PointerEvent(PointerPhase.Move, final)); }
    }

    /// <summary>Without the hook: the button's state once a frame (a click inside one frame is not seen).</summary>
    void PollStates(DesktopPlatform platform, Vector2 mouse, Vector2 p)
    {
        if (!held)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && platform.Area.Contains(mouse.X, mouse.Y))
            {
                held = true;
                last = p;
                Input.Enqueue(new PointerEvent(PointerPhase.Down, p));
            }
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Release(p);
        }
        else if (p != last)
        {
            last = p;
            Input.Enqueue(new PointerEvent(PointerPhase.Move, p));
        }
    }

    void Release(Vector2 at)
    {
        if (at != last) Input.Enqueue(new PointerEvent(PointerPhase.Move, at));
        Input.Enqueue(new PointerEvent(PointerPhase.Up, at));
        held = false;
    }

    /// <summary>Ends a touch that the window can no longer finish (focus lost mid-drag).</summary>
    public void Cancel()
    {
        if (!held) return;
        held = false;
        Input.Enqueue(new PointerEvent(PointerPhase.Cancel, last));
    }
}
