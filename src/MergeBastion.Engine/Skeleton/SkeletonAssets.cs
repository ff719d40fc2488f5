namespace MergeBastion.Engine;

/// <summary>
/// Turns shipped skeleton assets into what <see cref="SkeletonAnimation"/> plays: the data, parsed once per asset,
/// and the attachment pictures, which lie beside the skeleton file ("&lt;folder&gt;/&lt;sprite&gt;.png") and are
/// found through the template resolver, that is through the resources already loaded with the skeleton.
/// </summary>
public static class SkeletonAssets
{
    sealed class Loaded
    {
        public SkeletonData? data;
        public readonly Dictionary<string, Sprite?> pictures = new(StringComparer.Ordinal);
        public Func<string, Sprite?> resolve = null!;
    }

    /// <summary>The parsed data; none (and one error) when the asset does not parse.</summary>
    public static SkeletonData? DataOf(SkeletonJsonAsset asset) => LoadedOf(asset).data;

    /// <summary>Picture name -> sprite for the asset's attachments, each looked up once.</summary>
    public static Func<string, Sprite?> PicturesOf(SkeletonJsonAsset asset) => LoadedOf(asset).resolve;

    static Loaded LoadedOf(SkeletonJsonAsset asset)
    {
        if (asset.parsed is Loaded known) return known;
        var l = new Loaded();
        try { l.data = SkeletonJson.Read(asset.json, asset.name); }
        catch (FormatException e) { Log.Error($"Skeleton '{asset.name}': {e.Message}"); }
        var folder = asset.folder;
        l.resolve = name =>
        {
            if (l.pictures.TryGetValue(name, out var s)) return s;
            s = Template.DefaultResolver?.Resolve(folder + name + ".png", typeof(Sprite)) as Sprite;
            l.pictures[name] = s;
            return s;
        };
        asset.parsed = l;
        return l;
    }
}
