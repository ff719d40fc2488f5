/*
 * Describes one collider outline, a circle or an oriented box, and answers the geometric questions
 * asked of it: overlap, containment, nearest point and ray entry. The matrix factories fold
 * position, rotation and scale into plain values and hand over to the simpler factories, which
 * also derive the bounds. Overlap picks a pair test by shape, while the box queries first project
 * points onto the box's axes so that they can compare against half. The box maths relies on axisX
 * and axisY being unit length and perpendicular.
 */
using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A collider's shape in world units: a circle, or a box with its own axes (rotated with its transform).</summary>
internal struct Shape2D
{
    /// <summary>
    /// Selects which fields the tests read: radius for a circle, the axes and half for a box, whose
    /// radius stays 0.
    /// </summary>
    public bool isCircle;
    public Vector2 center;
    public float radius;
    public Vector2 axisX, axisY;
    public Vector2 half;
    /// <summary>
    /// World-aligned bounds derived from the other fields, so whatever moves center must move them
    /// too, as Translate does.
    /// </summary>
    public Vector2 min, max;

    public static Shape2D Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape2D
        {
            isCircle = true, center = center, radius = radius,
            axisX = Vector2.UnitX, axisY = Vector2.UnitY, half = new Vector2(radius),
            min = center - new Vector2(radius), max = center + new Vector2(radius),
        };
    }

    public static Shape2D Box(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 half)
    {
        // A mirrored (negative) size gives the same box; the clamps to -half..half need half to be
        // non-negative.
        half = Vector2.Abs(half);
        // Each world extent adds up what both axes contribute. A box with half (2, 1) turned 45
        // degrees reaches 0.707 * 2 + 0.707 * 1 = 2.12 both ways.
        var ext = new Vector2(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y);
        return new Shape2D { center = center, axisX = axisX, axisY = axisY, half = half, min = center - ext, max = center + ext };
    }

    /// <summary>A box of <paramref name="size"/> around a local <paramref name="offset"/>, placed by a world matrix.</summary>
    public static Shape2D Box(in Matrix3x2 m, Vector2 offset, Vector2 size)
    {
        var c = Vector2.Transform(offset, m);
        // The matrix rows are the images of the local unit axes: their lengths are the scale and
        // their directions the box's axes.
        var colX = new Vector2(m.M11, m.M12);
        var colY = new Vector2(m.M21, m.M22);
        float lx = colX.Length(), ly = colY.Length();
        // An axis scaled to nothing has no direction to normalise, so a fallback keeps NaN out of
        // the shape.
        var ax = lx > 1e-12f ? colX / lx : Vector2.UnitX;
        var ay = ly > 1e-12f ? colY / ly : new Vector2(-ax.Y, ax.X);
        // Scale goes into half because the axes are unit length: size (2, 1) scaled by (3, 1)
        // gives half (3, 0.5).
        return Box(c, ax, ay, new Vector2(size.X * 0.5f * lx, size.Y * 0.5f * ly));
    }

    /// <summary>A circle of <paramref name="radius"/> around a local offset; the radius grows with the larger scale axis.</summary>
    public static Shape2D Circle(in Matrix3x2 m, Vector2 offset, float radius)
    {
        var c = Vector2.Transform(offset, m);
        float lx = new Vector2(m.M11, m.M12).Length(), ly = new Vector2(m.M21, m.M22).Length();
        return Circle(c, radius * MathF.Max(lx, ly));
    }

    public void Translate(Vector2 d)
    {
        center += d; min += d; max += d;
    }

    /// <summary>
    /// Bounds that merely touch pass here, although Overlap rejects shapes that only touch.
    /// </summary>
    public readonly bool BoundsOverlap(in Shape2D o) => min.X <= o.max.X && o.min.X <= max.X && min.Y <= o.max.Y && o.min.Y <= max.Y;

    /// <summary>
    /// Undoes rotation and position but not scale, so the result is in world units and compares
    /// directly with half.
    /// </summary>
    Vector2 ToLocal(Vector2 p) { var d = p - center; return new Vector2(Vector2.Dot(d, axisX), Vector2.Dot(d, axisY)); }
    Vector2 ToWorld(Vector2 local) => center + axisX * local.X + axisY * local.Y;

    public bool Contains(Vector2 p)
    {
        if (isCircle) return Vector2.DistanceSquared(p, center) <= radius * radius;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= half.X && MathF.Abs(l.Y) <= half.Y;
    }

    /// <summary>
    /// A point already inside is its own closest point.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        if (isCircle)
        {
            var d = p - center;
            float len = d.Length();
            // The first branch also takes a point at the centre, where d / len would divide by
            // zero.
            return len <= radius ? p : center + d / len * radius;
        }
        var l = ToLocal(p);
        return ToWorld(Vector2.Clamp(l, -half, half));
    }

    /// <summary>
    /// True when the shapes overlap (touching is not overlapping); <paramref name="normal"/> points from
    /// <paramref name="a"/> towards <paramref name="b"/> and <paramref name="depth"/> is how far to push them apart.
    /// </summary>
    public static bool Overlap(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        if (a.isCircle && b.isCircle) return CircleCircle(a, b, out normal, out depth);
        if (!a.isCircle && b.isCircle) return BoxCircle(a, b, out normal, out depth);
        if (a.isCircle && !b.isCircle)
        {
            // BoxCircle wants the box first, so its normal runs from b to a and has to be flipped.
            bool hit = BoxCircle(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    static bool CircleCircle(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        var d = b.center - a.center;
        float sum = a.radius + b.radius, d2 = d.LengthSquared();
        if (d2 >= sum * sum) { normal = default; depth = 0; return false; }
        float dist = MathF.Sqrt(d2);
        // Concentric circles have no direction between them, so up is used and depth is the full
        // sum of the radii.
        normal = dist > 1e-9f ? d / dist : Vector2.UnitY;
        depth = sum - dist;
        return true;
    }

    static bool BoxCircle(in Shape2D box, in Shape2D circle, out Vector2 normal, out float depth)
    {
        var p = box.ToLocal(circle.center);
        var q = Vector2.Clamp(p, -box.half, box.half);
        float r = circle.radius;
        // Clamping changed nothing, so the centre is within the box or on its edge and p - q would
        // give no direction.
        if (p == q)
        {
            // Centre inside the box: leave through the nearest face.
            float dx = box.half.X - MathF.Abs(p.X), dy = box.half.Y - MathF.Abs(p.Y);
            // With half (2, 1), centre (1.5, 0) and radius 0.5, dx is 0.5 and dy is 1: the way out
            // is +axisX with depth 0.5 + 0.5 = 1.
            if (dx < dy) { normal = box.axisX * (p.X < 0 ? -1 : 1); depth = dx + r; }
            else { normal = box.axisY * (p.Y < 0 ? -1 : 1); depth = dy + r; }
            return true;
        }
        var diff = p - q;
        float d2 = diff.LengthSquared();
        if (d2 >= r * r) { normal = default; depth = 0; return false; }
        float dist = MathF.Sqrt(d2);
        var localN = diff / dist;
        normal = box.axisX * localN.X + box.axisY * localN.Y;
        depth = r - dist;
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart if a gap shows along any of their four axes, and
    /// the first gap ends the chain. After a false result normal and depth may hold values from
    /// earlier axes, so use them only on true.
    /// </summary>
    static bool BoxBox(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = b.center - a.center;
        return Axis(a, b, a.axisX, d, ref normal, ref depth)
            && Axis(a, b, a.axisY, d, ref normal, ref depth)
            && Axis(a, b, b.axisX, d, ref normal, ref depth)
            && Axis(a, b, b.axisY, d, ref normal, ref depth);
    }

    static bool Axis(in Shape2D a, in Shape2D b, Vector2 n, Vector2 d, ref Vector2 normal, ref float depth)
    {
        // Half the length of each box's shadow on n; the boxes overlap along n when the centre
        // distance is below ra + rb.
        float ra = a.half.X * MathF.Abs(Vector2.Dot(a.axisX, n)) + a.half.Y * MathF.Abs(Vector2.Dot(a.axisY, n));
        float rb = b.half.X * MathF.Abs(Vector2.Dot(b.axisX, n)) + b.half.Y * MathF.Abs(Vector2.Dot(b.axisY, n));
        float dist = Vector2.Dot(d, n);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0) return false;
        // Keeps the shallowest axis, the shortest push apart; a tie stays with the earlier axis.
        // With ra = rb = 1 and dist = -1.5, the overlap is 0.5 and the normal is -n.
        if (overlap < depth) { depth = overlap; normal = dist < 0 ? -n : n; }
        return true;
    }

    /// <summary>Where a ray first enters the shape, as a distance along the unit direction; false when it misses.</summary>
    public bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0; normal = default;
        if (isCircle)
        {
            var m = origin - center;
            float b = Vector2.Dot(m, dir), c = m.LengthSquared() - radius * radius;
            // An origin inside or on the circle hits at distance 0, with the normal facing back
            // along the ray.
            if (c <= 0) { normal = -dir; return true; }
            if (b > 0) return false;
            float disc = b * b - c;
            if (disc < 0) return false;
            // The smaller root of t² + 2bt + c = 0 is the entry point. From (-3, 0) along +X
            // towards a unit circle at zero, b = -3, c = 8, disc = 1 and t = 2.
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = t;
            normal = Vector2.Normalize(origin + dir * t - center);
            return true;
        }
        var o = ToLocal(origin);
        var dl = new Vector2(Vector2.Dot(dir, axisX), Vector2.Dot(dir, axisY));
        // The ray is cut down to the stretch lying between both pairs of faces; it misses once
        // that stretch is empty.
        float tMin = 0, tMax = maxDistance;
        int hitAxis = -1; float hitSign = 0;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, di = i == 0 ? dl.X : dl.Y, h = i == 0 ? half.X : half.Y;
            // A ray parallel to these faces never crosses them, so it either misses outright or is
            // not limited by them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1;
            // A ray going down the axis enters by the upper face, so the crossings swap and the
            // normal's sign turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tMin) { tMin = t1; hitAxis = i; hitSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        // No entry face was recorded when the origin is inside, so the result is distance 0 and a
        // normal against the ray.
        normal = hitAxis < 0 ? -dir : (hitAxis == 0 ? axisX : axisY) * hitSign;
        return true;
    }
}
