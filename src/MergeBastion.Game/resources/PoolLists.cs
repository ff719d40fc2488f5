using System.Collections;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Marks a copy made by a pool: the pool it belongs to and its place among the pool's live copies, so spawning,
/// despawning and finding a copy's pool never search a list.
/// </summary>
public sealed class PooledObject : Behaviour
{
    /// <summary>The pool that made this copy.</summary>
    public Pool? pool { get; internal set; }
    /// <summary>Bumped at every spawn and despawn, so a delayed despawn can tell a later use apart.</summary>
    internal int serial;
    /// <summary>Index in the pool's live copies, or -1 while the copy rests.</summary>
    internal int liveIndex = -1;

    public bool isLive => liveIndex >= 0;

    // A live copy destroyed by other code (with a parent it was moved under) leaves the pool's live copies.
    protected override void OnDestroy()
    {
        if (isLive && pool != null) pool.active.Remove(this);
        pool = null;
    }
}

/// <summary>The live copies of a pool, in no fixed order: adding and removing one takes constant time.</summary>
public sealed class LiveCopies : IReadOnlyList<GameObject>
{
    readonly List<PooledObject> items = new();

    public int Count => items.Count;
    public GameObject this[int index] => items[index].gameObject;

    public bool Contains(GameObject go) => go.GetComponent<PooledObject>() is { liveIndex: >= 0 } m && m.liveIndex < items.Count && items[m.liveIndex] == m;

    internal void Add(PooledObject m)
    {
        m.liveIndex = items.Count;
        items.Add(m);
    }

    /// <summary>Takes the copy out; the last one moves into its place.</summary>
    internal void Remove(PooledObject m)
    {
        int i = m.liveIndex, last = items.Count - 1;
        if (i != last) { items[i] = items[last]; items[i].liveIndex = i; }
        items.RemoveAt(last);
        m.liveIndex = -1;
    }

    internal void CopyTo(List<PooledObject> into) => into.AddRange(items);

    internal void Clear()
    {
        foreach (var m in items) m.liveIndex = -1;
        items.Clear();
    }

    public Enumerator GetEnumerator() => new(items);
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(List<PooledObject> items) : IEnumerator<GameObject>
    {
        int i = -1;
        public readonly GameObject Current => items[i].gameObject;
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++i < items.Count;
        public void Reset() => i = -1;
        public readonly void Dispose() { }
    }
}

/// <summary>
/// The resting copies of a pool, oldest first: a ring buffer, so the oldest is taken and a returned one is put
/// back in constant time, without shifting the others.
/// </summary>
public sealed class RestingCopies : IReadOnlyList<GameObject>
{
    GameObject[] ring = new GameObject[8];
    int head, count;

    public int Count => count;
    public GameObject this[int index] => (uint)index < (uint)count ? ring[(head + index) % ring.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(GameObject go)
    {
        if (count == ring.Length) Grow();
        ring[(head + count) % ring.Length] = go;
        count++;
    }

    /// <summary>The copy that has rested longest.</summary>
    internal GameObject TakeOldest()
    {
        var go = ring[head];
        ring[head] = null!;
        head = (head + 1) % ring.Length;
        count--;
        return go;
    }

    /// <summary>The copy that came back last.</summary>
    internal GameObject TakeNewest()
    {
        int i = (head + count - 1) % ring.Length;
        var go = ring[i];
        ring[i] = null!;
        count--;
        return go;
    }

    internal void Clear()
    {
        Array.Clear(ring);
        head = count = 0;
    }

    void Grow()
    {
        var bigger = new GameObject[ring.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = ring[(head + i) % ring.Length];
        ring = bigger;
        head = 0;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(RestingCopies list) : IEnumerator<GameObject>
    {
        int i = -1;
        public readonly GameObject Current => list[i];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++i < list.count;
        public void Reset() => i = -1;
        public readonly void Dispose() { }
    }
}
