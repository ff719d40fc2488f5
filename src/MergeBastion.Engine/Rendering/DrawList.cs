namespace MergeBastion.Engine;

/// <summary>Walks the scene into a sorted list of renderers each frame, without allocating once warm.</summary>
public sealed class DrawList
{
    struct Entry
    {
        public Renderer renderer;
        public long key0;
        public int index;
        public bool afterChildren;
    }

    // A cached Comparison: sorting through an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<Entry> compare = static (a, b) =>
    {
        int c = a.key0.CompareTo(b.key0);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };

    Entry[] entries = new Entry[256];
    int count;

    public int Count => count;

    public Renderer this[int i] => entries[i].renderer;

    /// <summary>True for the second entry of a renderer that closes its children (see Renderer.DrawsAfterChildren).</summary>
    public bool IsAfterChildren(int i) => entries[i].afterChildren;

    /// <summary>Draws entry <paramref name="i"/>: the renderer itself or its after-children call.</summary>
    public void DrawEntry(int i, DrawContext ctx)
    {
        ref var e = ref entries[i];
        if (e.afterChildren) e.renderer.DrawAfterChildren(ctx); else e.renderer.Draw(ctx);
    }

    public void Build(Scene scene)
    {
        count = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        entries.AsSpan(0, count).Sort(compare);
    }

    void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        bool closes = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.enabled || r.IsDestroyed) continue;
            Add(r, false);
            closes |= r.DrawsAfterChildren;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
        if (!closes) return;
        // The closing entry shares the renderer's key, so its walk index places it after every child with that key.
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Renderer r && r.enabled && !r.IsDestroyed && r.DrawsAfterChildren) Add(r, true);
    }

    void Add(Renderer r, bool afterChildren)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        long key;
        if (r.IsScreenSpace) key = (1L << 62) | ((long)(r.ScreenSortOrder + 0x8000) << 32);
        else key = ((long)(r.sortingLayer + 0x8000) << 32) | (uint)(r.sortingOrder + int.MinValue);
        entries[count] = new Entry { renderer = r, key0 = key, index = count, afterChildren = afterChildren };
        count++;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
