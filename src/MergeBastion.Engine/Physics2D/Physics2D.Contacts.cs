using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>Contacts between collider pairs and the callbacks they produce.</summary>
public static partial class Physics2D
{
    struct Contact
    {
        public Collider2D a, b;
        public long key;
        public int stamp;
        public int serial;
        /// <summary>This contact's nodes in the contact lists of a and of b.</summary>
        public int nodeA, nodeB;
        public bool trigger;
        public Collision2D? viewA, viewB;
    }

    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    struct PhysicsEvent
    {
        public EventKind kind;
        public Collider2D a, b;
        public long key;
        public int serial;
        public Collision2D? viewA, viewB;
    }

    static Contact[] contacts = new Contact[128];
    static int contactCount;
    static readonly PairTable contactIndex = new(256);
    static readonly List<PhysicsEvent> events = new(128);
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<Collision2D> viewPool = new(32);
    static readonly List<Collision2D> viewsToRelease = new(16);
    static int stepStamp, nextSerial;
    static bool dispatching;

    public static int ContactCount => contactCount;

    static long Key(Collider2D a, Collider2D b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal static bool HasContact(Collider2D a, Collider2D b) => contactIndex.ContainsKey(Key(a, b));

    static void Touch(Collider2D a, Collider2D b, Rigidbody2D? ra, Rigidbody2D? rb, bool trigger, Vector2 normal)
    {
        long key = Key(a, b);
        // A collider with no contacts at all (a bullet that just arrived) needs no look-up.
        if (a.firstLink >= 0 && b.firstLink >= 0 && contactIndex.TryGetValue(key, out int idx))
        {
            ref var c = ref contacts[idx];
            if (c.trigger == trigger)
            {
                c.stamp = stepStamp;
                if (trigger) events.Add(new PhysicsEvent { kind = EventKind.TriggerStay, a = c.a, b = c.b, key = key, serial = c.serial });
                else FillViews(c.viewA!, c.viewB!, c.a, c.b, c.a == a ? normal : -normal);
                return;
            }
            // The pair turned from trigger to solid or back: end the old contact before the new one.
            QueueExit(idx);
            RemoveContactAt(idx);
        }
        // A new pair becomes a contact when its enter is delivered (see Dispatch): a bullet that dies on the first
        // of the sixty monsters it reached in one step never holds the other fifty-nine.
        Collision2D? va = null, vb = null;
        if (!trigger)
        {
            va = viewPool.Count > 0 ? viewPool.Pop() : new Collision2D();
            vb = viewPool.Count > 0 ? viewPool.Pop() : new Collision2D();
            FillViews(va, vb, a, b, normal);
        }
        events.Add(new PhysicsEvent
        {
            kind = trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter,
            a = a, b = b, key = key, viewA = va, viewB = vb,
        });
    }

    /// <summary>
    /// Makes the contact of an enter about to be delivered. False when a side left the world since the sweep met
    /// the pair (an earlier callback of the step disabled it): that contact is never reported, neither its enter nor
    /// an exit.
    /// </summary>
    static bool BeginContact(ref PhysicsEvent e)
    {
        var a = e.a;
        var b = e.b;
        if (a.worldIndex < 0 || b.worldIndex < 0 || contactIndex.GetOrAdd(e.key, contactCount) >= 0)
        {
            if (e.viewA != null) { viewsToRelease.Add(e.viewA); viewsToRelease.Add(e.viewB!); }
            return false;
        }
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contactCount * 2);
        int at = contactCount++;
        ref var nc = ref contacts[at];
        nc.a = a;
        nc.b = b;
        nc.key = e.key;
        nc.stamp = stepStamp;
        nc.serial = e.serial = ++nextSerial;
        nc.trigger = e.kind == EventKind.TriggerEnter;
        nc.viewA = e.viewA;
        nc.viewB = e.viewB;
        nc.nodeA = Link(a);
        nc.nodeB = Link(b);
        linkContact[nc.nodeA] = linkContact[nc.nodeB] = at;
        return true;
    }

