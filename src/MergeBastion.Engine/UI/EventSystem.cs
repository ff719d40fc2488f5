using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Turns the frame's pointer events into interface events. Each event is raycast against the graphics in
/// reverse draw order (the topmost first); the hit object and its parents receive down, up, click, drag and drop
/// calls on the first component up the chain that handles them. While enabled it is the input router; a router
/// that was installed before it (world input) keeps receiving every event after the interface has seen it.
/// </summary>
public sealed class EventSystem : Behaviour, IPointerRouter
{
    /// <summary>Presses on the same object within this many seconds count as one multi-click.</summary>
    const float multiClickTime = 0.3f;

    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly DrawList order = new();
    readonly List<RaycastResult> hits = new(16);
    int preparedFrame = -1;
    bool overUI;

    public static EventSystem? current { get; private set; }

    /// <summary>Movement before a press becomes a drag, in canvas units at the 1080 x 1920 reference (scaled to the screen).</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>Receives every pointer event after the interface (the world's input), or null.</summary>
    public IPointerRouter? worldRouter;

    internal static void ResetCurrent() => current = null;

    /// <summary>True when the last pointer event hit an interface graphic; world input should then ignore it.</summary>
    public static bool IsPointerOverUI => current != null && current.overUI;

    public bool IsPointerOverGameObject() => overUI;

    /// <summary>The event system of the scene, created when there is none.</summary>
    public static EventSystem Ensure()
    {
        if (current != null && !current.IsDestroyed && current.isActiveAndEnabled) return current;
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    protected internal override void OnEnable()
    {
        if (Input.Router != null && Input.Router != this && worldRouter == null && Input.Router is not EventSystem)
            worldRouter = Input.Router;
        Input.Router = this;
        current = this;
    }

    protected internal override void OnDisable()
    {
        if (Input.Router == this) Input.Router = worldRouter;
        if (current == this) current = null;
        // Presses in flight end without clicks or drops.
        foreach (var p in pointers.Values) { p.pressed = false; p.dragging = false; p.pointerPress = null; p.pointerDrag = null; }
        overUI = false;
    }

    /// <summary>The state of a pointer (0 is the mouse), for handlers and tests.</summary>
    public PointerEventData GetPointer(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData { pointerId = pointerId };
            pointers[pointerId] = data;
        }
        return data;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        order.Build(Scene.Active);
        var world = UI.ScreenToWorld(screenPoint);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (order.IsAfterChildren(i) || order[i] is not Graphic g || !g.raycastTarget) continue;
            if (!g.Raycast(world)) continue;
            if (!CanvasGroup.BlocksRaycastsOf(g.transform)) continue;
            if (!ClipBase.PassesMasks(g.transform, world)) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject, graphic = g, screenPosition = screenPoint,
                depth = results.Count, sortingOrder = g.ScreenSortOrder,
            });
        }
        order.Clear();
    }

    /// <summary>Whether an interface graphic lies under a screen point.</summary>
    public bool IsScreenPointOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        bool any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    RaycastResult Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        var top = hits.Count > 0 ? hits[0] : new RaycastResult { screenPosition = screenPoint, depth = -1 };
        hits.Clear();
        overUI = top.isValid;
        return top;
    }

    public void Route(in PointerEvent e)
    {
        // The frame's first event sees this frame's canvas sizes and layout.
        if (preparedFrame != Time.frameCount) { preparedFrame = Time.frameCount; UIFrame.Run(); }
        var data = GetPointer(e.PointerId);
        data.ResetUsed();
        switch (e.Phase)
        {
            case PointerPhase.Down: Press(data, e.Position); break;
            case PointerPhase.Move: Move(data, e.Position); break;
            case PointerPhase.Up: Release(data, e.Position, false); break;
            case PointerPhase.Cancel: Release(data, e.Position, true); break;
            case PointerPhase.Scroll: Scroll(data, e.Position, e.Scroll); break;
        }
        worldRouter?.Route(e);
    }

    void Press(PointerEventData data, Vector2 pos)
    {
        if (data.pressed) Release(data, data.position, true);
        data.delta = Vector2.Zero;
        data.position = pos;
        data.pressPosition = pos;
        data.scrollDelta = Vector2.Zero;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit;
        data.pointerPressRaycast = hit;
        var go = hit.gameObject;
        Hover(data, go);

        var pressed = ExecuteEvents.ExecuteHierarchy(go, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == data.lastPress && now - data.clickTime < multiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.lastPress = pressed;
        data.pointerPress = pressed;
        data.rawPointerPress = go;
        data.pressed = true;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Move(PointerEventData data, Vector2 pos)
    {
        data.delta = pos - data.position;
        data.position = pos;
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit;
        Hover(data, hit.gameObject);
        if (!data.pressed || data.pointerDrag == null) return;

        if (!data.dragging && (!data.useDragThreshold || Vector2.DistanceSquared(data.pressPosition, pos) >= Squared(DragThreshold(data))))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A drag is never also a click, and the pressed control lets go once the drag takes over.
            data.eligibleForClick = false;
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    static float Squared(float v) => v * v;

    /// <summary>The threshold in screen pixels: reference units scaled like the canvas that was pressed.</summary>
    float DragThreshold(PointerEventData data)
    {
        var g = data.pointerPressRaycast.graphic;
        var canvas = g != null ? Canvas.Of(g.transform) : null;
        float scale = canvas != null ? canvas.scaleFactor : MathF.Min(UI.screenSize.X / 1080f, UI.screenSize.Y / 1920f);
        return pixelDragThreshold * scale;
    }

    void Release(PointerEventData data, Vector2 pos, bool cancelled)
    {
        data.delta = pos - data.position;
        data.position = pos;
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit;
        if (!data.pressed) { Hover(data, hit.gameObject); return; }
        data.pressed = false;

        var press = data.pointerPress;
        if (press != null) ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        if (!cancelled && press != null && press == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
        // The drop goes first, so the target sees the drag still in progress.
        if (!cancelled && data.dragging) ExecuteEvents.ExecuteHierarchy(hit.gameObject, data, ExecuteEvents.dropHandler);
        if (data.dragging && data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        Hover(data, cancelled ? null : hit.gameObject);
    }

    void Scroll(PointerEventData data, Vector2 pos, float amount)
    {
        data.delta = pos - data.position;
        data.position = pos;
        data.scrollDelta = new Vector2(0f, amount);
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit;
        ExecuteEvents.ExecuteHierarchy(hit.gameObject, data, ExecuteEvents.scrollHandler);
        data.scrollDelta = Vector2.Zero;
    }

    /// <summary>Enter and exit go to the nearest enter handler above the hit.</summary>
    void Hover(PointerEventData data, GameObject? over)
    {
        var target = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(over);
        if (target == data.pointerEnter) return;
        var old = data.pointerEnter;
        data.pointerEnter = target;
        if (old != null) ExecuteEvents.ExecuteHierarchy(old, data, ExecuteEvents.pointerExitHandler);
        if (target != null) ExecuteEvents.Execute(target, data, ExecuteEvents.pointerEnterHandler);
    }
}
