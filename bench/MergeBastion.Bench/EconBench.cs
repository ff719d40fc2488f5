using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The economy's hot paths: big-number display and parsing, float scaling, the HUD refresh and a coin
/// write through the save owner to the SQLite save file (in a temp folder), with the store's per-frame
/// tick. "econ" measures with a stopwatch (medians of batches, seconds to run)
/// and ends with the line "econ-bench hud_refresh_us=… coin_write_us=…"; "econ --bdn [BenchmarkDotNet options]"
/// runs the same operations under BenchmarkDotNet for a fuller report.
/// </summary>
public static class EconBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromTypes([typeof(EconBenchmarks)]).Run(args[1..]);
            return 0;
        }
        var ops = new EconBenchmarks();
        ops.Setup();
        try
        {
            double show = Median(ops.ShowString);
            double parse = Median(ops.ParseShowString);
            double multiply = Median(ops.MultiplyFloat);
            double hud = Median(ops.HudRefresh);
            double hudCached = Median(ops.HudRefreshUnchanged);
            double write = Median(ops.CoinWrite);
            double boardIncome = Median(ops.BoardIncome);
            // Each batch of writes is committed in one transaction when it is half a second old; this is that commit.
            double commit = Median(ops.CoinWriteCommitted, batch: 50);

            Console.WriteLine($"BigIntegerToShowString    {show * 1000,8:0.0} ns");
            Console.WriteLine($"ShowStringToBigInteger    {parse * 1000,8:0.0} ns");
            Console.WriteLine($"BigIntegerMultiplyFloat   {multiply * 1000,8:0.0} ns");
            Console.WriteLine($"HUD refresh (changed)     {hud * 1000,8:0.0} ns");
            Console.WriteLine($"HUD refresh (unchanged)   {hudCached * 1000,8:0.0} ns");
            Console.WriteLine($"board income (12 slots)   {boardIncome * 1000,8:0.0} ns");
            Console.WriteLine($"coin write + store tick   {write * 1000,8:0.0} ns  (SQLite file store; the board model recomputes its offer)");
            Console.WriteLine($"coin write + commit       {commit * 1000,8:0.0} ns  (at most twice a second)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"econ-bench hud_refresh_us={hud:0.###} coin_write_us={write:0.###}"));
        }
        finally
        {
            ops.Cleanup();
        }
        return 0;
    }

    /// <summary>Median microseconds per call over 31 batches, after a warm-up.</summary>
    static double Median(Action op, int batch = 2000)
    {
        for (int i = 0; i < batch * 5; i++) op();
        var samples = new double[31];
        var sw = new Stopwatch();
        for (int s = 0; s < samples.Length; s++)
        {
            sw.Restart();
            for (int i = 0; i < batch; i++) op();
            sw.Stop();
            samples[s] = sw.Elapsed.TotalMicroseconds / batch;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}

[MemoryDiagnoser]
public class EconBenchmarks
{
    BigInteger coins, income, value;
    readonly ShowStringCache coinText = new(), incomeText = new();
    int diamondsShown = -1;
    string diamondText = "";
    BigInteger incomeShown = -1;
    string incomeLine = "";
    int tick;
    string sink = "";

    string dir = "";
    HeadlessHost? host;
    SqliteKeyValueStore? store;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("mb-econ-").FullName;
        store = new SqliteKeyValueStore(Path.Combine(dir, "save.db"));
        host = new HeadlessHost(new HostOptions { Store = store, Clock = new ManualClock(new DateTime(2024, 3, 5)), Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }) });
        GameServices.Reset();
        value = BigInteger.Parse("123456789012345678901234", CultureInfo.InvariantCulture);
        income = BigInteger.Parse("98765432109876", CultureInfo.InvariantCulture);
        LocalData.CoinCount = value;
        LocalData.DiamondCount = 1234;
        coins = LocalData.CoinCount;
        LocalData.SetSlotItemLevels([29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40]); // a late-game board
        board = MergeManager.Instance;
    }

    MergeManager board = null!;

    /// <summary>Coins a second of a full board: what the income tick pays and the HUD shows after a board change.</summary>
    [Benchmark]
    public void BoardIncome() => boardIncome = board.GetTotalCoinProfit();

    BigInteger boardIncome;

    [Benchmark]
    public void ShowString() => sink = NumberUtils.BigIntegerToShowString(value);

    [Benchmark]
    public void ParseShowString() => value += NumberUtils.ShowStringToBigInteger("12.3ab").IsZero ? 1 : 0;

    [Benchmark]
    public void MultiplyFloat() => value = NumberUtils.BigIntegerMultiplyFloat(coins, 1.05f);

    /// <summary>Coins, diamonds and income text after a coin change: the cached reads, three fresh texts.</summary>
    [Benchmark]
    public void HudRefresh()
    {
        coins = LocalData.CoinCount + (tick++ & 1);
        Refresh();
    }

    /// <summary>A refresh with nothing changed (the per-second income tick, a panel reopening).</summary>
    [Benchmark]
    public void HudRefreshUnchanged()
    {
        coins = LocalData.CoinCount;
        Refresh();
    }

    void Refresh()
    {
        string c = coinText.Get(coins);
        int d = LocalData.DiamondCount;
        if (d != diamondsShown) { diamondsShown = d; diamondText = d.ToString(CultureInfo.InvariantCulture); }
        var perSecond = tick % 2 == 0 ? income : income + 1;
        if (perSecond != incomeShown) { incomeShown = perSecond; incomeLine = incomeText.Get(perSecond) + "/s"; }
        sink = c.Length + diamondText.Length + incomeLine.Length > 0 ? c : incomeLine;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        store?.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>A coin change as the income tick makes it, then the store's end-of-frame tick.</summary>
    [Benchmark]
    public void CoinWrite()
    {
        LocalData.CoinCount = coins + (tick++ & 1);
        Storage.Current.Tick();
    }

    /// <summary>A coin change committed to the file at once (what a due tick costs).</summary>
    [Benchmark]
    public void CoinWriteCommitted()
    {
        LocalData.CoinCount = coins + (tick++ & 1);
        Storage.Current.Save();
    }
}
