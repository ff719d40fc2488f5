/*
 * Looks up engine materials by fixed path in one shared table. Matching is ordinal, so case
 * counts, and a null or unknown path gives null.
 */
namespace MergeBastion.Engine;

/// <summary>Resources compiled into the engine itself, addressed by path like shipped ones.</summary>
public static class BuiltinResources
{
    [ProcessWide("a constant table")]
    static readonly Dictionary<string, object> items = new(StringComparer.Ordinal)
    {
        ["Materials/UIGray"] = Material.Grey,
        ["Materials/Additive"] = Material.Additive,
        ["Materials/Flash"] = Material.Flash,
        ["Materials/Default"] = Material.Default,
    };

    /// <summary>
    /// A path whose entry is not a T also gives null, just like a missing path.
    /// </summary>
    public static T? Load<T>(string path) where T : struct
        => path != null && items.TryGetValue(path, out var o) && o is T t ? t : null;

    public static object? Load(string path) => path != null && items.TryGetValue(path, out var o) ? o : null;
}
