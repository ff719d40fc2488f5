/*
 * Compares the term names of the two language files as sets, then checks that the terms used by
 * the shell are among them. Those come from the ShellTerms fields and from the labels in the
 * active scene, hidden ones included.
 */
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class LocalisationTests : ShellTest
{
    static HashSet<string> Keys(string language)
    {
        var text = Loader.LoadAsset<TextAsset>(GameBoot.LangFolder + language + ".json")!;
        using var doc = JsonDocument.Parse(text.bytes);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
    }

    [Fact]
    public void Both_languages_have_every_term_and_the_shell_names_only_shipped_terms()
    {
        var english = Keys(Localization.English);
        Assert.Equal(english, Keys(Localization.Chinese));
        // GetValue(null) and the cast need every public ShellTerms field to be a static string.
        var used = typeof(ShellTerms).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        var labels = new List<LocalizeText>();
        foreach (var r in Scene.Active.Roots) r.gameObject.GetComponentsInChildren(labels, includeInactive: true);
        used.AddRange(labels.Select(l => l.term));
        Assert.All(used, term => Assert.Contains(term, english));
    }
}
