using System.Numerics;

namespace MergeBastion.Engine;

public enum RigidbodyType2D : byte
{
    /// <summary>Falls with gravity, moves by its velocity and is pushed out of solid colliders.</summary>
    Dynamic,
    /// <summary>Moves only by its velocity (or by its transform); never pushed.</summary>
    Kinematic,
    /// <summary>Never moves; counts as a plain collider.</summary>
    Static,
}

public enum ForceMode2D : byte { Force, Impulse }

/// <summary>
/// Makes the colliders on its object and below move as one body. Trigger callbacks need a body on at least
/// one side; solid contacts need a dynamic body on one side (or <see cref="useFullKinematicContacts"/>).
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    internal int worldIndex = -1;
    internal Vector2 pendingForce;
    internal Vector2? pendingPosition;

    public Vector2 velocity;
    /// <summary>Degrees per second about Z.</summary>
    public float angularVelocity;
    public float gravityScale = 1f;
    /// <summary>Fraction of velocity lost per second (roughly).</summary>
    public float drag;
    public float mass = 1f;
    /// <summary>When false the body and its colliders are left out of the simulation and of queries.</summary>
    public bool simulated = true;
    /// <summary>Lets a kinematic body report solid contacts with kinematic and static colliders too.</summary>
    public bool useFullKinematicContacts;

    public RigidbodyType2D bodyType
    {
        get => type;
        set => type = value;
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => type = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    /// <summary>Moves the body to <paramref name="target"/> in the next physics step.</summary>
    public void MovePosition(Vector2 target) => pendingPosition = target;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        float m = mass > 0 ? mass : 1f;
        if (mode == ForceMode2D.Impulse) velocity += force / m;
        else pendingForce += force;
    }

    // Colliders find their body once (enabling or disabling one does not change which body is nearest).
    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        Physics2D.bodyGeneration++;
    }

    protected internal override void OnEnable() => Physics2D.AddBody(this);
    protected internal override void OnDisable() => Physics2D.RemoveBody(this);
}
