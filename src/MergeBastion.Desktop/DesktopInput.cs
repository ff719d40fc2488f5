using System.Numerics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// The mouse as a finger: a press inside the game screen starts a touch, moves are sent only while it
/// is held and the pointer actually moved, the release ends it wherever it happens. Positions are in
/// game-screen pixels (the letterbox offset removed).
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

    public void Poll(DesktopPlatform platform)
    {
        var mouse = Raylib.GetMousePosition();
        var p = platform.ToScreen(mouse);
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
            if (p != last) Input.Enqueue(new PointerEvent(PointerPhase.Move, p));
            Input.Enqueue(new PointerEvent(PointerPhase.Up, p));
            held = false;
        }
        else if (p != last)
        {
            last = p;
            Input.Enqueue(new PointerEvent(PointerPhase.Move, p));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && platform.Area.Contains(mouse.X, mouse.Y))
            Input.Enqueue(new PointerEvent(PointerPhase.Scroll, p, Scroll: wheel));

        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) Input.EnqueueKey(code);
            if (Raylib.IsKeyReleased(key)) Input.EnqueueKeyUp(code);
        }
    }

    /// <summary>Ends a touch that the window can no longer finish (focus lost mid-drag).</summary>
    public void Cancel()
    {
        if (!held) return;
        held = false;
        Input.Enqueue(new PointerEvent(PointerPhase.Cancel, last));
    }
}
