using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// The 2-D physics world, stepped once per frame after tweens (not while game time stands still): bodies
/// move by their velocity, overlapping colliders become contacts, dynamic bodies are pushed out of solid
/// colliders, then the callbacks of the step fire. Rules of contact:
/// a pair needs a body that is not static on at least one side; a trigger on either side makes it a trigger
/// contact (OnTriggerEnter2D / Stay2D / Exit2D); otherwise it is solid and reports OnCollisionEnter2D / Exit2D
/// only when one side is dynamic (or asks for full kinematic contacts). Colliders of one body never touch.
/// Callbacks go to every behaviour that handles them on the collider's object and on its body's object,
/// enabled or not.
/// </summary>
public static partial class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>Gravity in world units per second squared, scaled per body by its gravity scale.</summary>
    public static Vector2 gravity { get; set; } = DefaultGravity;
    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    static readonly Vector2 DefaultGravity = new(0, -9.81f);
    static readonly List<Collider2D> colliders = new(256);
    static readonly List<Rigidbody2D> bodies = new(128);
    static readonly uint[] layerMasks = NewLayerMasks();
    /// <summary>
    /// Bumped when the answer to "which body does a collider move with" may have changed for colliders whose body is not
    /// on their own object: a body was added, or a subtree moved to another parent.
    /// </summary>
    internal static int bodyGeneration;

    // The sweep's scratch: each participant's left edge and its index in stepColliders, sorted together. Sorting
    // plain values keeps the sort on the runtime's fast path for value types.
    [ProcessWide("scratch space, empty between uses")]
    static float[] sortKeys = new float[256];
    [ProcessWide("scratch space, empty between uses")]
    static int[] sortOrder = new int[256];
    [ProcessWide("scratch space, empty between uses")]
    static Collider2D?[] stepColliders = new Collider2D?[256];

    /// <summary>A participant of the sweep as plain values: its left edge, vertical extent and place in x order.</summary>
    internal struct SweepEntry
    {
        public float minX, minY, maxY;
        public int rank;
    }

    // The sorted participants split by layer, each list in x order. A collider is only ever compared with the lists
    // of layers its own collides with, so shapes that may not touch (bullets among bullets) are never visited.
    [ProcessWide("scratch space, empty between uses")]
    static readonly SweepEntry[][] layerEntries = NewLayerEntries();
    [ProcessWide("scratch space, empty between uses")]
    static readonly int[] layerCount = new int[32];
    [ProcessWide("scratch space, empty between uses")]
    static readonly int[] layerCursor = new int[32];
    [ProcessWide("scratch space, empty between uses")]
    static int[] rowRanks = new int[64];

    static SweepEntry[][] NewLayerEntries()
    {
        var e = new SweepEntry[32][];
        for (int i = 0; i < e.Length; i++) e[i] = new SweepEntry[16];
        return e;
    }

    public static int ColliderCount => colliders.Count;
    public static int BodyCount => bodies.Count;

    static uint[] NewLayerMasks()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    // ---- layers ----

    /// <summary>Stops (or restarts) contacts between objects of the two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31");
    }


    // ---- membership ----

    internal static void AddCollider(Collider2D c)
    {
        if (c.worldIndex >= 0) return;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        c.shapeDirty = true;
    }

    internal static void RemoveCollider(Collider2D c)
    {
        int i = c.worldIndex;
        if (i < 0) return;
        int last = colliders.Count - 1;
        if (i != last) { colliders[i] = colliders[last]; colliders[i].worldIndex = i; }
        colliders.RemoveAt(last);
        c.worldIndex = -1;
        EndContactsOf(c);
    }

    internal static void AddBody(Rigidbody2D rb)
    {
        if (rb.worldIndex >= 0) return;
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
    }

    internal static void RemoveBody(Rigidbody2D rb)
    {
        int i = rb.worldIndex;
        if (i < 0) return;
        int last = bodies.Count - 1;
        if (i != last) { bodies[i] = bodies[last]; bodies[i].worldIndex = i; }
        bodies.RemoveAt(last);
        rb.worldIndex = -1;
    }

    // ---- the step ----

    internal static void Step(float deltaTime)
    {
        if (deltaTime <= 0) return;
        long t = FrameProfile.Start();
        Integrate(deltaTime);
        stepStamp++;
        FrameProfile.Lap(FrameProfile.Phase.PhysicsMove, ref t);

        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Participates(out var rb)) continue;
            c.stepBody = rb;
            c.RefreshShape();
            if (n == sortKeys.Length)
            {
                Array.Resize(ref sortKeys, n * 2);
                Array.Resize(ref sortOrder, n * 2);
                Array.Resize(ref stepColliders, n * 2);
            }
            sortKeys[n] = c.shape.min.X;
            sortOrder[n] = n;
            stepColliders[n] = c;
            n++;
        }
        KeySort.Sort(sortKeys, sortOrder, n);
        FrameProfile.Lap(FrameProfile.Phase.PhysicsGather, ref t);
        Sweep(n);
        Array.Clear(stepColliders, 0, n);
        FrameProfile.Lap(FrameProfile.Phase.PhysicsSweep, ref t);

        for (int k = contactCount - 1; k >= 0; k--)
        {
            if (contacts[k].stamp == stepStamp) continue;
            QueueExit(k);
            RemoveContactAt(k);
        }
        Dispatch();
        FrameProfile.Lap(FrameProfile.Phase.PhysicsCallbacks, ref t);
    }

    /// <summary>
    /// Sweep along x: each participant, in order of its left edge, meets the later ones whose left edge lies within
    /// its right edge and whose vertical extent meets its own, nearest in x order first; only layers that collide are
    /// looked at, each list read as plain values.
    /// </summary>
    static void Sweep(int n)
    {
        uint used = 0;
        for (int r = 0; r < n; r++)
        {
            var c = stepColliders[sortOrder[r]]!;
            int layer = c.gameObject.layer & 31;
            if ((used & (1u << layer)) == 0) { used |= 1u << layer; layerCount[layer] = 0; layerCursor[layer] = 0; }
            ref var list = ref layerEntries[layer];
            int k = layerCount[layer]++;
            if (k == list.Length) Array.Resize(ref list, k * 2);
            list[k] = new SweepEntry { minX = sortKeys[r], minY = c.shape.min.Y, maxY = c.shape.max.Y, rank = r };
            c.sweepLayer = layer;
            c.sweepSlot = k;
        }
        for (int r = 0; r < n; r++)
        {
            var a = stepColliders[sortOrder[r]]!;
            int la = a.sweepLayer;
            layerCursor[la] = a.sweepSlot + 1;
            float maxX = a.shape.max.X, minY = a.shape.min.Y, maxY = a.shape.max.Y;
            uint mask = layerMasks[la] & used;
            int found = 0, lists = 0;
            while (mask != 0)
            {
                int lb = System.Numerics.BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var list = layerEntries[lb];
                int end = layerCount[lb], before = found;
                for (int j = layerCursor[lb]; j < end; j++)
                {
                    ref var e = ref list[j];
                    if (!(e.minX <= maxX)) break;
                    if (minY > e.maxY || e.minY > maxY) continue;
                    if (found == rowRanks.Length) Array.Resize(ref rowRanks, found * 2);
                    rowRanks[found++] = e.rank;
                }
                if (found > before) lists++;
            }
            if (found == 0) continue;
            // Candidates from more than one layer are met in x order, as one list would have given them.
            if (lists > 1) Array.Sort(rowRanks, 0, found);
            for (int i = 0; i < found; i++) Consider(a, stepColliders[sortOrder[rowRanks[i]]]!);
        }
    }

    static void Integrate(float dt)
    {
        var g = gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.simulated || rb.bodyType == RigidbodyType2D.Static)
            {
                rb.pendingForce = default;
                rb.pendingPosition = null;
                continue;
            }
            var t = rb.transform;
            if (rb.pendingPosition is { } target)
            {
                t.position = new Vector3(target, t.position.Z);
                rb.pendingPosition = null;
            }
            if (rb.bodyType == RigidbodyType2D.Dynamic)
            {
                float m = rb.mass > 0 ? rb.mass : 1f;
                rb.velocity += (g * rb.gravityScale + rb.pendingForce / m) * dt;
                if (rb.drag > 0) rb.velocity *= 1f / (1f + rb.drag * dt);
            }
            rb.pendingForce = default;
            var v = rb.velocity;
            if (v != Vector2.Zero)
            {
                var p = t.position;
                t.position = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
            }
            if (rb.angularVelocity != 0) t.rotation += rb.angularVelocity * dt;
        }
    }

    static void Consider(Collider2D a, Collider2D b)
    {
        var ra = a.stepBody;
        var rb = b.stepBody;
        if (ra != null && ra == rb) return;
        bool movesA = ra != null && ra.bodyType != RigidbodyType2D.Static;
        bool movesB = rb != null && rb.bodyType != RigidbodyType2D.Static;
        if (!movesA && !movesB) return;
        // The sweep only pairs colliders whose layers collide (the masks are kept symmetric).
        bool trigger = a.isTrigger || b.isTrigger;
        bool dynA = movesA && ra!.bodyType == RigidbodyType2D.Dynamic;
        bool dynB = movesB && rb!.bodyType == RigidbodyType2D.Dynamic;
        if (!trigger && !dynA && !dynB && !(ra?.useFullKinematicContacts ?? false) && !(rb?.useFullKinematicContacts ?? false)) return;
        if (!Shape2D.Overlap(a.shape, b.shape, out var normal, out float depth)) return;

        Touch(a, b, ra, rb, trigger, normal);
        if (!trigger && (dynA || dynB)) Separate(a, b, dynA ? ra : null, dynB ? rb : null, normal, depth);
    }

    /// <summary>Solid shapes are left overlapping by this much, so a resting contact does not end and restart every frame.</summary>
    const float ContactSlop = 0.005f;

    static void Separate(Collider2D a, Collider2D b, Rigidbody2D? ra, Rigidbody2D? rb, Vector2 n, float depth)
    {
        depth -= ContactSlop;
        if (depth <= 0) return;
        float share = ra != null && rb != null ? 0.5f : 1f;
        if (ra != null)
        {
            var d = -n * (depth * share);
            Shift(ra, d);
            a.shape.Translate(d);
            Moved(a);
            float into = Vector2.Dot(ra.velocity, n);
            if (into > 0) ra.velocity -= n * into;
        }
        if (rb != null)
        {
            var d = n * (depth * share);
            Shift(rb, d);
            b.shape.Translate(d);
            Moved(b);
            float into = Vector2.Dot(rb.velocity, n);
            if (into < 0) rb.velocity -= n * into;
        }
    }

    /// <summary>A shape pushed during the sweep is met with its new vertical extent by the pairs after it.</summary>
    static void Moved(Collider2D c)
    {
        ref var e = ref layerEntries[c.sweepLayer][c.sweepSlot];
        e.minY = c.shape.min.Y;
        e.maxY = c.shape.max.Y;
    }

    static void Shift(Rigidbody2D rb, Vector2 d)
    {
        var t = rb.transform;
        var p = t.position;
        t.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    internal static void Reset()
    {
        foreach (var c in colliders) c.worldIndex = -1;
        foreach (var b in bodies) b.worldIndex = -1;
        colliders.Clear();
        bodies.Clear();
        Array.Fill(layerMasks, uint.MaxValue);
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        bodyGeneration++;
        Collider2D.ResetIds();
        ResetContacts();
    }
}
