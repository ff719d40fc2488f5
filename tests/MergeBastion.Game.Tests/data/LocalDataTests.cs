/*
 * Pins down what LocalData and SDKLocalData read from and write to the key-value store: the
 * defaults, the key names, the text format of each value and the events raised on a write. Most
 * tests go through the properties and then look at the raw entry in store, or seed store first and
 * read it back through the properties. Relaunch() stands between a write and a read where the
 * value has to come from the store and not from memory. The fixture members store, logs and
 * Relaunch() come from GameTest, and the tests count on starting with an empty store.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class LocalDataTests : GameTest
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal(new BigInteger(GameConstant.DefaultCoinCount), LocalData.CoinCount);
        Assert.Equal(GameConstant.DefaultDiamondCount, LocalData.DiamondCount);
        // The fifth kind, 空, has no default constant of its own and must read as 0.
        Assert.Equal(
            [GameConstant.DefaultProp1Count, GameConstant.DefaultProp2Count, GameConstant.DefaultProp3Count, GameConstant.DefaultProp4Count, 0],
            new[] { PropType.炸弹, PropType.医疗包, PropType.能量电池, PropType.击退波, PropType.空 }.Select(LocalData.GetPropCount));
        // LastVersoionLevel starts at -1, which keeps "nothing recorded yet" apart from a real
        // level, while the two levels start at 1.
        Assert.Equal((1, 1, 4, -1, 0, 0), (LocalData.MergeLevel, LocalData.GameLevel, LocalData.MaxMergeCount, LocalData.LastVersoionLevel, LocalData.SpeedUpTime, LocalData.AutoMergetTime));
        Assert.Equal(GameConstant.DefaultStageData, string.Join(",", LocalData.GetSlotItemLevels()));
        Assert.True(LocalData.GetIsEffectEnable() && LocalData.GetIsBgmEnable());
        Assert.Equal(1f, LocalData.PlayerHealthRatio);
        // These times are kept as text, and a missing one reads as "0", so code that parses them
        // gets a number even on a new save.
        Assert.Equal(("0", "0", "0", "0"), (LocalData.LastOnLineTime, LocalData.LastSignDate, LocalData.LastTurntableDate, LocalData.LastFreeDiamondDate));
        Assert.Empty(LocalData.GetAllTalentLevelDatas());
        Assert.Empty(LocalData.GetLostRewardDatas());
        Assert.Equal(0, LocalData.GetSeasonPassesEndTime());
        Assert.True(SDKLocalData.IsNewUser);
        Assert.False(SDKLocalData.IsRemovedAds);
        Assert.Equal((1, ""), (SDKLocalData.CurrentVersionLaunchCount, SDKLocalData.FirstInstallVersion));
        Assert.Empty(store.Keys); // reading never writes
    }

    [Fact]
    public void Currency_setters_write_and_announce_only_changes()
    {
        int coinEvents = 0, diamondEvents = 0;
        EventCenter.AddListener(GameEvent.金币变化, () => coinEvents++);
        EventCenter.AddListener(GameEvent.钻石变化, () => diamondEvents++);
        // Assigning the current value back must be a no-op, so this step has to come before any
        // real change: one stray write would leave a key in the store and fail the check below.
        LocalData.CoinCount = LocalData.CoinCount;
        LocalData.DiamondCount = LocalData.DiamondCount;
        Assert.Equal((0, 0), (coinEvents, diamondEvents));
        Assert.Empty(store.Keys);

        // Thirty digits do not fit in a long, so the coin balance is saved as decimal text, while
        // diamonds are saved as an int.
        LocalData.CoinCount = BigInteger.Parse("123456789012345678901234567890");
        LocalData.DiamondCount = 7;
        Assert.Equal(("123456789012345678901234567890", 7), (store.GetString("CoinCount"), store.GetInt("DiamondCount")));
        Assert.Equal((1, 1), (coinEvents, diamondEvents));
    }

    [Fact]
    public void A_set_before_the_first_read_reaches_the_store()
    {
        // The store is filled before any property is read. A setter that compared the new 0 with a
        // field not yet loaded would see no change, skip the write and leave 500 coins in the
        // save.
        store.SetString("CoinCount", "500");
        store.SetInt("DiamondCount", 300);
        store.SetInt("SpeedUpTime", 150);
        LocalData.CoinCount = 0;
        LocalData.DiamondCount = 0;
        LocalData.SpeedUpTime = 0;
        Assert.Equal(("0", 0, 0), (store.GetString("CoinCount"), store.GetInt("DiamondCount"), store.GetInt("SpeedUpTime")));
        // After a relaunch the zeros can come only from the store, so this also proves that they
        // were saved.
        Relaunch();
        Assert.Equal((BigInteger.Zero, 0, 0), (LocalData.CoinCount, LocalData.DiamondCount, LocalData.SpeedUpTime));
    }

    [Fact]
    public void Game_level_writes_are_clamped()
    {
        // The setter caps the value at MaxGameLevel; the second write shows that a lower level may
        // still replace a higher one.
        LocalData.GameLevel = GameConstant.MaxGameLevel + 5;
        Assert.Equal(GameConstant.MaxGameLevel, LocalData.GameLevel);
        LocalData.GameLevel = 3;
        Assert.Equal(3, LocalData.GameLevel);
    }

    [Fact]
    public void Comma_list_sets_compare_whole_items()
    {
        LocalData.SetLevelCompleted(3);
        LocalData.SetLevelCompleted(3);
        Assert.Equal("3", store.GetString("CompletedLevel"));
        LocalData.SetLevelCompleted(12);
        Assert.Equal("3,12", store.GetString("CompletedLevel"));
        // The list now holds "3,12". A plain substring search would find 1 and 2 inside "12" and
        // report levels that were not completed.
        Assert.False(LocalData.GetLevelCompleted(1));
        Assert.False(LocalData.GetLevelCompleted(2));
        Assert.True(LocalData.GetLevelCompleted(12));
        Assert.False(LocalData.GetLevelOpened(3)); // separate lists

        LocalData.SetGet("GrowReward", 5);
        LocalData.SetGet("GrowReward", 5); // the raw append does not check
        Assert.Equal("5,5", store.GetString("GrowReward"));
        // The flag picks the list: true goes to SeasonReward_Purchase, false to SeasonReward.
        // Unlike SetGet, this setter checks first, so the repeated 2 is kept once, and claiming
        // one list leaves the other open.
        LocalData.SetSeasonReward(2, true);
        LocalData.SetSeasonReward(2, true);
        LocalData.SetSeasonReward(2, false);
        Assert.Equal(("2", "2"), (store.GetString("SeasonReward_Purchase"), store.GetString("SeasonReward")));
    }

    /// <summary>
    /// Both ends of the range are valid values. NaN needs care because every ordered comparison
    /// with it is false: a guard that only rejects "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Health_ratio_reads_as_one_outside_zero_to_one(float? stored, float read)
    {
        // For the null row nothing is written, so the read shows the default for a missing key.
        if (stored.HasValue) LocalData.PlayerHealthRatio = stored.Value;
        Assert.Equal(read, LocalData.PlayerHealthRatio);
    }

    /// <summary>
    /// The packs change after levels 3, 10 and 20, and each boundary is tried from both sides: 10
    /// still gives pack 1, 11 gives pack 2. The last row checks that pack 3 has no upper end.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 3)]
    [InlineData(500, 3)]
    public void Gift_pack_level_by_game_level(int gameLevel, int pack)
    {
        LocalData.GameLevel = gameLevel;
        // Math.Min keeps this expectation right for rows above MaxGameLevel, where the stored
        // level is capped while the pack is still asked for the level in the row.
        Assert.Equal(Math.Min(gameLevel, GameConstant.MaxGameLevel), LocalData.GameLevel);
        Assert.Equal(pack, LocalData.GetRewardPackLevel(gameLevel));
    }

    [Fact]
    public void Prop_and_pack_writes_announce_themselves()
    {
        var props = new List<PropType>();
        int packs = 0;
        EventCenter.AddListener<PropType>(GameEvent.道具数量变化, props.Add);
        EventCenter.AddListener(GameEvent.更新新手礼包按钮, () => packs++);
        // The amount is added to the default: default - (default + 2) = -2, whatever the default
        // is.
        LocalData.AddPropCount(PropType.能量电池, -(GameConstant.DefaultProp3Count + 2)); // no lower bound
        LocalData.SetRewardPackState(2, 1);
        Assert.Equal(-2, LocalData.GetPropCount(PropType.能量电池));
        // The event carries the kind that changed, and one write raises it once.
        Assert.Equal([PropType.能量电池], props);
        Assert.Equal((1, 1), (packs, LocalData.GetRewardPackState(2)));
        Assert.Equal(-2, store.GetInt("Prop3Count"));
    }

    [Fact]
    public void Keys_built_from_numbers()
    {
        LocalData.AddLevelBuyCount(7);
        LocalData.AddLevelBuyCount(7);
        LocalData.AddTaskProgressCountByType(TaskType.击杀x个敌人);
        LocalData.SetSignRewardStateByDay(28, 1);
        LocalData.IsBuyPassesSeason = true;
        LocalData.MaxMergeCount = 12;
        // These key names are the save format. Renaming one, even MaxMergetCount, which is spelled
        // differently from its property, would make existing saves read as defaults. The two
        // purchases of level 7 add up under one key, and a true flag is stored as 1.
        Assert.Equal((2, 1, 1, 1, 12), (store.GetInt("Level7BuyCount"), store.GetInt("TaskType4Count"), store.GetInt("SignRewardState28"),
            store.GetInt("IsBuyPassesSeason1"), store.GetInt("MaxMergetCount")));
    }

    [Fact]
    public void Board_levels_round_trip_with_exactly_one_item_a_slot()
    {
        // A short list is padded with empty slots up to twelve entries when it is written.
        LocalData.SetSlotItemLevels([3, 0, 5]);
        Assert.Equal("3,0,5,0,0,0,0,0,0,0,0,0", store.GetString("SlotItemLevels"));
        Assert.Equal([3, 0, 5, 0, 0, 0, 0, 0, 0, 0, 0, 0], LocalData.GetSlotItemLevels());
        // The store is changed directly to imitate a save with one entry too many; the reader must
        // cut it to SlotCount, since the setter is not involved here.
        store.SetString("SlotItemLevels", "1,2,3,4,5,6,7,8,9,10,11,12,13");
        Assert.Equal(GameConstant.SlotCount, LocalData.GetSlotItemLevels().Count);
    }

    [Fact]
    public void Talents_are_saved_by_position_as_json_fields()
    {
        // The level is not part of the record: level 1 is the first array element. The field names
        // are what saves contain, so renaming a field of TalentLevelData would lose unlocked
        // talents.
        LocalData.SetTalentLevelDataByLevel(1, new TalentLevelData { attackUnlocked = true });
        Assert.Equal("[{\"attackUnlocked\":true,\"healthUnlocked\":false,\"defenseUnlocked\":false,\"critDamageUnlocked\":false,\"critProbabilityUnlocked\":false}]",
            store.GetString("TalentLevelDatas"));
        LocalData.SetTalentLevelDataByLevel(3, new TalentLevelData { healthUnlocked = true }); // out of order: level 2 is filled in
        var all = LocalData.GetAllTalentLevelDatas();
        Assert.Equal([1, 2, 3], all.Keys.Order());
        Assert.True(all[1].attackUnlocked && !all[2].healthUnlocked && all[3].healthUnlocked);
        // Asking for a level that has no record gives an empty one instead of null, so callers can
        // read its fields directly.
        Assert.False(LocalData.GetTalentLevelDataByLevel(9).attackUnlocked);
        Assert.Equal(3, LocalData.GetAllTalentLevelDatas().Count); // the absent record was not stored
    }

    /// <summary>
    /// Attack, health and defense are required in each case. A crit talent counts only if its bonus
    /// at that level is not 0: with bonuses 5 and 0 the damage talent is needed and the probability
    /// one is not. The last row shows that crit talents do not make up for a missing health talent.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, false, 0, 0, true)]
    [InlineData(true, true, true, false, false, 5, 0, false)]
    [InlineData(true, true, true, true, false, 5, 0, true)]
    [InlineData(true, true, true, true, false, 5, 3, false)]
    [InlineData(true, true, true, true, true, 5, 3, true)]
    [InlineData(true, false, true, true, true, 0, 0, false)]
    public void Talent_level_completion(bool atk, bool hp, bool def, bool critDmg, bool critProb, int critDmgBonus, int critProbBonus, bool completed)
    {
        var data = new TalentLevelData { attackUnlocked = atk, healthUnlocked = hp, defenseUnlocked = def, critDamageUnlocked = critDmg, critProbabilityUnlocked = critProb };
        Assert.Equal(completed, LocalData.IsTalentCompleted(data, critDmgBonus, critProbBonus));
    }

    [Fact]
    public void Lost_rewards_are_stored_as_given_and_read_as_records()
    {
        const string json = "[{\"type\":1,\"count\":0,\"coinShowString\":\"1.2k\"},{\"type\":5,\"count\":30,\"coinShowString\":\"\"}]";
        // The text is stored unchanged, not parsed and written again, so the raw entry must match
        // it character for character.
        LocalData.PreSetLostRewardDatas(json);
        Assert.Equal(json, store.GetString("LostRewardDatas"));
        var list = LocalData.GetLostRewardDatas();
        Assert.Equal([(1, 0, "1.2k"), (5, 30, "")], list.Select(r => (r.type, r.count, r.coinShowString)));
        LocalData.PreSetLostRewardDatas("");
        Assert.Empty(LocalData.GetLostRewardDatas());
    }

    [Fact]
    public void The_AB_group_survives_relaunches_and_is_drawn_again_for_a_new_build()
    {
        string group = LocalData.GetABTestGroup();
        Assert.True(group is "D" or "E", group);
        // The key ends in the version without its dots, as "1.0.5" gives ABTestGroup105 below. A
        // new version therefore finds no entry and draws again.
        Assert.Equal(group, store.GetString("ABTestGroup100"));
        // The log is compared as a whole, so it must be checked before the later calls can add to
        // it.
        Assert.Equal(["【AB测试】分组:" + group, group == "D" ? "【AB测试】激励有弹窗" : "【AB测试】激励无弹窗"], logs.Select(l => l.text));
        Relaunch();
        Assert.Equal(group, LocalData.GetABTestGroup());

        CurrentBundleVersion.versionName = "1.0.5";
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            // Without this delete the first draw would be read back twenty times. If both groups
            // are equally likely, all twenty draws agree in about 2 of 1,048,576 runs.
            store.DeleteKey("ABTestGroup105");
            seen.Add(LocalData.GetABTestGroup());
        }
        Assert.Equal(2, seen.Count); // both groups are drawn
        Assert.Equal(group, store.GetString("ABTestGroup100"));
    }

    [Fact]
    public void Ad_counters_announce_every_write_on_the_ads_event()
    {
        int ads = 0, coins = 0;
        EventCenter.AddListener(AdsEvent.广告次数变化, () => ads++);
        EventCenter.AddListener(GameEvent.金币变化, () => coins++);
        SDKLocalData.RewardAdShowedCount = 1;
        // Writing the same number again still raises the event, unlike the currency setters: three
        // writes, three events.
        SDKLocalData.RewardAdShowedCount = 1;
        SDKLocalData.IntsertAdShowedCount = 4;
        // The coin count of 0 shows that the two event enums are kept apart.
        Assert.Equal((3, 0), (ads, coins));
        Assert.Equal((1, 4), (SDKLocalData.RewardAdShowedCount, SDKLocalData.IntsertAdShowedCount));
    }

    /// <summary>
    /// Each number is the cost of one step, not a total. Costs of 10, 20 and 30 put the steps at
    /// 10, 30 and 60, so 25 is still step 1. Beyond the last sum the step stays at 3, and an empty
    /// table gives 0.
    /// </summary>
    public static TheoryData<int[], int, int> SeasonSteps => new()
    {
        { [10, 20, 30], 0, 0 },
        { [10, 20, 30], 9, 0 },
        { [10, 20, 30], 10, 1 },
        { [10, 20, 30], 25, 1 },
        { [10, 20, 30], 30, 2 },
        { [10, 20, 30], 60, 3 },
        { [10, 20, 30], 1000, 3 },
        { [], 50, 0 },
    };

    [Theory]
    [MemberData(nameof(SeasonSteps))]
    public void Season_step_reached_by_running_sums(int[] needs, int activation, int step)
    {
        var rows = needs.Select((n, i) => new PassesSeasonConfigExcelItem { id = i + 1, NeedActivation = n });
        Assert.Equal(step, LocalData.SeasonStepReached(rows, activation));
    }

    [Fact]
    public void Growth_pass_rewards_to_claim()
    {
        // Merge level 3 makes the rewards of levels 1 to 3 claimable. Each level has a free and a
        // paid one, chosen by the second argument, and counts as open until both are claimed.
        LocalData.MergeLevel = 3;
        Assert.Equal(1, LocalData.GetCanGetGrowRewardLevel());
        LocalData.SetGrowReward(1, false);
        Assert.Equal(1, LocalData.GetCanGetGrowRewardLevel()); // the paid one is still open
        LocalData.SetGrowReward(1, true);
        LocalData.SetGrowReward(2, false);
        LocalData.SetGrowReward(2, true);
        Assert.Equal(3, LocalData.GetCanGetGrowRewardLevel());
        Assert.True(LocalData.HaveAnyGrowRewardCanGet());
        LocalData.SetGrowReward(3, false);
        LocalData.SetGrowReward(3, true);
        Assert.False(LocalData.HaveAnyGrowRewardCanGet());
        // With everything claimed the result is still 3, the same as when level 3 was open. Only
        // HaveAnyGrowRewardCanGet tells the two cases apart, so ask it before acting on the level.
        Assert.Equal(3, LocalData.GetCanGetGrowRewardLevel());
    }
}
