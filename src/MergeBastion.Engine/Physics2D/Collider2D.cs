using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Base of every 2-D collider. An enabled collider on an active object takes part in the physics step and
/// in queries; disabling or destroying it ends its contacts at once (their exit callbacks fire then).
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int nextId = 1;

    bool trigger;
    Vector2 offsetValue;

    internal readonly int id = Interlocked.Increment(ref nextId);

    /// <summary>The engine's reset: ids (and with them the order of contacts) start again, as in a new process.</summary>
    internal static void ResetIds() => nextId = 1;
    internal int worldIndex = -1;
    /// <summary>The first node of this collider's contact list (Physics2D's link pool), or -1.</summary>
    internal int firstLink = -1;
    internal Shape2D shape;
    internal Rigidbody2D? stepBody;
    /// <summary>Where the current step's sweep keeps this collider: its layer's list and its slot there.</summary>
    internal int sweepLayer, sweepSlot;
    int shapeVersion = -1;
    internal bool shapeDirty = true;
    Rigidbody2D? body;
    int bodyGeneration = -1;
    bool ownBody;
    Transform? bodyLookupParent;

    /// <summary>A trigger reports overlaps (OnTrigger*2D) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; shapeDirty = true; }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            // A body on the collider's own object stays the nearest one, wherever the object moves, until destroyed.
            if (ownBody && !body!.IsDestroyed) return body;
            var p = transform.parent;
            if (bodyGeneration != Physics2D.bodyGeneration || bodyLookupParent != p || (body != null && body.IsDestroyed))
            {
                body = gameObject.GetComponentInParent<Rigidbody2D>();
                ownBody = body != null && body.gameObject == gameObject;
                bodyGeneration = Physics2D.bodyGeneration;
                bodyLookupParent = p;
            }
            return body;
        }
    }

    /// <summary>World-space bounding rectangle of the shape.</summary>
    public Rect bounds
    {
        get { RefreshShape(); return Rect.MinMax(shape.min.X, shape.min.Y, shape.max.X, shape.max.Y); }
    }

    public bool OverlapPoint(Vector2 worldPoint) { RefreshShape(); return shape.Contains(worldPoint); }

    /// <summary>The point of the shape nearest to <paramref name="worldPoint"/> (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 worldPoint) { RefreshShape(); return shape.ClosestPoint(worldPoint); }

    /// <summary>True while this collider is in contact (trigger or solid) with <paramref name="other"/>.</summary>
    public bool IsTouching(Collider2D other) => Physics2D.HasContact(this, other);

    internal void RefreshShape()
    {
        var t = transform;
        if (!shapeDirty && shapeVersion == t.version) return;
        shape = BuildShape(t.localToWorldMatrix);
        shapeVersion = t.version;
        shapeDirty = false;
    }

    internal abstract Shape2D BuildShape(in Matrix3x2 localToWorld);

    /// <summary>Takes part in the simulation: no body, or a simulated, enabled one.</summary>
    internal bool Participates(out Rigidbody2D? rb)
    {
        rb = attachedRigidbody;
        return rb == null || (rb.simulated && rb.isActiveAndEnabled);
    }

    protected internal override void OnEnable() => Physics2D.AddCollider(this);
    protected internal override void OnDisable() => Physics2D.RemoveCollider(this);
}
