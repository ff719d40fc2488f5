using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A circle of <see cref="radius"/> local units around <see cref="Collider2D.offset"/>; the larger scale axis sizes it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = MathF.Max(0, value); shapeDirty = true; }
    }

    internal override Shape2D BuildShape(in Matrix3x2 localToWorld) => Shape2D.Circle(localToWorld, offset, radiusValue);
}
