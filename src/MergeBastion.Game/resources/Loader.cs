using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The game's entry to the resource framework: initialises it on first use and loads by project path.</summary>
public static class Loader
{
    public const ulong BundleOffset = 8;

    [ProcessWide("scratch space, empty between uses")]
    static readonly StringBuilder stringBuilder = new(256);
    static int prefixIndex;
    static bool initChannel;
    static ResourceManager? initialisedFor;
    static readonly ResourceTemplateResolver resolver = new();

    public static string Platform => ContentPaths.Platform;

    /// <summary>Resolves the asset references of templates through the loaded resources.</summary>
    public static ITemplateResolver TemplateResolver => resolver;

    /// <summary>Reads the manifests now (otherwise the first load does); again after a new host starts.</summary>
    public static void EnsureInitialized() => Initialize();

    static void Initialize()
    {
        var rm = ResourceManager.instance;
        Template.DefaultResolver ??= resolver; // the engine's reset clears it
        if (initChannel && ReferenceEquals(initialisedFor, rm)) return;
        initChannel = true;
        initialisedFor = rm;
        stringBuilder.Clear();
        stringBuilder.Append(StreamingAssets.path).Append('/').Append(ContentPaths.BundleFolder).Append('/');
        prefixIndex = stringBuilder.Length;
        Template.DefaultResolver = resolver;
        rm.Initialize(Platform, GetFileUrl, ResourceLoaderConfig.Instance.IsEditorLoadAsset, BundleOffset);
    }

    public static string GetFileUrl(string assetUrl)
    {
        if (!initChannel) Initialize();
        stringBuilder.Length = prefixIndex;
        stringBuilder.Append(assetUrl);
        return stringBuilder.ToString();
    }

    /// <summary>Loads synchronously; none for a path the manifest does not list. The reference is kept for the run.</summary>
    public static T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    public static object? LoadAsset(string assetName, Type type)
    {
        Initialize();
        var rm = ResourceManager.instance;
        if (!rm.m_Editor && (assetName == null || !rm.ResourceBunldeDic.ContainsKey(assetName))) return null;
        return rm.Load(assetName!, false).GetAsset(type);
    }

    /// <summary>Loads asynchronously and calls back once the resource is done.</summary>
    public static void LoadWithCallback(string assetName, Action<IResource> callback)
    {
        Initialize();
        ResourceManager.instance.LoadWithCallback(assetName, true, callback);
    }

    /// <summary>Loads a template and builds a copy under <paramref name="parent"/>; none when it is missing.</summary>
    public static GameObject? Instantiate(string assetName, Transform? parent)
    {
        var t = LoadAsset<Template>(assetName);
        return t?.Instantiate(parent, resolver);
    }

    /// <summary>True when the manifest lists the path (after initialising).</summary>
    public static bool Contains(string assetName)
    {
        Initialize();
        return assetName != null && ResourceManager.instance.ResourceBunldeDic.ContainsKey(assetName);
    }
}

/// <summary>Template asset references: already-loaded resources first, otherwise a load through <see cref="Loader"/>.</summary>
internal sealed class ResourceTemplateResolver : ITemplateResolver
{
    public object? Resolve(string path, Type type)
        => ResourceManager.instance.GetLoadedAsset(path, type) ?? Loader.LoadAsset(path, type);
}
