namespace MergeBastion.Engine;

/// <summary>A node of the scene: a name, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>The behaviours that handle trigger (or collision) callbacks, in component order: physics calls only these.</summary>
    internal List<Behaviour>? triggerHandlers, collisionHandlers;
    /// <summary>The physics callbacks some behaviour here overrides (bits of <see cref="BehaviourKind.physicsEvents"/>).</summary>
    internal int physicsEvents;
    bool selfActive = true;
    internal bool activeInHierarchyCache;
    internal bool destroyQueued;
    internal bool destroyed;
    internal bool persistent;

    public string name;
    public int layer;
    public string tag = "Untagged";
    public Transform transform { get; }
    public Scene scene { get; }

    public GameObject(string name = "GameObject") : this(name, null, null) { }

    /// <summary>Creates an object whose transform is of the given kind (e.g. a RectTransform for interface nodes).</summary>
    public GameObject(string name, Transform? transformInstance, Transform? parent = null)
    {
        this.name = name;
        scene = Scene.Active;
        transform = transformInstance ?? new Transform();
        transform.Attach(this);
        components.Add(transform);
        activeInHierarchyCache = true;
        scene.AddRoot(transform);
        if (parent != null) transform.SetParent(parent, false);
    }

    public bool activeSelf => selfActive;
    public bool activeInHierarchy => activeInHierarchyCache;
    public bool IsDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (selfActive == value || destroyed) return;
        selfActive = value;
        transform.RefreshActive();
    }

    internal bool ComputeActiveInHierarchy() => selfActive && (transform.parent == null || transform.parent.gameObject.activeInHierarchyCache);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already-constructed component (used by templates that set fields before Awake).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one Transform");
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour b)
        {
            if (b.kind.hasTrigger) (triggerHandlers ??= new List<Behaviour>(2)).Add(b);
            if (b.kind.hasCollision) (collisionHandlers ??= new List<Behaviour>(2)).Add(b);
            physicsEvents |= b.kind.physicsEvents;
            b.OnAdded();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var c in transform.children) c.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c is Behaviour b)
        {
            if (b.kind.physicsEvents == 0) return;
            triggerHandlers?.Remove(b);
            collisionHandlers?.Remove(b);
            physicsEvents = 0;
            if (triggerHandlers != null) foreach (var h in triggerHandlers) physicsEvents |= h.kind.physicsEvents;
            if (collisionHandlers != null) foreach (var h in collisionHandlers) physicsEvents |= h.kind.physicsEvents;
        }
    }

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.destroyQueued || go.destroyed) return;
        go.destroyQueued = true;
        go.scene.QueueDestroy(go);
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { Destroy(c.gameObject); return; }
        c.gameObject.scene.QueueDestroy(c);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        go.scene.DestroyNow(go);
    }

    /// <summary>Keeps a root object alive when the scene is reloaded.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        go.transform.root.gameObject.persistent = true;
    }

    /// <summary>Finds an active object by name or path of names ("Child/Leaf"); a leading "/" starts at the roots.</summary>
    public static GameObject? Find(string path) => Scene.Active.Find(path);

    public override string ToString() => name;
}
