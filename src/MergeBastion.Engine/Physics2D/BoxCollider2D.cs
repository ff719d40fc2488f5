using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>A rectangle of <see cref="size"/> local units around <see cref="Collider2D.offset"/>; turns and scales with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; shapeDirty = true; }
    }

    internal override Shape2D BuildShape(in Matrix3x2 localToWorld) => Shape2D.Box(localToWorld, offset, sizeValue);
}
