/*
 * Tests what a player's drag does on the board: moving, swapping, merging, selling on the trash
 * and putting a fighter back. Pointer events go to the cells' screen positions, and the results
 * are read from the model, the saved slots and the pictures, which have to agree after a drop.
 * Further tests follow what a merge sets off, such as the new fighter panel, interstitials and the
 * pooled effect, and the income text that floats over a fighter. Board contents and best level are
 * set before ShowBoard.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class BoardDragTests : BoardTest
{
    /// <summary>
    /// Not a slot index; the drop test turns it into a screen point away from the cells.
    /// </summary>
    const int Outside = -1;

    [Theory]
    // board before, drag from, drag to (Outside: off the board) -> board after
    [InlineData("1", 0, 1, "0,1")]                   // into an empty cell
    [InlineData("1,2", 0, 1, "2,1")]                 // onto another level: swap
    [InlineData("2,0,2", 2, 0, "3,0,0")]             // onto an equal fighter: merge into the target
    [InlineData("1,2", 0, 0, "1,2")]                 // onto itself
    [InlineData("1,2", 1, Outside, "1,2")]           // off the board
    [InlineData("1,2,3,4", 3, 4, "1,2,3,4")]         // onto a locked slot (its cover)
    [InlineData("0,2", 0, 1, "0,2")]                 // from an empty cell
    public void A_drop_moves_swaps_merges_or_puts_the_fighter_back(string before, int from, int to, string after)
    {
        Board(before);
        // With a best level of 5, the merge to level 3 in these cases does not count as a new
        // level.
        LocalData.MergeLevel = 5;
        ShowBoard();
        host.Drag(Cell(from), to == Outside ? new Vector2(540, 200) : Cell(to));

        Assert.Equal(Pad(after), ModelBoard());
        Assert.Equal(Pad(after), SavedBoard());
        // -1 means that no slot is being dragged. The checks below make sure the drag leaves
        // nothing behind: empty slots are transparent, the moving picture is hidden and the
        // highlights are back to the plain sprite.
        Assert.Equal(-1, MergeManager.Instance.moveSlotIndex);
        for (int i = 0; i < GameConstant.SlotCount; i++)
        {
            bool occupied = MergeManager.Instance.mergeItemInfos[i].level > 0;
            Assert.Equal(occupied ? root.normalColor : root.transparentColor, root.itemImages[i].color);
        }
        Assert.Equal(root.transparentColor, root.moveItemImage!.color);
        Assert.All(root.mergeSlots, cell => Assert.Same(root.slotSprites[0], cell.sprite));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Fills a short list with zeros up to the slot count, so "2,1" becomes those two levels and
    /// ten empty slots. A longer list is returned as it is.
    /// </summary>
    static string Pad(string levels)
    {
        var items = levels.Split(',').ToList();
        while (items.Count < GameConstant.SlotCount) items.Add("0");
        return string.Join(",", items);
    }

    [Fact]
    public void While_dragging_the_picture_follows_the_pointer_and_equal_fighters_light_up()
    {
        Board("2,1,2,2");
        ShowBoard();
        host.PointerDown(Cell(0)); host.Step();
        host.PointerMove(Cell(0) + new Vector2(30, 40)); host.Step();
        host.PointerMove(Cell(0) + new Vector2(60, 90)); host.Step();

        Assert.Equal(0, MergeManager.Instance.moveSlotIndex);
        Assert.Equal(root.halfTransparentColor, root.itemImages[0].color);
        Assert.Equal(Cell(0) + new Vector2(60, 90), ScreenOf(root.moveItemImage!.transform));
        // Slots 2 and 3 hold the same level as the dragged fighter and light up. Slot 0 stays
        // plain although its level matches, because it is the source.
        Assert.Equal([root.slotSprites[0], root.slotSprites[0], root.slotSprites[1], root.slotSprites[1]], root.mergeSlots.Take(4).Select(c => c.sprite));

        host.PointerUp(Cell(3)); host.Step();
        Assert.Equal(Pad("0,1,2,3"), ModelBoard());
    }

    [Fact]
    public void A_merge_to_a_new_level_raises_the_best_level_and_opens_the_new_fighter_panel_instead_of_an_interstitial()
    {
        Board("3,3");
        LocalData.MergeLevel = 3;
        ShowBoard();
        // Counting has to begin before the drag; calling the returned function afterwards gives
        // the number of broadcasts since.
        var unlocked = Count(GameEvent.解锁新角色);

        DragCell(0, 1);

        Assert.Equal(Pad("0,4"), ModelBoard());
        Assert.Equal(4, LocalData.MergeLevel);
        Assert.Equal([4], newFighterPanels);
        Assert.Equal(1, unlocked());
        // A merge that reaches a new level does not add to the count that leads to an
        // interstitial.
        Assert.Equal(0, root.mergeCount);
        Assert.Equal(1, LocalData.GetTaskProgressCountByType(TaskType.合成x次角色));

        // The third ordinary merge since the board came up asks for an interstitial; the new level did not count.
        Board("1,1,1,1");
        root.InitMergeStage();
        // The first two merges leave a 2 in slot 1 and a 2 in slot 3, and the third joins those
        // into a 3. That stays below the best level of 4, so all three count as ordinary.
        DragCell(0, 1);
        DragCell(2, 3);
        Assert.Empty(interstitials);
        DragCell(1, 3);
        Assert.Equal([AdType.game_win], interstitials);
        Assert.Equal(4, LocalData.MergeLevel);
    }

    [Fact]
    public void The_merged_fighter_is_revealed_by_the_merge_effect_which_then_goes_back_to_the_pool()
    {
        Board("1,1");
        LocalData.MergeLevel = 5;
        ShowBoard();
        DragCell(0, 1);
        var picture = root.itemImages[1].transform;
        // The model already holds the new level, but its picture stays at scale zero until the
        // effect reveals it.
        Assert.Equal(0f, picture.localScale.X);
        var effect = root.mergeEffectRoot!.GetComponentInChildren<MergeEffect>();
        Assert.NotNull(effect);

        host.StepSeconds(1.5f);
        Assert.Equal(root.itemScale, picture.localScale.X, 3);
        // Back in the pool, the effect is inactive and no longer a child of the effect root, so
        // both are checked.
        Assert.False(effect!.gameObject.activeSelf);
        Assert.Empty(root.mergeEffectRoot.Children);
    }

    [Fact]
    public void Two_fighters_of_the_top_level_swap_and_show_the_notice_instead_of_merging()
    {
        GameConstant.MaxMergeLevel = 5;
        Board("5,5");
        LocalData.MergeLevel = 5;
        ShowBoard();
        DragCell(0, 1);

        // Equal levels look the same after a swap, so the notice and the unchanged merge count are
        // what tell this from a merge.
        Assert.Equal(Pad("5,5"), ModelBoard());
        Assert.Equal(1, mergeLimitNotices);
        Assert.Equal(0, LocalData.GetTaskProgressCountByType(TaskType.合成x次角色));
        Assert.Equal(root.normalColor, root.itemImages[0].color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Selling_pays_the_base_price_of_the_level_however_often_it_was_bought(int bought)
    {
        Board("5,2");
        LocalData.SetLevelBuyCount(5, bought);
        LocalData.CoinCount = 10;
        ShowBoard();
        // The expected refund comes straight from the table, not from the buying price, which
        // rises with the count set above. Both cases must therefore pay the same.
        var basePrice = BigInteger.Parse(GlobalExcelData.GetShopFighterConfigByLevel(5)!.PriceCoin);

        host.Drag(Cell(0), Trash);

        Assert.Equal(10 + basePrice, LocalData.CoinCount);
        Assert.Equal(Pad("0,2"), SavedBoard());
        Assert.True(root.saleCoinText!.gameObject.activeSelf);
        Assert.Equal("+" + NumberUtils.BigIntegerToShowString(basePrice), root.saleCoinText.text);
        Assert.Equal(-1, MergeManager.Instance.moveSlotIndex);
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(60, 2.5f)]
    public void Each_fighter_shows_five_seconds_of_income_every_interval_and_twice_as_often_during_speed_up(int speedUp, float every)
    {
        Board("2");
        LocalData.SpeedUpTime = speedUp;
        ShowBoard();
        // ShowBoard has already stepped a frame, so the fighter's interval is set back to zero
        // before measuring.
        MergeManager.Instance.mergeItemInfos[0].floatingTime = 0;
        // One frame per 0.1 s step, so that the step runs exactly once a frame.
        host.FrameDelta = 0.1f;
        var text = root.floatingWordItemList[0];
        var shownAt = new List<float>();
        bool wasShown = false;
        for (int frame = 0; frame < 210; frame++)
        {
            host.Step();
            // The text stays up for several frames, so only the change from hidden to shown is
            // recorded.
            if (text.gameObject.activeSelf && !wasShown) shownAt.Add(Time.time);
            wasShown = text.gameObject.activeSelf;
        }

        // The 210 frames make 21 seconds: 21 / 5 gives 4 showings and 21 / 2.5 gives 8. The 60
        // seconds of speed-up outlast the measurement, and the gaps may be off by one and a half
        // frames.
        Assert.Equal((int)(21 / every), shownAt.Count);
        Assert.All(shownAt.Zip(shownAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, every - 0.15f, every + 0.15f));
        // Speed-up changes how often the text appears, not its amount, which is five seconds of
        // plain income in both cases.
        Assert.Equal("+" + NumberUtils.BigIntegerToShowString(MergeManager.Instance.GetCoinProfitBuyLevel(2) * 5), text.text);
    }
}
