using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Base of the resource objects: one per loaded path, counted by <see cref="reference"/>, holding its bundle
/// and the resources it depends on. While not <see cref="done"/> it can be waited on (<see cref="keepWaiting"/>).
/// </summary>
public abstract class AResource : IResource
{
    object? m_Asset;

    public string url { get; internal set; } = "";
    public ABundle? bundle;
    public AResource[] dependencies = Array.Empty<AResource>();
    public int reference;
    public bool done;
    public ResourceAwaiter? awaiter;
    public Action<AResource>? finishedCallback;

    /// <summary>The loaded engine object.</summary>
    public virtual object? asset
    {
        get => m_Asset;
        protected set => m_Asset = value;
    }

    /// <summary>True while the load is still running.</summary>
    public bool keepWaiting => !done;

    internal abstract void Load();
    internal abstract void UnLoad();
    internal abstract void LoadAsset();

    /// <summary>Finishes a load that is still running, dependencies first.</summary>
    internal virtual void FreshAsyncAsset()
    {
        if (done) return;
        foreach (var d in dependencies) d.FreshAsyncAsset();
    }

    public object? GetAsset() => asset;

    public virtual T? GetAsset<T>() where T : class => GetAsset(typeof(T)) as T;

    /// <summary>
    /// The asset as a <paramref name="type"/>. A picture loads as a texture by default; asked for as a sprite it
    /// is loaded again from its bundle as one and kept in that form.
    /// </summary>
    public virtual object? GetAsset(Type type)
    {
        var a = asset;
        if (type == typeof(Sprite) && a is not Sprite && bundle != null && bundle.assetBundle != null)
        {
            if (a != null && a is not Template) AssetBundle.UnloadAsset(a);
            a = bundle.LoadAsset(url, typeof(Sprite));
            asset = a;
        }
        return a != null && type.IsInstanceOfType(a) ? a : null;
    }

    /// <summary>Runs and clears the completion callback.</summary>
    protected void Finish()
    {
        done = true;
        var cb = finishedCallback;
        finishedCallback = null;
        if (cb == null) return;
        try { cb(this); }
        catch (Exception e) { Log.Exception(e, $"Load callback of '{url}'"); }
    }

    /// <summary>Frees the asset (templates go with their bundle), gives the bundle back and drops the waiters.</summary>
    protected void ReleaseCommon()
    {
        var a = m_Asset;
        if (a != null && a is not Template) AssetBundle.UnloadAsset(a);
        m_Asset = null;
        if (bundle != null) BundleManager.instance.UnLoad(bundle);
        bundle = null;
        // A flow still awaiting this resource resumes with it (now empty) rather than hanging forever.
        if (awaiter != null && !awaiter.IsCompleted) awaiter.SetResult(this);
        awaiter = null;
        finishedCallback = null;
    }

    // ---- copies of a template asset ----

    public GameObject? Instantiate() => Instantiate(false);
    public GameObject? Instantiate(bool autoUnload) => Make(null, autoUnload, null);
    public GameObject? Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, false);
    public GameObject? Instantiate(Vector3 position, Quaternion rotation, bool autoUnload) => Make(null, autoUnload, go =>
    {
        go.transform.position = position;
        go.transform.rotation = PoolManager.RotationZ(rotation);
    });
    public GameObject? Instantiate(Transform? parent, bool instantiateInWorldSpace) => Instantiate(parent, instantiateInWorldSpace, false);
    public GameObject? Instantiate(Transform? parent, bool instantiateInWorldSpace, bool autoUnload)
    {
        if (!instantiateInWorldSpace || parent == null) return Make(parent, autoUnload, null);
        // World-space placement: the authored values are world values, kept when the copy joins its parent.
        var go = Make(null, autoUnload, null);
        go?.transform.SetParent(parent, true);
        return go;
    }

    GameObject? Make(Transform? parent, bool autoUnload, Action<GameObject>? place)
    {
        if (GetAsset() is not Template t)
        {
            Log.Error($"AResource.Instantiate() '{url}' is not a template.");
            return null;
        }
        var go = t.Instantiate(parent);
        place?.Invoke(go);
        if (autoUnload)
        {
            var au = new AutoUnload { resource = this };
            go.AddComponent(au);
        }
        return go;
    }

    public override string ToString() => $"{GetType().Name}({url}, reference {reference}{(done ? ", done" : "")})";
}
