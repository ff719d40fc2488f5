using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// What a solid contact reports to OnCollisionEnter2D / Exit2D, seen from one side. The engine reuses these
/// objects: read what you need inside the callback instead of keeping the instance.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>This object's collider in the contact.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to this one, at the time of the contact.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>Unit direction from the other collider towards this one.</summary>
    public Vector2 normal { get; internal set; }
    /// <summary>A point of the contact in world units.</summary>
    public Vector2 point { get; internal set; }
    public int contactCount { get; internal set; }
}
