using System.Globalization;
using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>One spawn entry of a wave: count monsters of one kind from one point, start + k x interval.</summary>
sealed record Entry(string Monster, string Point, int Count, float Start, float Interval);

static class Levels
{
    public static readonly string[] Maps = { "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8" };

    public static bool IsBoss(int n) => n % 5 == 0;
    public static bool IsReward(int n) => n % 10 == 8;

    // Two waves, three from level 40 on (a boss level: ordinary waves and then the boss's). Every third level used to
    // have a third wave, and boss levels one more: in the balance run those levels took twice as long as their
    // neighbours, and the wait for the next level came in jumps.
    public const int ThreeWavesFrom = 40;

    public static int WaveCount(int n) => n == 1 ? 1 : IsReward(n) || n < ThreeWavesFrom ? 2 : 3;

    /// <summary>Monsters in an ordinary wave: three at first, one more every eight levels.</summary>
    public static int WaveSize(int n) => 3 + n / 8;

    public static int Shooters(int n) => n < 3 ? 0 : 1 + n / 60;
    public static int Droppers(int n) => n < 4 ? 0 : 1 + n / 40;
    public static int Bombers(int n) => n < 6 ? 0 : 1 + n / 40;

    // The base value follows a smooth reference size of a level, so HpBase rises steadily; a level's own size
    // (boss, reward, three waves) then makes it a little longer or shorter than the reference.
    const double ReferenceWaves = 2.3;
    const double ReferenceHpRatio = 1.1;
    const double ReferenceCoinRatio = 1.8;

    public static double ReferenceUnits(int n) => ReferenceWaves * (3 + n / 8.0) * ReferenceHpRatio;

    public static double HpBase(int n) => Curves.KillSeconds(n, false, false) * Curves.ExpectedDps(n) / ReferenceUnits(n);

    public static double CoinBase(int n) =>
        Curves.LevelCoinShare(n) * Curves.SmoothStepCost(n) / (ReferenceWaves * (3 + n / 8.0) * ReferenceCoinRatio);

    static readonly string[] BossOrder = { "ogre_king", "lich", "ogre_king", "golem_king", "lich", "dragon" };

    public static string BossOf(int n)
    {
        int i = n / 5 - 1;
        return i < BossOrder.Length ? BossOrder[i] : new[] { "ogre_king", "golem_king", "lich", "dragon" }[(i - BossOrder.Length) % 4];
    }

    public static LevelConfigExcelItem[] Rows() => Enumerable.Range(1, Curves.GameLevels).Select(Row).ToArray();

    static LevelConfigExcelItem Row(int n)
    {
        var rand = new Random(7919 * n);
        var waves = new List<List<Entry>>();
        int count = WaveCount(n);
        for (int w = 1; w <= count; w++)
        {
            if (IsReward(n)) waves.Add(RewardWave(n, w, rand));
            else if (IsBoss(n) && w == count) waves.Add(BossWave(n, rand));
            else waves.Add(Wave(n, w, rand));
        }

        var row = new LevelConfigExcelItem
        {
            Id = n,
            HpBase = Num.Big(HpBase(n)),
            CoinBase = Num.Big(CoinBase(n)),
            RewardLevel = IsReward(n) ? 1 : 0,
            HaveBoss = IsBoss(n) ? 1 : 0,
            CameraMove = string.Join(";", Enumerable.Range(1, count).Select(w => PanAt(n, w, count) ? "1" : "0")),
            MapName = Maps[(n - 1) / 10 % Maps.Length],
            HangMonster = string.Join(";", waves[0].Select(e => e.Monster).Where(m => Monsters.ByName(m).Role is "walker" or "runner" or "shooter").Distinct().Take(3)),
        };
        if (row.HangMonster.Length == 0) row.HangMonster = "slime";
        for (int w = 0; w < waves.Count; w++) Write(row, w + 1, waves[w]);
        return row;
    }

    // The camera shows what is coming when a boss arrives and on the first level of each new map.
    static bool PanAt(int n, int wave, int count) => (IsBoss(n) && wave == count) || (n % 10 == 1 && n > 1 && wave == 1);

    static List<Kind> Unlocked(int n, string role) =>
        Monsters.Kinds.Where(k => k.Role == role && k.FromLevel <= n).ToList();

    /// <summary>Prefers the newest kind of a role half of the time, so new monsters show up soon after they unlock.</summary>
    static string Pick(int n, string role, Random rand)
    {
        var kinds = Unlocked(n, role);
        if (kinds.Count == 0) return "slime";
        var newest = kinds.OrderByDescending(k => k.FromLevel).First();
        return rand.NextDouble() < 0.5 ? newest.Row.Name : kinds[rand.Next(kinds.Count)].Row.Name;
    }

