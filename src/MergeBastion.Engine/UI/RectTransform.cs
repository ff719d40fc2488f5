using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle by anchors (fractions of the parent
/// rect), a pivot (fraction of its own rect), a size delta and an anchored position. Units are canvas units,
/// y up. The pivot is the local origin: <see cref="rect"/> is relative to it.
/// </summary>
public class RectTransform : Transform, IAnchoredPosition
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 anchoredPositionValue;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; Changed(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; Changed(); } }
    }

    /// <summary>The point of the rect that sits at the anchored position, in 0..1 of the rect size.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; Changed(); } }
    }

    /// <summary>The rect size minus the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; Changed(); } }
    }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors interpolated by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { if (anchoredPositionValue != value) { anchoredPositionValue = value; Changed(); } }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue, base.localPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); SetZ(value.Z); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDelta = sizeDeltaValue - d;
            anchoredPosition = anchoredPositionValue + d * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDelta = sizeDeltaValue + d;
            anchoredPosition = anchoredPositionValue + d * pivotValue;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot position in the parent's local units: the anchor reference point plus the anchored position.</summary>
    public override Vector3 localPosition
    {
        get => new(AnchorReference(ParentRect()) + anchoredPositionValue, base.localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentRect());
            SetZ(value.Z);
        }
    }

    void SetZ(float z)
    {
        if (base.localPosition.Z != z) base.localPosition = new Vector3(0, 0, z);
    }

    void Changed() => MarkDirty();

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    Vector2 Size(Rect parentRect) => parentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;

    Vector2 AnchorReference(Rect parentRect)
    {
        var aMin = parentRect.min + parentRect.size * anchorMinValue;
        var aMax = parentRect.min + parentRect.size * anchorMaxValue;
        return aMin + (aMax - aMin) * pivotValue;
    }

    protected override Matrix3x2 ComputeLocalMatrix()
    {
        var s = localScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        float rz = localEulerAngles.Z;
        if (rz != 0f) m *= Matrix3x2.CreateRotation(rz * Mathf.Deg2Rad);
        var p = AnchorReference(ParentRect()) + anchoredPositionValue;
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Sets the rect size along an axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = sizeDeltaValue;
        if (axis == Axis.Horizontal) sd.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else sd.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, placed at an inset from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        float a = edge is Edge.Top or Edge.Right ? 1f : 0f;
        int axis = horizontal ? 0 : 1;
        var amin = anchorMinValue; var amax = anchorMaxValue; var sd = sizeDeltaValue; var ap = anchoredPositionValue;
        Set(ref amin, axis, a); Set(ref amax, axis, a);
        Set(ref sd, axis, size);
        float piv = axis == 0 ? pivotValue.X : pivotValue.Y;
        Set(ref ap, axis, a == 0f ? inset + size * piv : -inset - size * (1f - piv));
        anchorMin = amin; anchorMax = amax; sizeDelta = sd; anchoredPosition = ap;
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>Fills <paramref name="corners"/> with the rect's corners in world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    public void GetWorldCorners(Vector3[] corners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(c[i], 0f);
    }

    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = rect;
        corners[0] = new Vector2(r.xMin, r.yMin);
        corners[1] = new Vector2(r.xMin, r.yMax);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.xMax, r.yMin);
    }

    /// <summary>Anchors stretched over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
    }
}
