/*
 * Checks the binary tables that map resources to bundles and dependencies, by writing them with
 * ResourceManifestTables, reading them back, and loading them into ResourceManager. Bundles and
 * dependencies refer to a resource by its position in the path list, so their readers need the
 * number of resources to reject an id out of range. ReadTables then resolves those ids into
 * dictionaries keyed by path.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class ManifestTablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own host and disposes it
    /// afterwards.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each of the 60 characters takes three bytes in UTF-8, which makes 223 bytes in 103
    /// characters. A length counted in characters would still fit one byte, so this path also shows
    /// that bytes are counted.
    /// </summary>
    static readonly string Long = "Assets/MainResources/Prefabs/Panels/" + new string('长', 60) + ".prefab";

    [Fact]
    public void Resource_paths_round_trip_and_long_ones_take_two_length_bytes()
    {
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(Long) > 127);
        var paths = new[] { "Assets/a.png", Long, "" };
        var bytes = ResourceManifestTables.WriteResources(paths);
        // u16 count, then the first string: one length byte (12) and its text, then two length bytes.
        Assert.Equal(12, bytes[2]);
        int second = 2 + 1 + 12;
        // A set high bit says that another length byte follows; a clear one marks the last.
        Assert.True((bytes[second] & 0x80) != 0 && (bytes[second + 1] & 0x80) == 0);
        Assert.True(ResourceManifestTables.TryReadResources(bytes, out var back));
        Assert.Equal(paths, back);
    }

    [Fact]
    public void Bundle_and_dependency_records_round_trip_including_n_0_and_n_1()
    {
        var bundles = new List<BundleRecord> { new("a.ab", [0, 2]), new("b.ab", [1, 3]) };
        var records = new List<DependencyRecord> { new(0, 1, []), new(1, 2, []), DependencyRecord.Of(3, [0, 2]) };
        Assert.True(ResourceManifestTables.TryReadBundles(ResourceManifestTables.WriteBundles(bundles), 4, out var b));
        Assert.Equal(bundles.Select(x => (x.name, string.Join(",", x.resourceIds))), b.Select(x => (x.name, string.Join(",", x.resourceIds))));
        var depBytes = ResourceManifestTables.WriteDependencies(records);
        // n = 0 still carries its resource id: count 2, then (2 + 2), (2 + 2) and (2 + 2 + 2 * 2).
        Assert.Equal(18, depBytes.Length);
        Assert.True(ResourceManifestTables.TryReadDependencies(depBytes, 4, out var d));
        // Of stores n as the number of dependencies plus one, so two dependencies give n = 3, and
        // both 0 and 1 mean none.
        Assert.Equal([(0, 1, 0), (1, 2, 0), (3, 3, 2)], d.Select(r => ((int)r.n, (int)r.resourceId, r.dependencyIds.Length)));

        var rm = ResourceManager.instance;
        var paths = new[] { "p0", "p1", "p2", "p3" };
        rm.ReadTables(ResourceManifestTables.WriteResources(paths), ResourceManifestTables.WriteBundles(bundles), depBytes);
        Assert.Equal(("a.ab", "b.ab"), (rm.ResourceBunldeDic["p2"], rm.ResourceBunldeDic["p3"]));
        // A record without dependencies still yields an entry with an empty list, so looking up
        // its path does not fail.
        Assert.Empty(rm.ResourceDependencyDic["p1"]);
        Assert.Empty(rm.ResourceDependencyDic["p2"]);
        Assert.Equal(["p0", "p2"], rm.ResourceDependencyDic["p3"]);
    }

    [Fact]
    public void Truncated_or_out_of_range_tables_are_refused()
    {
        var res = ResourceManifestTables.WriteResources(["a", Long]);
        var bun = ResourceManifestTables.WriteBundles([new BundleRecord("x.ab", [0, 1])]);
        var dep = ResourceManifestTables.WriteDependencies([DependencyRecord.Of(1, [0])]);
        // Tries each shorter length, from no bytes at all to one byte missing, including a cut
        // between the two length bytes of the long path. The reader must return false rather than
        // throw.
        for (int n = 0; n < res.Length; n++) Assert.False(ResourceManifestTables.TryReadResources(res[..n], out _));
        for (int n = 0; n < bun.Length; n++) Assert.False(ResourceManifestTables.TryReadBundles(bun[..n], 2, out _));
        for (int n = 0; n < dep.Length; n++) Assert.False(ResourceManifestTables.TryReadDependencies(dep[..n], 2, out _));
        // The bytes are complete here, but with one resource the sole valid id is 0, and both
        // tables mention id 1.
        Assert.False(ResourceManifestTables.TryReadBundles(bun, 1, out _));
        Assert.False(ResourceManifestTables.TryReadDependencies(dep, 1, out _));
    }

    [ExpectErrors("is listed in more than one bundle", "Dependency.bytes is missing or damaged")]
    [Fact]
    public void A_path_in_two_bundles_is_reported_and_the_first_kept()
    {
        using var log = new LogCapture();
        var rm = ResourceManager.instance;
        // The null dependency table causes the second expected error, yet the bundle mapping is
        // still loaded.
        rm.ReadTables(ResourceManifestTables.WriteResources(["p"]), ResourceManifestTables.WriteBundles([new("a.ab", [0]), new("b.ab", [0])]), null);
        Assert.Equal("a.ab", rm.ResourceBunldeDic["p"]);
        Assert.Contains(log.Errors, e => e.Contains("[p] is listed in more than one bundle", StringComparison.Ordinal));
    }
}
