using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Reference-counted loading of resources by project path. The three manifest tables say which bundle holds
/// a path and which other resources it needs; dependencies are loaded first and released after it. A resource
/// whose count returns to 0 is released at the end of the frame, so releasing and asking again within one
/// frame keeps it loaded.
/// </summary>
public sealed class ResourceManager
{
    public const string MANIFEST_BUNDLE = ContentPaths.ManifestBundle;
    public const string RESOURCE_ASSET_NAME = ContentPaths.ResourceTable;
    public const string BUNDLE_ASSET_NAME = ContentPaths.BundleTable;
    public const string DEPENDENCY_ASSET_NAME = ContentPaths.DependencyTable;

    [ProcessWide("made again after each engine reset: the instance is keyed on GameHost.ResetCount")]
    static ResourceManager? s_instance;
    [ProcessWide("made again after each engine reset: the instance is keyed on GameHost.ResetCount")]
    static int s_owner = -1;

    public readonly Dictionary<string, string> ResourceBunldeDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<string>> ResourceDependencyDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AResource> m_ResourceDic = new(StringComparer.Ordinal);
    public readonly List<AResourceAsync> m_AsyncList = new();
    public readonly LinkedList<AResource> m_NeedUnloadList = new();
    public bool m_Editor;

    readonly Action update, lateUpdate;

    /// <summary>The engine run the current instances belong to: every engine reset (a new host) starts fresh ones.</summary>
    internal static int CurrentOwner => GameHost.ResetCount;

    public static ResourceManager instance
    {
        get
        {
            var owner = CurrentOwner;
            if (s_instance == null || s_owner != owner)
            {
                s_instance?.Detach();
                // Bundles left open by a previous run would refuse to open again.
                AssetBundle.UnloadAllAssetBundles(true);
                s_owner = owner;
                s_instance = new ResourceManager();
            }
            return s_instance;
        }
    }

    ResourceManager()
    {
        update = Update;
        lateUpdate = LateUpdate;
        // Asynchronous loads advance in the frame's update phase; releases happen after LateUpdate.
        FrameHooks.Timers.Add(update);
        FrameHooks.EndOfFrame.Add(lateUpdate);
    }

    void Detach()
    {
        FrameHooks.Timers.Remove(update);
        FrameHooks.EndOfFrame.Remove(lateUpdate);
    }

    public void Initialize(string platform, Func<string, string> getFileCallback, bool editor, ulong offset)
    {
        m_Editor = editor;
        if (editor) return;
        BundleManager.instance.Initialize(platform, getFileCallback, offset);

        var manifest = AssetBundle.LoadFromFile(getFileCallback(MANIFEST_BUNDLE), offset);
        if (manifest == null) { Log.Error("ResourceManager.Initialize() " + MANIFEST_BUNDLE + " load fail."); return; }
        var resourceBytes = manifest.LoadAsset<TextAsset>(RESOURCE_ASSET_NAME)?.bytes;
        var bundleBytes = manifest.LoadAsset<TextAsset>(BUNDLE_ASSET_NAME)?.bytes;
        var dependencyBytes = manifest.LoadAsset<TextAsset>(DEPENDENCY_ASSET_NAME)?.bytes;
        manifest.Unload(true);
        ReadTables(resourceBytes, bundleBytes, dependencyBytes);
    }

    /// <summary>Fills the path tables; a damaged table is reported and leaves what was read before it.</summary>
    internal void ReadTables(byte[]? resourceBytes, byte[]? bundleBytes, byte[]? dependencyBytes)
    {
        if (!ResourceManifestTables.TryReadResources(resourceBytes, out var paths))
        {
            Log.Error("ResourceManager.Initialize() " + RESOURCE_ASSET_NAME + " is missing or damaged.");
            return;
        }
        if (!ResourceManifestTables.TryReadBundles(bundleBytes, paths.Length, out var bundles))
            Log.Error("ResourceManager.Initialize() " + BUNDLE_ASSET_NAME + " is missing or damaged.");
        foreach (var b in bundles)
            foreach (var id in b.resourceIds)
                if (!ResourceBunldeDic.TryAdd(paths[id], b.name))
                    Log.Error("ResourceManager.Initialize() resource [" + paths[id] + "] is listed in more than one bundle.");
        if (!ResourceManifestTables.TryReadDependencies(dependencyBytes, paths.Length, out var records))
            Log.Error("ResourceManager.Initialize() " + DEPENDENCY_ASSET_NAME + " is missing or damaged.");
        foreach (var r in records)
        {
            var list = new List<string>(r.dependencyIds.Length);
            foreach (var d in r.dependencyIds) list.Add(paths[d]);
            ResourceDependencyDic[paths[r.resourceId]] = list;
        }
    }

