using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>What the interface hit under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 screenPosition;
    /// <summary>0 for the topmost hit, counting down the draw order.</summary>
    public int depth;
    public int sortingOrder;
    public readonly bool isValid => gameObject != null;
}

/// <summary>
/// The state of one pointer as the event system sees it. Positions are screen pixels (origin top-left, y down),
/// like <see cref="Input.pointerPosition"/>; <see cref="worldPosition"/> and <see cref="worldDelta"/> give the same in
/// interface world units (y up), ready for moving interface objects.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    public int pointerId;
    public InputButton button;
    public Vector2 position;
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement: y is positive when the wheel turns away from the user.</summary>
    public Vector2 scrollDelta;

    /// <summary>The object that handled the press (a down or click handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object hit at the press, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that receives drag events for this press, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object whose enter handler last received the pointer.</summary>
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Set false in an initialize-potential-drag handler to start dragging at the first movement.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    internal bool pressed;
    internal GameObject? lastPress;

    public void Use() => used = true;
    internal void ResetUsed() => used = false;

    public Vector2 worldPosition => UI.ScreenToWorld(position);
    public Vector2 worldDelta => new(delta.X, -delta.Y);
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;
}

/// <summary>Conversions between screen pixels and rect-local units.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (origin top-left, y down) in the rect's local units; false when the rect is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(UI.ScreenToWorld(screenPoint), inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>A world point of the interface in screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Vector2 world) => UI.WorldToScreen(world);
}
