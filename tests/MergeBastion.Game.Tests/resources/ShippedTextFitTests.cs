using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// Every text of every shipped template, laid out at the reference screen in each shipped language with the words its
/// term gives it: none is cut, runs out of its box or breaks a word.
/// </summary>
public sealed class ShippedTextFitTests : IDisposable
{
    readonly HeadlessHost host;

    public ShippedTextFitTests()
    {
        host = new HeadlessHost(new HostOptions { Platform = new HeadlessPlatform(1080, 1920), Renderer = new NullRenderer() });
        ShippedBundles.Open();
        Text.defaultFont = Loader.LoadAsset<Font>(GameBoot.MainFontPath);
        LocalizationSource.LoadAll();
        RewardHooks.totalCoinProfit = () => 0; // the coin bar reads the board's income, which no board serves here
    }

    public void Dispose()
    {
        ShippedBundles.Close();
        host.Dispose();
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    public void Every_text_of_every_shipped_template_fits_its_box(string language)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(language, Localization.CurrentLanguage);
        var paths = ResourceManager.instance.ResourceBunldeDic.Keys
            .Where(p => p.EndsWith(ResourceLoader.PrefabExtension, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var canvas = UI.CreateCanvas("FitCanvas");
        var problems = new List<string>();
        int checkedTexts = 0;
        using (var log = new LogCapture()) // unknown behaviours of the battle templates are reported while they build
            foreach (var path in paths)
            {
                var template = Loader.LoadAsset<Template>(path)!;
                if (template.root.rect == null) continue; // world objects: their words are drawn in the world
                var go = template.Instantiate(canvas.transform);
                var texts = new List<Text>();
                go.GetComponentsInChildren(texts, includeInactive: true);
                foreach (var text in texts)
                {
                    // Inactive nodes have not woken: give them their words as they will when shown.
                    var term = text.gameObject.GetComponent<LocalizeText>()?.term;
                    if (!string.IsNullOrEmpty(term)) text.text = Localization.Get(term);
                    // A text that holds a word key is worded by its code from that term (a number is a placeholder count).
                    else if (text.text.Length > 0 && !text.text.All(char.IsAsciiDigit) && Localization.HasTerm(text.text))
                        text.text = Localization.Get(text.text);
                    checkedTexts++;
                    var problem = text.FitProblem();
                    if (problem != null) problems.Add($"{Name(path)} {NodePath(text.transform, go.transform)} \"{text.text}\" ({language}): {problem}");
                }
                GameObject.Destroy(go);
            }
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts laid out");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static string Name(string path) => path[ResourceLoader.PrefabRoot.Length..^ResourceLoader.PrefabExtension.Length];

    static string NodePath(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Add(x.gameObject.name);
        parts.Reverse();
        return parts.Count == 0 ? "(root)" : string.Join("/", parts);
    }
}
