/*
 * Guards the shipped content: the tables must pass the lint, match the generator's output and
 * agree with the game's constants. The scope is created without fixtures, so lookups read the real
 * files, and disposing it puts tables, source and constants back.
 */
namespace MergeBastion.Game.Tests;

public sealed class ShippedTablesTests : IDisposable
{
    readonly TableScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void EveryShippedTablePassesTheLint()
    {
        var issues = TableLint.Run();
        // The message is cut to 30 issues to keep a failure readable, while the condition counts
        // them all.
        Assert.True(issues.Count == 0, string.Join("\n", issues.Take(30)));
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void TheShippedFilesAreExactlyWhatTheGeneratorWrites()
    {
        // Hand edits would be lost at the next regeneration: change the rules in tools/MergeBastion.TableGen instead.
        var folder = TableSource.FindContentTables();
        Assert.NotNull(folder);
        var generated = TableGen.TableSet.Build();
        var shipped = Directory.GetFiles(folder!, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        // Comparing the sorted names first makes a stray or missing file fail here, before its
        // text is looked up in the generated set.
        Assert.Equal(GlobalExcelData.TableNames.Order(), shipped);
        foreach (var name in shipped)
            Assert.True(generated[name!] == File.ReadAllText(Path.Combine(folder!, name + ".json")), $"{name}.json differs from the generator's output");
    }

    [Fact]
    public void TheShippedTermTextsAreExactlyWhatTheGeneratorWrites()
    {
        var folder = TableSource.FindContent("lang");
        Assert.NotNull(folder);
        foreach (var (file, text) in TableGen.Texts.Build())
        {
            var path = Path.Combine(folder!, file);
            // File.Exists is tested first so that a missing file fails with this message instead
            // of an exception from ReadAllText.
            Assert.True(File.Exists(path) && File.ReadAllText(path) == text, $"content/lang/{file} differs from the generator's output");
        }
    }

    [Fact]
    public void TheShippedConstantsDescribeTheShippedTables()
    {
        GameConstant.SetDefaultValue();
        Assert.Equal(GlobalExcelData.ShopFighterConfig.items.Length, GameConstant.MaxMergeLevel);
        Assert.Equal(GlobalExcelData.LevelConfig.items.Length, GameConstant.MaxGameLevel);
        int fighters = GlobalExcelData.GetGlobalConfig("DefaultFighter");
        // DefaultStageData is a comma-separated list of slots, and each "1" is a level 1 fighter:
        // "1,1,0" would count as 2. The count must match the number in GlobalConfig.
        Assert.Equal(fighters, GameConstant.DefaultStageData.Split(',').Count(s => s == "1"));
        Assert.True(GameConstant.MaxMergeLevel >= 30 && GameConstant.MaxGameLevel >= 60);
    }
}
