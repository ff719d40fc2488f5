namespace MergeBastion.Engine;

/// <summary>
/// Work that finishes on a later frame. It completes when it is polled in a frame after the one it was
/// started in, or at once when its result is read (which makes the load synchronous, as callers expect).
/// Completion always happens on the thread that polls — the main thread.
/// </summary>
public abstract class AsyncOperation
{
    readonly int startFrame;
    bool done;
    Action<AsyncOperation>? completedHandlers;

    protected AsyncOperation() { startFrame = Time.frameCount; }

    public bool isDone
    {
        get
        {
            if (!done && Time.frameCount > startFrame) Complete();
            return done;
        }
    }

    public float progress => done ? 1f : 0f;

    /// <summary>Called once when the work is done; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (done) Invoke(value);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Finishes the work now if it is not finished yet.</summary>
    public void Complete()
    {
        if (done) return;
        done = true;
        try { Execute(); }
        catch (Exception e) { Log.Exception(e, GetType().Name); }
        var h = completedHandlers;
        completedHandlers = null;
        if (h != null) Invoke(h);
    }

    void Invoke(Action<AsyncOperation> h)
    {
        try { h(this); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".completed"); }
    }

    protected abstract void Execute();
}

/// <summary>An asynchronous bundle open.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    readonly string path;
    readonly ulong offset;
    AssetBundle? bundle;

    internal AssetBundleCreateRequest(string path, ulong offset) { this.path = path; this.offset = offset; }

    public AssetBundle? assetBundle { get { Complete(); return bundle; } }

    protected override void Execute() => bundle = AssetBundle.LoadFromFile(path, offset);

    public override string ToString() => $"AssetBundleCreateRequest({path})";
}

/// <summary>An asynchronous asset load from an open bundle.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    readonly AssetBundle bundle;
    readonly string assetName;
    readonly Type? type;
    object? result;

    internal AssetBundleRequest(AssetBundle bundle, string assetName, Type? type) { this.bundle = bundle; this.assetName = assetName; this.type = type; }

    public object? asset { get { Complete(); return result; } }

    protected override void Execute() => result = bundle.LoadAsset(assetName, type);

    public override string ToString() => $"AssetBundleRequest({assetName})";
}
