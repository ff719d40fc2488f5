/*
 * Groups the language files by the text before the first dot of their names and fails with a list
 * of all the keys found twice within a group.
 */
using System.Text.Json;

namespace MergeBastion.Game.Tests;

/// <summary>Text files split by owner: a term key belongs to one part of a language only.</summary>
public sealed class LanguagePartsTests
{
    [Fact]
    public void No_term_key_is_defined_by_two_parts_of_one_language()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "lang");
        var clashes = new List<string>();
        // By this rule "en.json" and "en.shop.json" would both belong to "en".
        foreach (var group in Directory.GetFiles(dir, "*.json").GroupBy(f => Path.GetFileName(f).Split('.')[0]))
        {
            var owner = new Dictionary<string, string>();
            // TryAdd keeps the first file as owner, so a key repeated inside one file is reported
            // too.
            foreach (var file in group)
                foreach (var p in JsonDocument.Parse(File.ReadAllText(file)).RootElement.EnumerateObject())
                    if (!owner.TryAdd(p.Name, Path.GetFileName(file))) clashes.Add($"{group.Key}: \"{p.Name}\" in {owner[p.Name]} and {Path.GetFileName(file)}");
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
