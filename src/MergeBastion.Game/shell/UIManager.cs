using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The one place that opens, shows again, finds, closes and awaits panels, keyed by the panel's class name.
/// Lives on the interface root, whose children "UIRoot" (pages) and "WindowRoot" (pop-ups, drawn above)
/// are the two layers. Each open builds a fresh copy of "Prefabs/Panels/&lt;key&gt;"; the copy holds its
/// template, so closing the panel releases the template and its pictures at the end of that frame.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>The open panels by key; a key is present exactly while that panel exists.</summary>
    public readonly Dictionary<string, PanelBase> panels = new(StringComparer.Ordinal);

    /// <summary>The parent object of each layer.</summary>
    public readonly Dictionary<PanelOrder, Transform> panelOrders = new();

    CoinRoot? _coinRoot;
    DiamondRoot? _diamondRoot;
    bool unloadRequested;
    Action? endOfFrame;
    const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    // Each canvas's own width-or-height match, before a tablet fit changed it.
    readonly Dictionary<CanvasScaler, float> authoredMatch = new();

    /// <summary>The coin bar of the top menu (on the child "CoinRoot"), if there is one.</summary>
    public CoinRoot? CoinRoot => _coinRoot;

    /// <summary>The diamond bar of the top menu (on the child "DiamondRoot"), if there is one.</summary>
    public DiamondRoot? DiamondRoot => _diamondRoot;

    /// <summary>The bar across the top of the screen, if there is one; pages keep their top elements below it.</summary>
    public TopMenu? TopMenu { get; private set; }

    /// <summary>How many times assets were released after a close (tests and the benchmark read it).</summary>
    public int unloadCount { get; private set; }

    protected override void Awake()
    {
        EventSystem.Ensure();
        panelOrders[PanelOrder.UIRoot] = Layer("UIRoot");
        panelOrders[PanelOrder.WindowRoot] = Layer("WindowRoot");
        _coinRoot = FindDeep(transform, "CoinRoot")?.gameObject.GetComponent<CoinRoot>();
        _diamondRoot = FindDeep(transform, "DiamondRoot")?.gameObject.GetComponent<DiamondRoot>();
        TopMenu = FindDeep(transform, "TopMenu")?.gameObject.GetComponent<TopMenu>();
        // Flights between the interface and the world convert through this canvas.
        PositionConvert.uiCanvas = transform;
        if (transform is RectTransform canvasRect) PositionConvert.uiCanvasSize = canvasRect.rect.size;
        endOfFrame = UnloadIfRequested;
        FrameHooks.EndOfFrame.Add(endOfFrame);
        FitTablet();
    }

    protected override void OnDestroy()
    {
        if (endOfFrame != null) FrameHooks.EndOfFrame.Remove(endOfFrame);
        base.OnDestroy();
    }

    Transform Layer(string name)
    {
        var t = FindDeep(transform, name);
        if (t != null) return t;
        Log.Error($"UIManager: no child '{name}' on '{gameObject.name}'; its panels go under the manager itself.");
        return transform;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            var found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// On a tablet every canvas of the scene scales by height, so portrait layouts fit the wide screen; on a phone
    /// shape each scales as authored. An area wider than the reference shape (the window's wider phone shapes, or a
    /// phone's area above an advert banner) scales by height too, so a page is never shorter than its layout.
    /// </summary>
    public void FitTablet()
    {
        var scalers = new List<CanvasScaler>();
        foreach (var r in Scene.Active.Roots) r.gameObject.GetComponentsInChildren(scalers, includeInactive: true);
        foreach (var s in scalers) authoredMatch.TryAdd(s, s.matchWidthOrHeight);
        Refit();
    }

    // The same canvases fit again when the window changes shape, so a resized window matches one started at that size.
    protected override void OnScreenSizeChanged() => Refit();

    void Refit()
    {
        var area = UI.layoutSize;
        bool tablet = GameHost.Current?.Platform.IsTablet == true || area.X * ReferenceHeight > area.Y * ReferenceWidth * 1.001f;
        foreach (var (s, authored) in authoredMatch)
            if (!s.IsDestroyed) s.matchWidthOrHeight = tablet ? 1f : authored;
    }

    // ---- opening ----

    public T? OpenPanel<T>(params object[] para) where T : PanelBase => OpenPanel(typeof(T), para) as T;

    /// <summary>
    /// Opens the panel of class <paramref name="type"/> with <paramref name="para"/> (its meaning is the panel's),
    /// or shows it again when it is open. None when its template cannot be loaded.
    /// </summary>
    public PanelBase? OpenPanel(Type type, params object[] para)
    {
        para ??= Array.Empty<object>();
        if (HalveskData.isShowGameAds) HalveskSDKControl.Instance.CloseGameAd(AdsController.MiniVideoName);
        var key = type.Name;
        // A panel destroyed by other code (not closed) is dropped and built again.
        if (panels.TryGetValue(key, out var open) && open.IsDestroyed) { panels.Remove(key); open = null; }
        if (open != null)
        {
            Guard(open, "OnShow", p => p.OnShow(para));
            return open;
        }

        var go = Build(key);
        if (go == null) return null;
        go.name = key;
        var panel = PanelOn(go, type);
        if (panel == null)
        {
            Log.Error($"UIManager.OpenPanel() template '{key}' has no {type.Name} component.");
            GameObject.Destroy(go);
            return null;
        }
        panels[key] = panel;
        Guard(panel, "OnInit", p => p.OnInit());
        // A panel that closed itself while it was being set up stays closed.
        if (!IsCurrent(key, panel)) return panel;
        go.transform.SetParent(LayerOf(panel.panelOrder), false);
        panel.PlayPopIn();
        Guard(panel, "OnShow", p => p.OnShow(para));
        return panel;
    }

    [ProcessWide("scratch space, empty between uses")]
    static readonly List<PanelBase> panelScratch = new(2);

    static PanelBase? PanelOn(GameObject go, Type type)
    {
        panelScratch.Clear();
        go.GetComponents(panelScratch);
        PanelBase? found = null;
        foreach (var p in panelScratch)
            if (type.IsInstanceOfType(p)) { found = p; break; }
        panelScratch.Clear();
        return found;
    }

    /// <summary>A new copy of the panel template that releases the template when it is destroyed.</summary>
    GameObject? Build(string key)
    {
        var path = ResourceLoader.PrefabRoot + "Panels/" + key + ResourceLoader.PrefabExtension;
        if (!Loader.Contains(path))
        {
            Log.Error($"UIManager.OpenPanel() the panel template '{path}' is not in the bundles.");
            return null;
        }
        var resource = ResourceManager.instance.Load(path, false);
        if (resource.GetAsset() is not Template)
        {
            Log.Error($"UIManager.OpenPanel() '{path}' did not load as a template.");
            ResourceManager.instance.Unload(resource);
            return null;
        }
        // Built inside the interface tree, so its Awake already sees a canvas above it.
        return resource.Instantiate(transform, false, autoUnload: true);
    }

    Transform LayerOf(PanelOrder order) => panelOrders.TryGetValue(order, out var t) ? t : panelOrders[PanelOrder.UIRoot];

    bool IsCurrent(string key, PanelBase panel) => panels.TryGetValue(key, out var p) && ReferenceEquals(p, panel);

    static void Guard(PanelBase panel, string what, Action<PanelBase> call)
    {
        try { call(panel); }
        catch (Exception e) { Log.Exception(e, $"{what} of {panel.GetType().Name}"); }
    }

    // ---- closing ----

    public void ClosePanel<T>() where T : PanelBase => ClosePanel(typeof(T));

    /// <summary>Closes the open panel of class <paramref name="type"/>; nothing when it is not open.</summary>
    public void ClosePanel(Type type) => ClosePanel(type.Name);

    internal void ClosePanel(string key)
    {
        if (!panels.TryGetValue(key, out var panel) || panel.closing) return;
        panel.closing = true;
        Guard(panel, "OnClose", p => p.OnClose());
        panel.EnsureClosed();
        panels.Remove(key);
        // Gone from sight and touch at once; the object itself goes at the end of the frame.
        panel.gameObject.SetActive(false);
        GameObject.Destroy(panel.gameObject);
        unloadRequested = true;
    }

    /// <summary>
    /// End of the frame of a close: the closed panel is destroyed by now and has let go of its template,
    /// so release what nothing references any more, then collect.
    /// </summary>
    void UnloadIfRequested()
    {
        if (!unloadRequested) return;
        unloadRequested = false;
        ResourceManager.instance.LateUpdate();
        GC.Collect();
        unloadCount++;
    }

    // ---- finding and waiting ----

    public bool IsPanelShowing<T>() where T : PanelBase => panels.ContainsKey(typeof(T).Name);

    internal bool IsPanelShowing(string key) => panels.ContainsKey(key);

    public T? GetShowingPanel<T>() where T : PanelBase => panels.TryGetValue(typeof(T).Name, out var p) ? p as T : null;

    /// <summary>
    /// Completes when a panel of class T, open now or opened later, has closed. Always lasts at least one frame.
    /// </summary>
    public async ValueTask<bool> WaitPanelClose<T>() where T : PanelBase
    {
        T? panel;
        do
        {
            panel = GetShowingPanel<T>();
            await Tasks.NextFrame();
        } while (panel == null);
        return await panel.IsClosed();
    }

    /// <summary>The panel class named <paramref name="key"/> in the running game, if it exists.</summary>
    public static Type? FindPanelType(string key) => TemplateTypes.Find(key, typeof(PanelBase));
}
