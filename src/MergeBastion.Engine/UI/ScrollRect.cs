/*
 * Drag and wheel handlers move the content at once, while LateUpdate does what needs time: the
 * elastic pull-back, the coasting after release, measuring the drag's velocity and raising
 * onValueChanged. Both bounds rects are kept in the view rect's local units and go stale whenever
 * the content, the view or the layout moves, so UpdateBounds has to run before CalculateOffset or
 * any other arithmetic on them. Dragging, scrolling and coasting write through
 * SetContentAnchoredPosition, which holds a disabled axis still; the normalised setters write the
 * position directly. UIMath supplies the spring used for the pull-back.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Scrolls a content rect inside a viewport by dragging and by the wheel. After a drag the content keeps its
/// velocity and slows down; past an edge it is pulled back (elastic), stopped (clamped) or left (unrestricted).
/// The content should be a child of the viewport. Motion runs in unscaled time, so it works while the game is paused.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    /// <summary>The visible area; the scroll rect's own rect when not set.</summary>
    public RectTransform? viewport;
    /// <summary>
    /// The two axis flags limit dragging, the wheel, coasting and the pull-back, but not
    /// SetNormalizedPosition, which can move the content along a disabled axis.
    /// </summary>
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic pull-back roughly takes.</summary>
    public float elasticity = 0.1f;
    /// <summary>
    /// When false, LateUpdate does not measure velocity during a drag, and outside one it zeroes
    /// the speed of an axis the elastic spring is not moving.
    /// </summary>
    public bool inertia = true;
    /// <summary>The fraction of velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Raised with the normalised position whenever the content moves or the bounds change.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// Canvas units per second, in the terms of the content's anchored position.
    /// </summary>
    Vector2 velocityValue;
    bool dragging;
    /// <summary>
    /// Pointer position at the start of the drag, in the view rect's local units; with
    /// contentStartPosition it is the fixed reference for the whole drag.
    /// </summary>
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    Rect viewBounds, contentBounds;
    /// <summary>
    /// The state at the last onValueChanged, compared in LateUpdate to detect a change; meaningless
    /// until hasPrev is true.
    /// </summary>
    Rect prevViewBounds, prevContentBounds;
    Vector2 prevPosition;
    bool hasPrev;

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public bool isDragging => dragging;

    /// <summary>
    /// Content that is past an elastic edge still returns, because the pull-back depends on the
    /// offset and not on the velocity.
    /// </summary>
    public void StopMovement() => velocityValue = Vector2.Zero;

    /// <summary>
    /// Comes before the drag itself, so a press halts coasting content even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // When the view's matrix cannot be inverted, dragging stays false and OnDrag ignores the
        // rest of the gesture.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out pointerStartLocal)) return;
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag rather than added up event by event, so the
        // rubber-band reduction does not accumulate and the content retraces its path when the
        // pointer returns.
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Puts the content exactly on the edge, which is the final answer for Clamped; Elastic
        // then lets part of the overshoot back out.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Past an edge the content follows the pointer less and less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        // Turning the wheel away from the user shows what is above: the content moves down.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger wheel direction drives it. In a horizontal-only list
        // one notch away from the user gives (0, -1), which becomes (-1, 0) and moves the content
        // 60 units left at the default sensitivity.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may be wheeled past the edge; LateUpdate then brings it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Makes the next LateUpdate with content raise onValueChanged even if nothing moved, and keeps
    /// velocity from being measured against a position from before the disable.
    /// </summary>
    protected internal override void OnEnable() { hasPrev = false; }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocityValue = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer alone decides the position, so neither spring nor coasting may
        // run.
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float speed = axis == 0 ? velocityValue.X : velocityValue.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring starts from the current speed, so a fling carries on past the
                    // edge before it turns back.
                    pos = UIMath.SmoothDamp(pos, pos + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135 a
                    // speed of 1000 falls to 135 after one second, however many frames that takes.
                    // Below 1 unit per second it is cut to zero, or it would never quite end.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = pos; velocityValue.X = speed; } else { position.Y = pos; velocityValue.Y = speed; }
            }
            if (movementType == MovementType.Clamped)
            {
                // The bounds still describe the content before this frame's move, so the move is
                // passed in as the delta.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && dt > 0 && hasPrev)
        {
            // Uses the content's movement, not the pointer's, and must run before prevPosition is
            // overwritten below. Blending by dt * 10 (about 0.17 at 60 frames per second) evens
            // out jitter, and holding still before release lets the throw die away.
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, MathF.Min(1f, dt * 10f));
        }

        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            UpdateBounds();
            onValueChanged.Invoke(normalizedPosition);
            // Saved after the handlers have run, so a handler that sets normalizedPosition does
            // not by that move cause another event next frame.
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content.anchoredPosition;
            hasPrev = true;
        }
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Maps an overshoot of any length to less than one view size, keeping its sign. With a view of
    /// 400, an overshoot of 100 gives (1 - 1 / 1.1375) * 400, about 48.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>The view's and the content's rects in the viewport's units; content smaller than the view counts as the view's size.</summary>
    void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        if (content == null) { contentBounds = default; return; }
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        Matrix3x2.Invert(view.localToWorldMatrix, out var inv);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        // Takes the box around all four corners, so content rotated or scaled relative to the view
        // is still measured along the view's axes.
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], inv);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = content.pivot;
        var excess = viewBounds.size - size;
        // Short content sits where its pivot puts it, and counts as filling the view.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        // Example: in a view spanning 0 to 400, content 100 high with pivot y 1 touching the top
        // has its centre at 350. The excess of 300 shifts that by 150 to 200, and the bounds
        // become 0 to 400, so no offset is needed.
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content must move to sit inside the view, after moving it by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // The bounds are at least as large as the view, so a gap can open on only one side of an
        // axis. With the view starting at 0 and the content's left edge at 30, the offset is -30.
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > viewBounds.xMin) offset.X = viewBounds.xMin - min.X;
            else if (max.X < viewBounds.xMax) offset.X = viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewBounds.yMax) offset.Y = viewBounds.yMax - max.Y;
            else if (min.Y > viewBounds.yMin) offset.Y = viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    float Normalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // Nothing is hidden here, so the division below would be by zero or nearly so; the answer
        // is just 0 or 1.
        if (cSize <= vSize + 1e-4f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// The value is not clamped, so 1.2 places the content past the edge. A real move stops the
    /// velocity on that axis, and listeners hear of it from the next LateUpdate rather than from
    /// here.
    /// </summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin, cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        float hidden = cSize - vSize;
        // Example: content 1000 in a view of 400 starting at 0 hides 600, so 0.5 puts the
        // content's lower edge at -300; if it was at -600, the anchored position grows by 300.
        float targetMin = vMin - value * hidden;
        var ap = content.anchoredPosition;
        float now = axis == 0 ? ap.X : ap.Y;
        float next = now + targetMin - cMin;
        if (MathF.Abs(next - now) <= 0.01f) return;
        if (axis == 0) { ap.X = next; velocityValue.X = 0; } else { ap.Y = next; velocityValue.Y = 0; }
        content.anchoredPosition = ap;
        UpdateBounds();
    }
}

internal static class UIMath
{
    /// <summary>A critically damped spring towards a target (the usual smooth-damp approximation).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when the elasticity is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x. With smoothTime 0.1 and dt 1/60, x is 0.333 and exp about 0.717; from
        // rest at 0 towards 100 the first step reaches about 4.4, with a velocity near 478.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
