/*
 * Holds two resources that run to completion inside Load, so neither has to be polled. Resource
 * looks up the bundle for its url, opens it and passes on to LoadAsset, while EditorResource goes
 * to Finish without a bundle. A missing url or bundle name is logged and still finished.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A resource loaded synchronously: its bundle is opened and its asset read at once.</summary>
public sealed class Resource : AResource
{
    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) { Log.Error("Resource.Load() url is null."); Finish(); return; }
        // A bundle from an earlier Load is kept, and this call returns without Finish.
        if (bundle != null) { Log.Error("Resource.Load() bundle not null."); return; }
        var bundleUrl = ResourceManager.instance.GetBundleUrl(url);
        if (string.IsNullOrEmpty(bundleUrl)) { Log.Error("Resource.Load() bundleUrl is null."); Finish(); return; }
        bundle = BundleManager.instance.Load(bundleUrl);
        LoadAsset();
    }

    internal override void LoadAsset()
    {
        if (bundle == null) { Log.Error("Resource.LoadAsset() bundle is null."); Finish(); return; }
        // A ResourceAsync dependency still in progress is completed here, before this asset is
        // read.
        foreach (var d in dependencies) d.FreshAsyncAsset();
        if (!bundle.isStreamedSceneAssetBundle) asset = bundle.LoadAsset(url, typeof(object));
        Finish();
    }

    internal override void UnLoad() => ReleaseCommon();
}

/// <summary>Editor mode: completes at once without loading anything; the asset stays empty.</summary>
public sealed class EditorResource : AResource
{
    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) { Log.Error("EditorResource.Load() url is null."); Finish(); return; }
        LoadAsset();
    }

    internal override void LoadAsset() => Finish();

    internal override void UnLoad()
    {
        asset = null;
        awaiter = null;
        finishedCallback = null;
    }
}
