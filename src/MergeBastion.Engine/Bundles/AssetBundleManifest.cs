/*
 * Answers which bundles a bundle needs, directly or through others, and converts that map to and
 * from a compact binary table. Serialize replaces dependency names with positions in the bundle
 * list, and Deserialize turns positions back into names and finishes through the constructor.
 * Names are compared ordinally, and the arrays handed out are copies, so callers cannot alter the
 * stored lists.
 */
namespace MergeBastion.Engine;

/// <summary>Which bundles each bundle directly depends on; the one object of the dependency manifest bundle.</summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    readonly string[] bundles;
    readonly Dictionary<string, string[]> direct;

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> dependencies)
    {
        // This order becomes the index order in the serialized table.
        bundles = dependencies.Keys.ToArray();
        direct = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var kv in dependencies) direct[kv.Key] = kv.Value.ToArray();
    }

    public string[] GetAllAssetBundles() => (string[])bundles.Clone();

    public string[] GetDirectDependencies(string bundleName)
        => direct.TryGetValue(bundleName, out var d) ? (string[])d.Clone() : Array.Empty<string>();

    /// <summary>Every bundle reachable through dependencies, nearest first; cycles are cut.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        // Seeding with the start keeps it out of its own result when a cycle leads back: A→B,C,
        // B→D, D→A gives B, C, D for A.
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        var order = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(bundleName);
        while (queue.Count > 0)
            foreach (var d in GetDirectDependencies(queue.Dequeue()))
                if (seen.Add(d)) { order.Add(d); queue.Enqueue(d); }
        return order.ToArray();
    }

    /// <summary>u16 bundle count; per bundle its name, a u16 count and u16 indexes of its dependencies.</summary>
    public byte[] Serialize()
    {
        var w = new BinaryTableWriter();
        // Built in full before writing, because a bundle may depend on one listed after it.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < bundles.Length; i++) index[bundles[i]] = i;
        w.WriteU16(bundles.Length);
        foreach (var b in bundles)
        {
            w.WriteString(b);
            var deps = direct[b];
            w.WriteU16(deps.Length);
            foreach (var d in deps) w.WriteU16(index.TryGetValue(d, out var k) ? k : throw new InvalidDataException($"Bundle '{b}' depends on unknown bundle '{d}'"));
        }
        return w.ToArray();
    }

    public static AssetBundleManifest? Deserialize(byte[] data, int start, int length)
    {
        var r = new SafeReader(data, start, length);
        if (!r.TryReadU16(out var count)) return null;
        var names = new string[count];
        var depIndexes = new ushort[count][];
        for (int i = 0; i < count; i++)
        {
            // Checking that all n two-byte indexes fit before allocating also means the reads in
            // the loop below cannot fail, so their results are ignored.
            if (!r.TryReadString(out names[i]) || !r.TryReadU16(out var n) || n * 2 > r.Remaining) return null;
            var deps = new ushort[n];
            for (int k = 0; k < n; k++) r.TryReadU16(out deps[k]);
            depIndexes[i] = deps;
        }
        // Names are resolved in a second pass, since an index may point to a bundle read later.
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var deps = new string[depIndexes[i].Length];
            for (int k = 0; k < deps.Length; k++)
            {
                int idx = depIndexes[i][k];
                // One index outside the table rejects the whole manifest.
                if (idx >= count) return null;
                deps[k] = names[idx];
            }
            map[names[i]] = deps;
        }
        return new AssetBundleManifest(map);
    }
}
