namespace MergeBastion.ContentBuilder;

/// <summary>
/// Which bundle a resource goes to, by its folder. Things loaded together share a bundle; each fighter,
/// monster, panel and map has its own so that only what is on screen is open.
/// </summary>
public static class BundleLayout
{
    /// <param name="fullPath">A project path ("Assets/MainResources/...").</param>
    /// <param name="ownerOfSkeleton">For "Skeletons/&lt;name&gt;/": the bundle of the template that uses it, if any.</param>
    public static string BundleOf(string fullPath, Func<string, string?> ownerOfSkeleton)
    {
        var rel0 = ContentPaths.Relative(fullPath);
        if (rel0.Split('/') is [ "Skeletons", var skel, .. ] && ownerOfSkeleton(Strip(skel)) is { } owner) return owner;
        return Stem(fullPath) + ".ab";
    }

    static string Stem(string fullPath)
    {
        var rel = ContentPaths.Relative(fullPath);
        var parts = rel.Split('/');
        string top = parts[0];
        string Name(int i) => i < parts.Length ? Strip(parts[i]) : "";
        switch (top)
        {
            case "Prefabs":
                switch (Name(1))
                {
                    case "Hero": return "hero_" + Safe(Name(2));
                    case "Monster": return "monster_" + Safe(Name(2));
                    case "Panels": return "panel_" + Safe(Name(2));
                    case "Items": return "items";
                    case "Effect": return "effects";
                    case "Bullet": return "bullets";
                    case "Guide": return "guide";
                    default: return "prefabs";
                }
            case "Skeletons":
                return "skeleton_" + Safe(Name(1));
            case "Textures":
                switch (Name(1))
                {
                    case "Map": return "map_" + Safe(Name(2));
                    case "UI": return "ui";
                    case "Reward": case "TalentIcon": case "HeroHeader": return "icons";
                    case "Fx": return "fx";
                    default: return "tex_" + Safe(Name(1));
                }
            case "Fonts": return "fonts";
            case "Audio": return "audio";
            case "Tables": case "Lang": return "data";
            default: return "misc";
        }
    }

    static string Strip(string file)
    {
        int dot = file.IndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>Lower-case letters, digits and '_' only, so bundle names are plain file names everywhere.</summary>
    public static string Safe(string name)
    {
        var chars = name.ToLowerInvariant().Select(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' ? c : '_').ToArray();
        var s = new string(chars).Trim('_');
        return s.Length == 0 ? "x" : s;
    }
}
