/*
 * Plays the start-up frame by frame, from the loading screen to the home page. Launch returns
 * straight after GameStart.Run, so a test begins with the loading panel still up and can change
 * its preload, open it again or relaunch before going on. StepToHome then runs the frames and
 * reports how full the bar was just before the page opened. The loading field ties these together
 * and must name the panel now on screen.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A launch from the first frame: the loading screen, its bar and its preload, then the home page.</summary>
public sealed class LoadingTests : ShellTest
{
    /// <summary>
    /// Kept after the panel closes, so a test can still read its HasClosed, preloadFinished and
    /// preloadFailed.
    /// </summary>
    LoadingPanel? loading;

    protected override UIManager Launch()
    {
        loading = GameStart.Run();
        return UIManager.Instance;
    }

    /// <summary>Steps until the home page is up; returns the frames it took and the bar's progress the frame before.</summary>
    (int frames, float barBefore) StepToHome()
    {
        float before = 0f;
        for (int frame = 1; frame <= 400; frame++)
        {
            // Read before the step, because the step that opens the home page also ends the
            // loading screen. The limit of 400 frames turns a bar that hangs into a failure
            // instead of an endless loop.
            before = loading!.currentProgress;
            host.Step();
            if (ui.IsPanelShowing<HomePanel>()) return (frame, before);
        }
        Assert.Fail("the home page never opened");
        return default;
    }

    [Fact]
    public void A_fresh_install_fills_the_bar_one_percent_a_frame_and_enters_the_home_page_exactly_once()
    {
        Assert.NotNull(loading);
        Assert.Same(windows, loading!.transform.parent);
        Assert.False(ui.IsPanelShowing<HomePanel>());
        // One step ran at start-up: one percent shown.
        Assert.Equal(1f, loading.currentProgress);
        Assert.Equal(0.01f, loading.fillImage!.fillAmount, 4);

        var (frames, before) = StepToHome();

        // The bar stands at 1 and gains one a frame, so it needs 99 more frames to reach 100. The
        // next check shows that the page waited for the full bar.
        Assert.True(frames >= 99, $"home after {frames} frames");
        Assert.Equal(100f, before);
        Assert.False(ui.IsPanelShowing<LoadingPanel>());
        Assert.True(loading.HasClosed);
        Assert.True(loading.preloadFinished);
        Assert.Equal(BottomNavigationBar.Fight, bar.selectedTab);
        Assert.True(MergeManager.Instance.isUpdatingProfit);
        Assert.Equal(1, Reported("app_home", "\"_duration\":"));

        // Three more seconds give a second completion time to show itself. The search takes in
        // inactive objects, so a hidden second home page would be found as well.
        host.StepSeconds(3f);
        Assert.Equal(1, LoadingPanel.completedCount);
        var homes = new List<HomePanel>();
        pages.gameObject.GetComponentsInChildren(homes, includeInactive: true);
        Assert.Single(homes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_pool_is_warmed_with_the_current_fighter_and_ten_of_each_preloaded_monster_which_the_home_page_reuses()
    {
        while (!loading!.preloadFinished) host.Step();
        Assert.True(ui.IsPanelShowing<LoadingPanel>()); // the bar is still catching up
        // ToDictionary throws on a repeated key, so this also shows that no prefab has two pools.
        var pools = PoolManager.Instance.Pools.Values.ToDictionary(p => p.prefabName);
        var fighter = GlobalExcelData.GetHeroConfig(LocalData.MergeLevel)!.Prefab;
        Assert.Equal((0, 1), (pools[fighter].active.Count, pools[fighter].inactive.Count));
        // Its attachments are made already, hidden, so the home page's first frame does not make them.
        var warmed = pools[fighter].inactive.Single().GetComponent<Hero>()!;
        Assert.All(new[] { warmed.HealEffect, warmed.AttackSpeedUpEffect, warmed.BatteryEffect }, e => Assert.False(e!.activeSelf));
        Assert.NotNull(warmed.tipBubble);
        foreach (var (name, count) in LoadingPanel.PreloadMonsters)
        {
            Assert.Equal((0, count), (pools[name].active.Count, pools[name].inactive.Count));
            Assert.All(pools[name].inactive, m => Assert.False(m.activeSelf));
        }

        StepToHome();
        host.StepSeconds(1f);
        // The hero on the home page and its home monster come out of the warm pool: nothing new was made.
        Assert.Equal((1, 0), (pools[fighter].active.Count, pools[fighter].inactive.Count));
        // The page's player is the very object warmed during loading, moved from inactive to
        // active. For the monsters the total is compared instead, since the page may be using some
        // of them.
        Assert.Same(warmed, GameManager.Instance.player);
        foreach (var (name, count) in LoadingPanel.PreloadMonsters) Assert.Equal(count, pools[name].totalCount);
    }

    [Fact]
    public void Sound_switched_off_in_the_save_is_silent_from_the_loading_screen_on()
    {
        // Both switches are saved before the relaunch, so the new start-up has to read them from
        // the save.
        LocalData.SetIsEffectEnable(false);
        LocalData.SetIsBgmEnable(false);
        Relaunch();
        host.Step();
        Assert.Equal(0f, Audio.GetCategoryVolume(AudioManager.EffectCategory));
        Assert.Equal(0f, Audio.GetCategoryVolume(AudioManager.BgmCategory));
        // The music is still the current track; the volume of its category is what silences it.
        Assert.Equal(AudioManager.ItemName(AudioName.首页Bgm), AudioManager.Instance.GetCurrentMusic()?.id);
        StepToHome();
        Assert.Equal(0f, Audio.GetCategoryVolume(AudioManager.BgmCategory));
    }

    [Fact]
    public void A_preload_that_cannot_run_still_completes_the_bar_with_one_log_line()
    {
        // A monster the bundles do not have: the pool cannot be warmed with it.
        loading!.preloadMonsters = [("Monster_1", 2), ("NoSuchMonster", 3)];
        // The list was swapped before another frame ran, with a good entry ahead of the bad one.
        // The preload fails, yet the bar must still fill and open the page.
        var (frames, before) = StepToHome();
        Assert.True(loading!.preloadFailed);
        Assert.Equal(100f, before);
        Assert.True(frames >= 99);
        Assert.Equal(1, log.Count("LoadingPanel: the preload stopped"));
    }

    [Fact]
    public void Rewards_a_killed_game_still_owed_are_paid_when_loading_completes_before_the_home_page()
    {
        // This records a debt of 40 diamonds without paying it. The balance is unchanged after the
        // relaunch, rises when loading completes, and the record is then cleared so that the next
        // launch does not pay again.
        RewardController.PreSetLostRewardDatas([new RewardData(RewardType.钻石, 40)]);
        int diamonds = LocalData.DiamondCount;
        Relaunch();
        Assert.Equal(diamonds, LocalData.DiamondCount);
        StepToHome();
        Assert.Equal(diamonds + 40, LocalData.DiamondCount);
        Assert.False(LocalData.HasLostRewardDatas());
    }

    [Fact]
    public void Opening_the_loading_screen_again_does_not_start_a_second_preload()
    {
        // Opening a panel that is already showing returns the same object, and the pool's ten
        // monsters are the amount of one warm-up.
        var again = ui.OpenPanel<LoadingPanel>();
        Assert.Same(loading, again);
        StepToHome();
        var pools = PoolManager.Instance.Pools.Values.ToDictionary(p => p.prefabName);
        Assert.Equal(10, pools["Monster_1"].totalCount);
        Assert.Equal(1, LoadingPanel.completedCount);
    }

    /// <summary>
    /// Hides the base method so that the field follows the panel of the new launch; StepToHome
    /// reads its progress from there.
    /// </summary>
    new void Relaunch()
    {
        base.Relaunch();
        loading = ui.GetShowingPanel<LoadingPanel>();
    }
}
