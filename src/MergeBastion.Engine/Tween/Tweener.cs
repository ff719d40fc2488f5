/*
 * Moves one value from a start to an end, carrying floats, vectors and colours alike in a Vector4
 * so that a single interpolation path serves them all. An instance is pooled, so Reinit must run
 * before Setup, which chooses the kind, target, end and duration. Goto then drives it: the first
 * position at or past the delay makes Capture fix the start and the change, and Apply eases
 * between them and hands the result to Write. Read and Write switch on the kind and must agree on
 * which Vector4 components it uses.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>What a single-value tween drives. Built-in kinds need no delegate, so pooled tweens allocate nothing.</summary>
internal enum TweenKind : byte
{
    Position, PositionX, PositionY,
    LocalPosition, LocalPositionX, LocalPositionY,
    Scale, ScaleX, ScaleY,
    Rotation, LocalRotation,
    Alpha, Fill, AnchorPos, AnchorPosX, AnchorPosY, Color,
    /// <summary>
    /// These kinds go through the getter and setter delegates, whose types must match the casts in
    /// Read and Write; the kinds above cast the target instead.
    /// </summary>
    Float, Vector2, Vector3, ColorValue,
    /// <summary>A float from a fixed start handed to a callback.</summary>
    FloatCallback,
}

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
internal sealed class Tweener : TweenCore
{
    internal TweenKind kind;
    internal Ease ease;
    internal bool relative;
    /// <summary>
    /// Single numbers sit in X, even for a Y axis. With relative set, endValue is an offset until
    /// Capture turns it into an absolute end.
    /// </summary>
    internal Vector4 startValue, endValue, change;
    internal Delegate? getter, setter;
    bool fixedStart;

    /// <summary>
    /// Clears what the previous use left behind; a leftover fixedStart would make Capture skip
    /// reading the new target. The default ease is copied here, so changing it later leaves
    /// existing tweens as they are.
    /// </summary>
    internal override void Reinit()
    {
        base.Reinit();
        ease = Tweens.defaultEase;
        relative = false;
        startValue = endValue = change = default;
        getter = setter = null;
        fixedStart = false;
    }

    internal void Setup(TweenKind k, object? tgt, Vector4 end, double dur)
    {
        kind = k;
        SetTarget(tgt);
        endValue = end;
        // A negative duration becomes zero, which Goto treats as an immediate jump to the end
        // value.
        duration = dur < 0 ? 0 : dur;
    }

    internal void SetFixedStart(Vector4 start)
    {
        startValue = start;
        fixedStart = true;
    }

    internal override void Goto(double to)
    {
        if (to < 0) to = 0;
        // The started test lets a first call at position 0 through, so a tween without delay still
        // captures its start.
        if (started && to == position) return;
        position = to;
        // While the delay runs nothing is read, so changes to the target in that time count
        // towards the start. With a delay of 1, position 0.5 returns here and 1.0 captures.
        if (to < delay)
        {
            // Only a rewind gets here once started: show the start again.
            if (started) { Apply(0, 0); completed = false; StepsCompleted(0); }
            return;
        }
        if (!started) Capture();
        var (loop, t, atEnd) = Locate(to - delay);
        // Locate gives time 0 for a zero duration; passing 1 avoids 0/0 and shows the end value.
        Apply(loop, duration <= 0 ? 1f : (float)(t / duration));
        Fire(onUpdate, "OnUpdate");
        // OnUpdate may have killed this tween, and a killed one must not go on to fire its step
        // and completion callbacks.
        if (killed) return;
        // The loop index equals the loops already finished, except at the end, where it stays on
        // the last one. For three loops of 2 seconds, local time 3 gives 1, and 6 gives index 2
        // but a count of 3.
        StepsCompleted(atEnd ? loops : loop);
        if (atEnd) Finished();
        else completed = false;
    }

    /// <summary>
    /// Leaves started set, so a replay reuses the captured start and does not fire OnStart again.
    /// Before the start there is no captured value to show, so nothing is written.
    /// </summary>
    internal override void Rewind()
    {
        if (started) Apply(0, 0);
        position = 0;
        completed = false;
        completedLoops = 0;
    }

    void Capture()
    {
        var current = fixedStart ? startValue : Read();
        startValue = current;
        // Changes endValue in place, which works because Capture runs once per use: an offset of 3
        // from 5 gives an end of 8, and a second run would give 11 or more.
        if (relative) endValue += current;
        change = endValue - startValue;
        Started();
    }

    void Apply(int loop, float t)
    {
        if (IsTargetGone) return;
        float e;
        // Odd loops retrace the same curve backwards: t 0.25 is evaluated at 0.75.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) e = EaseCurve.Evaluate(ease, 1f - t);
        else e = EaseCurve.Evaluate(ease, t);
        // Each finished loop adds one whole change: from 0 with a change of 10, eased 0.5 in loop
        // 2 gives 25.
        if (loopType == LoopType.Incremental) e += loop;
        Write(startValue + change * e);
    }

    Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Position: return V(((Transform)target!).position);
            case TweenKind.PositionX: return new Vector4(((Transform)target!).position.X, 0, 0, 0);
            case TweenKind.PositionY: return new Vector4(((Transform)target!).position.Y, 0, 0, 0);
            case TweenKind.LocalPosition: return V(((Transform)target!).localPosition);
            case TweenKind.LocalPositionX: return new Vector4(((Transform)target!).localPosition.X, 0, 0, 0);
            case TweenKind.LocalPositionY: return new Vector4(((Transform)target!).localPosition.Y, 0, 0, 0);
            case TweenKind.Scale: return V(((Transform)target!).localScale);
            case TweenKind.ScaleX: return new Vector4(((Transform)target!).localScale.X, 0, 0, 0);
            case TweenKind.ScaleY: return new Vector4(((Transform)target!).localScale.Y, 0, 0, 0);
            case TweenKind.Rotation: return new Vector4(((Transform)target!).rotation, 0, 0, 0);
            case TweenKind.LocalRotation: return new Vector4(((Transform)target!).localRotation, 0, 0, 0);
            case TweenKind.Alpha: return new Vector4(((IFadeable)target!).alpha, 0, 0, 0);
            case TweenKind.Fill: return new Vector4(((IFillable)target!).fillAmount, 0, 0, 0);
            case TweenKind.AnchorPos: return V(((IAnchoredPosition)target!).anchoredPosition);
            case TweenKind.AnchorPosX: return new Vector4(((IAnchoredPosition)target!).anchoredPosition.X, 0, 0, 0);
            case TweenKind.AnchorPosY: return new Vector4(((IAnchoredPosition)target!).anchoredPosition.Y, 0, 0, 0);
            case TweenKind.Color: return V(((IColorable)target!).color);
            case TweenKind.Float: return new Vector4(((Func<float>)getter!)(), 0, 0, 0);
            case TweenKind.Vector2: return V(((Func<Vector2>)getter!)());
            case TweenKind.Vector3: return V(((Func<Vector3>)getter!)());
            case TweenKind.ColorValue: return V(((Func<Color>)getter!)());
            default: return startValue;
        }
    }

    void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Position: ((Transform)target!).position = new Vector3(v.X, v.Y, v.Z); break;
            // Single-axis kinds read the current vector and replace one component, so X and Y
            // tweens can run on the same target together.
            case TweenKind.PositionX: { var t = (Transform)target!; var p = t.position; p.X = v.X; t.position = p; break; }
            case TweenKind.PositionY: { var t = (Transform)target!; var p = t.position; p.Y = v.X; t.position = p; break; }
            case TweenKind.LocalPosition: ((Transform)target!).localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPositionX: { var t = (Transform)target!; var p = t.localPosition; p.X = v.X; t.localPosition = p; break; }
            case TweenKind.LocalPositionY: { var t = (Transform)target!; var p = t.localPosition; p.Y = v.X; t.localPosition = p; break; }
            case TweenKind.Scale: ((Transform)target!).localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleX: { var t = (Transform)target!; var s = t.localScale; s.X = v.X; t.localScale = s; break; }
            case TweenKind.ScaleY: { var t = (Transform)target!; var s = t.localScale; s.Y = v.X; t.localScale = s; break; }
            case TweenKind.Rotation: ((Transform)target!).rotation = v.X; break;
            case TweenKind.LocalRotation: ((Transform)target!).localRotation = v.X; break;
            case TweenKind.Alpha: ((IFadeable)target!).alpha = v.X; break;
            case TweenKind.Fill: ((IFillable)target!).fillAmount = v.X; break;
            case TweenKind.AnchorPos: ((IAnchoredPosition)target!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchorPosX: { var a = (IAnchoredPosition)target!; var p = a.anchoredPosition; p.X = v.X; a.anchoredPosition = p; break; }
            case TweenKind.AnchorPosY: { var a = (IAnchoredPosition)target!; var p = a.anchoredPosition; p.Y = v.X; a.anchoredPosition = p; break; }
            case TweenKind.Color: ((IColorable)target!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Float: ((Action<float>)setter!)(v.X); break;
            case TweenKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.ColorValue: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.FloatCallback: ((Action<float>)setter!)(v.X); break;
        }
    }

    internal static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    internal static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);
}
