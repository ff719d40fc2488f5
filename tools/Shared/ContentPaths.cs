namespace MergeBastion;

/// <summary>
/// The project paths resources are addressed by, in one file that the content builder (which writes them into
/// the bundles) and the game (which loads them) both compile, so the two cannot drift apart.
/// </summary>
internal static class ContentPaths
{
    public const string MainResources = "Assets/MainResources/";
    public const string Prefabs = MainResources + "Prefabs/";
    public const string Skeletons = MainResources + "Skeletons/";
    public const string Textures = MainResources + "Textures/";
    public const string Fonts = MainResources + "Fonts/";
    public const string Audio = MainResources + "Audio/";
    public const string Tables = MainResources + "Tables/";
    public const string Lang = MainResources + "Lang/";
    public const string PrefabExtension = ".prefab";

    public const string MainFont = Fonts + "Main.font";
    public const string NumberFont = Fonts + "Number.font";
    /// <summary>The list of sound items (name, file, category, loop, volume).</summary>
    public const string AudioItems = Audio + "AudioItems.json";

    /// <summary>Where the bundles lie below the streaming-assets folder, and the platform their manifest is named after.</summary>
    public const string BundleFolder = "AssetBundle/" + Platform;
    public const string Platform = "Android";
    /// <summary>The bundle that holds the resource framework's manifest tables.</summary>
    public const string ManifestBundle = "manifest.ab";
    public const string ResourceTable = "Assets/Temp/Resource.bytes";
    public const string BundleTable = "Assets/Temp/Bundle.bytes";
    public const string DependencyTable = "Assets/Temp/Dependency.bytes";

    /// <summary>"Textures/UI/a.png" -> "Assets/MainResources/Textures/UI/a.png"; full paths stay as they are.</summary>
    public static string Full(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        return path.StartsWith("Assets/", StringComparison.Ordinal) ? path : MainResources + path;
    }

    /// <summary>The path below "Assets/MainResources/", or the path itself when it lies elsewhere.</summary>
    public static string Relative(string full)
        => full.StartsWith(MainResources, StringComparison.Ordinal) ? full[MainResources.Length..] : full;
}
