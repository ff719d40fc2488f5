namespace MergeBastion.Engine;

/// <summary>
/// Holds the root objects and dispatches the per-frame calls in a fixed order. There is one active scene;
/// objects marked with DontDestroyOnLoad survive <see cref="Load"/>.
/// </summary>
public sealed class Scene
{
    static Scene? active;
    public static Scene Active => active ??= new Scene("Main");

    public string name { get; private set; }
    internal readonly List<Transform> roots = new();
    readonly BehaviourSlots updates = new(256);
    readonly BehaviourSlots lateUpdates = new(64);
    // Enabled behaviours in enable order; a disabled one leaves a hole (no search), filled in by compaction.
    readonly BehaviourSlots enabledAll = new(256);
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<Behaviour> startBuffer = new(64);
    readonly List<object> destroyQueue = new(64);
    readonly List<object> destroyBuffer = new(64);
    int updateHoles, lateHoles, enabledHoles;

    Scene(string name) { this.name = name; }

    public IReadOnlyList<Transform> Roots => roots;
    public int EnabledBehaviourCount => enabledAll.Count - enabledHoles;

    /// <summary>Drops every object and starts an empty scene (tests and host start-up).</summary>
    internal static void ResetAll()
    {
        if (active != null)
        {
            foreach (var r in active.roots.ToArray()) active.DestroyNow(r.gameObject);
        }
        active = new Scene("Main");
    }

    /// <summary>Replaces the scene: every root not kept by DontDestroyOnLoad is destroyed now.</summary>
    public static void Load(string sceneName)
    {
        var s = Active;
        foreach (var r in s.roots.ToArray())
            if (!r.gameObject.persistent) s.DestroyNow(r.gameObject);
        s.name = sceneName;
    }

    internal void AddRoot(Transform t) { if (!roots.Contains(t)) roots.Add(t); }
    internal void RemoveRoot(Transform t) => roots.Remove(t);

    internal void Register(Behaviour b)
    {
        b.enabledIndex = enabledAll.Count;
        enabledAll.Add(b);
        if (!b.started) pendingStart.Add(b);
        if (b.kind.hasUpdate) { b.updateIndex = updates.Count; updates.Add(b); }
        if (b.kind.hasLateUpdate) { b.lateUpdateIndex = lateUpdates.Count; lateUpdates.Add(b); }
    }

    internal void Unregister(Behaviour b)
    {
        if (b.enabledIndex >= 0) { enabledAll[b.enabledIndex] = null; b.enabledIndex = -1; enabledHoles++; }
        if (b.updateIndex >= 0) { updates[b.updateIndex] = null; b.updateIndex = -1; updateHoles++; }
        if (b.lateUpdateIndex >= 0) { lateUpdates[b.lateUpdateIndex] = null; b.lateUpdateIndex = -1; lateHoles++; }
    }

    internal static void Safe(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{what} of {b.GetType().Name} on '{SafeName(b)}'"); }
    }

