/*
 * Plays merges on the board and checks the pop-ups, payments and saves that follow. Both classes
 * write a board into the store as comma-separated levels, relaunch so that the game loads it, and
 * drag from one slot's centre to another's. PopupTests covers the new-fighter pop-up, the limit
 * notices and the question that pauses a battle. WaitingFighterTests covers fighters won while the
 * board is full, which are held in the save until a slot is free.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The small pop-ups of the shell, opened the way the game opens them.</summary>
public sealed class PopupTests : HomeTest
{
    /// <summary>Relaunches with this board in the save (levels from slot 0; the rest empty) and the best level given.</summary>
    void LaunchWithBoard(string levels, int mergeLevel)
    {
        // The list is padded with zeros to the full slot count, so "2,2" becomes 2,2,0,0 and so
        // on. The board and the best level must both be stored before the relaunch that loads
        // them.
        var items = levels.Split(',').ToList();
        while (items.Count < GameConstant.SlotCount) items.Add("0");
        store.SetString("SlotItemLevels", string.Join(",", items));
        LocalData.MergeLevel = mergeLevel;
        Relaunch();
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Looks the slot up at each call, so it gives the right place after a relaunch has built a new
    /// page.
    /// </summary>
    Vector2 Cell(int slot) => ScreenCenter(home.mergeRoot!.mergeSlots[slot]);

    [Fact]
    public void A_merge_to_a_new_best_level_opens_the_new_fighter_pop_up_and_its_video_pays_the_level_diamonds_once()
    {
        // Two level 2 fighters with a best level of 2 merge into level 3, a new best, which is
        // what opens the pop-up.
        LaunchWithBoard("2,2", 2);
        host.Drag(Cell(0), Cell(1));
        host.StepSeconds(0.5f);

        var panel = ui.GetShowingPanel<NewMergePanel>();
        Assert.NotNull(panel);
        Assert.Equal(3, panel!.level);
        Assert.Equal(3, LocalData.MergeLevel);
        int reward = GlobalExcelData.GetShopFighterConfigByLevel(3)!.UnlockReward;
        // With a reward of zero the payment check below would pass without a payment, so the
        // configured amount is checked first.
        Assert.True(reward > 0);
        Assert.Equal("Lv.3", panel.levelText!.text);
        Assert.Equal("+" + reward, panel.rewardText!.text);
        Assert.True(panel.fighter!.enabled);
        Assert.Equal(1, Reported("develop_unlock", "\"develop_lv\":3"));
        Assert.Equal(1, Reported("video_show", "\"video_name\":\"新角色奖励\""));

        int diamonds = LocalData.DiamondCount;
        Tap(panel.videoButton!);
        Tap(panel.videoButton!); // a second tap while the video runs asks for nothing
        var video = Assert.Single(videos);
        Assert.Equal((AdType.item_mfzs, "新角色奖励"), (video.type, video.source));
        // The second answer must find the reward already paid: the balance rises by one reward and
        // one toast shows.
        video.answer(true);
        video.answer(true);
        host.Step();
        Assert.Equal(diamonds + reward, LocalData.DiamondCount);
        Assert.False(ui.IsPanelShowing<NewMergePanel>());
        Assert.Equal(["Claimed!"], Toasts);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_video_that_is_not_watched_to_the_end_or_answers_after_the_close_pays_nothing()
    {
        LaunchWithBoard("1,1", 1);
        host.Drag(Cell(0), Cell(1));
        host.StepSeconds(0.5f);
        var panel = ui.GetShowingPanel<NewMergePanel>()!;
        int diamonds = LocalData.DiamondCount;
        Tap(panel.videoButton!);
        // A refused video leaves the pop-up open, so the player can ask for another one.
        videos[0].answer(false);
        host.Step();
        Assert.True(ui.IsPanelShowing<NewMergePanel>());

        // Here the order matters: the video is asked for, the pop-up is closed, and the good
        // answer comes last. A closed pop-up must not pay for it.
        Tap(panel.videoButton!);
        Tap(panel.closeButton!);
        videos[1].answer(true);
        host.Step();
        Assert.Equal(diamonds, LocalData.DiamondCount);
        Assert.False(ui.IsPanelShowing<NewMergePanel>());
    }

    [Fact]
    public void Reaching_the_highest_level_shows_the_merge_limit_notice_after_the_new_fighter_pop_up_closes()
    {
        int top = GameConstant.MaxMergeLevel;
        // Two fighters one below the top merge into the top level, which is a new best and the
        // limit at once. The new-fighter pop-up comes first, and the notice waits until it is
        // closed.
        LaunchWithBoard($"{top - 1},{top - 1}", top - 1);
        host.Drag(Cell(0), Cell(1));
        host.StepSeconds(0.5f);
        Assert.False(ui.IsPanelShowing<MergeLimitPanel>());
        Tap(ui.GetShowingPanel<NewMergePanel>()!.closeButton!);
        host.StepSeconds(0.6f);
        var notice = ui.GetShowingPanel<MergeLimitPanel>()!;
        Assert.Equal(1f, notice.bg!.localScale.X, 3);
        Assert.Same(windows, notice.transform.parent);
        Tap(notice.okButton!);
        host.Step();
        Assert.False(ui.IsPanelShowing<MergeLimitPanel>());
    }

    [Fact]
    public void Two_fighters_of_the_highest_level_open_the_merge_limit_notice_once_through_the_panel_manager()
    {
        int top = GameConstant.MaxMergeLevel;
        LaunchWithBoard($"{top},{top}", top);
        // Two top fighters cannot merge, so a drag brings up the notice. Dragging both ways asks
        // for it twice, and the search under the window root must still find a single one.
        host.Drag(Cell(0), Cell(1));
        host.Drag(Cell(1), Cell(0));
        host.StepSeconds(0.6f);
        var notices = new List<MergeLimitPanel>();
        windows.gameObject.GetComponentsInChildren(notices);
        var notice = Assert.Single(notices);
        Assert.Equal("Top level reached", notice.titleText!.text);
        Tap(notice.okButton!);
        host.Step();
        Assert.False(ui.IsPanelShowing<MergeLimitPanel>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_back_home_question_stops_the_battle_until_it_closes_either_way()
    {
        // Opening the question sets the time scale to 0, and both buttons must set it back to 1,
        // or the game would stay frozen after it closes.
        var panel = ui.OpenPanel<BackHomePanel>()!;
        Assert.Equal(0f, Time.timeScale);
        host.StepSeconds(0.6f); // pops in on unscaled time
        Assert.Equal(1f, panel.bg!.localScale.X, 3);
        Tap(panel.stayButton!);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ui.IsPanelShowing<BackHomePanel>());

        // The question is opened afresh for the other button. One game_quit report after both
        // rounds means that returning home sent it and staying did not.
        panel = ui.OpenPanel<BackHomePanel>()!;
        host.StepSeconds(0.6f);
        Tap(panel.returnHomeButton!);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Reported("game_quit"));
        Assert.True(ui.IsPanelShowing<HomePanel>());
    }

    [Fact]
    public void The_level_limit_notice_pops_in_and_closes_with_its_button()
    {
        var panel = ui.OpenPanel<LevelLimitPanel>()!;
        host.StepSeconds(0.6f);
        Assert.Equal(1f, panel.bg!.localScale.X, 3);
        Tap(panel.okButton!);
        host.Step();
        Assert.False(ui.IsPanelShowing<LevelLimitPanel>());
    }
}

/// <summary>Fighters a reward gives while every slot is taken wait in the save for the next free slot.</summary>
public sealed class WaitingFighterTests : HomeTest
{
    /// <summary>
    /// The best level is fixed at 6, above the fighters used here, so no merge or reward sets a new
    /// best and puts the new-fighter pop-up over the board.
    /// </summary>
    void LaunchWithBoard(string levels)
    {
        var items = levels.Split(',').ToList();
        while (items.Count < GameConstant.SlotCount) items.Add("0");
        store.SetString("SlotItemLevels", string.Join(",", items));
        LocalData.MergeLevel = 6;
        Relaunch();
        host.StepSeconds(0.3f);
    }

    Vector2 Cell(int slot) => ScreenCenter(home.mergeRoot!.mergeSlots[slot]);
    /// <summary>
    /// Four slots are read because the tests fill four and treat that board as full; the zeros
    /// behind them in the save do not count as room.
    /// </summary>
    static string Board() => string.Join(",", LocalData.GetSlotItemLevels().Take(4));

    [Fact]
    public void A_fighter_reward_on_a_full_board_waits_and_lands_with_a_toast_when_a_merge_frees_a_slot()
    {
        LaunchWithBoard("1,1,3,4");
        RewardController.GetReward([new RewardData(RewardType.角色, 5)]);
        host.Step();
        Assert.Equal("1,1,3,4", Board());
        Assert.Equal(1, MergeManager.Instance.WaitingFighterCount);
        Assert.Empty(Toasts);

        // The merge puts level 2 in slot 1 and empties slot 0, where the waiting level 5 fighter
        // lands: 1,1,3,4 becomes 5,2,3,4.
        host.Drag(Cell(0), Cell(1));
        host.StepSeconds(0.2f);
        Assert.Equal("5,2,3,4", Board());
        Assert.Equal(0, MergeManager.Instance.WaitingFighterCount);
        Assert.Contains("A fighter that was waiting for space joined the board!", Toasts);
        // Drawn on the board, not only saved.
        Assert.NotNull(home.mergeRoot!.itemImages[0].sprite);
    }

    [Fact]
    public void A_lost_fighter_reward_restored_on_a_full_board_is_kept_through_a_relaunch_and_lands_later()
    {
        LaunchWithBoard("2,3,4,5");
        // The relaunch pays the owed fighter but finds no room, so it passes from the lost rewards
        // to the waiting list. The lost record must be empty by then, or the next launch would add
        // a second fighter. The relaunch after it shows that the waiting list is itself saved.
        RewardController.PreSetLostRewardDatas([new RewardData(RewardType.角色, 1)]);
        Relaunch();
        Assert.False(LocalData.HasLostRewardDatas());
        Assert.Equal(1, MergeManager.Instance.WaitingFighterCount);
        Relaunch();
        Assert.Equal(1, MergeManager.Instance.WaitingFighterCount);
        Assert.Equal("2,3,4,5", Board());

        // A slot unlocked by the player frees room too.
        LocalData.MaxMergeCount = 5;
        // The new slot count is set before the broadcast, so listeners that read it see five
        // slots. The waiting level 1 fighter then takes the fifth: 2,3,4,5 becomes 2,3,4,5,1.
        EventCenter.Broadcast(GameEvent.RefeshSlotLock);
        host.StepSeconds(0.2f);
        Assert.Equal("2,3,4,5,1", string.Join(",", LocalData.GetSlotItemLevels().Take(5)));
        Assert.Equal(0, MergeManager.Instance.WaitingFighterCount);
    }
}
