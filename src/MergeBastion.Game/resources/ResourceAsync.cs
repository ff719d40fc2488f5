/*
 * Loads a bundle and then its asset in stages that are polled. Load starts the bundle, Update
 * moves on once the dependencies and the bundle are done, and LoadAsset stores the result and
 * finishes. Reading asset early takes a shortcut through FreshAsyncAsset, which completes the load
 * within that call.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A resource that loads over frames; the resource manager polls <see cref="Update"/> each frame.</summary>
public abstract class AResourceAsync : AResource
{
    /// <summary>Advances the load; true once it is done.</summary>
    public abstract bool Update();
    internal abstract void LoadAssetAsync();

    /// <summary>Reading the asset of a load still running finishes it at once.</summary>
    public override object? asset
    {
        get
        {
            if (!done) FreshAsyncAsset();
            return base.asset;
        }
        protected set => base.asset = value;
    }
}

public sealed class ResourceAsync : AResourceAsync
{
    AssetBundleRequest? m_AssetBundleRequest;

    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) { Log.Error("ResourceAsync.Load() url is null."); Finish(); return; }
        if (bundle != null) { Log.Error("ResourceAsync.Load() bundle not null."); return; }
        var bundleUrl = ResourceManager.instance.GetBundleUrl(url);
        if (string.IsNullOrEmpty(bundleUrl)) { Log.Error("ResourceAsync.Load() bundleUrl is null."); Finish(); return; }
        bundle = BundleManager.instance.LoadAsync(bundleUrl);
    }

    /// <summary>
    /// One call passes through as many stages as are ready, and returns false at the first that
    /// must wait.
    /// </summary>
    public override bool Update()
    {
        if (done) return true;
        foreach (var d in dependencies) if (!d.done) return false;
        if (bundle == null) { Finish(); return true; }
        if (!bundle.done) return false;
        // Having no request after the call means there is no asset to wait for, as with a streamed
        // scene bundle.
        if (m_AssetBundleRequest == null) { LoadAssetAsync(); if (m_AssetBundleRequest == null) { Finish(); return true; } }
        if (!m_AssetBundleRequest.isDone) return false;
        LoadAsset();
        return true;
    }

    internal override void LoadAssetAsync()
    {
        if (bundle == null) { Log.Error("ResourceAsync.LoadAssetAsync() bundle is null."); return; }
        if (bundle.isStreamedSceneAssetBundle) { Finish(); return; }
        m_AssetBundleRequest = bundle.LoadAssetAsync(url, typeof(object));
    }

    /// <summary>Takes the asset from the finished request.</summary>
    internal override void LoadAsset()
    {
        if (done) return;
        // Without a request, as when asset is read before Update has started one, the bundle is
        // read synchronously.
        if (bundle != null && !bundle.isStreamedSceneAssetBundle)
            base.asset = m_AssetBundleRequest != null ? m_AssetBundleRequest.asset : bundle.LoadAsset(url, typeof(object));
        m_AssetBundleRequest = null;
        Finish();
    }

    internal override void FreshAsyncAsset()
    {
        if (done) return;
        base.FreshAsyncAsset();
        LoadAsset();
    }

    internal override void UnLoad()
    {
        // Update takes a non-null request as one already started, so it must not outlive the
        // bundle released next.
        m_AssetBundleRequest = null;
        ReleaseCommon();
    }
}
