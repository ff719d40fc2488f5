/*
 * Indexes the files under a staging folder by project path and answers questions about the
 * skeletons among them. The folder is listed once, in the constructor, so files added later do not
 * appear. SkeletonOf picks one data file per skeleton folder, and the bone and bounds lookups read
 * that file's contents when asked.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace MergeBastion.ContentBuilder;

/// <summary>The files generators wrote under the staging folder, by project path.</summary>
public sealed class StagedSet
{
    readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds null results too, so a folder without skeleton data is looked up once and then
    /// remembered.
    /// </summary>
    readonly ConcurrentDictionary<string, (Vector2, Vector2)?> bounds = new(StringComparer.Ordinal);

    public string root { get; }

    public StagedSet(string root)
    {
        this.root = root;
        // A missing folder gives an empty set, not an error.
        if (!Directory.Exists(root)) return;
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            // Keys use forward slashes on each platform, because the lookups compare them with
            // slash-separated prefixes.
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            if (rel.EndsWith(".meta.json", StringComparison.Ordinal)) continue;
            // A generator may write below "Assets/MainResources/" or leave that prefix out; both mean the same path.
            files[ContentPaths.Full(rel)] = f;
        }
    }

    public IReadOnlyDictionary<string, string> Files => files;
    public bool Contains(string path) => files.ContainsKey(path);
    public string? FileOf(string path) => files.TryGetValue(path, out var f) ? f : null;

    /// <summary>Folder names under "Skeletons/".</summary>
    public IEnumerable<string> SkeletonNames()
        => files.Keys.Where(k => k.StartsWith(ContentPaths.Skeletons, StringComparison.Ordinal) && IsSkeletonData(k))
            .Select(k => k[ContentPaths.Skeletons.Length..].Split('/')[0]).Distinct(StringComparer.Ordinal);

    public static bool IsSkeletonData(string path)
        => path.StartsWith(ContentPaths.Skeletons, StringComparison.Ordinal) && (path.EndsWith(".asset", StringComparison.Ordinal) || path.EndsWith(".json", StringComparison.Ordinal));

    /// <summary>The skeleton data of a folder: "...SkeletonData.asset" first, then any ".asset", then ".json".</summary>
    public string? SkeletonOf(string name)
    {
        // The closing slash keeps "Monster_1" from also matching "Monster_10". The IndexOf test
        // below then leaves out files in subfolders.
        var prefix = ContentPaths.Skeletons + name + "/";
        var candidates = files.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0 && IsSkeletonData(k)).ToList();
        // The ordinal tie-break makes the choice independent of the order in which the disk lists
        // files.
        return candidates.OrderBy(k => k.EndsWith("SkeletonData.asset", StringComparison.Ordinal) ? 0 : k.EndsWith(".asset", StringComparison.Ordinal) ? 1 : 2)
            .ThenBy(k => k, StringComparer.Ordinal).FirstOrDefault();
    }

    /// <summary>True when the skeleton of a folder has a bone of that name.</summary>
    public bool SkeletonHasBone(string name, string bone)
    {
        // No skeleton data, no "bones" property and text that is not valid JSON all answer false,
        // just like a missing bone.
        if (SkeletonOf(name) is not { } p) return false;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(files[p]), Json.Options);
            if (!doc.RootElement.TryGetProperty("bones", out var bones)) return false;
            foreach (var b in bones.EnumerateArray())
                if (b.TryGetProperty("name", out var n) && n.GetString() == bone) return true;
        }
        catch (System.Text.Json.JsonException) { }
        return false;
    }

    /// <summary>
    /// Parallel callers may compute the same name twice, but GetOrAdd stores one result and hands
    /// it to both.
    /// </summary>
    public (Vector2 min, Vector2 max)? SkeletonBounds(string name)
        => bounds.GetOrAdd(name, n => SkeletonOf(n) is { } p ? ContentBuilder.SkeletonBounds.Of(File.ReadAllBytes(files[p])) : null);
}
