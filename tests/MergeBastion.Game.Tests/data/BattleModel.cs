using System.Numerics;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A one-dimensional stand-in for a fight, read from the tables: monsters spawn on the wave schedule, walk left,
/// stop at the guard bar (or at their range when they can reach the fighter), and the fighter shoots the nearest
/// one in range with its mean damage per second. It is coarse on purpose: it measures how long a level takes and
/// how much health it costs, which is what the curves are meant to control. Stats, hits and defence come from the
/// game's own <see cref="CombatRules"/>; only the movement and the targeting are modelled here.
/// </summary>
static class BattleModel
{
    const float HeroX = -6f, HeroY = 1.5f, BarX = -3.5f, Step = 0.05f, WalkTime = 3f, PanTime = 2f, DropTime = 0.5f;

    public readonly record struct Result(float Seconds, float DamageTaken, bool Won);

    sealed class Foe
    {
        public required MonsterConfigExcelItem Row;
        public float X, Y, Hp, Spawn, AttackClock;
        public bool Alive = true, Stopped, Gold, Drop;
    }

    /// <summary>Talent totals of talent levels 1..t, every talent unlocked.</summary>
    public static TalentAdditionValueData Talents(int t)
    {
        var sums = new TalentAdditionValueData();
        for (int l = 1; l <= t; l++)
        {
            var r = GlobalExcelData.GetTalentConfigByLevel(l);
            if (r == null) continue;
            sums.attackValue += r.Attack; sums.healthValue += r.Health; sums.defenseValue += r.Defence;
            sums.critDamageValue += r.CritDamage; sums.critProbabilityValue += r.CritProbability;
        }
        return sums;
    }

    // Health and damage are whole numbers in the game; measured on a large base they read as shares of it.
    static readonly BigInteger Base = 1_000_000_000;

    static float Share(BigInteger v) => (float)((double)v / (double)Base);

    /// <summary>The hero's mean damage per second against one target, as the battle rolls it.</summary>
    public static float HeroDps(int fighter, int talentLevel) =>
        (float)HeroStats.Of(GlobalExcelData.GetHeroConfig(fighter)!, Talents(talentLevel), Base).DamagePerSecond;

    public static Result Fight(int gameLevel, int fighter, int talentLevel, int seed = 1)
    {
        var level = GlobalExcelData.GetLevelConfig(gameLevel)!;
        var hero = GlobalExcelData.GetHeroConfig(fighter)!;
        var t = Talents(talentLevel);
        float hpBase = (float)double.Parse(level.HpBase);
        float dps = HeroDps(fighter, talentLevel) / hpBase; // in units of HpBase
        float heroHp = Share(HeroStats.Of(hero, t, Base).MaxHp);
        float taken = 0, clock = 0;
        var rand = new Random(seed);
        var waves = new[]
        {
            (level.Phase1Monster, level.Phase1XYZPoint, level.Phase1MonsterCount, level.Phase1StartTime, level.Phase1CDTime),
            (level.Phase2Monster, level.Phase2XYZPoint, level.Phase2MonsterCount, level.Phase2StartTime, level.Phase2CDTime),
            (level.Phase3Monster, level.Phase3XYZPoint, level.Phase3MonsterCount, level.Phase3StartTime, level.Phase3CDTime),
        };
        var pans = CellText.SplitList(level.CameraMove);
        for (int w = 0; w < 3; w++)
        {
            var foes = Spawns(waves[w], hpBase, rand);
            if (foes.Count == 0) continue;
            clock += WalkTime + (w < pans.Length && pans[w] != "0" ? PanTime : 0);
            float time = 0;
            while (foes.Any(f => f.Alive))
            {
                time += Step;
                Foe? target = null;
                float best = hero.AttackRange;
                foreach (var f in foes)
                {
                    if (!f.Alive || time < f.Spawn) continue;
                    Move(f, time);
                    if (!f.Alive) continue;
                    float d = Distance(f);
                    if (time >= f.Spawn + (f.Drop ? DropTime : 0) && d < best) { best = d; target = f; }
                    if (f.Stopped && f.Row.Damage > 0 && d < f.Row.AttackRange)
                    {
                        f.AttackClock -= Step;
                        if (f.AttackClock <= 0)
                        {
                            f.AttackClock += f.Row.AttackInterval;
                            taken += Share(CombatRules.HitOnHero(MonsterStats.Of(f.Row, Base).Damage, t.defenseValue));
                        }
                    }
                }
                if (target != null)
                {
                    target.Hp -= dps * Step;
                    if (target.Hp <= 0) target.Alive = false;
                }
                if (taken >= heroHp) return new Result(clock + time, taken / heroHp, false);
                if (time > 600) return new Result(clock + time, taken / heroHp, false);
            }
            clock += time;
        }
        return new Result(clock, taken / heroHp, true);
    }

    static float Distance(Foe f) => MathF.Sqrt((f.X - HeroX) * (f.X - HeroX) + (f.Y - HeroY) * (f.Y - HeroY));

    static void Move(Foe f, float time)
    {
        if (f.Gold)
        {
            f.X += f.Row.MoveSpeed * Step;
            if (f.X > 10) f.Alive = false; // escaped
            return;
        }
        if (f.Stopped) return;
        float reach = f.Row.AttackRange;
        if (Distance(f) < reach) { f.Stopped = true; return; }
        f.X -= f.Row.MoveSpeed * Step;
        if (f.X <= BarX + 0.6f * f.Row.Scale)
        {
            f.X = BarX + 0.6f * f.Row.Scale;
            f.Stopped = true;
            // A powder keg blows up on the bar; the fighter behind it is out of its reach.
            if (f.Row.PrefabName == MonsterKinds.BombPrefab) f.Alive = false;
        }
    }

    static List<Foe> Spawns((string names, string points, string counts, string starts, string cds) wave, float hpBase, Random rand)
    {
        var foes = new List<Foe>();
        var names = CellText.SplitList(wave.names);
        var points = CellText.SplitList(wave.points);
        var counts = CellText.SplitList(wave.counts);
        var starts = CellText.SplitList(wave.starts);
        var cds = CellText.SplitList(wave.cds);
        for (int i = 0; i < names.Length; i++)
        {
            var row = GlobalExcelData.GetMonsterConfig(names[i])!;
            var xyz = points[i].Split(',');
            CellText.TryFloat(xyz[0], out var a);
            CellText.TryFloat(xyz[2], out var z);
            CellText.TryInt(counts[i], out var count);
            CellText.TryFloat(starts[i], out var start);
            CellText.TryFloat(cds[i], out var cd);
            for (int k = 0; k < count; k++)
            {
                float b = xyz[1] == "?" ? (float)(rand.NextDouble() * 2 - 1) : float.Parse(xyz[1], System.Globalization.CultureInfo.InvariantCulture);
                foes.Add(new Foe
                {
                    Row = row,
                    X = a * GameConstant.MonsterBornMaxX,
                    Y = b * 5 + 3,
                    Hp = Share(MonsterStats.Of(row, Base).MaxHp),
                    Spawn = start + k * cd,
                    Gold = row.PrefabName == MonsterKinds.GoldPrefab,
                    Drop = z >= 1,
                });
            }
        }
        return foes;
    }
}