    /// <summary>Fills what each side sees; <paramref name="normal"/> points from a towards b.</summary>
    static void FillViews(Collision2D va, Collision2D vb, Collider2D a, Collider2D b, Vector2 normal)
    {
        var velA = a.stepBody?.velocity ?? default;
        var velB = b.stepBody?.velocity ?? default;
        var point = (a.shape.ClosestPoint(b.shape.center) + b.shape.ClosestPoint(a.shape.center)) * 0.5f;
        va.collider = b; va.otherCollider = a; va.normal = -normal; va.relativeVelocity = velB - velA; va.point = point; va.contactCount = 1;
        vb.collider = a; vb.otherCollider = b; vb.normal = normal; vb.relativeVelocity = velA - velB; vb.point = point; vb.contactCount = 1;
    }

    static void QueueExit(int k)
    {
        ref var c = ref contacts[k];
        events.Add(new PhysicsEvent
        {
            kind = c.trigger ? EventKind.TriggerExit : EventKind.CollisionExit,
            a = c.a, b = c.b, key = c.key, serial = c.serial, viewA = c.viewA, viewB = c.viewB,
        });
        if (c.viewA != null) { viewsToRelease.Add(c.viewA); viewsToRelease.Add(c.viewB!); }
    }

    static void RemoveContactAt(int k)
    {
        ref var gone = ref contacts[k];
        Unlink(gone.a, gone.nodeA);
        Unlink(gone.b, gone.nodeB);
        contactIndex.Remove(gone.key);
        int last = contactCount - 1;
        if (k != last)
        {
            ref var moved = ref contacts[k];
            moved = contacts[last];
            contactIndex.Set(moved.key, k);
            linkContact[moved.nodeA] = linkContact[moved.nodeB] = k;
        }
        contacts[last] = default;
        contactCount--;
    }

    /// <summary>Ends every contact of a collider that left the world, firing the exits now (its own list: no search).</summary>
    static void EndContactsOf(Collider2D c)
    {
        if (c.firstLink < 0) return;
        while (c.firstLink >= 0)
        {
            int k = linkContact[c.firstLink];
            QueueExit(k);
            RemoveContactAt(k);
        }
        Dispatch();
    }

    // Each collider's contacts as a doubly linked list of nodes from one shared pool: leaving the world ends a
    // collider's contacts without searching all of them, a contact that ends leaves both lists at once (however
    // many contacts a wall or a hero holds), and steady frames allocate nothing.
    [ProcessWide("node storage; the reset empties it through its counters")]
    static int[] linkNext = new int[256];
    [ProcessWide("node storage; the reset empties it through its counters")]
    static int[] linkPrev = new int[256];
    /// <summary>The index of each node's contact in <see cref="contacts"/>, kept as contacts move.</summary>
    [ProcessWide("node storage; the reset empties it through its counters")]
    static int[] linkContact = new int[256];
    static int freeLink = -1, linkCount;

    static int Link(Collider2D c)
    {
        int n;
        if (freeLink >= 0) { n = freeLink; freeLink = linkNext[n]; }
        else
        {
            if (linkCount == linkNext.Length)
            {
                Array.Resize(ref linkNext, linkCount * 2);
                Array.Resize(ref linkPrev, linkCount * 2);
                Array.Resize(ref linkContact, linkCount * 2);
            }
            n = linkCount++;
        }
        linkPrev[n] = -1;
        linkNext[n] = c.firstLink;
        if (c.firstLink >= 0) linkPrev[c.firstLink] = n;
        c.firstLink = n;
        return n;
    }

    static void Unlink(Collider2D c, int n)
    {
        int prev = linkPrev[n], next = linkNext[n];
        if (prev < 0) c.firstLink = next; else linkNext[prev] = next;
        if (next >= 0) linkPrev[next] = prev;
        linkNext[n] = freeLink;
        freeLink = n;
    }

    static bool IsLive(long key, int serial) => contactIndex.TryGetValue(key, out int i) && contacts[i].serial == serial;

