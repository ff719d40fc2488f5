using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>Overlap and ray queries against the colliders as they stand now (not as of the last step).</summary>
public static partial class Physics2D
{
    /// <summary>The first collider containing <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
        => First(Shape2D.Circle(point, 0), layerMask);

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
        => First(Shape2D.Circle(point, radius), layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle; returns the count.</summary>
    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
        => All(Shape2D.Circle(point, radius), results, layerMask);

    /// <summary>The first collider overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees, or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle = 0, int layerMask = AllLayers)
        => First(QueryBox(point, size, angle), layerMask);

    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = AllLayers)
        => All(QueryBox(point, size, angle), results, layerMask);

    /// <summary>
    /// The nearest collider along a ray; a ray starting inside a collider hits it at distance 0, and a zero
    /// direction asks what lies under <paramref name="origin"/>.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        float len = direction.Length();
        if (len < 1e-9f)
        {
            var c = OverlapPoint(origin, layerMask);
            return c == null ? default : new RaycastHit2D { collider = c, point = origin, distance = 0 };
        }
        var dir = direction / len;
        Collider2D? best = null;
        float bestDist = distance;
        Vector2 bestNormal = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Eligible(c, layerMask)) continue;
            c.RefreshShape();
            if (c.shape.Raycast(origin, dir, bestDist, out float d, out var n) && (best == null || d < bestDist))
            {
                best = c; bestDist = d; bestNormal = n;
            }
        }
        return best == null ? default : new RaycastHit2D { collider = best, point = origin + dir * bestDist, normal = bestNormal, distance = bestDist };
    }

    static Shape2D QueryBox(Vector2 point, Vector2 size, float angle)
    {
        float r = angle * Mathf.Deg2Rad;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return Shape2D.Box(point, ax, new Vector2(-ax.Y, ax.X), size * 0.5f);
    }

    static bool Eligible(Collider2D c, int layerMask)
    {
        if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !queriesHitTriggers) return false;
        return c.Participates(out _);
    }

    static bool Hits(Collider2D c, in Shape2D q)
    {
        c.RefreshShape();
        return c.shape.BoundsOverlap(q) && (Shape2D.Overlap(q, c.shape, out _, out _) || (q.radius == 0 && q.isCircle && c.shape.Contains(q.center)));
    }

    static Collider2D? First(in Shape2D q, int layerMask)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Eligible(c, layerMask) && Hits(c, q)) return c;
        }
        return null;
    }

    static int All(in Shape2D q, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Eligible(c, layerMask) && Hits(c, q)) results.Add(c);
        }
        return results.Count;
    }
}
