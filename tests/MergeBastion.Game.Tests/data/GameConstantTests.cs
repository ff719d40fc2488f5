/*
 * Feeds GameConstant a made-up GlobalConfig table and checks what SetDefaultValue takes from it
 * and what Reset undoes. GameConstant keeps its values in static state, so each test opens its own
 * table scope and calls SetDefaultValue before reading anything.
 */
namespace MergeBastion.Game.Tests;

public sealed class GameConstantTests
{
    /// <summary>
    /// Builds a table of only the given rows, with ids counted from 1. A key left out is truly
    /// missing, which is why the tests expect "no row named" errors.
    /// </summary>
    static TableScope WithGlobals(params (string name, int count)[] rows) => new(new Dictionary<string, string>
    {
        ["GlobalConfig"] = TableScope.Table(rows.Select((r, i) =>
            Rows.Of<GlobalConfigExcelItem>(("Id", i + 1), ("Name", r.name), ("Count", r.count))).ToArray()),
    });

    [ExpectErrors("Table data error: GlobalConfig.json: no row named")]
    [Theory]
    [InlineData(0, "0,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData(2, "1,1,0,0,0,0,0,0,0,0,0,0")]
    [InlineData(3, "1,1,1,0,0,0,0,0,0,0,0,0")]
    [InlineData(12, "1,1,1,1,1,1,1,1,1,1,1,1")]
    [InlineData(20, "1,1,1,1,1,1,1,1,1,1,1,1")]
    public void TheDefaultBoardHoldsTheConfiguredLevelOneFighters(int fighters, string board)
    {
        // The count fills slots from the left with level 1 and stops at the twelve slots of the
        // board: 2 gives "1,1,0,...", and 20 gives the same board as 12.
        using var scope = WithGlobals(("DefaultFighter", fighters));
        GameConstant.SetDefaultValue();
        Assert.Equal(board, GameConstant.DefaultStageData);
    }

    [ExpectErrors("Table data error: GlobalConfig.json: no row named")]
    [Fact]
    public void ConfiguredValuesOverrideTheBuiltInOnesAndMissingKeysReadAsZero()
    {
        using var scope = WithGlobals(("DefaultCoin", 500), ("DefaultDiamond", 100), ("DefaultProp1", 2), ("DefaultProp4", 1),
            ("MaxMergeLevel", 40), ("MaxGameLevel", 80), ("DefaultFighter", 2));
        GameConstant.SetDefaultValue();

        // DefaultProp2 and DefaultProp3 have no row, so they read as 0 between the configured 2
        // and 1.
        Assert.Equal((500, 100, 2, 0, 0, 1), (GameConstant.DefaultCoinCount, GameConstant.DefaultDiamondCount, GameConstant.DefaultProp1Count,
            GameConstant.DefaultProp2Count, GameConstant.DefaultProp3Count, GameConstant.DefaultProp4Count));
        Assert.Equal((40, 80, 0), (GameConstant.MaxMergeLevel, GameConstant.MaxGameLevel, GameConstant.AirDropRefreshTime));
        // Values no key configures keep their built-in value.
        Assert.Equal((500, 200, 12, 3.0f), (GameConstant.DiamondCountByAds, GameConstant.DiamondCostByProp, GameConstant.SlotCount, GameConstant.HeroHpRatio));
        Assert.Contains(scope.Errors, e => e.Contains("GlobalConfig.json") && e.Contains("\"AirDropRefreshTime\""));
    }

    [ExpectErrors("Table data error: GlobalConfig.json: no row named")]
    [Fact]
    public void ResetReturnsEveryValueToItsValueAtLoad()
    {
        using var scope = WithGlobals(("DefaultFighter", 5), ("MaxGameLevel", 80));
        GameConstant.SetDefaultValue();
        // Changed by hand rather than through the table, so Reset must also restore values that no
        // row here sets.
        GameConstant.MonsterBornMaxX = 12f;
        GameConstant.Reset();
        Assert.Equal(("0,0,0,0,0,0,0,0,0,0,0,0", 0, 10f), (GameConstant.DefaultStageData, GameConstant.MaxGameLevel, GameConstant.MonsterBornMaxX));
    }
}
