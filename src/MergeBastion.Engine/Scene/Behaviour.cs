namespace MergeBastion.Engine;

/// <summary>
/// A component with a life cycle. Awake runs once when the object is first active, OnEnable/OnDisable
/// follow the enabled and active state, Start runs before the first Update, OnDestroy at removal.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int updateIndex = -1;
    internal int lateUpdateIndex = -1;
    internal int enabledIndex = -1;
    internal readonly BehaviourKind kind;

    protected Behaviour()
    {
        kind = BehaviourKind.Of(GetType());
        asBehaviour = this;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // A component configured before AddComponent takes the flag with it.
            if (destroyed || !IsAttached) return;
            Refresh();
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && IsAttached && gameObject.activeInHierarchy;

    internal void OnAdded() => Refresh();

    /// <summary>Brings the life-cycle calls in line with the current active and enabled state.</summary>
    internal void Refresh()
    {
        var go = gameObject;
        if (destroyed) return;
        if (!awoken && go.activeInHierarchy)
        {
            awoken = true;
            Scene.Safe(this, "Awake", static b => b.Awake());
            if (destroyed) return;
        }
        bool shouldBeEnabled = awoken && enabledFlag && go.activeInHierarchy && !destroyed;
        if (shouldBeEnabled && !enabledCalled)
        {
            enabledCalled = true;
            go.scene.Register(this);
            Scene.Safe(this, "OnEnable", static b => b.OnEnable());
        }
        else if (!shouldBeEnabled && enabledCalled)
        {
            enabledCalled = false;
            go.scene.Unregister(this);
            Scene.Safe(this, "OnDisable", static b => b.OnDisable());
        }
    }

    internal void RunStart()
    {
        if (started) return;
        started = true;
        Start();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// The screen changed size (the desktop window was resized): re-run what depends on the screen's shape.
    /// Called at the start of the first frame at the new size, before its input, on every awoken behaviour
    /// whether enabled or not (a hidden page is shown again later at the new size); root canvases already
    /// have the new size.
    /// </summary>
    protected internal virtual void OnScreenSizeChanged() { }

    // Physics callbacks, dispatched by the 2-D physics world.
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>Which per-frame calls a behaviour type overrides, so that empty ones cost nothing.</summary>
internal sealed class BehaviourKind
{
    [ProcessWide("a cache of facts that never change in a process")]
    static readonly Dictionary<Type, BehaviourKind> cache = new();
    public readonly bool hasUpdate, hasLateUpdate, hasFocus, hasPause, hasTrigger, hasCollision, hasScreenSize;
    /// <summary>Which physics callbacks the type overrides, one bit each: trigger enter, stay, exit, collision enter, exit.</summary>
    public readonly int physicsEvents;

    BehaviourKind(Type t)
    {
        hasUpdate = Overrides(t, nameof(Behaviour.Update));
        hasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
        hasFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus));
        hasPause = Overrides(t, nameof(Behaviour.OnApplicationPause));
        hasScreenSize = Overrides(t, nameof(Behaviour.OnScreenSizeChanged));
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter2D))) physicsEvents |= 1;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay2D))) physicsEvents |= 2;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit2D))) physicsEvents |= 4;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter2D))) physicsEvents |= 8;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit2D))) physicsEvents |= 16;
        hasTrigger = (physicsEvents & 7) != 0;
        hasCollision = (physicsEvents & 24) != 0;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    public static BehaviourKind Of(Type t)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(t, out var k)) cache[t] = k = new BehaviourKind(t);
            return k;
        }
    }
}
