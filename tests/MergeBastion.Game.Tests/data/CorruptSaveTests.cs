/*
 * Writes damaged values straight into the store and reads them back through LocalData and
 * SDKLocalData. Most tests plant a value, read it, then compare the result, the logged errors and
 * sometimes the stored text. ReadEverything is the shared sweep that touches many getters, so one
 * bad key is also tried against its neighbours. ExpectErrors names the error text a test provokes
 * on purpose.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A damaged or hostile save value falls back to its own default, says so once, and spares the rest.</summary>
public sealed class CorruptSaveTests : GameTest
{
    /// <summary>
    /// The talent rows are, in order, a cut-off list, an object where a list belongs, a list
    /// holding null, and a bare null. The 5000 open brackets try extreme nesting, and the last coin
    /// row is all digits but 100,001 of them, which counts as corrupt as well.
    /// </summary>
    public static TheoryData<string, string> CorruptValues => new()
    {
        { "TalentLevelDatas", "[{\"attackUnlocked\":tru" },
        { "TalentLevelDatas", "{\"attackUnlocked\":true}" },
        { "TalentLevelDatas", "[null]" },
        { "TalentLevelDatas", "null" },
        { "LostRewardDatas", "not json" },
        { "LostRewardDatas", "[{\"type\":\"coins\"}]" },
        { "LostRewardDatas", new string('[', 5000) },
        { "CoinCount", "12abc" },
        { "CoinCount", "" },
        { "CoinCount", "1" + new string('0', 100_000) },
    };

    [ExpectErrors("is corrupt")]
    [Theory]
    [MemberData(nameof(CorruptValues))]
    public void A_corrupt_value_yields_its_default_and_one_line_naming_the_key(string key, string value)
    {
        // Healthy neighbours, stored first so that the end of the test can show they were not
        // reset along with the bad key.
        store.SetInt("MergeLevel", 7);
        store.SetInt("DiamondCount", 55);
        store.SetString("CompletedLevel", "1,2");
        store.SetString(key, value);

        // Three rounds of reads must still leave a single error, so the report is made once and
        // not on each read.
        for (int i = 0; i < 3; i++) ReadEverything();

        if (key == "TalentLevelDatas") Assert.Empty(LocalData.GetAllTalentLevelDatas());
        if (key == "LostRewardDatas") Assert.Empty(LocalData.GetLostRewardDatas());
        if (key == "CoinCount") Assert.Equal(new BigInteger(GameConstant.DefaultCoinCount), LocalData.CoinCount);

        var error = Assert.Single(Errors);
        Assert.Contains($"\"{key}\"", error);
        // The longest planted values run to thousands of characters, so this limit fails if the
        // message quotes them whole.
        Assert.True(error.Length < 400, "one short line");
        // Everything else is kept, and the damaged text stays until the game writes that key again.
        Assert.Equal((7, 55, true), (LocalData.MergeLevel, LocalData.DiamondCount, LocalData.GetLevelCompleted(2)));
        Assert.Equal(value, store.GetString(key));
    }

    /// <summary>
    /// A short board is padded with zeros to twelve slots. An item reads as 0 when it is blank, not
    /// a number, too big for an int (99999999999), negative, or above the highest merge level.
    /// </summary>
    public static TheoryData<string, string> BadBoards => new()
    {
        // stored board -> what the board reads: only the bad items are emptied
        { "1,2,3", "1,2,3,0,0,0,0,0,0,0,0,0" },
        { "1,x,0,0,0,0,0,0,0,3,0,0", "1,0,0,0,0,0,0,0,0,3,0,0" },
        { "1,,2,0,0,0,0,0,0,0,0,0", "1,0,2,0,0,0,0,0,0,0,0,0" },
        { "99999999999,4,0,0,0,0,0,0,0,0,0,0", "0,4,0,0,0,0,0,0,0,0,0,0" },
        { "-1,5,0,0,0,0,0,0,0,0,0,0", "0,5,0,0,0,0,0,0,0,0,0,0" },
        { "1,2,3,4,5,6,7,8,9,10,11,99", "1,2,3,4,5,6,7,8,9,10,11,0" },
        { "garbage", "0,0,0,0,0,0,0,0,0,0,0,0" },
    };

    [ExpectErrors("Save value \"SlotItemLevels\" is corrupt")]
    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_bad_board_item_empties_only_its_own_slot_with_one_line(string stored, string read)
    {
        // Fixes the upper limit for the rows: 11 is within 40 and stays, 99 is above it and reads
        // as 0.
        GameConstant.MaxMergeLevel = 40;
        store.SetString("SlotItemLevels", stored);
        // The board is read twice with the same result, yet only one error may be logged.
        Assert.Equal(read, string.Join(",", LocalData.GetSlotItemLevels()));
        Assert.Equal(read, string.Join(",", LocalData.GetSlotItemLevels()));
        var error = Assert.Single(Errors);
        Assert.Contains("\"SlotItemLevels\"", error);
        Assert.Equal(stored, store.GetString("SlotItemLevels")); // nothing is written until the board changes
    }

    [ExpectErrors("Save value \"SlotItemLevels\" is corrupt")]
    [Fact]
    public void A_new_write_replaces_the_corrupt_value()
    {
        store.SetString("SlotItemLevels", "garbage");
        LocalData.GetSlotItemLevels();
        LocalData.SetSlotItemLevels([2, 2, 0, 1]);
        // Four levels were written and twelve come back, the missing slots filled with 0.
        Assert.Equal([2, 2, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0], LocalData.GetSlotItemLevels());
    }

    /// <summary>
    /// The third value is long.MaxValue: adding even 1 to it in unchecked arithmetic wraps to a
    /// negative time, which would make a running season look finished. The last is long.MinValue,
    /// which parses and is long past.
    /// </summary>
    [Theory]
    [InlineData("99999999999999999999999", 0, true)]   // unparsable: no season
    [InlineData("soon", 0, true)]
    [InlineData("9223372036854775807", long.MaxValue, false)] // far future: running, and the hide check must not overflow
    [InlineData("-9223372036854775808", long.MinValue, true)]
    public void Hostile_season_end_times(string stored, long end, bool over)
    {
        store.SetString("SeasonPassesEndTime", stored);
        Assert.Equal(end, LocalData.GetSeasonPassesEndTime());
        Assert.Equal(over, LocalData.IsSeasonPassesOver());
        Assert.Equal(over, LocalData.IsSeasonPassesShouldHide());
    }

    [ExpectErrors("is corrupt")]
    [Fact]
    public void Values_of_the_wrong_type_everywhere_never_stop_the_start()
    {
        // Every key the save owners read, holding the wrong kind of value.
        foreach (var key in new[] { "CoinCount", "SlotItemLevels", "LastOnLineTime", "LostRewardDatas", "TalentLevelDatas", "SeasonPassesEndTime",
                     "OpenedLevel", "CompletedLevel", "GrowReward", "SeasonReward", "LastSignDate", "FirstInstallVersion", "ABTestGroup100" })
            store.SetInt(key, 12345);
        // The reverse case: keys read as numbers, switches or ratios get text that is neither a
        // number nor complete JSON.
        foreach (var key in new[] { "DiamondCount", "SpeedUpTime", "MergeLevel", "GameLevel", "MaxMergetCount", "IsEffectEnable", "Prop1Count",
                     "PlayerHealthRatio", "IsRemovedAds", "RewardAdShowedCount" })
            store.SetString(key, "\u0000{[\"");
        // There is no assertion on this sweep itself; an exception from any getter fails the test.
        ReadEverything();
        Assert.Equal(GameConstant.DefaultDiamondCount, LocalData.DiamondCount);
        Assert.Equal(1f, LocalData.PlayerHealthRatio);
    }

    /// <summary>
    /// Reads values only for the side effects of reading, such as parsing and error reports, and
    /// discards the results. A getter left out here is not covered by the tests that rely on the
    /// sweep.
    /// </summary>
    static void ReadEverything()
    {
        _ = LocalData.CoinCount; _ = LocalData.DiamondCount; _ = LocalData.SpeedUpTime;
        _ = LocalData.MergeLevel; _ = LocalData.GameLevel; _ = LocalData.GetSlotItemLevels();
        _ = LocalData.PlayerHealthRatio; _ = LocalData.LastOnLineTime;
        _ = LocalData.GetPropCount(PropType.炸弹); _ = LocalData.GetLostRewardDatas();
        _ = LocalData.GetAllTalentLevelDatas(); _ = LocalData.IsLevelTalentCompleted(1);
        _ = LocalData.GetLevelCompleted(3); _ = LocalData.HaveAnyGrowRewardCanGet(); _ = LocalData.HaveAnySeasonRewardCanGet();
        _ = LocalData.IsSeasonPassesOver(); _ = LocalData.IsSeasonPassesShouldHide(); _ = LocalData.GetABTestGroup();
        _ = LocalData.MaxMergeCount; _ = LocalData.AutoMergetTime; _ = LocalData.LastVersoionLevel;
        _ = LocalData.GetIsEffectEnable(); _ = LocalData.GetIsBgmEnable();
        _ = SDKLocalData.IsRemovedAds; _ = SDKLocalData.RewardAdShowedCount; _ = SDKLocalData.FirstInstallVersion;
        // Formatting is included because the coin count is also turned into display text, which
        // must cope with the fallback value.
        _ = NumberUtils.BigIntegerToShowString(LocalData.CoinCount);
    }
}
