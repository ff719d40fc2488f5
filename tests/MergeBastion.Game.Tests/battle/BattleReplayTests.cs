/*
 * Checks that a battle depends only on its seed and input by playing one level twice and comparing
 * tallies. Play builds a host with its own store, manual clock and seed, resets the services,
 * starts the level and scripts the input frame by frame. It notes a tally whenever the wave number
 * changes and when the level settles. The host is disposed and the asset bundles unloaded before
 * it returns, so the second run starts without the first one's leftovers.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The same seed and the same input give the same battle, frame by frame.</summary>
public sealed class BattleReplayTests
{
    readonly record struct WaveTally(int wave, int frame, BigInteger gamingCoins, BigInteger heroHealth, BigInteger coins, int kills, int monsters);

    /// <summary>Plays a level from a fresh install with scripted input (fire held from the first wave, a bomb in wave 2).</summary>
    static List<WaveTally> Play(int level, int seed)
    {
        StreamingAssets.ResetPath();
        var tallies = new List<WaveTally>();
        using (var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(1080, 1920), Renderer = new NullRenderer(), Store = new MemoryKeyValueStore(),
            Clock = new ManualClock(GameTest.Start, GameTest.Utc8), Seed = seed, Services = TestServices.Create(),
        }))
        {
            GameServices.Reset();
            GameStart.Run();
            host.Step();
            var gm = GameManager.Instance;
            // Set before the level starts, so that awaits inside StartLevel resume through the
            // engine's own task context.
            SynchronizationContext.SetSynchronizationContext(Tasks.Context);
            BattleStart.StartLevel(level).Forget();
            Assert.True(host.StepUntil(() => gm.state == GameState.战斗, 60 * 10), "the level did not start");
            int wave = 0;
            // At most 10,800 steps are played. A battle that never settles leaves the loop and
            // fails the state check below instead of hanging.
            for (int frame = 0; frame < 60 * 180 && gm.state != GameState.关卡结算; frame++)
            {
                var fire = gm.gamePanel?.shootButton;
                if (fire != null && fire.enable && !gm.shootButtonTouchDown) fire.Press();
                // The use count must still be zero, which limits the script to one bomb however
                // long wave 2 lasts.
                if (gm.currentWave == 2 && gm.gamePanel!.skillRoot!.props[0].CanUse && gm.prop1Count == 0) gm.gamePanel.skillRoot.props[0].OnClick();
                host.Step();
                if (gm.currentWave != wave || gm.state == GameState.关卡结算)
                {
                    wave = gm.currentWave;
                    tallies.Add(new WaveTally(wave, frame, gm.gamingCoins, gm.player!.health, LocalData.CoinCount,
                        LocalData.GetTaskProgressCountByType(TaskType.击杀x个敌人), gm.monsterRoot!.childCount));
                }
            }
            Assert.Equal(GameState.关卡结算, gm.state);
        }
        AssetBundle.UnloadAllAssetBundles(true);
        return tallies;
    }

    [Fact]
    public void A_level_played_twice_with_the_same_seed_and_input_is_the_same_battle_after_every_wave()
    {
        var first = Play(5, seed: 21);
        var second = Play(5, seed: 21);
        Assert.True(first.Count >= 3, $"only {first.Count} tallies");
        // The tallies are record structs, so they compare by value, field by field and in order. A
        // drift of one frame or one coin fails the test.
        Assert.Equal(first, second);
        Assert.True(first[^1].kills > 0);
    }
}
