using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Base of the scene-wide managers: the one instance of T, found in the scene on first use or made
/// on a new object that survives scene changes.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    [ProcessWide("a scene object: the host's reset destroys it, and the next use finds or makes a new one")]
    static T? _instance;
    static readonly object _lock = new();
    [ProcessWide("scratch space, empty between uses")]
    static readonly List<T> found = new(2);

    public static T Instance
    {
        get
        {
            // The live instance without the lock: the battle asks for its managers hundreds of times a frame.
            var live = _instance;
            if (live != null && !live.IsDestroyed) return live;
            lock (_lock)
            {
                if (_instance == null || _instance.IsDestroyed)
                {
                    _instance = null;
                    found.Clear();
                    FindInScene(found);
                    if (found.Count > 1)
                    {
                        Log.Error("不能重复创建单例");
                        _instance = found[0];
                    }
                    else if (found.Count == 0)
                    {
                        var go = new GameObject("(Singleton) " + typeof(T).Name);
                        // Taken before it wakes: what its Awake starts (GameManager opens the loading screen,
                        // which asks for GameManager) gets this one instead of searching the scene again.
                        var made = new T();
                        _instance = made;
                        go.AddComponent(made);
                        GameObject.DontDestroyOnLoad(go);
                    }
                    else
                    {
                        _instance = found[0];
                        Log.Info("单例已经创建过了 " + _instance.gameObject.name);
                    }
                    found.Clear();
                }
                return _instance;
            }
        }
    }

    /// <summary>True while an instance lives, without making one.</summary>
    public static bool HasInstance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return true;
            found.Clear();
            FindInScene(found);
            bool any = found.Count > 0;
            found.Clear();
            return any;
        }
    }

    /// <summary>Every live T in the scene, inactive objects included (a hidden manager still exists).</summary>
    static void FindInScene(List<T> results)
    {
        var roots = Scene.Active.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i].gameObject;
            if (!go.IsDestroyed) go.GetComponentsInChildren(results, includeInactive: true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

/// <summary>The plain-object twin of <see cref="MonoSingleton{T}"/>: one T made on first use.</summary>
public abstract class SingleTon<T> where T : class, new()
{
    // A user of this base resets its instance in GameServices.Reset (Instance = null).
    [ProcessWide("one per user type; each user resets it with Instance = null in GameServices.Reset")]
    static T? _instance;
    static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock) return _instance ??= new T();
        }
        set
        {
            lock (_lock) _instance = value;
        }
    }
}
