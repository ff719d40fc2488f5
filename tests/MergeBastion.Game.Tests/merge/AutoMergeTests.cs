/*
 * Drives the auto-merge button on a real board and checks the run it starts: one merge step a
 * second while a saved countdown falls. The countdown sits in LocalData, so a run can outlive its
 * board and go on when the board is shown again. Tests therefore set levels, coins and flags
 * before ShowBoard, then tap or step time and compare the saved slots. The first run is free, and
 * later ones need a video answer from the test SDK.
 */
namespace MergeBastion.Game.Tests;

public sealed class AutoMergeTests : BoardTest
{
    [Fact]
    public void Pairs_merge_one_a_second_lowest_level_first_then_the_hint_points_at_the_buy_button()
    {
        Board("3,2,3,2");
        // A best level of 6 keeps the merged 3 and 4 from counting as newly reached levels.
        LocalData.MergeLevel = 6;
        ShowBoard();
        Tap(AutoButton); // the free run; its first step comes at once

        // The twos in slots 1 and 3 go first, and the result lands in the later slot. The next
        // step takes the first two of the three threes, slots 0 and 2, and leaves a 4 in slot 2.
        Assert.Equal("3,0,3,3,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.Equal(AutoMerge.RunSeconds - 1, LocalData.AutoMergetTime);
        host.StepSeconds(1.1f); // the timer counts a second from the frame it ran in
        Assert.Equal("0,0,4,3,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.False(HintShown());

        host.StepSeconds(1.1f); // nothing left to merge, slots free
        Assert.Equal("0,0,4,3,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.True(HintShown());
        // Three steps have run, two merges and one that found no pair, and 180 - 3 = 177 seconds
        // reads as 2:57.
        Assert.Equal("2:57", AutoMerge.autoTimeText!.text);
    }

    /// <summary>
    /// The image can be active yet scaled to nothing, so both conditions are needed to call the
    /// hint visible.
    /// </summary>
    bool HintShown() => AutoMerge.autoGuideImg!.gameObject.activeInHierarchy && AutoMerge.autoGuideImg.transform.localScale.X > 0;

    [Fact]
    public void The_first_click_takes_the_free_run_even_with_nothing_to_merge_and_later_runs_cost_a_video()
    {
        Board("");
        ShowBoard();
        Assert.False(AutoMerge.IsUseFreeAuto);
        Tap(AutoButton);
        Assert.True(AutoMerge.IsUseFreeAuto);
        Assert.True(AutoMerge.use!.activeSelf);

        // The limit of 8000 frames at 0.05 seconds is 400 seconds, well beyond the 180 of a run.
        Assert.True(host.StepUntil(() => LocalData.AutoMergetTime == 0, 8000));
        host.Step();
        Assert.Equal((false, true, "自动合成"), (AutoMerge.use.activeSelf, AutoMerge.video!.activeSelf, AutoMerge.autoBtnText!.text));

        TestServices.Sdk.testAnswer = AdTestAnswer.Fail;
        Tap(AutoButton);
        host.Step(); // the native answer comes a frame after the call
        Assert.Equal(0, LocalData.AutoMergetTime);
        host.StepSeconds(AdsController.RequestInterval); // a failed video keeps the two-second throttle
        TestServices.Sdk.testAnswer = AdTestAnswer.Succeed;
        Tap(AutoButton);
        host.Step();
        Assert.Equal(AutoMerge.RunSeconds - 1, LocalData.AutoMergetTime);
    }

    [Fact]
    public void A_click_during_a_run_restarts_it_on_one_timer_and_a_run_left_behind_resumes_where_it_stopped()
    {
        Board("");
        AutoMerge.IsUseFreeAuto = true;
        TestServices.Sdk.testAnswer = AdTestAnswer.Succeed;
        ShowBoard();
        // Counting the board's own timers first lets the later check isolate the run: a restart
        // that added a second timer would give two more, not one.
        int boardTimers = Timer.ActiveCount;
        Tap(AutoButton);
        host.StepSeconds(10.5f);
        Tap(AutoButton); // a second video while the first run goes on
        host.StepSeconds(0.55f); // its answer, and the ad layer's own half-second flag timer, have passed
        Assert.Equal(boardTimers + 1, Timer.ActiveCount);
        int restarted = LocalData.AutoMergetTime;
        Assert.Equal(AutoMerge.RunSeconds - 1, restarted);
        host.StepSeconds(10.5f);
        // Two timers would take about 21 seconds off in this time.
        Assert.InRange(restarted - LocalData.AutoMergetTime, 9, 11); // one second a second, not two

        Assert.True(host.StepUntil(() => LocalData.AutoMergetTime == 100));
        HideBoard();
        Assert.Equal(0, Timer.ActiveCount);
        host.StepSeconds(5);
        Assert.Equal(100, LocalData.AutoMergetTime);

        ShowBoard(); // its first step comes at once
        Assert.Equal(99, LocalData.AutoMergetTime);
        Assert.Equal("1:39", AutoMerge.autoTimeText!.text);
    }

    [Fact]
    public void A_step_waits_while_the_player_drags_and_leaves_top_level_pairs_alone()
    {
        GameConstant.MaxMergeLevel = 5;
        Board("1,1,3,3");
        LocalData.MergeLevel = 5;
        AutoMerge.IsUseFreeAuto = true;
        // Time left over from an earlier run makes ShowBoard resume it without a tap.
        LocalData.AutoMergetTime = 60;
        ShowBoard(); // the resumed run merges the ones at once
        Assert.Equal("0,2,3,3,0,0,0,0,0,0,0,0", SavedBoard());

        host.PointerDown(Cell(1)); host.Step();
        host.PointerMove(Cell(1) + new System.Numerics.Vector2(0, 60)); host.Step();
        // Long enough for two steps, yet the threes stay apart because slot 1 is still being
        // dragged.
        host.StepSeconds(2.2f);
        Assert.Equal(("0,2,3,3,0,0,0,0,0,0,0,0", 1), (SavedBoard(), MergeManager.Instance.moveSlotIndex));
        host.PointerMove(Cell(0)); host.Step();
        host.PointerUp(Cell(0)); host.Step();
        Assert.Equal("2,0,3,3,0,0,0,0,0,0,0,0", SavedBoard());

        host.StepSeconds(1.1f);
        Assert.Equal("2,0,0,4,0,0,0,0,0,0,0,0", SavedBoard());
        // Both fives are at the maximum level set above, so the steps must neither merge them nor
        // raise the notice that a player's drop would.
        Board("5,0,0,5");
        root.InitMergeStage();
        host.StepSeconds(3);
        Assert.Equal(("5,0,0,5,0,0,0,0,0,0,0,0", 0), (SavedBoard(), mergeLimitNotices));
    }

    [Fact]
    public void The_hand_points_at_the_button_when_the_board_fills_up_and_no_run_is_going()
    {
        Board("1,2,3");
        AutoMerge.IsUseFreeAuto = true;
        LocalData.CoinCount = 1000;
        ShowBoard();
        Assert.False(AutoMerge.guideHand!.activeSelf);
        // The purchase puts a level 1 fighter in slot 3, the last open one. Dragging it onto the 1
        // in slot 0 merges the two and frees a slot, which hides the hand.
        Tap(BuyButton); // the board is full now
        Assert.True(AutoMerge.guideHand.activeSelf);
        DragCell(3, 0);
        Assert.False(AutoMerge.guideHand.activeSelf);
    }
}
