/*
 * Plays levels from the home page to their settlement and back, checking what the player sees and
 * what is saved. Each test starts a level through the BattleTest helpers, steps the headless host
 * until a state or panel appears, then taps the real buttons. The game state often changes before
 * its panel shows, so the tests wait for the two separately. Progress, coins and prop counts are
 * read from LocalData, which the game writes as it runs, so values to compare are captured before
 * the action that changes them.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Whole levels played through the real home page, panels and world, as a player with the fire button would.</summary>
public sealed class BattleFlowTests : BattleTest
{
    [Fact]
    public void Level_1_is_won_by_holding_fire_alone_and_the_win_returns_home_on_the_next_level()
    {
        StartLevel(1);
        Assert.Equal(2, LocalData.GetPropCount(PropType.炸弹));
        var coinsBefore = LocalData.CoinCount;
        HoldFire(true);
        StepUntil(() => gm.state == GameState.关卡结算, 120f, "the win");
        Assert.True(hero.IsAlive);
        // The settlement state is reached by a loss as well, so a living hero and the last wave
        // are what prove the win.
        Assert.Equal(gm.totalWave, gm.currentWave);
        Assert.True(LocalData.GetLevelCompleted(1));
        // Every coin that dropped was credited, and counted for the level.
        StepUntil(() => ui.GetShowingPanel<WinPanel>() != null, 3f, "the win screen");
        Assert.True(gm.gamingCoins > 0);
        // The board's income runs on too, so the balance has at least the level's coins on top.
        Assert.True(LocalData.CoinCount >= coinsBefore + gm.gamingCoins);
        // The skip button is tapped only after its delay has passed, with 0.2 seconds to spare.
        host.StepSeconds(WinPanel.SkipDelay + 0.2f);
        Tap(ui.GetShowingPanel<WinPanel>()!.skipButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal(2, LocalData.GameLevel);
        Assert.NotNull(ui.GetShowingPanel<HomePanel>());
        Assert.Equal("Level 2", home.levelText!.text);
        Assert.Null(ui.GetShowingPanel<GamePanel>());
        Assert.Equal(0, gm.currentWave);
    }

    [Fact]
    public void A_lost_level_is_revived_at_full_health_with_a_free_repel_wave_and_then_won()
    {
        StartLevel(2);
        // Twice the maximum health kills in one hit. No step follows before the checks, so the
        // death and the settlement must happen inside the call.
        hero.BeAttack(hero.maxHp * 2);
        Assert.Equal(GameState.关卡结算, gm.state);
        Assert.Equal(RoleState.dead, hero.state);
        // The state is settled already, but the panel comes later, so it needs its own wait.
        StepUntil(() => ui.GetShowingPanel<FailPanel>() != null, 5f, "the fail screen after the death animation");

        // The fail screen's revive: a free repel wave, then the hero at full health, fighting again.
        int propsBefore = gm.prop4Count, repelStock = LocalData.GetPropCount(PropType.击退波);
        host.StepSeconds(0.4f);
        Tap(ui.GetShowingPanel<FailPanel>()!.reviveButton!);
        // Answering the latest video request with true stands for a video watched to its end,
        // which grants the revive.
        videos.Last().answer(true);
        host.Step();
        Assert.Equal(repelStock, LocalData.GetPropCount(PropType.击退波));
        Assert.Equal(GameState.战斗, gm.state);
        Assert.Equal(hero.maxHp, hero.health);
        Assert.Equal(1, gm.reviveCount);
        Assert.Equal(propsBefore, gm.prop4Count);
        Assert.Null(ui.GetShowingPanel<FailPanel>());

        HoldFire(true);
        // The living hero is part of the condition because a second death would also settle the
        // level and end the wait.
        StepUntil(() => gm.state == GameState.关卡结算 && hero.IsAlive, 120f, "the win after the revive");
        Assert.True(LocalData.GetLevelCompleted(2));
    }

    [Fact]
    public void Giving_up_after_death_goes_home_on_the_same_level_with_the_hero_at_the_home_ratio()
    {
        StartLevel(2);
        hero.BeAttack(hero.maxHp * 2);
        StepUntil(() => ui.GetShowingPanel<FailPanel>() != null, 5f, "the fail screen");
        // The revive's countdown runs out; only the way home is left.
        host.StepSeconds(6.2f);
        Tap(ui.GetShowingPanel<FailPanel>()!.skipButton!);
        host.StepSeconds(0.5f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal(2, LocalData.GameLevel);
        Assert.True(hero.IsAlive);
        // The expected value goes through the same multiplication helper with the same ratio, so
        // rounding cannot make the two differ.
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, GameConstant.DeathBackToHomeHpRatio), hero.health);
        Assert.Contains(TestServices.Analytics.events, e => e.name == "game_fail");
    }

    [Fact]
    public void Going_home_during_the_walk_stops_it_at_once_spawns_nothing_and_shows_the_same_level()
    {
        // Returning before the spawns leaves time to catch the hero while it is still walking.
        StartLevel(3, untilSpawns: false);
        StepUntil(() => hero.isMoving, 5f, "the walk");
        host.StepSeconds(1f);
        // Read just before going home, so an equal offset three seconds later shows that the
        // background stopped at once rather than finishing the walk.
        float offset = gm.map!.OffsetX;
        Assert.True(offset > 0f);
        gm.GoToHome();
        host.StepSeconds(3f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal(3, LocalData.GameLevel);
        Assert.Equal(0, gm.currentWave);
        Assert.Empty(gm.waveSpawnDatas);
        Assert.Equal(0f, gm.waveSpawnMonsterTime);
        Assert.Equal(offset, gm.map.OffsetX, 4);
        // Only the home page's own monster walks; no wave monster ever came.
        Assert.True(gm.monsterRoot!.childCount <= 1);
        Assert.NotNull(ui.GetShowingPanel<HomePanel>());

        // The next walk goes on from where the background stopped.
        StartLevel(3, untilSpawns: true);
        // Being more than half a unit past the old offset shows that the walk resumed there and
        // did not start again from zero.
        Assert.True(gm.map.OffsetX > offset + 0.5f);
    }

    [Fact]
    public void The_hero_takes_no_hits_once_the_level_is_settled()
    {
        StartLevel(1);
        HoldFire(true);
        StepUntil(() => gm.state == GameState.关卡结算, 120f, "the win");
        var before = hero.health;
        // Ten times the maximum health would kill in a running battle, so unchanged health means
        // the hit was ignored, not merely survived.
        hero.BeAttack(hero.maxHp * 10);
        host.StepSeconds(2f);
        Assert.Equal(before, hero.health);
        Assert.True(hero.IsAlive);
        Assert.Single(ui.panels.Keys, k => k == nameof(WinPanel));
    }

    [Fact]
    public void On_the_home_page_a_lethal_hit_leaves_the_hero_at_the_home_ratio_with_no_fail_panel()
    {
        host.StepSeconds(0.5f);
        Assert.Equal(GameState.主界面, gm.state);
        // The same kind of hit settles a running level. Here the hero must stay alive, and the
        // state must stay on the home page.
        hero.BeAttack(hero.maxHp * 5);
        host.StepSeconds(3f);
        Assert.True(hero.IsAlive);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, GameConstant.DeathBackToHomeHpRatio), hero.health);
        Assert.DoesNotContain(nameof(FailPanel), ui.panels.Keys);
    }

    [Fact]
    public void The_home_page_shows_the_real_hero_fighting_one_home_monster_and_a_new_highest_merge_changes_it_at_once()
    {
        host.StepSeconds(6f);
        Assert.Equal(GameState.主界面, gm.state);
        Assert.NotNull(gm.player);
        Assert.Equal(LocalData.MergeLevel, gm.mergeLevel);
        Assert.True(gm.monsterRoot!.childCount <= 1);
        Assert.False(home.mapImage!.enabled);
        Assert.False(home.homePlayerImage!.enabled);
        // It stands where the page keeps room for it, above the start button.
        var feet = gm.battleCamera!.WorldToScreenPoint(hero.transform.position.ToVector2(), platform.ScreenSize);
        // Screen Y grows downward, so the smaller value is the higher point.
        Assert.True(feet.Y < ScreenCenter(home.startButton!).Y);

        var old = gm.player;
        LocalData.MergeLevel = 2;
        // Saving the level does not swap the hero by itself in this test; the broadcast follows
        // it. No step comes before the checks, so the new hero must exist when the broadcast
        // returns.
        EventCenter.Broadcast(GameEvent.解锁新角色);
        Assert.NotSame(old, gm.player);
        Assert.Equal(2, gm.mergeLevel);
        Assert.Equal(GlobalExcelData.GetHeroConfig(2)!.Prefab, gm.player!.gameObject.name);
    }

    [Fact]
    public void Closing_the_home_page_for_another_tab_removes_the_hero_and_coming_back_makes_it_at_the_saved_fraction()
    {
        host.StepSeconds(0.5f);
        hero.health = hero.maxHp / 2;
        // The saved ratio is set along with the health because the page removes the hero, and the
        // one made on return takes its health from a fraction of the maximum.
        LocalData.PlayerHealthRatio = 0.5f;
        bar.ShowSpecialLevelPage();
        host.Step();
        Assert.Null(gm.player);
        Assert.Equal(0, gm.monsterRoot!.childCount);
        bar.ShowFightPage();
        host.Step();
        Assert.NotNull(gm.player);
        Assert.Equal(NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, 0.5f), hero.health);
    }

    [Fact]
    public void Winning_a_level_a_second_time_reports_a_repeated_pass()
    {
        // The completion saved by the first round is still there in the second, so the same level
        // reports a first pass and then a repeated one.
        for (int i = 0; i < 2; i++)
        {
            StartLevel(1);
            HoldFire(true);
            StepUntil(() => gm.state == GameState.关卡结算, 120f, "the win");
        }
        var events = TestServices.Analytics.events.Where(e => e.name == "game_complete").Select(e => e.json).ToList();
        Assert.Equal(2, events.Count);
        Assert.Contains("一次通过", events[0]);
        Assert.Contains("多次通过", events[1]);
    }
}
