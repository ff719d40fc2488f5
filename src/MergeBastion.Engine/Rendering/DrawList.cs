namespace MergeBastion.Engine;

/// <summary>Walks the scene into a sorted list of renderers each frame, without allocating once warm.</summary>
public sealed class DrawList
{
    struct Entry
    {
        public Renderer renderer;
        public bool afterChildren;
    }

    /// <summary>What the sort moves: no references, so moving one costs no write barrier.</summary>
    struct SortItem
    {
        public long key;
        public int entry;
    }

    Entry[] entries = new Entry[256];
    SortItem[] items = new SortItem[256];
    SortItem[] scratch = new SortItem[256];
    int count;

    public int Count => count;

    public Renderer this[int i] => entries[items[i].entry].renderer;

    /// <summary>True for the second entry of a renderer that closes its children (see Renderer.DrawsAfterChildren).</summary>
    public bool IsAfterChildren(int i) => entries[items[i].entry].afterChildren;

    /// <summary>Draws entry <paramref name="i"/>: the renderer itself or its after-children call.</summary>
    public void DrawEntry(int i, DrawContext ctx)
    {
        ref var e = ref entries[items[i].entry];
        if (e.afterChildren) e.renderer.DrawAfterChildren(ctx); else e.renderer.Draw(ctx);
    }

    public void Build(Scene scene)
    {
        count = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        Sort();
    }

    const int RunLength = 16;

    /// <summary>
    /// A stable sort by key, so equal keys keep walk order. Entries arrive in long presorted runs (siblings
    /// share an order), which an insertion sort of short runs and a merge that skips ordered pairs handle
    /// in close to one pass, without the delegate call per comparison of a general sort.
    /// </summary>
    void Sort()
    {
        int n = count;
        var e = items;
        int first = 1;
        while (first < n && e[first - 1].key <= e[first].key) first++;
        if (first >= n) return;

        for (int lo = 0; lo < n; lo += RunLength) InsertionSort(e, lo, Math.Min(lo + RunLength, n));
        if (n <= RunLength) return;
        if (scratch.Length < n) scratch = new SortItem[e.Length];
        SortItem[] src = e, dst = scratch;
        for (int width = RunLength; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                Merge(src, dst, lo, mid, hi);
            }
            (src, dst) = (dst, src);
        }
        if (src != e) Array.Copy(src, e, n);
    }

    static void InsertionSort(SortItem[] e, int lo, int hi)
    {
        for (int i = lo + 1; i < hi; i++)
        {
            if (e[i - 1].key <= e[i].key) continue;
            var x = e[i];
            int j = i - 1;
            while (j >= lo && e[j].key > x.key) { e[j + 1] = e[j]; j--; }
            e[j + 1] = x;
        }
    }

    static void Merge(SortItem[] src, SortItem[] dst, int lo, int mid, int hi)
    {
        if (mid >= hi || src[mid - 1].key <= src[mid].key)
        {
            Array.Copy(src, lo, dst, lo, hi - lo);
            return;
        }
        int a = lo, b = mid, o = lo;
        while (a < mid && b < hi) dst[o++] = src[b].key < src[a].key ? src[b++] : src[a++];
        while (a < mid) dst[o++] = src[a++];
        while (b < hi) dst[o++] = src[b++];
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
        // The closing entry shares the renderer's key, so the stable sort keeps it after every child with that key.
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Renderer r && r.enabled && !r.IsDestroyed && r.DrawsAfterChildren) Add(r, true);
    }

    void Add(Renderer r, bool afterChildren)
    {
        if (count == entries.Length) { Array.Resize(ref entries, entries.Length * 2); Array.Resize(ref items, entries.Length); }
        long key;
        if (r.IsScreenSpace) key = (1L << 62) | ((long)(r.ScreenSortOrder + 0x8000) << 32);
        else key = ((long)(r.sortingLayer + 0x8000) << 32) | (uint)(r.sortingOrder + int.MinValue);
        entries[count] = new Entry { renderer = r, afterChildren = afterChildren };
        items[count] = new SortItem { key = key, entry = count };
        count++;
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }
}
