using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The game started as the desktop starts it, with the battle world behind the home page; helpers start levels,
/// hold fire and step whole waves.
/// </summary>
public abstract class BattleTest(float width = 1080, float height = 1920, float topCutout = 0) : HomeTest(width, height, topCutout)
{
    protected GameManager gm => GameManager.Instance;
    protected Hero hero => gm.player!;

    /// <summary>Starts a level from the home page's start button and steps until its first wave spawns.</summary>
    protected void StartLevel(int level, bool untilSpawns = true)
    {
        LocalData.GameLevel = level;
        gm.GoToHome();
        host.Step();
        Tap(home.startButton!);
        host.Step();
        // A fighter below the first levels' number is warned about first: fight anyway.
        if (ui.GetShowingPanel<LowLevelPanel>() is { } warning)
        {
            host.StepSeconds(0.3f);
            Tap(warning.fightButton!);
            host.Step();
        }
        if (untilSpawns) StepUntil(() => !gm.doNotSpawnMonster, 20f);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    protected void StepUntil(Func<bool> done, float seconds, string? what = null)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            host.Step();
        }
        Assert.True(done(), (what ?? "condition") + $" not reached in {seconds} s (state {gm.state}, wave {gm.currentWave}, monsters {gm.monsterRoot!.childCount}, pending {gm.waveSpawnDatas.Count})");
    }

    protected void HoldFire(bool held)
    {
        var b = gm.gamePanel!.shootButton!;
        if (held) b.Press(); else b.Release();
    }

    protected List<Monster> Monsters()
    {
        var list = new List<Monster>();
        gm.monsterRoot!.gameObject.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>A monster of the named row placed at a spawn point, as a wave would.</summary>
    protected Monster Spawn(string name, string point = "1,0,0") => gm.SpawnMonster(name, point.Split(','))!;

    protected static string FirstMonster(Func<MonsterConfigExcelItem, bool> where)
        => GlobalExcelData.MonsterConfig.items.First(where).Name;
}
