using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Clips the children of its object to its rect. The draw list gives it one call before the children (push the
/// clip) and one after them (pop it); raycasts outside the rect do not reach the children either. Clipping is
/// to the rect's screen bounds, so masks are rectangles (rotated masks clip to their bounding box).
/// </summary>
public abstract class ClipBase : Renderer
{
    bool pushed;

    public RectTransform rectTransform => (RectTransform)transform;

    public override bool IsScreenSpace => true;
    public override int ScreenSortOrder => Canvas.RenderOrderOf(transform);
    public override bool DrawsAfterChildren => true;

    protected internal override void Draw(DrawContext ctx)
    {
        pushed = false;
        if (transform is not RectTransform rt) return;
        ctx.renderer.PushClip(ScreenRect(rt, ctx.screenSize.Y));
        pushed = true;
    }

    protected internal override void DrawAfterChildren(DrawContext ctx)
    {
        if (!pushed) return;
        pushed = false;
        ctx.renderer.PopClip();
    }

    /// <summary>The rect's bounds in screen pixels (origin top-left, y down).</summary>
    public static Rect ScreenRect(RectTransform rt, float screenHeight)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float x = c[i].X, y = screenHeight - c[i].Y;
            xMin = MathF.Min(xMin, x); xMax = MathF.Max(xMax, x);
            yMin = MathF.Min(yMin, y); yMax = MathF.Max(yMax, y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>Whether every enabled mask at or above <paramref name="t"/> contains the world point.</summary>
    internal static bool PassesMasks(Transform t, Vector2 worldPoint)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ClipBase m || !m.isActiveAndEnabled || p is not RectTransform rt) continue;
                if (!Matrix3x2.Invert(rt.localToWorldMatrix, out var inv)) return false;
                if (!rt.rect.Contains(Vector2.Transform(worldPoint, inv))) return false;
            }
        }
        return true;
    }
}

/// <summary>A clip to the rect without a picture of its own.</summary>
public sealed class RectMask2D : ClipBase { }

/// <summary>A clip to the rect of the graphic on the same object, which is shown only if <see cref="showMaskGraphic"/>.</summary>
public sealed class Mask : ClipBase
{
    public bool showMaskGraphic = true;

    internal static bool HidesGraphic(Graphic g)
    {
        var comps = g.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask m && m.isActiveAndEnabled && !m.showMaskGraphic) return true;
        return false;
    }
}
