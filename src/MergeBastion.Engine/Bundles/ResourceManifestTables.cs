namespace MergeBastion.Engine;

/// <summary>One record of the dependency table: n ids counting the resource itself, then its dependencies.</summary>
public readonly record struct DependencyRecord(ushort n, ushort resourceId, ushort[] dependencyIds)
{
    public static DependencyRecord Of(int resourceId, IReadOnlyList<int> dependencies)
        => new((ushort)(dependencies.Count + 1), (ushort)resourceId, dependencies.Select(d => (ushort)d).ToArray());
}

/// <summary>A bundle and the ids of the resources it holds.</summary>
public readonly record struct BundleRecord(string name, ushort[] resourceIds);

/// <summary>
/// The three tables of the resource manifest: resource paths (id = position), which bundle holds which
/// resource, and resource-to-resource dependencies. u16 counts and ids, 7-bit length-prefixed UTF-8 strings.
/// Readers return false on any truncation or out-of-range id instead of throwing.
/// </summary>
public static class ResourceManifestTables
{
    public static byte[] WriteResources(IReadOnlyList<string> paths)
    {
        var w = new BinaryTableWriter();
        w.WriteU16(paths.Count);
        foreach (var p in paths) w.WriteString(p);
        return w.ToArray();
    }

    public static bool TryReadResources(byte[]? data, out string[] paths)
    {
        paths = Array.Empty<string>();
        if (data == null) return false;
        var r = new SafeReader(data);
        if (!r.TryReadU16(out var count)) return false;
        var list = new string[count];
        for (int i = 0; i < count; i++)
            if (!r.TryReadString(out list[i], int.MaxValue)) return false;
        paths = list;
        return true;
    }

    public static byte[] WriteBundles(IReadOnlyList<BundleRecord> bundles)
    {
        var w = new BinaryTableWriter();
        w.WriteU16(bundles.Count);
        foreach (var b in bundles)
        {
            w.WriteString(b.name);
            w.WriteU16(b.resourceIds.Length);
            foreach (var id in b.resourceIds) w.WriteU16(id);
        }
        return w.ToArray();
    }

    public static bool TryReadBundles(byte[]? data, int resourceCount, out List<BundleRecord> bundles)
    {
        bundles = new List<BundleRecord>();
        if (data == null) return false;
        var r = new SafeReader(data);
        if (!r.TryReadU16(out var count)) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadString(out var name, int.MaxValue) || !r.TryReadU16(out var n) || n * 2 > r.Remaining) return false;
            var ids = new ushort[n];
            for (int k = 0; k < n; k++)
            {
                r.TryReadU16(out ids[k]);
                if (ids[k] >= resourceCount) return false;
            }
            bundles.Add(new BundleRecord(name, ids));
        }
        return true;
    }

    public static byte[] WriteDependencies(IReadOnlyList<DependencyRecord> records)
    {
        var w = new BinaryTableWriter();
        w.WriteU16(records.Count);
        foreach (var rec in records)
        {
            w.WriteU16(rec.n);
            w.WriteU16(rec.resourceId);
            int deps = Math.Max(rec.n - 1, 0);
            for (int k = 0; k < deps; k++) w.WriteU16(rec.dependencyIds[k]);
        }
        return w.ToArray();
    }

    public static bool TryReadDependencies(byte[]? data, int resourceCount, out List<DependencyRecord> records)
    {
        records = new List<DependencyRecord>();
        if (data == null) return false;
        var r = new SafeReader(data);
        if (!r.TryReadU16(out var count)) return false;
        for (int i = 0; i < count; i++)
        {
            // The resource id is present even in a record that claims n = 0.
            if (!r.TryReadU16(out var n) || !r.TryReadU16(out var id) || id >= resourceCount) return false;
            int deps = Math.Max(n - 1, 0);
            if (deps * 2 > r.Remaining) return false;
            var ids = new ushort[deps];
            for (int k = 0; k < deps; k++)
            {
                r.TryReadU16(out ids[k]);
                if (ids[k] >= resourceCount) return false;
            }
            records.Add(new DependencyRecord(n, id, ids));
        }
        return true;
    }
}
