namespace MergeBastion.Engine;

/// <summary>Something the layout pass runs: a layout group or a content size fitter.</summary>
public abstract class LayoutController : Behaviour
{
    internal int depth;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' needs a RectTransform");

    /// <summary>Sizes itself from its content; runs children first.</summary>
    internal virtual bool SizesSelf => false;

    internal abstract void Apply();

    protected internal override void OnEnable()
    {
        if (transform is not RectTransform) { Log.Error($"{GetType().Name} on '{gameObject.name}' needs a RectTransform"); return; }
        LayoutPass.Register(this);
        UIFrame.EnsureHook();
    }
    protected internal override void OnDisable() => LayoutPass.Unregister(this);
}

/// <summary>
/// Runs layout once per frame before drawing: fitters from the deepest up (a parent's size may depend on its
/// children's), then groups from the top down (children are placed inside their parent's final size). Setting
/// an unchanged position or size is free, so running every frame costs little and needs no dirty tracking.
/// </summary>
internal static class LayoutPass
{
    static readonly List<LayoutController> controllers = new();
    [ProcessWide("scratch space, empty between uses")]
    static readonly List<LayoutController> order = new();
    static readonly Comparison<LayoutController> deepestFirst = (a, b) => b.depth.CompareTo(a.depth);
    static readonly Comparison<LayoutController> shallowestFirst = (a, b) => a.depth.CompareTo(b.depth);

    internal static void Register(LayoutController c) { if (!controllers.Contains(c)) controllers.Add(c); }
    internal static void Unregister(LayoutController c) => controllers.Remove(c);

    internal static void Reset() => controllers.Clear();

    internal static void Run()
    {
        if (controllers.Count == 0) return;
        for (int i = controllers.Count - 1; i >= 0; i--)
        {
            var c = controllers[i];
            if (c.IsDestroyed) { controllers.RemoveAt(i); continue; }
            int d = 0;
            for (var p = c.transform.parent; p != null; p = p.parent) d++;
            c.depth = d;
        }
        order.Clear();
        foreach (var c in controllers) if (c.SizesSelf) order.Add(c);
        order.Sort(deepestFirst);
        for (int i = 0; i < order.Count; i++) Safe(order[i]);
        order.Clear();
        foreach (var c in controllers) if (!c.SizesSelf) order.Add(c);
        order.Sort(shallowestFirst);
        for (int i = 0; i < order.Count; i++) Safe(order[i]);
        order.Clear();
    }

    static void Safe(LayoutController c)
    {
        try { c.Apply(); }
        catch (Exception e) { Log.Exception(e, $"Layout of {c.GetType().Name} on '{c.gameObject.name}'"); }
    }
}

/// <summary>Immediate layout for code that reads positions right after changing content.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the whole layout pass now (it is cheap when nothing changed).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) { _ = root; LayoutPass.Run(); }

    /// <summary>Layout runs every frame anyway; kept for callers that mark before the frame ends.</summary>
    public static void MarkLayoutForRebuild(RectTransform root) { _ = root; }
}
