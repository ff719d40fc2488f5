using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Loads the shipped texts into the localisation facility: every "Lang/&lt;language&gt;[.&lt;part&gt;].json" of the bundles
/// (the builder packs content/lang as it is), or of content/lang in editor mode. A language may come in several
/// parts ("en-US.json", "en-US.tables.json"); the parts load in name order and add up.
/// </summary>
public static class LocalizationSource
{
    public const string BundleFolder = ContentPaths.Lang;

    /// <summary>Loads every text file; a damaged one is reported and the others still load. Returns the files loaded.</summary>
    public static int LoadAll()
    {
        var files = new List<(string name, Func<string?> read)>();
        if (ResourceLoaderConfig.EditorLoadAsset)
        {
            var folder = TableSource.FindContent("lang");
            if (folder != null)
                foreach (var f in Directory.GetFiles(folder, "*.json"))
                    files.Add((Path.GetFileName(f), () => File.ReadAllText(f)));
        }
        else
        {
            Loader.EnsureInitialized();
            foreach (var path in ResourceManager.instance.ResourceBunldeDic.Keys)
                if (path.StartsWith(BundleFolder, StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal))
                    files.Add((path[BundleFolder.Length..], () => Loader.LoadAsset<TextAsset>(path)?.text));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        int loaded = 0;
        foreach (var (name, read) in files)
        {
            var language = LanguageOf(name);
            var text = read();
            if (language.Length == 0 || text == null) { Log.Error($"Localization: cannot read '{name}'"); continue; }
            try { Localization.LoadJson(language, text, name); loaded++; }
            catch (FormatException e) { Log.Error(e.Message); }
        }
        return loaded;
    }

    /// <summary>"zh-CN.tables.json" -> "zh-CN": the file name up to its first dot.</summary>
    public static string LanguageOf(string fileName)
    {
        int dot = fileName.IndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }
}