    /// <summary>A walker or runner no tougher than twice the reference monster.</summary>
    static string PickLight(int n, Random rand)
    {
        var kinds = Monsters.Kinds.Where(k => k.Role is "walker" or "runner" && k.FromLevel <= n && k.Row.HpRatio <= 2f).ToList();
        return kinds.Count == 0 ? "slime" : kinds[rand.Next(kinds.Count)].Row.Name;
    }

    static List<Entry> Wave(int n, int w, Random rand)
    {
        int size = WaveSize(n);
        var picks = new List<(string name, string role)>();
        for (int i = 0; i < Math.Min(Shooters(n), size / 3 + 1); i++) picks.Add((Pick(n, "shooter", rand), "shooter"));
        for (int i = 0; i < Droppers(n) && picks.Count < size - 1; i++) picks.Add((Pick(n, "dropper", rand), "dropper"));
        if (w % 2 == 0) for (int i = 0; i < Bombers(n) && picks.Count < size - 1; i++) picks.Add((Pick(n, "bomber", rand), "bomber"));
        while (picks.Count < size)
        {
            var role = n >= 2 && rand.NextDouble() < 0.3 ? "runner" : "walker";
            picks.Add((Pick(n, role, rand), role));
        }
        // The level where a kind first appears opens with it.
        var debut = Monsters.Kinds.FirstOrDefault(k => k.FromLevel == n && k.Role != "boss" && k.Role != "gold");
        if (debut != null && w == 1 && picks.All(p => p.name != debut.Row.Name)) picks[^1] = (debut.Row.Name, debut.Role);
        return Group(picks, rand, wallTime: 1.0f);
    }

    // The boss comes with a few light escorts: with heavy walkers beside it a boss level weighed two and a half
    // ordinary levels (the balance run's worst jump).
    static List<Entry> BossWave(int n, Random rand)
    {
        int escorts = Math.Max(2, WaveSize(n) / 3);
        var picks = new List<(string, string)>();
        for (int i = 0; i < escorts; i++) picks.Add((i == 0 && n >= 10 ? Pick(n, "shooter", rand) : PickLight(n, rand), "walker"));
        var entries = Group(picks, rand, wallTime: 1.0f);
        entries.Add(new Entry(BossOf(n), "1.1,0,0", 1, 3f, 0f));
        return entries;
    }

    static List<Entry> RewardWave(int n, int w, Random rand)
    {
        var picks = new List<(string, string)>();
        for (int i = 0; i < WaveSize(n) - 1; i++) picks.Add((Pick(n, rand.NextDouble() < 0.5 ? "runner" : "walker", rand), "walker"));
        var entries = Group(picks, rand, wallTime: 1.5f);
        // The gold thief drops in mid-field and runs off to the right: shoot it before it escapes.
        entries.Add(new Entry("gold", "0.3,?,1", w + n / 30, 2f, 3f));
        return entries;
    }

    /// <summary>Merges picks of the same kind into entries with staggered starts.</summary>
    static List<Entry> Group(List<(string name, string role)> picks, Random rand, float wallTime)
    {
        var entries = new List<Entry>();
        int i = 0;
        foreach (var g in picks.GroupBy(p => p.name))
        {
            var kind = Monsters.ByName(g.Key);
            int count = g.Count();
            string point = kind.Role switch
            {
                "dropper" => $"{Num.Text(Num.F(0.2 + 0.4 * rand.NextDouble(), 2))},?,1",
                "shooter" => "1.05,?,0",
                _ => "1,?,0",
            };
            float start = Num.F(wallTime + 1.5 * i + rand.NextDouble(), 1);
            float interval = count > 1 ? Num.F(1.2 + 1.3 * rand.NextDouble(), 1) : 0f;
            entries.Add(new Entry(g.Key, point, count, start, interval));
            i++;
        }
        return entries;
    }

    static void Write(LevelConfigExcelItem row, int wave, List<Entry> entries)
    {
        string J(Func<Entry, string> f) => string.Join(";", entries.Select(f));
        var cells = (J(e => e.Monster), J(e => e.Point), J(e => e.Count.ToString(CultureInfo.InvariantCulture)),
            J(e => Num.Text(e.Start)), J(e => Num.Text(e.Interval)));
        switch (wave)
        {
            case 1: (row.Phase1Monster, row.Phase1XYZPoint, row.Phase1MonsterCount, row.Phase1StartTime, row.Phase1CDTime) = cells; break;
            case 2: (row.Phase2Monster, row.Phase2XYZPoint, row.Phase2MonsterCount, row.Phase2StartTime, row.Phase2CDTime) = cells; break;
            default: (row.Phase3Monster, row.Phase3XYZPoint, row.Phase3MonsterCount, row.Phase3StartTime, row.Phase3CDTime) = cells; break;
        }
    }

    /// <summary>The first game level whose expected fighter is <paramref name="fighter"/> (for the shown health).</summary>
    public static int FirstLevelFor(int fighter)
    {
        for (int n = 1; n <= Curves.GameLevels; n++)
            if (Curves.ExpectedFighter(n) >= fighter) return n;
        return Curves.GameLevels;
    }
}
