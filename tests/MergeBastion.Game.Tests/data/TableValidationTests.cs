/*
 * Feeds damaged tables to the loader and checks both halves of its contract: each fault is
 * reported with its place, and the game still gets usable data. Each test opens a TableScope with
 * fixtures, triggers a load through LoadAll or a first lookup, then reads GlobalExcelData.Issues
 * and the resulting rows. The scope has to come before the load, since it clears cached tables,
 * sets the source and starts capturing errors.
 */
namespace MergeBastion.Game.Tests;

/// <summary>Broken fixtures: every fault names its file, row and column, and the load goes on without it.</summary>
public sealed class TableValidationTests
{
    /// <summary>
    /// Gives a row that is valid apart from the cells passed in, which come last and so override
    /// the defaults, PriceCoin included.
    /// </summary>
    static string Fighter(int id, params (string, object)[] cells) =>
        Rows.Of<ShopFighterConfigExcelItem>(new (string, object)[] { ("Id", id), ("PriceCoin", "100") }.Concat(cells).ToArray());

    /// <summary>
    /// Rows count from 1 in authored order, and row 0 with a null column means the file as a whole.
    /// List items also count from 1, so in "slime;slme" the fault is at item 2. Renaming PriceGem
    /// to PriceGems yields two faults, an unknown column and a missing one, hence two cases. The
    /// text replacements rely on the serializer writing no spaces, as in "BulletId":0.
    /// </summary>
    public static TheoryData<string, string, string, int, string?, string> Faults => new()
    {
        // table, file text, file named, row, column, words of the message
        { "ShopFighterConfig", TableScope.Table(Fighter(1), Fighter(2).Replace("\"PriceGem\"", "\"PriceGems\"")), "ShopFighterConfig.json", 2, "PriceGems", "unknown column" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1), Fighter(2).Replace("\"PriceGem\"", "\"PriceGems\"")), "ShopFighterConfig.json", 2, "PriceGem", "missing column" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1, ("PriceCoin", "12x"))), "ShopFighterConfig.json", 1, "PriceCoin", "\"12x\" is not a whole decimal number" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1, ("CoinProfit", "-5"))), "ShopFighterConfig.json", 1, "CoinProfit", "not a whole decimal number" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1, ("PriceGem", "5"))), "ShopFighterConfig.json", 1, "PriceGem", "expected a whole number, found text \"5\"" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1, ("CoinIncreace", 1.5f))), "ShopFighterConfig.json", 1, "CoinIncreace", "1.5 is outside 0..1" },
        { "ShopFighterConfig", TableScope.Table(Fighter(1), Fighter(1)), "ShopFighterConfig.json", 2, "Id", "key 1 already used by row 1; row dropped" },
        { "ShopFighterConfig", "{\"items\": [ {\"Id\": 1, ", "ShopFighterConfig.json", 0, null, "is not valid JSON" },
        { "LevelConfig", TableScope.Table(Rows.Level(1), Rows.Level(2, ("Phase1Monster", "slime;slme"))), "LevelConfig.json", 2, "Phase1Monster", "item 2: no monster named \"slme\"" },
        { "LevelConfig", TableScope.Table(Rows.Level(1, ("HangMonster", "slime;ghost"))), "LevelConfig.json", 1, "HangMonster", "no monster named \"ghost\"" },
        { "LevelConfig", TableScope.Table(Rows.Level(1, ("Phase2MonsterCount", "0"))), "LevelConfig.json", 1, "Phase2MonsterCount", "item 1: \"0\" is not a count of at least 1" },
        { "LevelConfig", TableScope.Table(Rows.Level(1, ("Phase1XYZPoint", "1,?;1,0,0"))), "LevelConfig.json", 1, "Phase1XYZPoint", "item 1: \"1,?\" is not a point x,y,z" },
        { "LevelConfig", TableScope.Table(Rows.Level(1, ("HpBase", "1e9"))), "LevelConfig.json", 1, "HpBase", "\"1e9\" is not a whole decimal number" },
        { "MonsterConfig", TableScope.Table(Rows.Monster(1, "slime").Replace("\"BulletId\":0", "\"BulletId\":7")), "MonsterConfig.json", 1, "BulletId", "no bullet with id 7" },
        { "GlobalConfig", TableScope.Table(Rows.Of<GlobalConfigExcelItem>(("Id", 1), ("Name", "DefaultCoins"), ("Count", 5))), "GlobalConfig.json", 1, "Name", "\"DefaultCoins\" is not a key the game reads" },
        { "BulletConfig", null!, "BulletConfig.json", 0, null, "table file not found" },
    };

    [ExpectErrors("Table data error:")]
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultNamesItsFileRowAndColumn(string table, string text, string file, int row, string? column, string words)
    {
        // Level waves are checked against monster names, so a sound monster table is there by
        // default; a MonsterConfig case replaces it on the next line.
        var fixtures = new Dictionary<string, string> { ["MonsterConfig"] = Rows.Monsters() };
        // A null text leaves the table out of the fixtures. The source then returns null for it,
        // which is how the "table file not found" case arises.
        if (text != null) fixtures[table] = text;
        using var scope = new TableScope(fixtures);

        GlobalExcelData.LoadAll();

        // Contains rather than Single, because the tables without a fixture are missing too and
        // add issues of their own.
        Assert.Contains(GlobalExcelData.Issues, i => i.File == file && i.Row == row && i.Column == column && i.Message.Contains(words));
        var issue = GlobalExcelData.Issues.First(i => i.File == file && i.Row == row && i.Column == column && i.Message.Contains(words));
        // The issue must also reach the error log, worded as its own ToString gives it.
        Assert.Contains(scope.Errors, line => line.Contains(issue.ToString()));
    }

    [ExpectErrors("Table data error: ShopFighterConfig.json")]
    [Fact]
    public void BadCellsFallBackAndTheRestOfTheTableLoads()
    {
        // Row 1 has one bad cell, row 2 is good, row 3 is the bare number 42, and row 4 repeats
        // key 2 with the default price of 100.
        using var scope = new TableScope(new Dictionary<string, string>
        {
            ["ShopFighterConfig"] = TableScope.Table(Fighter(1, ("PriceCoin", "12x"), ("PriceGem", 7)), Fighter(2, ("PriceCoin", "250")), "42", Fighter(2)),
        });

        // Only the bad cell is replaced, "12x" by "1"; the gem price of 7 in the same row
        // survives.
        Assert.Equal(("1", 7), (GlobalExcelData.GetShopFighterConfigByLevel(1)?.PriceCoin, GlobalExcelData.ShopFighterConfig.GetPriceGem(1)));
        Assert.Equal("250", GlobalExcelData.GetShopFighterConfigByLevel(2)?.PriceCoin);
        Assert.Contains(GlobalExcelData.Issues, i => i.Row == 3 && i.Message.Contains("not an object"));
        // Rows 3 and 4 are dropped, which leaves two, and the price of 250 above shows that the
        // earlier row keeps a repeated key.
        Assert.Equal(2, GlobalExcelData.ShopFighterConfig.items.Length);
    }

    [ExpectErrors("Table data error:")]
    [Fact]
    public void AnUnreadableTableLoadsEmptyInsteadOfStoppingTheGame()
    {
        using var scope = new TableScope(new Dictionary<string, string> { ["HeroConfig"] = "not json at all" });
        // Replaces the reader that the scope installed, so it must come after the scope. It covers
        // two kinds of failure: a source that throws and a text that is not JSON.
        TableSource.Read = name => name == "BulletConfig" ? throw new IOException("disk gone") : name == "HeroConfig" ? "not json at all" : null;

        Assert.Null(GlobalExcelData.GetHeroConfig(1));
        Assert.Null(GlobalExcelData.GetBulletConfig(1));
        Assert.Contains(GlobalExcelData.Issues, i => i.File == "BulletConfig.json" && i.Message.Contains("disk gone"));
    }

    /// <summary>
    /// Each entry holds the column under test, its broken value, the value expected after the
    /// repair and words from the reported issue.
    /// </summary>
    public static TheoryData<string, string, string, string> Repairs => new()
    {
        // A wave that names only unknown monsters would never end: it is dropped and the next wave moves up.
        { "Phase1Monster", "ghost", "slime", "wave 1 has nothing to spawn but wave 2 does" },
        // With no wave at all the level would never end: one plain monster is spawned instead.
        { "Phase2Monster", "", "slime", "" },
        // The gold monster only runs once it has dropped in.
        { "Phase1XYZPoint", "1,?,0;0.3,?,0", "1,?,0;0.3,?,1", "must drop in (z 1); it now does" },
    };

    [ExpectErrors("Table data error: LevelConfig.json")]
    [Theory]
    [MemberData(nameof(Repairs))]
    public void BrokenWavesAreRepairedSoTheLevelCanEnd(string column, string value, string expected, string words)
    {
        // The five columns of a wave must agree in length, so each case sets them together. The
        // ghost case gives one item in each, leaving the name as the only fault. The Phase2Monster
        // case empties both waves. The gold case keeps two items per column and breaks only the
        // second point.
        var cells = column switch
        {
            "Phase2Monster" => new (string, object)[]
            {
                ("Phase1Monster", ""), ("Phase1XYZPoint", ""), ("Phase1MonsterCount", ""), ("Phase1StartTime", ""), ("Phase1CDTime", ""),
                ("Phase2Monster", ""), ("Phase2XYZPoint", ""), ("Phase2MonsterCount", ""), ("Phase2StartTime", ""), ("Phase2CDTime", ""),
            },
            "Phase1XYZPoint" => new (string, object)[] { ("Phase1Monster", "slime;gold"), (column, value) },
            _ => new (string, object)[] { ("Phase1Monster", value), ("Phase1XYZPoint", "1,?,0"), ("Phase1MonsterCount", "1"), ("Phase1StartTime", "0"), ("Phase1CDTime", "0") },
        };
        using var scope = new TableScope(new Dictionary<string, string>
        {
            ["MonsterConfig"] = Rows.Monsters(),
            ["LevelConfig"] = TableScope.Table(Rows.Level(1, cells)),
        });

        var level = GlobalExcelData.GetLevelConfig(1)!;
        // The gold case repairs a point, so that column is read; the other two show their result
        // in the first wave's monster.
        var got = column == "Phase1XYZPoint" ? level.Phase1XYZPoint : level.Phase1Monster;
        Assert.Equal(expected, got);
        // The entry for this case carries empty words, and Contains("") would accept any issue, so
        // the real message is filled in here.
        if (column == "Phase2Monster") words = "the level has no wave to fight; one \"slime\" is spawned instead";
        Assert.Contains(GlobalExcelData.Issues, i => i.File == "LevelConfig.json" && i.Row == 1 && i.Message.Contains(words));
        Assert.Equal("", level.Phase2Monster == "slime" ? "" : level.Phase3Monster);
    }
}
