namespace MergeBastion.ContentBuilder;

/// <summary>Project paths the game addresses its resources by.</summary>
public static class ContentPaths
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
    public const string BundleFolder = "AssetBundle/Android";
    public const string Platform = "Android";
    public const string ManifestBundle = "manifest.ab";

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
