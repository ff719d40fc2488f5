/*
 * Checks MergeManager, the model behind the merge board, in a headless game: prices and purchases,
 * slot use, saving and restoring, and the level put on offer. Tests that need a fixture write it
 * first, through Fighters or SimpleFighters, Board and LocalData, and then touch
 * MergeManager.Instance, whose first access builds the model from the save and broadcasts. That
 * order matters: a counter registered before the first access also counts the opening broadcast,
 * one registered after it does not. Results are read back from the model, from LocalData and from
 * the event counts, because one action has to keep all three in step.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class MergeManagerTests : MergeTest
{
    // ---- Prices ----

    [Theory]
    // price, growth, purchases so far -> coin price
    [InlineData("100", 0.1f, 0, "100")]
    [InlineData("100", 0.1f, 1, "110")]
    [InlineData("100", 0.1f, 2, "121")]
    [InlineData("100", 0.1f, 3, "133")]                 // 133.1, truncated
    [InlineData("100", 0.05f, 1, "104")]                // 1.05 in float is 1.0499999: factor 104999, not 105000
    [InlineData("100", 0.05f, 10, "162")]
    [InlineData("123456789012345678901234567890", 0.05f, 3, "142916048096471604809647160480")] // beyond 64 bits, exact
    [InlineData("100", 1f, 40, "2147483")]              // the factor stops at the int range ...
    [InlineData("100", 1f, 200, "2147483")]             // ... and so does one beyond the float range
    [InlineData("100", 0.1f, -5, "100")]                // a negative stored count is no purchase, not a discount
    public void Coin_price_grows_with_purchases_in_float_steps(string priceCoin, float growth, int bought, string expected)
    {
        // The growth factor is a whole number of hundred-thousandths, and the price is price x
        // factor / 100000, truncated: 100 x 104999 / 100000 gives 104, and a factor capped at
        // 2147483647 gives 2147483.
        Fighters((priceCoin, growth, 30, 0.1f, "1"));
        LocalData.SetLevelBuyCount(1, bought);
        Assert.Equal(BigInteger.Parse(expected), MergeManager.Instance.GetCoinBuyPriceByLevel(1));
    }

    [Theory]
    [InlineData(30, 0.1f, 0, 30)]
    [InlineData(30, 0.1f, 1, 33)]
    [InlineData(30, 0.1f, 3, 39)]       // 39.93, truncated
    [InlineData(35, 0.1f, 5, 56)]
    [InlineData(30, 1f, 200, int.MaxValue)] // beyond the float range: unaffordable, not negative
    [InlineData(0, 0.1f, 4, 0)]
    public void Diamond_price_grows_with_purchases_in_float_steps(int priceGem, float growth, int bought, int expected)
    {
        Fighters(("100", 0.1f, priceGem, growth, "1"));
        // The count is kept per level, not per currency, so the same number that raises the coin
        // price raises the diamond price: 35 diamonds at 10 % after five purchases is 56.37, cut
        // to 56.
        LocalData.SetLevelBuyCount(1, bought);
        Assert.Equal(expected, MergeManager.Instance.GetDiamondBuyPriceByLevel(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(13)]
    public void A_level_without_a_row_has_no_price_no_income_and_cannot_be_bought(int level)
    {
        SimpleFighters();
        // Both balances are well filled because the missing row reports a price of zero. A
        // purchase that merely compared balance with price would succeed here, so the refusal has
        // to come from the missing row itself.
        LocalData.CoinCount = 1000;
        LocalData.DiamondCount = 1000;
        var m = MergeManager.Instance;
        Assert.Equal((BigInteger.Zero, 0, BigInteger.Zero), (m.GetCoinBuyPriceByLevel(level), m.GetDiamondBuyPriceByLevel(level), m.GetCoinProfitBuyLevel(level)));
        Assert.False(m.BuyMergeItem(level, BuyType.金币));
        Assert.False(m.BuyMergeItem(level, BuyType.钻石));
        Assert.Equal((new BigInteger(1000), 1000, 0), (LocalData.CoinCount, LocalData.DiamondCount, LocalData.GetTaskProgressCountByType(TaskType.购买x个角色)));
    }

    // ---- Buying ----

    [Fact]
    public void Each_purchase_pays_the_current_price_and_makes_the_next_dearer()
    {
        Fighters(("100", 0.1f, 30, 0.1f, "1"));
        // Exactly the sum of the first three prices, so the third purchase empties the purse and
        // the fourth must fail.
        LocalData.CoinCount = 100 + 110 + 121;
        var m = MergeManager.Instance;
        var paid = new List<BigInteger>();
        for (int i = 0; i < 3; i++)
        {
            var before = LocalData.CoinCount;
            Assert.True(m.BuyMergeItem(1, BuyType.金币));
            // The amount paid is taken from the balance, not from the price query, so a charge
            // that differs from the quoted price would show.
            paid.Add(before - LocalData.CoinCount);
        }
        Assert.Equal([100, 110, 121], paid);
        Assert.False(m.BuyMergeItem(1, BuyType.金币)); // 133 with nothing left
        // The refused fourth attempt leaves the purchase count and the task progress at 3;
        // counting it would make the next price dearer for nothing.
        Assert.Equal((BigInteger.Zero, 3, 3), (LocalData.CoinCount, LocalData.GetLevelBuyCount(1), LocalData.GetTaskProgressCountByType(TaskType.购买x个角色)));
        Assert.Equal(SavedBoard(), ModelBoard()); // buying never places a fighter
    }

    /// <summary>
    /// With no earlier purchase the prices are 100 coins and 30 diamonds. The refused rows for
    /// coins and diamonds hold plenty of the other currency, which proves that a shortfall is not
    /// covered from there.
    /// </summary>
    [Theory]
    // currency, coins, diamonds -> bought, coins after, diamonds after
    [InlineData(BuyType.金币, 100, 0, true, 0, 0)]        // exactly enough
    [InlineData(BuyType.金币, 99, 500, false, 99, 500)]
    [InlineData(BuyType.钻石, 0, 30, true, 0, 0)]
    [InlineData(BuyType.钻石, 500, 29, false, 500, 29)]
    [InlineData(BuyType.不可购买, 500, 500, false, 500, 500)]
    [InlineData((BuyType)3, 500, 500, false, 500, 500)]
    public void Buying_pays_in_one_currency_or_changes_nothing(BuyType currency, int coins, int diamonds, bool bought, int coinsAfter, int diamondsAfter)
    {
        Fighters(("100", 0.1f, 30, 0.1f, "1"));
        LocalData.CoinCount = coins;
        LocalData.DiamondCount = diamonds;
        Assert.Equal(bought, MergeManager.Instance.BuyMergeItem(1, currency));
        // Purchase count and task progress move together: both are 1 after a sale and both stay 0
        // after a refusal.
        int n = bought ? 1 : 0;
        Assert.Equal((new BigInteger(coinsAfter), diamondsAfter, n, n),
            (LocalData.CoinCount, LocalData.DiamondCount, LocalData.GetLevelBuyCount(1), LocalData.GetTaskProgressCountByType(TaskType.购买x个角色)));
    }

    // ---- Slots ----

    [Theory]
    // saved board, unlocked slots -> first empty, empty count
    [InlineData("1,1,1,1", 4, -1, 0)]                         // locked slots 4..11 are empty but not usable
    [InlineData("", 4, 0, 4)]
    [InlineData("1,0,2,0", 4, 1, 2)]
    [InlineData("1,1,1,1", 5, 4, 1)]
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,3", 12, 0, 11)]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1,1", 12, -1, 0)]
    // A count the game cannot have written unlocks the first four and every slot up to the last fighter, never the whole board.
    [InlineData("1,0", 99, 1, 3)]
    [InlineData("0,0,0,0,0,0,2", 9999, 0, 6)]
    [InlineData("0,0", -3, 0, 4)]
    public void Only_unlocked_slots_take_fighters(string board, int unlocked, int firstEmpty, int empty)
    {
        Board(board, unlocked);
        var m = MergeManager.Instance;
        // For the row with 9999, the last fighter stands in slot 6, so seven slots count as open,
        // one is taken and six are empty. The index is -1 when no open slot is free.
        Assert.Equal((firstEmpty, empty), (m.GetNullSlotIndex(), m.GetEmptySlotCount()));
    }

    [Fact]
    public void Fighters_fill_the_first_empty_slots_and_a_full_board_drops_the_rest()
    {
        SimpleFighters();
        Board("0,3,0,0");
        var m = MergeManager.Instance;
        // Registered after the model exists, so the broadcast of the restore is not part of the
        // count.
        var boardEvents = Count(GameEvent.场上合成状态变化);
        // Slot 1 is taken, so 2, 5 and 7 go to slots 0, 2 and 3. Then the board is full, and 9 and
        // 4 each cause a log line but no board event.
        m.AddMergeItem([2, 5, 7, 9, 4]);
        Assert.Equal("2,3,5,7,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.Equal(SavedBoard(), ModelBoard());
        Assert.Equal(3, boardEvents());
        Assert.Equal(2, logs.Count(l => l.text == "<color=#ff0000ff>位置满了！！</color>"));

        // GetNullSlotIndex returns -1 on a full board, and passing that value on must end in the
        // same log line, without touching the save.
        m.AddMergeItem(-1, 6);
        Assert.Equal(3, logs.Count(l => l.text == "<color=#ff0000ff>位置满了！！</color>"));
        Assert.Equal("2,3,5,7,0,0,0,0,0,0,0,0", SavedBoard());
    }

    [ExpectErrors("Save value \"SlotItemLevels\" is corrupt")]
    [Fact]
    public void A_restore_reads_the_save_and_spreads_the_floating_texts()
    {
        Board("4,0,4,4,4,4,4,4,4,4,4,4", 12);
        // Must come before the first access to Instance, or the single broadcast of the restore
        // would be missed.
        var boardEvents = Count(GameEvent.场上合成状态变化);
        var m = MergeManager.Instance;
        Assert.Equal("4,0,4,4,4,4,4,4,4,4,4,4", ModelBoard());
        Assert.Equal(Enumerable.Range(0, 12), m.mergeItemInfos.Select(i => i.slotId));
        Assert.All(m.mergeItemInfos, i => Assert.InRange(i.floatingTime, 0f, GameConstant.FloatingWordInterval));
        // More than half of the twelve times must differ, which leaves room for a few equal ones.
        Assert.True(m.mergeItemInfos.Select(i => i.floatingTime).Distinct().Count() > 6, "every slot's text fires at its own time");
        Assert.Equal((1, -1), (boardEvents(), m.moveSlotIndex));

        // Written straight to the store because the Board helper would pad the list to full
        // length. The short list also logs the corrupt-save error that the test declares as
        // expected.
        store.SetString("SlotItemLevels", "1,2,3"); // too short: the missing slots are empty
        m.RestoreData();
        Assert.Equal("1,2,3,0,0,0,0,0,0,0,0,0", ModelBoard());
        // A second restore replaces the entries; appending them would leave 24.
        Assert.Equal(12, m.mergeItemInfos.Count);
    }

    [Fact]
    public void The_board_save_writes_the_model()
    {
        Board("1,1");
        var m = MergeManager.Instance;
        m.SetSlotLevel(0, 0);
        m.SetSlotLevel(1, 2);
        m.SetSlotLevel(11, 5);
        // SetSlotLevel changes the model, and this call writes the whole model out, including slot
        // 11, which lies beyond the four unlocked slots.
        LocalData.SetSlotItemLevels();
        Assert.Equal("0,2,0,0,0,0,0,0,0,0,0,5", store.GetString("SlotItemLevels"));
    }

    // ---- The offered level ----

    [Theory]
    // best fighter ever, coins, purchases of one level -> offered level
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(5, 100000, 0, 0, 1)]    // up to 5 there is only level 1
    [InlineData(6, 0, 0, 0, 2)]         // nothing affordable: the top of the range
    [InlineData(6, 100, 0, 0, 1)]
    [InlineData(6, 200, 0, 0, 2)]
    [InlineData(12, 0, 0, 0, 8)]
    [InlineData(12, 450, 0, 0, 4)]      // levels below 12 - 8 are never offered
    [InlineData(12, 500, 0, 0, 5)]
    [InlineData(12, 799, 0, 0, 7)]
    [InlineData(12, 800, 0, 0, 8)]
    [InlineData(12, 800, 8, 1, 7)]      // one level-8 purchase: 880 now
    [InlineData(13, 400, 0, 0, 9)]      // 4 is out of range for 13
    public void The_offered_level_is_the_best_affordable_of_five(int best, int coins, int boughtLevel, int bought, int expected)
    {
        SimpleFighters();
        LocalData.MergeLevel = best;
        LocalData.CoinCount = coins;
        if (bought > 0) LocalData.SetLevelBuyCount(boughtLevel, bought);
        // The range runs from best - 8 to best - 4, but not below 1. The dearest affordable level
        // in it wins, otherwise its top: best 12 gives 4 to 8, so 450 coins buy level 4 at 400,
        // while best 13 starts at level 5 and 400 coins fall back to 9.
        Assert.Equal(expected, MergeManager.Instance.recommendBuyLevel);
    }

    [Fact]
    public void The_buy_button_is_told_only_when_its_offer_changes()
    {
        SimpleFighters();
        LocalData.MergeLevel = 12;
        LocalData.CoinCount = 700;
        var refresh = Count(GameEvent.更新购买按钮);
        var m = MergeManager.Instance;
        Assert.Equal((7, 1), (m.recommendBuyLevel, refresh()));

        LocalData.CoinCount = 750; // same level, same price
        Assert.Equal(1, refresh());

        // Coins and purchase count both change in one purchase, yet the button may be refreshed
        // just once for it.
        Assert.True(m.BuyMergeItem(7, BuyType.金币)); // 50 left: level... none affordable -> 8
        Assert.Equal((8, 2), (m.recommendBuyLevel, refresh()));

        LocalData.CoinCount = 3000; // 8 again, but bought nothing: no news
        Assert.Equal(2, refresh());
        // Costs 800 of the 3000 coins. The remaining 2200 still cover the new price of 880, so the
        // level stays and the purchase count alone makes the offer new.
        Assert.True(m.BuyMergeItem(8, BuyType.金币)); // same level, new price
        Assert.Equal((8, 1, 3), (m.recommendBuyLevel, m.recommendBuyCount, refresh()));

        LocalData.MergeLevel = 16; // reached by a merge, announced by the board
        EventCenter.Broadcast(GameEvent.解锁新角色);
        // Best 16 moves the range to 8 to 12, and the 2200 coins left cover level 12 at 1200.
        Assert.Equal((12, 4), (m.recommendBuyLevel, refresh()));
    }

    [Theory]
    // the button shows the ad variant, the offer is affordable -> extra refresh on a coin change
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_ad_variant_of_the_button_turns_back_as_soon_as_the_offer_is_affordable(bool adVariant, bool affordable, int expected)
    {
        SimpleFighters();
        var m = MergeManager.Instance;
        var view = new MergeBastion.Engine.GameObject("Board").AddComponent<MergeRoot>();
        view.isAdBuyButton = adVariant;
        m.mergeRoot = view;
        LocalData.CoinCount = 0;
        var refresh = Count(GameEvent.更新购买按钮);
        // Level 1 costs 100. Since neither level nor price changes, a refresh can come only from
        // the ad flag together with a balance that now covers the offer.
        LocalData.CoinCount = affordable ? 150 : 50; // level 1 either way, price unchanged
        Assert.Equal(expected, refresh());
    }

    [Fact]
    public void There_is_one_model_and_it_lets_go_when_destroyed()
    {
        var m = MergeManager.Instance;
        Assert.Same(m, MergeManager.Instance);
        var second = new MergeBastion.Engine.GameObject("Another").AddComponent<MergeManager>();
        // The duplicate removes itself, and a frame has to pass before that shows.
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(m, MergeManager.Instance);

        // Starts the income timer so that the teardown has a running timer to stop. A leftover
        // timer or coin listener would keep calling into a destroyed model.
        m.StartUpdateProfitTime();
        MergeBastion.Engine.GameObject.DestroyImmediate(m.gameObject);
        Assert.False(EventCenter.HasListener(GameEvent.金币变化));
        Assert.Equal(0, Timer.ActiveCount);
        Assert.NotSame(m, MergeManager.Instance);
    }
}
