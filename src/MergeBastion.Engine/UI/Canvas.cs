using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// The root of an interface tree. A root canvas covers the screen: its rect is the screen size divided by the
/// scale factor (from a <see cref="CanvasScaler"/> on the same object), and its units map onto screen pixels.
/// A nested canvas only matters for sorting, when it overrides the order of its parent canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> enabledCanvases = new();

    int sortingOrderValue;
    float scaleFactorValue = 1f;

    /// <summary>Draw order among root canvases (and override canvases); higher draws on top.</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = Math.Clamp(value, -30000, 30000);
    }

    /// <summary>For a nested canvas: sort by its own <see cref="sortingOrder"/> instead of its parent's.</summary>
    public bool overrideSorting;

    /// <summary>
    /// A root canvas that covers the whole screen, the <see cref="UI.bottomInset"/> included (what draws the inset's
    /// own content, full-screen overlays); every other root canvas lays out above the inset.
    /// </summary>
    public bool coversInsets
    {
        get => coversInsetsValue;
        set { coversInsetsValue = value; if (isActiveAndEnabled) ApplyRoot(); }
    }
    bool coversInsetsValue;

    /// <summary>Canvas units to screen pixels; set by the scaler, or by hand on a canvas without one.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scaleFactorValue : rootCanvas.scaleFactorValue;
        set { scaleFactorValue = value > 0 ? value : 1f; if (isActiveAndEnabled) ApplyRoot(); }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{gameObject.name}' needs a RectTransform");

    public bool isRootCanvas => FindParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The order its graphics sort by: its own when root or overriding, else its parent's.</summary>
    public int renderOrder
    {
        get
        {
            if (overrideSorting) return sortingOrderValue;
            var p = FindParentCanvas();
            return p == null ? sortingOrderValue : p.renderOrder;
        }
    }

    /// <summary>Maps this canvas's local units (relative to its pivot, y up) to screen pixels (y down).</summary>
    public Matrix3x2 canvasToScreenMatrix => transform.localToWorldMatrix * UI.WorldToScreenMatrix(UI.screenSize.Y);

    Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) Log.Error($"Canvas on '{gameObject.name}' needs a RectTransform");
    }

    protected internal override void OnEnable()
    {
        enabledCanvases.Add(this);
        UIFrame.EnsureHook();
        ApplyRoot();
    }

    protected internal override void OnDisable() => enabledCanvases.Remove(this);

    /// <summary>Fits a root canvas to the current screen (above the bottom inset unless it covers it) and scale.</summary>
    internal void ApplyRoot()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        var screen = UI.screenSize;
        float inset = coversInsetsValue ? 0f : UI.InsetFor(screen);
        var area = new Vector2(screen.X, screen.Y - inset);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.isActiveAndEnabled) scaleFactorValue = scaler.ComputeScaleFactor(area);
        float s = scaleFactorValue;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = area / s;
        rt.anchoredPosition = new Vector2(area.X * 0.5f, inset + area.Y * 0.5f);
        rt.localScale = new Vector3(s, s, 1f);
        rt.localEulerAngles = Vector3.Zero;
    }

    /// <summary>Fits every root canvas to the screen and runs the layout pass now (normally once per frame, before drawing).</summary>
    public static void ForceUpdateCanvases() => UIFrame.Run();

    internal static void ResetAll() => enabledCanvases.Clear();

    internal static void ApplyAllRoots()
    {
        for (int i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].ApplyRoot();
    }

    /// <summary>Sort order of the canvas that owns <paramref name="t"/> (0 when it is under none).</summary>
    internal static int RenderOrderOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.isActiveAndEnabled) return c.renderOrder;
        }
        return 0;
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    internal static Canvas? Of(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.isActiveAndEnabled) return c;
        }
        return null;
    }
}
