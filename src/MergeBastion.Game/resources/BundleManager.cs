/*
 * Keeps the table of open bundles and decides when each is opened and closed. Load and LoadAsync
 * share LoadInternal, which reuses a known bundle or opens its dependencies and then the bundle
 * itself. UnLoad only lowers the count and queues a bundle that reaches zero; LateUpdate does the
 * closing, so a bundle asked for again before then stays open. Update polls the asynchronous
 * opens. Initialize has to run first, because it supplies the file lookup, the offset and the
 * manifest that names the dependencies.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Opens bundles by name with their dependency bundles first, counts who uses each, and closes the ones
/// nobody uses at the end of the frame.
/// </summary>
public sealed class BundleManager
{
    [ProcessWide("made again after each engine reset: the instance is keyed on GameHost.ResetCount")]
    static BundleManager? s_instance;
    /// <summary>
    /// The owner number for which s_instance was made; a different number makes the getter build a
    /// new manager with empty tables.
    /// </summary>
    [ProcessWide("made again after each engine reset: the instance is keyed on GameHost.ResetCount")]
    static int s_owner = -1;

    public ulong offset;
    Func<string, string>? m_GetFileCallback;
    public AssetBundleManifest? m_AssetBundleManifest;
    public readonly Dictionary<string, ABundle> m_BundleDic = new(StringComparer.Ordinal);
    public readonly List<ABundleAsync> m_AsyncList = new();
    /// <summary>
    /// Bundles whose count reached zero; they remain in m_BundleDic until LateUpdate closes them.
    /// </summary>
    public readonly LinkedList<ABundle> m_NeedUnloadList = new();

    /// <summary>One instance per running game (a new host starts a new one).</summary>
    public static BundleManager instance
    {
        get
        {
            var owner = ResourceManager.CurrentOwner;
            if (s_instance == null || s_owner != owner) { s_instance = new BundleManager(); s_owner = owner; }
            return s_instance;
        }
    }

    public void Initialize(string platform, Func<string, string> getFileCallback, ulong offset)
    {
        this.offset = offset;
        m_GetFileCallback = getFileCallback;
        // The manifest file is read at offset 0, while the other bundles are opened at the offset
        // stored above.
        var manifestBundle = AssetBundle.LoadFromFile(getFileCallback(platform), 0);
        var objects = manifestBundle?.LoadAllAssets() ?? Array.Empty<object>();
        m_AssetBundleManifest = objects.Length > 0 ? objects[0] as AssetBundleManifest : null;
        // Passes false because the manifest object is still read by later loads, after its bundle
        // is closed.
        manifestBundle?.Unload(false);
        if (m_AssetBundleManifest == null) Log.Error("BundleManager.Initialize() AssetBundleManifest load fail.");
    }

    public string GetFileUrl(string url) => m_GetFileCallback != null ? m_GetFileCallback(url) : url;

    public ABundle Load(string url) => LoadInternal(url, false);
    public ABundle LoadAsync(string url) => LoadInternal(url, true);

    ABundle LoadInternal(string url, bool async)
    {
        if (m_BundleDic.TryGetValue(url, out var existing))
        {
            // Takes the bundle back from the closing queue. Its dependencies still hold their
            // references, since these are given back only on closing.
            if (existing.reference == 0) m_NeedUnloadList.Remove(existing);
            existing.reference++;
            return existing;
        }
        ABundle bundle;
        if (async)
        {
            var b = new BundleAsync();
            m_AsyncList.Add(b);
            bundle = b;
        }
        else bundle = new Bundle();
        bundle.url = url;
        // Entered before the dependencies are loaded, so a dependency that leads back to this name
        // finds the entry instead of recursing without end.
        m_BundleDic.Add(url, bundle);

        var deps = m_AssetBundleManifest?.GetDirectDependencies(url) ?? Array.Empty<string>();
        if (deps.Length > 0)
        {
            bundle.dependencies = new ABundle[deps.Length];
            // Takes one reference on each dependency, in the same mode as the bundle itself.
            for (int i = 0; i < deps.Length; i++) bundle.dependencies[i] = LoadInternal(deps[i], async);
        }
        bundle.reference++;
        bundle.Load();
        return bundle;
    }

    public void UnLoad(ABundle? bundle)
    {
        if (bundle == null) { Log.Error("BundleManager.UnLoad() bundle is null."); return; }
        // A bundle of an earlier run (released by an object that outlived its host) is not this manager's: queuing it
        // would take this run's bundle of the same name out of the table while its file stays open.
        if (!m_BundleDic.TryGetValue(bundle.url, out var held) || !ReferenceEquals(held, bundle)) return;
        bundle.reference--;
        // One release too many is logged and the count put back to 0, without queuing the bundle a
        // second time.
        if (bundle.reference < 0)
        {
            Log.Error(string.Format("{0}.{1}() less than 0,{2}:{3}.", "BundleManager", "UnLoad", "bundle.url", bundle.url));
            bundle.reference = 0;
            return;
        }
        if (bundle.reference == 0) m_NeedUnloadList.AddLast(bundle);
    }

    public void Update()
    {
        for (int i = 0; i < m_AsyncList.Count;)
        {
            // Removal moves the next entry to this index, so the index advances only when the
            // entry stays.
            if (m_AsyncList[i].Update()) m_AsyncList.RemoveAt(i);
            else i++;
        }
    }

    public void LateUpdate()
    {
        // The list can grow while it is emptied: if A alone uses B, closing A takes B from 1 to 0,
        // queues it, and B closes in the same pass.
        while (m_NeedUnloadList.Count > 0)
        {
            var bundle = m_NeedUnloadList.First!.Value;
            m_NeedUnloadList.RemoveFirst();
            m_BundleDic.Remove(bundle.url);
            // Checked before UnLoad, which sets done back to false; an open still running is no
            // longer polled.
            if (bundle is ABundleAsync a && !a.done) m_AsyncList.Remove(a);
            bundle.UnLoad();
            foreach (var d in bundle.dependencies) UnLoad(d);
        }
    }
}
