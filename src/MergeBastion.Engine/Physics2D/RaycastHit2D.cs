using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>The result of a ray query; false (no collider) when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D? collider { get; init; }
    public Vector2 point { get; init; }
    public Vector2 normal { get; init; }
    public float distance { get; init; }
    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
