/*
 * Checks the shipped wording along two routes. One test parses the localization JSON of the
 * bundles directly and holds it against the term keys that three tables name, including whether
 * the main font has a glyph for each character. The other two run the game's own loading, once
 * from the bundles and once in editor mode, and ask for known phrases. The bundles are opened with
 * loader: false, so the raw reader initializes the loader itself before it lists paths.
 */
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The texts the tables name, as shipped: present in every language, drawable with the baked font.</summary>
public sealed class ShippedTextsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ShippedTextsTests()
    {
        ShippedBundles.Open(loader: false);
    }

    public void Dispose()
    {
        ShippedBundles.Close();
        host.Dispose();
    }

    /// <summary>Every term key a table names, with where it is named.</summary>
    static IEnumerable<(string key, string where)> NamedTerms()
    {
        // Text keys are strings, so the numeric LanguageId values are turned into strings to match
        // the property names in the JSON.
        foreach (var r in GlobalExcelData.HeroConfig.items) yield return (r.NameId, $"HeroConfig {r.Id}");
        foreach (var r in GlobalExcelData.TaskConfig.items) yield return (r.LanguageId.ToString(), $"TaskConfig {r.Id}");
        foreach (var r in GlobalExcelData.StoreConfig.items) yield return (r.LanguageId.ToString(), $"StoreConfig {r.Id}");
    }

    /// <summary>Language -> term -> text, read straight from the shipped files.</summary>
    static Dictionary<string, Dictionary<string, string>> ShippedTerms()
    {
        Loader.EnsureInitialized();
        var byLanguage = new Dictionary<string, Dictionary<string, string>>();
        foreach (var path in ResourceManager.instance.ResourceBunldeDic.Keys.Where(p => p.StartsWith(LocalizationSource.BundleFolder, StringComparison.Ordinal)))
        {
            var language = LocalizationSource.LanguageOf(path[LocalizationSource.BundleFolder.Length..]);
            // Several files may belong to one language: they merge into one dictionary, and a key
            // met again takes the text read last.
            if (!byLanguage.TryGetValue(language, out var terms)) byLanguage[language] = terms = new();
            using var doc = JsonDocument.Parse(Loader.LoadAsset<TextAsset>(path)!.bytes);
            foreach (var p in doc.RootElement.EnumerateObject()) terms[p.Name] = p.Value.GetString()!;
        }
        return byLanguage;
    }

    [Fact]
    public void Every_term_a_table_names_has_a_text_in_each_language_that_the_font_can_draw()
    {
        var shipped = ShippedTerms();
        var font = Loader.LoadAsset<Font>("Assets/MainResources/Fonts/Main.font")!;
        var named = NamedTerms().ToList();
        // The exact total, 59, keeps the loops below from passing on empty tables. It has to be
        // changed whenever rows are added or removed.
        Assert.Equal(40 + 10 + 9, named.Count);
        foreach (var language in new[] { Localization.English, Localization.Chinese })
        {
            Assert.True(shipped.ContainsKey(language), $"no {language} texts shipped");
            foreach (var (key, where) in named)
            {
                Assert.True(shipped[language].TryGetValue(key, out var text) && text.Length > 0, $"{where}: term {key} has no {language} text");
                // White space needs no glyph, but the characters of a placeholder such as {0} are
                // checked too. Distinct names each missing character once.
                var missing = text!.Where(c => !char.IsWhiteSpace(c) && !font.HasGlyph(c)).Distinct().ToList();
                Assert.True(missing.Count == 0, $"{language} term {key} \"{text}\": no glyph for '{string.Concat(missing)}'");
                // A translation keeps the places the game fills in.
                Assert.Equal(shipped[Localization.English][key].Contains("{0}"), text.Contains("{0}"));
            }
        }
    }

    [Fact]
    public void Start_up_loads_every_shipped_language_and_the_terms_format_in_each()
    {
        Assert.True(LocalizationSource.LoadAll() >= 2);
        // The order counts, English first; further languages may follow these two.
        Assert.Equal(new[] { Localization.English, Localization.Chinese }, Localization.Languages.Take(2));
        // No language has been chosen yet, so this also shows that English is current after
        // loading.
        Assert.Equal("Buy 10 fighters", Localization.Format("1101", 10));
        Localization.CurrentLanguage = Localization.Chinese;
        Assert.Equal("购买10个战士", Localization.Format("1101", 10));
        Assert.Equal("新兵", Localization.Get(GlobalExcelData.GetHeroConfig(1)!.NameId));
    }

    [Fact]
    public void In_editor_mode_the_authored_texts_load()
    {
        // The flag sits on a shared instance, so the finally block turns it off again even when an
        // assertion fails.
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = true;
        try
        {
            Assert.True(LocalizationSource.LoadAll() >= 2);
            Localization.CurrentLanguage = Localization.Chinese;
            Assert.Equal("堡垒至尊", Localization.Get("1040"));
        }
        finally { ResourceLoaderConfig.Instance.IsEditorLoadAsset = false; }
    }
}
