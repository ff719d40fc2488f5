using System.Diagnostics;
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The battle under stress: the real game started as the desktop starts it, a level begun from the home page, then
/// held at 300 living monsters (spread over the field, walking, hitting the guard bar, shooting) and about 1,000
/// bullets in flight (the hero's own volleys topped up with more hero bullets). Bullets hit, spawn impacts and damage
/// numbers and go back to the pool, as in play; the monsters are too tough to die, so the count holds.
/// Runs twice: stepping only (no renderer), then drawing into the null renderer. Ends with
/// "battle-bench monsters=300 bullets=1000 median_ms=X p99_ms=Y alloc_bytes_per_frame=Z" and
/// "battle-draw-bench monsters=300 bullets=1000 median_ms=X p99_ms=Y alloc_bytes_per_frame=Z".
/// Options: a frame count, <c>--step-only</c>, <c>--phases</c> (time each phase of the frame), <c>--spikes</c> (the slowest frames by index), <c>--alloc-types</c>.
/// </summary>
public static class BattleBench
{
    public const int Monsters = 300, Bullets = 1000;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 900;
        using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
        bool phases = args.Contains("--phases");
        bool spikes = args.Contains("--spikes");
        var step = Measure(draw: false, frames, types, phases, spikes);
        if (args.Contains("--step-only")) return 0;
        var draw = Measure(draw: true, frames, types, phases, spikes);
        // The stress counts, held every frame (the averages measured are in the report above).
        Console.WriteLine(FormattableString.Invariant($"battle-bench monsters={Monsters} bullets={Bullets} median_ms={step.median:0.000} p99_ms={step.p99:0.000} alloc_bytes_per_frame={step.alloc:0.##}"));
        Console.WriteLine(FormattableString.Invariant($"battle-draw-bench monsters={Monsters} bullets={Bullets} median_ms={draw.median:0.000} p99_ms={draw.p99:0.000} alloc_bytes_per_frame={draw.alloc:0.##}"));
        return 0;
    }

    readonly record struct Result(int monsters, int bullets, double median, double p99, double alloc);

    static Result Measure(bool draw, int frames, AllocationTypes? types, bool phases, bool spikes = false)
    {
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions
        {
            Platform = new HeadlessPlatform(1080, 1920),
            Renderer = draw ? renderer : null,
            Seed = 11,
            Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }),
        });
        GameServices.Reset();
        var problems = new List<string>();
        Action<LogLevel, string> sink = (level, text) => { if (level != LogLevel.Info && problems.Count < 5) problems.Add(text); };
        Log.AddSink(sink);
        GameStart.Run();
        host.Step();
        var stress = new Stress();
        stress.Begin(host);

        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 3600 || warm.Elapsed.TotalSeconds < 8.0; i++) { stress.BeforeFrame(); host.Step(); stress.Count(); }
        // Warm means the pools have reached their working size: a busier frame than any before still makes a copy.
        for (int quiet = 0, i = 0; quiet < 600 && i < 12000; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            stress.BeforeFrame();
            host.Step();
            quiet = GC.GetAllocatedBytesForCurrentThread() == b0 ? quiet + 1 : 0;
            stress.Count();
        }

        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        if (types != null) types.recording = true;
        FrameProfile.enabled = phases;
        int bulletSum = 0, monsterSum = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            // Bytes and time of the frame itself: the counting after it is the benchmark's own.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            stress.BeforeFrame();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            stress.Count();
            bulletSum += stress.bulletCount;
            monsterSum += stress.monsterCount;
        }
        int collections = GC.CollectionCount(0) - gen0;
        string phaseReport = phases ? FrameProfile.Report(frames) : "";
        FrameProfile.enabled = false;
        if (types != null) types.recording = false;
        Log.RemoveSink(sink);
        foreach (var p in problems) Console.WriteLine("  logged: " + p);

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        int bullets = (int)Math.Round(bulletSum / (double)frames), monsters = (int)Math.Round(monsterSum / (double)frames);
        Console.WriteLine($"Battle benchmark ({(draw ? "drawing into the null renderer" : "stepping only")}): {frames} frames after warm-up");
        Console.WriteLine($"  frame time   median {median:0.000} ms   p99 {p99:0.000} ms   max {sorted[^1]:0.000} ms");
        Console.WriteLine($"  allocation   {bytes / (double)frames:0.##} bytes per frame ({bytes} in all), {collections} gen-0 collections");
        Console.WriteLine($"  battle       {monsters} monsters, {bullets} bullets in flight on average; state {GameManager.Instance.state}, wave {GameManager.Instance.currentWave}; {stress.hits} hits");
        Console.WriteLine($"  scene        tweens {Tweens.ActiveCount}, colliders {Physics2D.ColliderCount}, contacts {Physics2D.ContactCount}");
        if (draw) Console.WriteLine($"  drawing      {renderer.TrianglesThisFrame} triangles in {renderer.BatchesThisFrame} batches");
        if (phases) Console.Write("  phases (mean per frame; timing them costs a little)\n" + phaseReport);
        if (spikes)
        {
            // The slowest frames by index: a fixed spacing points at periodic work (ticks, polls) rather than noise.
            var slow = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(20).OrderBy(i => i);
            Console.WriteLine("  slowest      " + string.Join(" ", slow.Select(i => FormattableString.Invariant($"{i}:{times[i]:0.00}"))));
        }
        types?.Print();
        return new Result(monsters, bullets, median, p99, bytes / (double)frames);
    }

    static double Percentile(double[] sorted, double q)
    {
        double pos = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>Keeps the field at its stress counts; what it spawns goes through the game's own factories.</summary>
    internal static Stress NewStress() => new();

    internal sealed class Stress
    {
        public int bulletCount, monsterCount, hits;
        GameManager gm = null!;
        Hero hero = null!;
        readonly Random rand = new(3);
        readonly List<Bullet> scratch = new(2048);
        // Tough enough to outlive the run, small enough that health fractions stay in machine words, as early levels do.
        static readonly BigInteger Tough = new(200_000);
        int bulletId;

        public void Begin(HeadlessHost host)
        {
            gm = GameManager.Instance;
            SynchronizationContext.SetSynchronizationContext(Tasks.Context);
            BattleStart.StartLevel(1).Forget();
            host.StepUntil(() => gm.state == GameState.战斗, 60 * 10);
            host.StepUntil(() => !gm.doNotSpawnMonster, 60 * 20);
            gm.waveSpawnDatas.Clear();
            hero = gm.player!;
            hero.immuneHurt = true;
            hero.maxHp = hero.health = Tough;
            bulletId = hero.bulletId;
            // The field's own schedule is replaced by the stress counts.
            var names = GlobalExcelData.MonsterConfig.items.Where(m => m.IsBoss == 0 && m.PrefabName != Monster.GoldPrefab && !m.PrefabName.Contains("Bomb")).Select(m => m.Name).ToArray();
            for (int i = 0; i < Monsters; i++)
            {
                float x = 0.1f + (float)rand.NextDouble() * 0.9f, y = (float)rand.NextDouble() * 2f - 1f;
                var p = new[] { x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "0" };
                var m = gm.SpawnMonster(names[i % names.Length], p)!;
                m.maxHp = m.health = Tough;
            }
        }

        /// <summary>Counts the field (outside the timed frame: it is the benchmark's, not the game's).</summary>
        public void Count()
        {
            monsterCount = gm.monsterRoot!.childCount;
            scratch.Clear();
            gm.effectRoot!.gameObject.GetComponentsInChildren(scratch);
            bulletCount = 0;
            for (int i = 0; i < scratch.Count; i++) if (scratch[i] is not AoeBomb) bulletCount++;
        }

        public void BeforeFrame()
        {
            gm.energy = 100f;
            // Top the volleys up to the stress count, fired from the hero's side across the field.
            int missing = Math.Min(Bullets - bulletCount, 200);
            for (int i = 0; i < missing; i++)
            {
                float y = -2f + (float)rand.NextDouble() * 10f;
                var start = new Vector2(-8f, y);
                var dir = Vector2.Normalize(new Vector2(1f, ((float)rand.NextDouble() - 0.5f) * 0.2f));
                var b = EffectFactory.SpawnBullet(BulletType.玩家子弹, bulletId, start, dir, 0f);
                b?.SetProperties(BigInteger.One, 1, 1.5f, 0.1f);
            }
            hits = 0;
            if (gm.state != GameState.战斗) gm.state = GameState.战斗;
        }
    }
}
