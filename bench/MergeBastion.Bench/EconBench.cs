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
/// write through the save owner. "econ" measures with a stopwatch (medians of batches, seconds to run)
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
        using var host = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore(), Clock = new ManualClock(new DateTime(2024, 3, 5)) });
        GameServices.Reset();
        var ops = new EconBenchmarks();
        ops.Setup();

        double show = Median(ops.ShowString);
        double parse = Median(ops.ParseShowString);
        double multiply = Median(ops.MultiplyFloat);
        double hud = Median(ops.HudRefresh);
        double hudCached = Median(ops.HudRefreshUnchanged);
        double write = Median(ops.CoinWrite);

        Console.WriteLine($"BigIntegerToShowString    {show * 1000,8:0.0} ns");
        Console.WriteLine($"ShowStringToBigInteger    {parse * 1000,8:0.0} ns");
        Console.WriteLine($"BigIntegerMultiplyFloat   {multiply * 1000,8:0.0} ns");
        Console.WriteLine($"HUD refresh (changed)     {hud * 1000,8:0.0} ns");
        Console.WriteLine($"HUD refresh (unchanged)   {hudCached * 1000,8:0.0} ns");
        Console.WriteLine($"coin write (memory store) {write * 1000,8:0.0} ns");
        // TODO: measure the coin write on the on-disk SQLite store once the engine has it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"econ-bench hud_refresh_us={hud:0.###} coin_write_us={write:0.###}"));
        return 0;
    }

    /// <summary>Median microseconds per call over 31 batches, after a warm-up.</summary>
    static double Median(Action op)
    {
        const int batch = 2000;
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

    [GlobalSetup]
    public void Setup()
    {
        if (GameHost.Current == null)
        {
            _ = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore() });
            GameServices.Reset();
        }
        value = BigInteger.Parse("123456789012345678901234", CultureInfo.InvariantCulture);
        income = BigInteger.Parse("98765432109876", CultureInfo.InvariantCulture);
        LocalData.CoinCount = value;
        LocalData.DiamondCount = 1234;
        coins = LocalData.CoinCount;
    }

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

    [Benchmark]
    public void CoinWrite() => LocalData.CoinCount = coins + (tick++ & 1);
}
