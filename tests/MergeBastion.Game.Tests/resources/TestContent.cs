/*
 * Builds a miniature set of game bundles on disk. Add and its shorthands only collect entries in
 * memory and return the same object for chaining. Install then numbers the assets, writes one file
 * per bundle plus the two manifests, and points the game at the folder. Dispose unloads the
 * bundles, resets the streaming path and deletes the folder, so it must come after the last load.
 */
using System.Buffers.Binary;
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A small set of bundles with their manifests in a temporary streaming-assets folder, laid out like the
/// shipped content: "AssetBundle/Android/" with the dependency manifest "Android" and "manifest.ab".
/// </summary>
public sealed class TestContent : IDisposable
{
    readonly Dictionary<string, List<(string path, BundleAssetKind kind, byte[] data)>> bundles = new();
    /// <summary>
    /// Keyed by asset path and listing asset paths; Install works out the dependencies between
    /// bundles from it.
    /// </summary>
    readonly Dictionary<string, string[]> deps = new();
    /// <summary>
    /// The fresh GUID gives each instance a folder of its own, so tests cannot overwrite each
    /// other's files.
    /// </summary>
    public readonly string root = Path.Combine(Path.GetTempPath(), "mb-content-" + Guid.NewGuid().ToString("N"));

    public string BundleFolder => Path.Combine(root, "AssetBundle", "Android");

    public TestContent Add(string bundle, string path, BundleAssetKind kind, byte[] data, params string[] dependencies)
    {
        if (!bundles.TryGetValue(bundle, out var list)) bundles[bundle] = list = new();
        list.Add((path, kind, data));
        if (dependencies.Length > 0) deps[path] = dependencies;
        return this;
    }

    public TestContent Text(string bundle, string path, string text, params string[] dependencies)
        => Add(bundle, path, BundleAssetKind.Bytes, Encoding.UTF8.GetBytes(text), dependencies);

    public TestContent Picture(string bundle, string path, int w = 16, int h = 16) => Add(bundle, path, BundleAssetKind.Picture, Png(w, h));

    public TestContent Template(string bundle, string path, string rootJson, params string[] dependencies)
        => Add(bundle, path, BundleAssetKind.Template, Encoding.UTF8.GetBytes("{\"format\":1,\"root\":" + rootJson + "}"), dependencies);

    /// <summary>Writes the files and points the game at them (packaged mode).</summary>
    public TestContent Install()
    {
        Directory.CreateDirectory(BundleFolder);
        var paths = bundles.SelectMany(b => b.Value.Select(e => e.path)).OrderBy(p => p, StringComparer.Ordinal).ToList();
        // An asset's number is its place in the ordinal order of paths: "a.json" gets 0 and
        // "b.json" gets 1. The manifest tables refer to assets by these numbers. A path added
        // twice, even in two bundles, makes ToDictionary throw.
        var ids = paths.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        var bundleOf = bundles.SelectMany(b => b.Value.Select(e => (e.path, b.Key))).ToDictionary(x => x.path, x => x.Key);
        var bundleDeps = bundles.Keys.ToDictionary(b => b, _ => new SortedSet<string>(StringComparer.Ordinal));
        // Lifts asset dependencies to bundle level: if an asset in x.ab needs one in y.ab, x.ab
        // depends on y.ab. A dependency inside the same bundle adds nothing.
        foreach (var (p, ds) in deps)
            foreach (var d in ds)
                if (bundleOf.TryGetValue(d, out var db) && db != bundleOf[p]) bundleDeps[bundleOf[p]].Add(db);

        foreach (var (name, entries) in bundles)
        {
            var w = new BundleWriter();
            foreach (var e in entries) w.Add(e.path, e.kind, e.data);
            File.WriteAllBytes(Path.Combine(BundleFolder, name), w.ToArray(withPrefix: true));
        }
        var m = new BundleWriter();
        m.Add(ResourceManager.RESOURCE_ASSET_NAME, BundleAssetKind.Bytes, ResourceManifestTables.WriteResources(paths));
        // Numbers are stored as ushort, so a set must stay within 65,536 assets.
        m.Add(ResourceManager.BUNDLE_ASSET_NAME, BundleAssetKind.Bytes, ResourceManifestTables.WriteBundles(
            bundles.Select(b => new BundleRecord(b.Key, b.Value.Select(e => (ushort)ids[e.path]).ToArray())).ToList()));
        // Each dependency must itself have been added, since looking up the number of an unknown
        // path throws.
        m.Add(ResourceManager.DEPENDENCY_ASSET_NAME, BundleAssetKind.Bytes, ResourceManifestTables.WriteDependencies(
            deps.Select(d => DependencyRecord.Of(ids[d.Key], d.Value.Select(x => ids[x]).ToList())).ToList()));
        File.WriteAllBytes(Path.Combine(BundleFolder, ResourceManager.MANIFEST_BUNDLE), m.ToArray(withPrefix: true));
        var android = new BundleWriter();
        android.Add(AssetBundleManifest.AssetName, BundleAssetKind.Manifest, new AssetBundleManifest(bundleDeps.ToDictionary(k => k.Key, k => k.Value.ToArray())).Serialize());
        File.WriteAllBytes(Path.Combine(BundleFolder, Loader.Platform), android.ToArray(withPrefix: false));
        // Comes last, so the game is pointed at the folder only once its files are complete.
        Use(root);
        return this;
    }

    public static void Use(string streamingAssets)
    {
        StreamingAssets.path = streamingAssets;
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
    }

    /// <summary>
    /// Only the start of a PNG: 8 signature bytes, 4 for the length (13), 4 for the type, 13 of
    /// header data and 4 for the checksum make 33. Width and height are big-endian at offsets 16
    /// and 20; the rest stays zero and there is no pixel data, so it suits code that reads only the
    /// size.
    /// </summary>
    public static byte[] Png(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        StreamingAssets.ResetPath();
        // If Install never ran, the folder is missing and Delete throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
