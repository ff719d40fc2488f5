namespace MergeBastion.Engine;

/// <summary>
/// Sends pointer events to handler components. Handlers are found on the target object or, when bubbling,
/// on the first object up the parent chain that has one.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop(d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll(d);

    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<List<Component>> pool = new();

    static bool Eligible(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Whether the object itself has an active handler of type T.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Eligible(comps[i])) return true;
        return false;
    }

    /// <summary>The object at or above <paramref name="root"/> that handles T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls every handler of type T on the object; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, EventFunction<T> function) where T : class
    {
        if (target == null || target.IsDestroyed) return false;
        // A handler may add or remove components, so call from a snapshot.
        var list = pool.Count > 0 ? pool.Pop() : new List<Component>(4);
        try
        {
            var comps = target.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Eligible(comps[i])) list.Add(comps[i]);
            for (int i = 0; i < list.Count; i++)
            {
                if (!Eligible(list[i])) continue;
                try { function((list[i] as T)!, data); }
                catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{target.name}'"); }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    /// <summary>Sends to the first object up from <paramref name="root"/> that handles T; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, EventFunction<T> function) where T : class
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, data, function);
        return handler;
    }
}