    static string SafeName(Component c) { try { return c.gameObject.name; } catch { return "?"; } }

    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBuffer.Count; i++)
            {
                var b = startBuffer[i];
                if (b.started || !b.isActiveAndEnabled) continue;
                try { b.RunStart(); }
                catch (Exception e) { Log.Exception(e, $"Start of {b.GetType().Name} on '{SafeName(b)}'"); }
            }
        }
        startBuffer.Clear();
    }

    internal void RunUpdate()
    {
        RunStarts();
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updates[i];
            if (b == null || !b.started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e, $"Update of {b.GetType().Name} on '{SafeName(b)}'"); }
        }
        if (updateHoles > 64 && updateHoles > updates.Count / 4) { Compact(updates, 0); updateHoles = 0; }
        if (enabledHoles > 64 && enabledHoles > enabledAll.Count / 4) { Compact(enabledAll, 2); enabledHoles = 0; }
    }

    internal void RunLateUpdate()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdates[i];
            if (b == null || !b.started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"LateUpdate of {b.GetType().Name} on '{SafeName(b)}'"); }
        }
        if (lateHoles > 64 && lateHoles > lateUpdates.Count / 4) { Compact(lateUpdates, 1); lateHoles = 0; }
    }

    /// <summary>Closes the holes of a list, keeping its order; <paramref name="which"/>: 0 updates, 1 late updates, 2 enabled.</summary>
    static void Compact(BehaviourSlots list, int which)
    {
        int w = 0, n = list.Count;
        var items = list.items;
        for (int r = 0; r < n; r++)
        {
            var b = items[r].b;
            if (b == null) continue;
            if (w != r) items[w].b = b;
            if (which == 0) b.updateIndex = w; else if (which == 1) b.lateUpdateIndex = w; else b.enabledIndex = w;
            w++;
        }
        list.Truncate(w);
    }

    /// <summary>The enabled behaviours now, for a broadcast that may enable or disable others.</summary>
    Behaviour[] EnabledSnapshot()
    {
        var copy = new Behaviour[EnabledBehaviourCount];
        int n = 0;
        foreach (var b in enabledAll) if (b != null) copy[n++] = b;
        return copy;
    }

    public void BroadcastFocus(bool focus)
    {
        foreach (var b in EnabledSnapshot())
            if (b.kind.hasFocus) Safe(b, "OnApplicationFocus", focus ? static x => x.OnApplicationFocus(true) : static x => x.OnApplicationFocus(false));
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var b in EnabledSnapshot())
            if (b.kind.hasPause) Safe(b, "OnApplicationPause", paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
    }

    /// <summary>Tells every awoken behaviour that wants to know, enabled or not, in hierarchy order.</summary>
    internal void BroadcastScreenSize()
    {
        var found = new List<Behaviour>();
        foreach (var r in roots.ToArray())
            if (!r.gameObject.destroyed) r.gameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var b in found)
            if (b.kind.hasScreenSize && b.awoken && !b.destroyed) Safe(b, "OnScreenSizeChanged", static x => x.OnScreenSizeChanged());
    }

    public void BroadcastQuit()
    {
        foreach (var b in EnabledSnapshot()) Safe(b, "OnApplicationQuit", static x => x.OnApplicationQuit());
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>Runs the destructions requested during this frame.</summary>
    internal void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroyBuffer)
            {
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c) DestroyComponentNow(c);
            }
        }
        destroyBuffer.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Children first, like a tree taken down from its leaves.
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--)
            if (i < ch.Count) DestroyNow(ch[i].gameObject); // an OnDestroy may have taken siblings already
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Behaviour b) DisableAndDestroy(b);
        go.destroyed = true;
        foreach (var c in comps) c.destroyed = true;
        var p = go.transform.parent;
        if (p != null) p.RemoveChild(go.transform); else RemoveRoot(go.transform);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b) DisableAndDestroy(b);
        c.destroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    void DisableAndDestroy(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Unregister(b);
            Safe(b, "OnDisable", static x => x.OnDisable());
        }
        if (b.awoken) Safe(b, "OnDestroy", static x => x.OnDestroy());
        b.destroyed = true;
    }

    /// <summary>
    /// Finds an active object. "/Root/Child" is a path from a root; "Child/Leaf" or "Leaf" may start at any
    /// object (depth first, roots in order). Siblings of one name are all tried, so an inactive twin does not
    /// hide an active one.
    /// </summary>
    public GameObject? Find(string path)
    {
        var p = path.AsSpan();
        bool anchored = p.Length > 0 && p[0] == '/';
        p = p.TrimStart('/');
        if (p.IsEmpty) return null;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = anchored ? Match(roots[i], p) : Search(roots[i], p);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? Search(Transform t, ReadOnlySpan<char> path)
    {
        if (!t.gameObject.activeInHierarchy || t.gameObject.destroyed) return null;
        var found = Match(t, path);
        if (found != null) return found;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            found = Search(ch[i], path);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object at <paramref name="path"/> whose first name is <paramref name="t"/>'s own.</summary>
    static GameObject? Match(Transform t, ReadOnlySpan<char> path)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return null;
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        if (!head.SequenceEqual(go.name)) return null;
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..].TrimStart('/');
        if (rest.IsEmpty) return go;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = Match(ch[i], rest);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>
/// The scene's behaviour lists: plain slots in an array (a struct around each reference, so storing one needs no
/// array type check), with holes where a behaviour left until the list is compacted.
/// </summary>
internal sealed class BehaviourSlots
{
    internal struct Slot { public Behaviour? b; }

    internal Slot[] items;
    int count;

    public BehaviourSlots(int capacity) => items = new Slot[capacity];

    public int Count => count;

    public Behaviour? this[int index]
    {
        get => (uint)index < (uint)count ? items[index].b : throw new ArgumentOutOfRangeException(nameof(index));
        set { if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index)); items[index].b = value; }
    }

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++].b = b;
    }

    /// <summary>Drops every slot from <paramref name="newCount"/> on.</summary>
    public void Truncate(int newCount)
    {
        Array.Clear(items, newCount, count - newCount);
        count = newCount;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(BehaviourSlots list)
    {
        int i = -1;
        public readonly Behaviour? Current => list.items[i].b;
        public bool MoveNext() => ++i < list.count;
    }
}
