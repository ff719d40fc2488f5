/*
 * Checks single battle rules: targeting, bullet fans, knock back, drops, wave ends, props, energy,
 * healing and damage. Most tests call QuietLevel first, which leaves a running level with no
 * monsters and a hero that does not shoot, then spawn what they need and set its speed to zero so
 * that only the tested effect moves it. Tests about wave ends and props start a normal level
 * instead, since they need its schedule or panel. Effects are found by searching under the effect
 * root, and time passes only when the host is stepped.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The rules of the fight, each played on a level under way with monsters placed by hand.</summary>
public sealed class BattleRulesTests : BattleTest
{
    /// <summary>A level under way with its own schedule emptied (the wave cannot end) and the hero holding its fire.</summary>
    void QuietLevel(int level = 4)
    {
        StartLevel(level);
        // Set before the schedule and the field are emptied, since a wave with neither spawns nor
        // monsters left would otherwise be free to end.
        gm.doNotSpawnMonster = true;
        gm.waveSpawnDatas.Clear();
        gm.KillAllMonster();
        // Targets must be strictly nearer than the range, so a range of zero leaves the hero with
        // none.
        hero.attackRange = 0f;
        hero.Idle();
    }

    static int PickUps(Transform root, bool paying)
    {
        var items = new List<GameFlyItem>();
        root.gameObject.GetComponentsInChildren(items);
        // With paying false this counts every item, paying ones included, not just those without a
        // reward.
        return items.Count(i => paying ? i.rewardCount != 0 : true);
    }

    [Fact]
    public void The_hero_targets_the_nearest_monster_strictly_in_range_skipping_drops_and_keeps_the_earlier_on_a_tie()
    {
        QuietLevel();
        hero.attackRange = 10f;
        var heroAt = hero.transform.position;
        // Places a monster at an offset from the hero and stops it, so the distances hold while
        // targets are compared.
        Monster At(float dx, float dy)
        {
            var m = Spawn("slime");
            m.moveSpeed = 0f;
            m.transform.position = new Vector3(heroAt.X + dx, heroAt.Y + dy, 0f);
            return m;
        }
        // Exactly 10 away with a range of 10: the limit itself is out of range, so no target is
        // found.
        var edge = At(10f, 0f);
        hero.UpdateAttackTarget();
        Assert.Null(hero.attackTarget);

        // Both stand 6 away, so only the order of spawning can decide between them.
        var a = At(6f, 0f);
        var b = At(0f, 6f);
        hero.UpdateAttackTarget();
        Assert.Same(a, hero.attackTarget);

        // At 3 units this one is the nearest, yet it is passed over because it is still dropping
        // in.
        var near = At(3f, 0f);
        near.Droping = true;
        hero.UpdateAttackTarget();
        Assert.Same(a, hero.attackTarget);
        Assert.NotSame(edge, hero.attackTarget);
        Assert.NotSame(b, hero.attackTarget);
    }

    /// <summary>
    /// Bullets leave half a step off the aim, from the highest angle down, so an odd count is not
    /// centred on it. With a step of 10, one bullet leaves at 5 degrees and three at 15, 5 and -5.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, new[] { 5f })]
    [InlineData(2, 10f, new[] { 5f, -5f })]
    [InlineData(3, 10f, new[] { 15f, 5f, -5f })]
    public void A_fan_turns_its_bullets_by_half_steps_around_the_aim(int count, float angle, float[] expected)
    {
        QuietLevel();
        var from = new Vector2(-6f, 3f);
        int before = Bullets().Count;
        // The aim runs straight along positive X, so each bullet's measured direction is its
        // offset from the aim.
        hero.SpawnBullets(BulletType.玩家子弹, BigInteger.One, 1, from, from + new Vector2(10f, 0f), count, angle);
        // Skipping the earlier count picks out the new bullets, which relies on the search
        // returning them after the older ones.
        var fired = Bullets().Skip(before).ToList();
        Assert.Equal(count, fired.Count);
        for (int k = 0; k < count; k++)
        {
            var v = fired[k].gameObject.GetComponent<Rigidbody2D>()!.velocity;
            Assert.Equal(expected[k], MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, 2);
            Assert.Equal(expected[k], fired[k].transform.rotation, 2);
        }
    }

    List<Bullet> Bullets()
    {
        var list = new List<Bullet>();
        gm.effectRoot!.gameObject.GetComponentsInChildren(list);
        // An AoeBomb is a Bullet too and would be found by the same search, so it is filtered out.
        return list.Where(b => b is not AoeBomb).ToList();
    }

    [Fact]
    public void A_knock_back_moves_a_monster_right_by_the_range_in_a_tenth_of_a_second_unless_it_resists()
    {
        QuietLevel();
        var slime = Spawn("slime", "0.5,0,0");
        var brute = Spawn("brute", "0.5,0.5,0");
        slime.moveSpeed = brute.moveSpeed = 0f;
        float sx = slime.transform.localPosition.X, bx = brute.transform.localPosition.X;
        slime.BeAttack(BigInteger.One, 0.5f, false);
        brute.BeAttack(BigInteger.One, 0.5f, false);
        // Just past the tenth of a second the push takes, so the slime has arrived at its full
        // 0.5.
        host.StepSeconds(0.12f);
        Assert.Equal(sx + 0.5f, slime.transform.localPosition.X, 3);
        Assert.Equal(bx, brute.transform.localPosition.X, 3);
        // The brute resists the push but still flashes red, and later returns to its own resting
        // fill.
        Assert.Equal(1f, brute.skeletonAnimation!.fillColor.r);
        Assert.True(brute.skeletonAnimation.fillPhase > 0f);
        host.StepSeconds(0.3f);
        Assert.Equal(brute.fillPhase, brute.skeletonAnimation.fillPhase);
    }

    [Fact]
    public void The_repel_wave_pushes_monsters_two_thirds_back_toward_their_birth_but_not_the_gold_monster()
    {
        QuietLevel();
        var slime = Spawn("slime", "1,0,0");
        var gold = Spawn("gold", "1,0.5,0");
        slime.moveSpeed = gold.moveSpeed = 0f;
        // The slime is born at 10 and put at 4, a gap of 6. Two thirds of that is 4, so it must
        // end at 8.
        slime.transform.localPosition = slime.transform.localPosition with { X = 4f };
        float goldX = gold.transform.localPosition.X;
        slime.RepelToBornPosX(BigInteger.One);
        gold.RepelToBornPosX(BigInteger.One);
        host.StepSeconds(0.25f);
        Assert.Equal(10f, slime.bornPos.X, 3);
        Assert.Equal(8f, slime.transform.localPosition.X, 3);
        Assert.Equal(goldX, gold.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_bomb_runner_shot_from_afar_hurts_nobody_but_pays_its_coin_and_one_at_the_guard_bar_explodes_on_it()
    {
        QuietLevel();
        var far = Spawn("bomber", "1,0,0");
        far.moveSpeed = 0f;
        var heroHp = hero.health;
        // The kill happens far from the hero and with no knock back, so the blast goes off where
        // the runner stands.
        far.BeAttack(far.maxHp * 10, 0f, false);
        StepUntil(() => gm.effectRoot!.gameObject.GetComponentInChildren<GameFlyItem>() != null, 1f, "the runner's coin at its explosion");
        var coin = gm.effectRoot!.gameObject.GetComponentInChildren<GameFlyItem>()!;
        Assert.Equal(far.coinRatio * gm.CoinBase, coin.rewardCount);
        host.StepSeconds(2f);
        Assert.Equal(heroHp, hero.health);
        Assert.False(far.gameObject.activeSelf);

        // This runner keeps its own speed, because it has to reach the guard bar by itself.
        var runner = Spawn("bomber", "0.3,0,0");
        StepUntil(() => runner.state == RoleState.dead, 10f, "the runner reaching the guard bar");
        Assert.True(runner.attackTarget is GuardBar, $"the runner exploded on {runner.attackTarget} at {runner.transform.position}");
        // The guard bar still has its single point of health after the explosion.
        Assert.Equal(BigInteger.One, runner.attackTarget!.health);
        Assert.Equal(heroHp, hero.health);
    }

    [Fact]
    public void A_boss_death_credits_one_coin_value_in_a_burst_of_ten()
    {
        QuietLevel();
        var boss = Spawn("ogre_king", "0.6,0,0");
        boss.moveSpeed = 0f;
        boss.BeAttack(boss.maxHp * 2, 0f, true);
        host.Step();
        // Ten items fly out but just one carries a reward, so the burst cannot pay ten times over.
        Assert.Equal(10, PickUps(gm.effectRoot!, paying: false));
        Assert.Equal(1, PickUps(gm.effectRoot!, paying: true));
        var coins = LocalData.CoinCount;
        host.StepSeconds(2f);
        // The comparison is at least, not equal, because other income may be credited in the same
        // two seconds.
        Assert.True(LocalData.CoinCount - coins >= boss.coinRatio * gm.CoinBase);
    }

    /// <summary>
    /// The maximum is exclusive: 1 can only give 0 packages, while 3 gives 0, 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void Gift_packages_are_drawn_below_the_table_maximum(int boxMax, bool canDrop)
    {
        QuietLevel();
        int dropped = 0;
        var counts = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            var m = Spawn("slime", "0.7,0,0");
            m.moveSpeed = 0f;
            // Certain odds make every kill draw a count, so a result of zero comes from the draw
            // itself.
            m.boxProbability = 1f;
            m.boxMaxCount = boxMax;
            int before = Packages();
            m.BeAttack(m.maxHp * 2, 0f, false);
            // Counted with no step in between, so packages must appear inside the hit. Taking the
            // difference leaves out those still flying from earlier rounds.
            int n = Packages() - before;
            counts.Add(n);
            dropped += n;
            gm.KillAllMonster();
        }
        Assert.All(counts, n => Assert.InRange(n, 0, Math.Max(boxMax - 1, 0)));
        Assert.Equal(canDrop, dropped > 0);
    }

    int Packages()
    {
        var list = new List<GameFlyPackage>();
        gm.effectRoot!.gameObject.GetComponentsInChildren(list);
        return list.Count;
    }

    [Fact]
    public void A_wave_ends_only_once_the_last_death_animation_has_finished()
    {
        // A normal level rather than QuietLevel, whose blocked spawning would keep the wave from
        // ever ending.
        StartLevel(1);
        hero.attackRange = 0f;
        gm.waveSpawnDatas.Clear();
        gm.KillAllMonster();
        var last = Spawn("slime", "0.6,0,0");
        last.moveSpeed = 0f;
        gm.waveSpawnMonsterTime = 1f;
        last.BeAttack(last.maxHp * 2, 0f, false);
        host.Step();
        // One frame after the kill the body is still under the monster root, and that alone holds
        // the wave open.
        Assert.Equal(1, gm.currentWave);
        Assert.Equal(1, gm.monsterRoot!.childCount);
        StepUntil(() => gm.monsterRoot.childCount == 0, 3f, "the end of the death animation");
        host.Step();
        Assert.True(gm.currentWave == 2 || gm.state == GameState.关卡结算);
    }

    [Fact]
    public void A_wave_whose_spawns_all_fall_due_in_a_paused_frame_still_ends()
    {
        StartLevel(1, untilSpawns: false);
        StepUntil(() => hero.isMoving, 5f, "the walk");
        // The row is edited during the walk, before spawning begins, so the first wave is played
        // with the new times.
        var row = gm.levelConfig!;
        row.Phase1StartTime = "0";
        row.Phase1CDTime = "0";
        // The shoot guide pauses the game in the frame the spawning starts.
        StepUntil(() => !gm.doNotSpawnMonster, 10f, "spawning");
        // Game time stands still for one step. With start and interval at zero, the spawns are due
        // at time 0 and leave the schedule while the wave's clock still reads 0, and the wave must
        // end all the same.
        Time.timeScale = 0f;
        host.Step();
        Time.timeScale = 1f;
        Assert.Equal(0f, gm.waveSpawnMonsterTime);
        Assert.Empty(gm.waveSpawnDatas);
        HoldFire(true);
        StepUntil(() => gm.currentWave == 2 || gm.state == GameState.关卡结算, 30f, "the wave's end");
    }

    [Fact]
    public void A_bad_level_row_never_sticks_unknown_monsters_are_skipped_with_one_line_and_an_empty_wave_ends()
    {
        StartLevel(1, untilSpawns: false);
        var row = gm.levelConfig!;
        // Entries are split on semicolons and matched by position: two of the unknown monster and
        // one slime. That gives two warnings for the name and one for the slime's malformed point.
        row.Phase1Monster = "nobody;slime";
        row.Phase1XYZPoint = "1,?,0;1,x";
        row.Phase1MonsterCount = "2;1";
        row.Phase1StartTime = "0;0";
        row.Phase1CDTime = "0;0";
        StepUntil(() => gm.currentWave == 2 || gm.state == GameState.关卡结算, 30f, "the wave's end");
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("'nobody'", StringComparison.Ordinal)));
        Assert.Single(log.Warnings, w => w.Contains("'1,x'", StringComparison.Ordinal));
        // An unknown name yields null here rather than an exception.
        Assert.Null(gm.SpawnMonster("nobody", "1,0,0".Split(',')));
    }

    [Fact]
    public void Pressing_a_prop_twice_within_its_cool_down_uses_it_once_and_a_prop_with_none_left_never_runs()
    {
        StartLevel(4);
        var bomb = gm.gamePanel!.skillRoot!.props[0];
        StepUntil(() => bomb.CanUse, 10f, "the props enabled");
        // Three bombs are in stock. The first tap uses one and the tap a second later is ignored,
        // leaving 2 in stock and one use counted.
        LocalData.SetPropCount(PropType.炸弹, 3);
        Tap(bomb);
        host.StepSeconds(1f);
        Tap(bomb);
        host.Step();
        Assert.Equal(2, LocalData.GetPropCount(PropType.炸弹));
        Assert.Equal(1, gm.prop1Count);
        // With the second already waited, this makes about 5.2 seconds since the first tap, by
        // which time the bomb is ready again.
        host.StepSeconds(4.2f);
        Assert.True(bomb.CanUse);

        LocalData.SetPropCount(PropType.炸弹, 0);
        // With an empty stock the tap opens the shop and leaves the use count at 1.
        Tap(bomb);
        host.Step();
        Assert.Equal(1, gm.prop1Count);
        Assert.True(ui.IsPanelShowing<ShopPanel>(), "the shop opens on its prop page");
    }

    [Fact]
    public void Props_locked_below_their_level_stay_masked()
    {
        StartLevel(2);
        var props = gm.gamePanel!.skillRoot!.props;
        // Props are not usable right away, so this wait makes sure a locked one is masked by its
        // level and not just by the start of the battle.
        host.StepSeconds(4f);
        Assert.True(props[0].isUnlocked && props[1].isUnlocked);
        Assert.False(props[2].isUnlocked || props[3].isUnlocked);
        Assert.False(props[2].CanUse);
        Assert.Equal("Level 3", props[2].cdText!.text);
    }

    [Fact]
    public void Holding_fire_drains_full_energy_in_3_5_seconds_and_releasing_refills_it_in_2_5()
    {
        StartLevel(1);
        // From 100, an even drain over 3.5 seconds leaves about 3 after 3.4 seconds and nothing
        // after 3.55. The refill gains 40 a second, giving about 98 after 2.45 seconds and 100
        // after 2.55.
        gm.energy = 100f;
        HoldFire(true);
        host.StepSeconds(3.4f);
        Assert.True(gm.energy > 0f && gm.isAttackSpeedUp);
        host.StepSeconds(0.15f);
        Assert.Equal(0f, gm.energy);
        Assert.False(gm.isAttackSpeedUp);
        Assert.True(hero.tipBubble!.energyTip!.activeSelf);
        HoldFire(false);
        host.StepSeconds(2.45f);
        Assert.True(gm.energy < 100f);
        host.StepSeconds(0.1f);
        Assert.Equal(100f, gm.energy);
    }

    [Fact]
    public void A_battery_freezes_the_meter_for_eight_seconds_and_the_bar_glows()
    {
        StartLevel(1);
        gm.energy = 60f;
        gm.UseProp(PropType.能量电池);
        HoldFire(true);
        host.StepSeconds(7.8f);
        // The exact value is expected although fire is held, so the meter may not move at all
        // during the eight seconds. The next check falls at 8.3 seconds.
        Assert.Equal(60f, gm.energy);
        Assert.True(hero.energyBar!.glow);
        host.StepSeconds(0.5f);
        Assert.True(gm.energy < 60f);
        Assert.False(hero.energyBar.glow);
    }

    [Fact]
    public void A_medical_bag_heals_a_tenth_ten_times_capped_at_the_maximum_and_stops_when_the_hero_dies()
    {
        StartLevel(1);
        hero.attackRange = 0f;
        // At 95 percent a heal of a tenth would overshoot, so the result must stop at the maximum.
        // The heal is still used up, leaving one fewer to come.
        hero.health = hero.maxHp * 95 / 100;
        gm.UseProp(PropType.医疗包);
        host.StepSeconds(0.55f);
        Assert.Equal(hero.maxHp, hero.health);
        Assert.Equal(GameConstant.HealCount - 1, gm.healCount);
        host.StepSeconds(5f);
        Assert.Equal(0, gm.healCount);
        Assert.False(hero.IsHealEffectShowing);

        // From half health a single heal is far from the cap, so its exact size shows: 50 percent
        // becomes 60.
        hero.health = hero.maxHp / 2;
        gm.UseProp(PropType.医疗包);
        host.StepSeconds(0.55f);
        var afterOne = hero.health;
        Assert.Equal(hero.maxHp / 2 + NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, 0.1f), afterOne);
        hero.BeAttack(hero.maxHp * 2);
        // Long enough for the next heal to fall due. It must neither raise the dead hero nor stay
        // pending.
        host.StepSeconds(0.6f);
        Assert.Equal(0, gm.healCount);
        Assert.Equal(BigInteger.Zero, hero.health);
    }

    [Fact]
    public void A_bomb_deals_the_level_base_health_per_blast_as_critical_numbers_sweeping_left_to_right()
    {
        QuietLevel(4);
        // The first number of the point is a share of the lane's 10 units, so 0.45 stands at 4.5
        // and 0.9 at 9.
        var left = Spawn("ogre_king", "0,0,0");
        var mid = Spawn("ogre_king", "0.45,0,0");
        var right = Spawn("ogre_king", "0.9,0,0");
        foreach (var m in new[] { left, mid, right }) m.moveSpeed = 0f;
        left.transform.localPosition = left.transform.localPosition with { X = -0.5f };
        var full = left.maxHp;
        gm.UseProp(PropType.炸弹);
        host.StepSeconds(1f);
        // -0.5 is in the first and second blast, 4.5 in the second and third, 9 in the third only.
        Assert.Equal(full - gm.HpBase * 2, left.health);
        Assert.Equal(full - gm.HpBase * 2, mid.health);
        Assert.Equal(full - gm.HpBase, right.health);
        var numbers = new List<DamageNumber>();
        gm.effectRoot!.gameObject.GetComponentsInChildren(numbers);
        Assert.NotEmpty(numbers);
        // Font size 10 is what marks a number as critical here.
        Assert.All(numbers, n => Assert.Equal(10, n.text!.fontSize));
    }

    [Fact]
    public void An_impact_keeps_to_its_monsters_depth_and_goes_back_to_the_pool_in_the_frame_its_last_spark_dies()
    {
        QuietLevel();
        var slime = Spawn("slime", "0.5,0,0");
        slime.moveSpeed = 0f;
        host.Step();
        var fx = EffectFactory.SpawnHitEffect(hero.bulletId, slime.BoxCentre)!;
        fx.Follow(null, slime.transform);
        var sparks = fx.GetComponent<ParticleSystem>()!;
        var go = fx.gameObject;
        Assert.Equal(slime.transform.position.Z, go.transform.position.Z);

        // Standing still, then knocked down the lane: its depth changes and the impact goes with it.
        host.Step(3);
        // Depth follows the height in the lane, so moving the slime down changes its Z, and the
        // impact has to take the new value.
        slime.transform.localPosition += new Vector3(0f, -0.8f, 0f);
        host.Step(2);
        Assert.NotEqual(0f, slime.transform.position.Z);
        Assert.Equal(slime.transform.position.Z, go.transform.position.Z);

        // Never a frame out with nothing left to show.
        int frames = 0;
        // The counter rises only while the impact is active, so it ends as the number of further
        // frames it stayed out. The cap of 120 stops an impact that is never returned from looping
        // forever.
        while (go.activeSelf && frames++ < 120)
        {
            Assert.True(sparks.particleCount > 0 || sparks.isEmitting, $"an empty impact stayed out at frame {frames}");
            host.Step();
        }
        Assert.False(go.activeSelf);
        Assert.InRange(frames, 5, 20);
    }

    /// <summary>
    /// The limit is strict: 12 against 10 is exactly 1.2 times and stays normal, 13 is critical,
    /// and 105 against 100 is only 1.05 times.
    /// </summary>
    [Theory]
    [InlineData(12, 10, false)]
    [InlineData(13, 10, true)]
    [InlineData(105, 100, false)]
    public void A_hit_is_critical_only_above_1_2_times_the_damage(int value, int damage, bool critical)
        => Assert.Equal(critical, Bullet.IsCritical(value, damage));

    [Fact]
    public void A_monster_at_the_guard_bar_stops_there_and_hits_it_and_the_bar_keeps_its_one_health()
    {
        QuietLevel(1);
        var slime = Spawn("slime", "0.2,0,0");
        StepUntil(() => slime.attackTarget is GuardBar, 20f, "the slime at the guard bar");
        float x = slime.transform.position.X;
        host.StepSeconds(3f);
        Assert.Equal(x, slime.transform.position.X, 2);
        // The bar is hit during these three seconds and still holds one health, so it goes on
        // shielding the hero, who stays at full health.
        Assert.Equal(BigInteger.One, slime.attackTarget!.health);
        Assert.True(hero.health == hero.maxHp);
    }

    [Fact]
    public void The_bomb_tip_is_given_once_a_wave_and_the_first_one_gives_a_bomb_and_starts_its_guide()
    {
        StartLevel(2);
        // An empty stock makes the gift visible, as the count can only reach 1 if the tip gave a
        // bomb.
        LocalData.SetPropCount(PropType.炸弹, 0);
        hero.IsAttacked = true;
        host.Step();
        Assert.True(gm.isThisWaveTipedBomb);
        Assert.Equal(1, LocalData.GetPropCount(PropType.炸弹));
        Assert.True(BattleHooks.IsGuideDone(GuideNames.使用炸弹));
        LocalData.SetPropCount(PropType.炸弹, 0);
        // The same trigger again in the same wave. The flag is already set, so the stock must stay
        // at zero.
        hero.IsAttacked = true;
        host.StepSeconds(0.5f);
        Assert.Equal(0, LocalData.GetPropCount(PropType.炸弹));
    }
}
