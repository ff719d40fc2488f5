/*
 * Checks what GlobalExcelData answers for rows that exist, are missing or are given twice, and
 * that a table is read from its source once. Every test instance gets its own TableScope, which
 * resets the static tables and serves the inline fixtures; the first lookup then loads from them.
 * Dispose resets the statics again for whatever runs next.
 */
namespace MergeBastion.Game.Tests;

public sealed class TableLookupTests : IDisposable
{
    /// <summary>
    /// Several fixtures are odd on purpose: two monsters differ only in case, DefaultCoin appears
    /// twice with counts 10 and 20, TaskConfig has no rows, and the season rows are out of id
    /// order. A table that is not listed here reads as null, meaning no file.
    /// </summary>
    readonly TableScope scope = new(new Dictionary<string, string>
    {
        ["ShopFighterConfig"] = Rows.Table<ShopFighterConfigExcelItem>(
            new[] { ("Id", (object)1), ("PriceCoin", "100"), ("PriceGem", 5), ("CoinProfit", "2"), ("CoinIncreace", 0.1f) },
            new[] { ("Id", (object)2), ("PriceCoin", "250"), ("PriceGem", 9), ("CoinProfit", "5"), ("CoinIncreace", 0.2f) }),
        ["BulletConfig"] = Rows.Table<BulletConfigExcelItem>(new[] { ("Id", (object)1), ("PrefabName", "Bullet1") }),
        ["HeroConfig"] = Rows.Table<HeroConfigExcelItem>(new[] { ("Id", (object)1), ("NameId", "1001"), ("Prefab", "Fighter_1"), ("Icon", "Head_1") }),
        ["MonsterConfig"] = TableScope.Table(Rows.Monster(1, "slime"), Rows.Monster(2, "Slime"), Rows.Monster(3, "runner")),
        ["GlobalConfig"] = Rows.Table<GlobalConfigExcelItem>(
            new[] { ("Id", (object)1), ("Name", "DefaultCoin"), ("Count", 10) },
            new[] { ("Id", (object)2), ("Name", "DefaultCoin"), ("Count", 20) }),
        ["TaskConfig"] = TableScope.Table(),
        ["PassesSeasonConfig"] = Rows.Table<PassesSeasonConfigExcelItem>(
            new[] { ("id", (object)3), ("NeedActivation", 30) },
            new[] { ("id", (object)1), ("NeedActivation", 10) },
            new[] { ("id", (object)2), ("NeedActivation", 20) }),
        ["LevelConfig"] = TableScope.Table(Rows.Level(1, ("Phase3Monster", ""))),
    });

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Each case holds a description, a lookup and the expected answer. The lookup is a delegate
    /// because this data is built before the test instance and its scope exist; a value read here
    /// would not come from the fixtures. For a missing row, number columns answer 0 while text
    /// columns and whole rows answer null.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Cases => new()
    {
        { "fighter row by level", () => GlobalExcelData.GetShopFighterConfigByLevel(2)?.PriceCoin, "250" },
        { "fighter level above the table", () => GlobalExcelData.GetShopFighterConfigByLevel(3), null },
        { "float column", () => GlobalExcelData.ShopFighterConfig.GetCoinIncreace(2), 0.2f },
        { "int column", () => GlobalExcelData.ShopFighterConfig.GetPriceGem(1), 5 },
        { "float column of a missing row", () => GlobalExcelData.ShopFighterConfig.GetCoinIncreace(9), 0f },
        { "int column of a missing row", () => GlobalExcelData.ShopFighterConfig.GetPriceGem(0), 0 },
        { "text column of a missing row", () => GlobalExcelData.ShopFighterConfig.GetPriceCoin(9), null },
        { "hero level 0", () => GlobalExcelData.GetHeroConfig(0), null },
        { "hero level above the table", () => GlobalExcelData.GetHeroConfig(2), null },
        { "hero text column", () => GlobalExcelData.HeroConfig.GetPrefab(1), "Fighter_1" },
        { "monster by exact name", () => GlobalExcelData.GetMonsterConfig("slime")?.Id, 1 },
        { "monster names are case-sensitive", () => GlobalExcelData.GetMonsterConfig("Slime")?.Id, 2 },
        { "unknown monster", () => GlobalExcelData.GetMonsterConfig("bat"), null },
        { "global key given twice: the first row", () => GlobalExcelData.GetGlobalConfig("DefaultCoin"), 10 },
        { "unknown global key", () => GlobalExcelData.GetGlobalConfig("MaxGameLevel"), 0 },
        { "empty table: empty map", () => GlobalExcelData.GetTaskConfig().Count, 0 },
        { "empty table: no row", () => GlobalExcelData.TaskConfig.GetTaskConfigExcelItem(1), null },
        { "rows keep their authored order", () => string.Join(",", GlobalExcelData.GetAllPassesSeasonConfig().Select(r => r.id)), "3,1,2" },
        { "map lookup by key", () => GlobalExcelData.GetPassesSeasonConfig()[2].NeedActivation, 20 },
        { "an empty third wave stays empty", () => GlobalExcelData.GetLevelConfig(1)!.Phase3Monster + "|" + GlobalExcelData.GetLevelConfig(1)!.Phase2Monster, "|slime" },
    };

    [ExpectErrors("Table data error: GlobalConfig.json")]
    [Theory]
    [MemberData(nameof(Cases))]
    public void LookupsAnswerFromTheLoadedRows(string because, Func<object?> lookup, object? expected)
    {
        // Equals compares boxed values by type as well as value, so an expected 5 matches only an
        // int and 0.2f only a float. Two nulls are equal, which covers the missing rows.
        Assert.True(Equals(expected, lookup()), because);
    }

    [Fact]
    public void ATableIsReadOnceAndKeptForTheProcess()
    {
        int reads = 0;
        // The current reader is kept in a local first; a wrapper that called TableSource.Read
        // itself would call itself without end.
        var inner = TableSource.Read;
        TableSource.Read = name => { if (name == "ShopFighterConfig") reads++; return inner(name); };
        var first = GlobalExcelData.GetShopFighterConfigByLevel(1);
        _ = GlobalExcelData.GetShopFighterConfigByLevel(2);
        _ = GlobalExcelData.ShopFighterConfig.GetPriceGem(1);
        // Three lookups through two routes, by level and by column, must share one load.
        Assert.Equal(1, reads);
        // Same, not Equal: callers get the one cached row object, so a change made to it by one
        // caller would be seen by the others.
        Assert.Same(first, GlobalExcelData.GetShopFighterConfigByLevel(1));
    }
}
