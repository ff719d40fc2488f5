/*
 * Wraps one open bundle file and serves the assets in it, either opened at once (Bundle) or over
 * several frames (BundleAsync). BundleManager sets the url and dependencies, counts the
 * references, and calls Load and later UnLoad; the classes here do not change the count. A
 * BundleAsync is polled through Update until it is done, but asking it for an asset finishes the
 * open on the spot. Errors are logged and give null instead of an exception.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Base of the bundle objects: one per open bundle file, counted by <see cref="reference"/>.</summary>
public abstract class ABundle
{
    /// <summary>
    /// Null before the open finishes, after UnLoad, and when the file could not be opened, so done
    /// alone does not prove that a bundle is there.
    /// </summary>
    public AssetBundle? assetBundle;
    public bool isStreamedSceneAssetBundle;
    public string url = "";
    /// <summary>
    /// Changed by BundleManager: one for each Load of this name and one for each bundle that
    /// depends on it.
    /// </summary>
    public int reference;
    public bool done;
    /// <summary>
    /// Filled by BundleManager before Load is called; each entry holds a reference that is given
    /// back when this bundle closes.
    /// </summary>
    public ABundle[] dependencies = Array.Empty<ABundle>();

    internal abstract void Load();
    internal abstract void UnLoad();
    internal abstract AssetBundleRequest? LoadAssetAsync(string name, Type type);
    internal abstract object? LoadAsset(string name, Type type);

    /// <summary>
    /// Gives text such as "Bundle(ui, reference 2, done)" for the log.
    /// </summary>
    public override string ToString() => $"{GetType().Name}({url}, reference {reference}{(done ? ", done" : "")})";
}

/// <summary>A bundle opened synchronously.</summary>
public sealed class Bundle : ABundle
{
    internal override void Load()
    {
        // A second Load would overwrite the only handle to the open file, so it is refused until
        // UnLoad has cleared it.
        if (assetBundle != null) { Log.Error("Bundle.Load() assetBundle not null , Url:" + url); return; }
        var file = BundleManager.instance.GetFileUrl(url);
        assetBundle = AssetBundle.LoadFromFile(file, BundleManager.instance.offset);
        if (assetBundle == null) Log.Error("Bundle.Load() bundle cannot be opened, Url:" + url);
        isStreamedSceneAssetBundle = assetBundle?.isStreamedSceneAssetBundle ?? false;
        // Set even when the open failed, because a synchronous bundle has nothing left to wait
        // for.
        done = true;
    }

    /// <summary>
    /// Puts the object back to its state before Load; calling it with nothing open is harmless.
    /// </summary>
    internal override void UnLoad()
    {
        assetBundle?.Unload(true);
        assetBundle = null;
        done = false;
    }

    internal override AssetBundleRequest? LoadAssetAsync(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("Bundle.LoadAssetAsync() name is null."); return null; }
        if (assetBundle == null) { Log.Error("Bundle.LoadAssetAsync() Bundle is null."); return null; }
        return assetBundle.LoadAssetAsync(name, type);
    }

    internal override object? LoadAsset(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("Bundle.LoadAsset() name is null."); return null; }
        if (assetBundle == null) { Log.Error("Bundle.LoadAsset() Bundle is null."); return null; }
        return assetBundle.LoadAsset(name, type);
    }
}

/// <summary>A bundle that opens over frames; the bundle manager polls <see cref="Update"/>.</summary>
public abstract class ABundleAsync : ABundle
{
    /// <summary>
    /// Returns true when polling can stop, which includes a failed open.
    /// </summary>
    public abstract bool Update();
}

public sealed class BundleAsync : ABundleAsync
{
    /// <summary>
    /// Kept after the open finishes, so it also blocks a second Load; only UnLoad clears it.
    /// </summary>
    AssetBundleCreateRequest? m_AssetBundleCreateRequest;

    internal override void Load()
    {
        if (m_AssetBundleCreateRequest != null)
        {
            Log.Error(string.Format("{0}.{1}() {2} not null, {3}.", "BundleAsync", "Load", "m_AssetBundleCreateRequest", this));
            return;
        }
        // Only starts the open; the result is collected later by TakeBundle.
        m_AssetBundleCreateRequest = AssetBundle.LoadFromFileAsync(BundleManager.instance.GetFileUrl(url), BundleManager.instance.offset);
    }

    public override bool Update()
    {
        if (done) return true;
        // Waits for direct dependencies, so this bundle is not reported done by polling while one
        // of them is still opening.
        foreach (var d in dependencies) if (!d.done) return false;
        // With no open started there is nothing to wait for, so polling ends with a null bundle.
        if (m_AssetBundleCreateRequest == null) { done = true; return true; }
        if (!m_AssetBundleCreateRequest.isDone) return false;
        TakeBundle();
        if (reference == 0) UnLoad();
        return true;
    }

    /// <summary>Keeps the opened bundle (finishing the open now if it is still running).</summary>
    void TakeBundle()
    {
        // Does nothing the second time, so Update and the asset methods can both call it.
        if (done || m_AssetBundleCreateRequest == null) return;
        assetBundle = m_AssetBundleCreateRequest.assetBundle;
        if (assetBundle == null) Log.Error("BundleAsync.Load() bundle cannot be opened, Url:" + url);
        isStreamedSceneAssetBundle = assetBundle?.isStreamedSceneAssetBundle ?? false;
        done = true;
    }

    internal override void UnLoad()
    {
        // An open still running is finished first so that its file is closed too.
        if (!done && m_AssetBundleCreateRequest != null) TakeBundle();
        assetBundle?.Unload(true);
        assetBundle = null;
        m_AssetBundleCreateRequest = null;
        done = false;
    }

    internal override AssetBundleRequest? LoadAssetAsync(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("BundleAsync.LoadAssetAsync() name is null."); return null; }
        // The request alone is enough to go on, since TakeBundle turns it into a bundle; only when
        // both are missing was Load never called or the bundle already closed.
        if (m_AssetBundleCreateRequest == null && assetBundle == null) { Log.Error("BundleAsync.LoadAssetAsync() m_AssetBundleCreateRequest is null."); return null; }
        TakeBundle();
        if (assetBundle == null) { Log.Error("BundleAsync.LoadAssetAsync() Bundle is null."); return null; }
        return assetBundle.LoadAssetAsync(name, type);
    }

    internal override object? LoadAsset(string name, Type type)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("BundleAsync.LoadAsset() name is null."); return null; }
        if (m_AssetBundleCreateRequest == null && assetBundle == null) { Log.Error("BundleAsync.LoadAsset() m_AssetBundleCreateRequest is null."); return null; }
        // Completes a running open within this call, so the caller gets the asset now at the cost
        // of waiting for the file.
        TakeBundle();
        if (assetBundle == null) { Log.Error("BundleAsync.LoadAsset() Bundle is null."); return null; }
        return assetBundle.LoadAsset(name, type);
    }
}