    /// <summary>
    /// Delivers queued callbacks in order. Callbacks may disable colliders: their exits join the end of the
    /// queue, stays of contacts that ended meanwhile are dropped, and so are enters of pairs one of whose colliders
    /// left the world meanwhile (a delivered enter is always followed by its exit).
    /// </summary>
    static void Dispatch()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.kind == EventKind.TriggerEnter || e.kind == EventKind.CollisionEnter) && !BeginContact(ref e)) continue;
                switch (e.kind)
                {
                    case EventKind.TriggerEnter:
                    case EventKind.TriggerStay:
                    case EventKind.TriggerExit:
                        if (e.kind == EventKind.TriggerStay && !IsLive(e.key, e.serial)) continue;
                        SendTrigger(e.a, e.b, e.kind);
                        SendTrigger(e.b, e.a, e.kind);
                        break;
                    default:
                        SendCollision(e.a, e.viewA!, e.kind);
                        SendCollision(e.b, e.viewB!, e.kind);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            foreach (var v in viewsToRelease) viewPool.Push(v);
            viewsToRelease.Clear();
            dispatching = false;
        }
    }

    static void SendTrigger(Collider2D self, Collider2D other, EventKind kind)
    {
        var go = self.gameObject;
        int bit = 1 << (int)kind;
        if ((go.physicsEvents & bit) != 0) SendTriggerTo(go, other, kind, bit);
        var rb = self.attachedRigidbody;
        if (rb != null)
        {
            var bodyObject = rb.gameObject;
            if (bodyObject != go && (bodyObject.physicsEvents & bit) != 0) SendTriggerTo(bodyObject, other, kind, bit);
        }
    }

    // Only behaviours that override the callback are called: the empty base method would do nothing.
    static void SendTriggerTo(GameObject go, Collider2D other, EventKind kind, int bit)
    {
        var handlers = go.triggerHandlers;
        if (handlers == null || go.IsDestroyed) return;
        for (int i = 0; i < handlers.Count; i++)
        {
            var b = handlers[i];
            if (b.IsDestroyed || (b.kind.physicsEvents & bit) == 0) continue;
            try
            {
                if (kind == EventKind.TriggerEnter) b.OnTriggerEnter2D(other);
                else if (kind == EventKind.TriggerStay) b.OnTriggerStay2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception ex) { Log.Exception(ex, $"{kind} of {b.GetType().Name} on '{go.name}'"); }
        }
    }

    static void SendCollision(Collider2D self, Collision2D view, EventKind kind)
    {
        var go = self.gameObject;
        int bit = 1 << (int)kind;
        if ((go.physicsEvents & bit) != 0) SendCollisionTo(go, view, kind, bit);
        var rb = self.attachedRigidbody;
        if (rb != null)
        {
            var bodyObject = rb.gameObject;
            if (bodyObject != go && (bodyObject.physicsEvents & bit) != 0) SendCollisionTo(bodyObject, view, kind, bit);
        }
    }

    static void SendCollisionTo(GameObject go, Collision2D view, EventKind kind, int bit)
    {
        var handlers = go.collisionHandlers;
        if (handlers == null || go.IsDestroyed) return;
        for (int i = 0; i < handlers.Count; i++)
        {
            var b = handlers[i];
            if (b.IsDestroyed || (b.kind.physicsEvents & bit) == 0) continue;
            try
            {
                if (kind == EventKind.CollisionEnter) b.OnCollisionEnter2D(view);
                else b.OnCollisionExit2D(view);
            }
            catch (Exception ex) { Log.Exception(ex, $"{kind} of {b.GetType().Name} on '{go.name}'"); }
        }
    }

    static void ResetContacts()
    {
        for (int k = 0; k < contactCount; k++) { contacts[k].a.firstLink = -1; contacts[k].b.firstLink = -1; }
        freeLink = -1;
        linkCount = 0;
        Array.Clear(contacts, 0, contactCount);
        contactCount = 0;
        contactIndex.Clear();
        events.Clear();
        viewsToRelease.Clear();
        dispatching = false;
        stepStamp = 0;
        nextSerial = 0;
    }
}
