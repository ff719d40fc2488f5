namespace MergeBastion.Engine;

/// <summary>Walks the scene into a sorted list of renderers each frame, without allocating once warm.</summary>
public sealed class DrawList
{
    struct Entry
    {
        public Renderer renderer;
        public long key0;
        public int index;
    }

    static int Compare(Entry a, Entry b)
    {
        int c = a.key0.CompareTo(b.key0);
        return c != 0 ? c : a.index.CompareTo(b.index);
    }

    // Array.Sort with an IComparer wraps it in a new delegate on every call; a cached one sorts without allocating.
    static readonly Comparison<Entry> comparison = Compare;
    Entry[] entries = new Entry[256];
    int count;

    public int Count => count;

    public Renderer this[int i] => entries[i].renderer;

    public void Build(Scene scene)
    {
        count = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        entries.AsSpan(0, count).Sort(comparison);
    }

    void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.enabled || r.IsDestroyed) continue;
            if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            long key;
            if (r.IsScreenSpace) key = (1L << 62) | ((long)(r.ScreenSortOrder + 0x8000) << 32);
            else key = ((long)(r.sortingLayer + 0x8000) << 32) | (uint)(r.sortingOrder + int.MinValue);
            entries[count++] = new Entry { renderer = r, key0 = key, index = count };
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
