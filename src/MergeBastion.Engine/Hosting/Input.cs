using System.Numerics;

namespace MergeBastion.Engine;

public enum PointerPhase { Down, Move, Up, Scroll, Cancel }

/// <summary>A pointer event in screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0, float Scroll = 0f);

public enum KeyCode { None, Escape, Back = Escape, Enter, Space, F1, F2, F3, Alpha1, Alpha2, Alpha3, Alpha4, LeftArrow, RightArrow, F9 }

/// <summary>Receives the frame's pointer events in the input phase (the interface event system).</summary>
public interface IPointerRouter
{
    void Route(in PointerEvent e);
}

/// <summary>Pointer and key input, queued by the window and dispatched at the start of each frame.</summary>
public static class Input
{
    static readonly Queue<PointerEvent> pending = new(32);
    static readonly Queue<KeyCode> pendingKeys = new(8);
    static readonly HashSet<KeyCode> downThisFrame = new();
    static readonly HashSet<KeyCode> upThisFrame = new();
    static readonly HashSet<KeyCode> held = new();
    static readonly Queue<KeyCode> pendingKeyUps = new(8);
    static readonly object gate = new();

    public static IPointerRouter? Router { get; set; }
    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerHeld { get; private set; }
    /// <summary>True during the frame in which a pointer went down (world objects that take taps read it).</summary>
    public static bool pointerPressedThisFrame { get; private set; }
    /// <summary>True during the frame in which a pointer was let go (a world object's tap ends there).</summary>
    public static bool pointerReleasedThisFrame { get; private set; }
    /// <summary>Where the last press went down (screen pixels), so a release can tell a tap from a drag that ends there.</summary>
    public static Vector2 pointerDownPosition { get; private set; }

    public static void Enqueue(in PointerEvent e) { lock (gate) pending.Enqueue(e); }
    public static void EnqueueKey(KeyCode key) { lock (gate) pendingKeys.Enqueue(key); }
    /// <summary>The key was let go (keys that are held, like fire, need both ends).</summary>
    public static void EnqueueKeyUp(KeyCode key) { lock (gate) pendingKeyUps.Enqueue(key); }

    /// <summary>True while the key is held: from its press until its release.</summary>
    public static bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>True during the frame in which the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => upThisFrame.Contains(key);

    /// <summary>True during the frame in which the key was pressed.</summary>
    public static bool GetKeyDown(KeyCode key) => downThisFrame.Contains(key);

    internal static void Reset()
    {
        lock (gate) { pending.Clear(); pendingKeys.Clear(); pendingKeyUps.Clear(); }
        downThisFrame.Clear();
        upThisFrame.Clear();
        held.Clear();
        Router = null;
        pointerPosition = default;
        pointerHeld = false;
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        pointerDownPosition = default;
    }

    internal static void Dispatch()
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        while (true)
        {
            PointerEvent e;
            lock (gate)
            {
                while (pendingKeys.Count > 0) { var k = pendingKeys.Dequeue(); downThisFrame.Add(k); held.Add(k); }
                while (pendingKeyUps.Count > 0) { var k = pendingKeyUps.Dequeue(); upThisFrame.Add(k); held.Remove(k); }
                if (pending.Count == 0) break;
                e = pending.Dequeue();
            }
            pointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down) { pointerHeld = true; pointerPressedThisFrame = true; pointerDownPosition = e.Position; }
            else if (e.Phase == PointerPhase.Up) { pointerHeld = false; pointerReleasedThisFrame = true; }
            else if (e.Phase == PointerPhase.Cancel) pointerHeld = false;
            try { Router?.Route(e); }
            catch (Exception ex) { Log.Exception(ex, $"Pointer {e.Phase} handler"); }
        }
    }
}