    public string? GetBundleUrl(string url) => ResourceBunldeDic.TryGetValue(url, out var b) ? b : null;

    public AResource Load(string url, bool async) => LoadInternal(url, async);

    /// <summary>Loads asynchronously; the awaiter completes when the resource is done.</summary>
    public ResourceAwaiter LoadWithAwaiter(string url)
    {
        var r = LoadInternal(url, true);
        r.awaiter ??= new ResourceAwaiter();
        if (r.done && !r.awaiter.IsCompleted) r.awaiter.SetResult(r);
        return r.awaiter;
    }

    public void LoadWithCallback(string url, bool async, Action<IResource> callback)
    {
        var r = LoadInternal(url, async);
        if (r.done)
        {
            try { callback(r); }
            catch (Exception e) { Log.Exception(e, $"Load callback of '{url}'"); }
        }
        else r.finishedCallback += callback;
    }

    AResource LoadInternal(string url, bool async)
    {
        url ??= "";
        if (m_ResourceDic.TryGetValue(url, out var existing))
        {
            if (existing.reference == 0) m_NeedUnloadList.Remove(existing);
            existing.reference++;
            return existing;
        }
        AResource resource;
        if (m_Editor) resource = new EditorResource();
        else if (async)
        {
            var ra = new ResourceAsync();
            m_AsyncList.Add(ra);
            resource = ra;
        }
        else resource = new Resource();
        resource.url = url;
        m_ResourceDic.Add(url, resource);

        if (ResourceDependencyDic.TryGetValue(url, out var deps) && deps.Count > 0)
        {
            resource.dependencies = new AResource[deps.Count];
            for (int i = 0; i < deps.Count; i++) resource.dependencies[i] = LoadInternal(deps[i], async);
        }
        resource.reference++;
        resource.Load();
        return resource;
    }

    /// <summary>The asset of a path that is loaded and done, without taking a reference.</summary>
    public object? GetLoadedAsset(string url, Type type)
        => m_ResourceDic.TryGetValue(url, out var r) && r.done && r.reference > 0 ? r.GetAsset(type) : null;

    public void Unload(IResource? resource)
    {
        if (resource is not AResource r) { Log.Error("ResourceManager.Unload() resource is null."); return; }
        r.reference--;
        if (r.reference < 0)
        {
            Log.Error(string.Format("{0}.{1}() less than 0,{2}:{3}.", "ResourceManager", "Unload", "resource.url", r.url));
            r.reference = 0;
            return;
        }
        if (r.reference == 0) m_NeedUnloadList.AddLast(r);
    }

    public void Unload(string? assetUrl)
    {
        if (string.IsNullOrEmpty(assetUrl)) { Log.Error("ResourceManager.Unload() assetUrl is null."); return; }
        if (!m_ResourceDic.TryGetValue(assetUrl, out var r)) { Log.Error("ResourceManager.Unload(),Unload [" + assetUrl + "] failed."); return; }
        Unload(r);
    }

    /// <summary>Update phase: bundles first, then resources in start order; finished ones complete their awaiters.</summary>
    public void Update()
    {
        BundleManager.instance.Update();
        for (int i = 0; i < m_AsyncList.Count;)
        {
            var r = m_AsyncList[i];
            if (!r.Update()) { i++; continue; }
            m_AsyncList.RemoveAt(i);
            r.awaiter?.SetResult(r);
        }
    }

    /// <summary>End of frame: releases every resource at 0, then its dependencies, then the bundles at 0.</summary>
    public void LateUpdate()
    {
        while (m_NeedUnloadList.Count > 0)
        {
            var r = m_NeedUnloadList.First!.Value;
            m_NeedUnloadList.RemoveFirst();
            m_ResourceDic.Remove(r.url);
            if (r is AResourceAsync a) m_AsyncList.Remove(a);
            r.UnLoad();
            foreach (var d in r.dependencies) Unload(d);
        }
        BundleManager.instance.LateUpdate();
    }
}
