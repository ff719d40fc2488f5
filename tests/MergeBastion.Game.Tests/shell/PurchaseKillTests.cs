/*
 * Starts a separate writer process on a save file, kills it after three different numbers of
 * reported commits, and checks that the money missing from the save equals the price of what the
 * save holds. RunWriterAndKill leaves the interrupted file, Read loads it through the game's own
 * classes, and FighterCost works out the fighter prices again on an empty store. One file goes
 * through every round, so each run continues from the last kill. Game state is reached through
 * statics, so only one HeadlessHost is open at a time, and values are copied out before it is
 * disposed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.PurchaseWriter;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A purchase takes the price and grants what it buys in one step: a game killed at any moment keeps both or
/// neither. The child process buys props, talents and fighters with the game's purchase steps until it is killed.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mb-purchase-" + Guid.NewGuid().ToString("N"));

    public PurchaseKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        GameHost.ResetEngine();
        // A file still held open makes the delete throw IOException; a leftover temp folder must
        // not fail a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Starts the writer and kills it (SIGKILL) once it has reported <paramref name="commitsBeforeKill"/> commits.</summary>
    static int RunWriterAndKill(string file, int commitsBeforeKill)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeBastion.PurchaseWriter.dll");
        Assert.True(File.Exists(writer), "writer helper not built next to the tests: " + writer);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add("2");
        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        // Read in the background so that a full error pipe cannot block the child; the text only
        // serves the failure message.
        var stderr = child.StandardError.ReadToEndAsync();
        // ReadLine blocks, so it runs on its own task and the loop below can still time out. A
        // null line means the child closed its output, which completes the collection.
        _ = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
            lines.CompleteAdding();
        });
        int commits = 0, last = 0;
        var deadline = Stopwatch.StartNew();
        while (commits < commitsBeforeKill && deadline.Elapsed < TimeSpan.FromSeconds(20))
        {
            // An empty 100 ms wait is simply retried until the deadline, unless the output has
            // ended and every line has been taken.
            if (!lines.TryTake(out var line, 100)) { if (lines.IsCompleted) break; continue; }
            if (!line.StartsWith("committed ", StringComparison.Ordinal)) continue;
            commits++;
            last = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
        }
        // The child may commit again between its last line read here and the kill, so the returned
        // number is a lower bound on what the file holds. Waiting for the exit ensures the process
        // is gone before the file is opened again.
        child.Kill();
        child.WaitForExit();
        Assert.True(commits >= commitsBeforeKill, $"writer reported {commits} commits; stderr: {stderr.Result}");
        return last;
    }

    sealed record Saved(BigInteger coins, int diamonds, int bombs, int fighterBuys, int fightersOnBoard, List<(int level, TalentLevelData data)> talents);

    static Saved Read(string file)
    {
        using var store = new SqliteKeyValueStore(file);
        using var host = new HeadlessHost(new HostOptions { Store = store, Services = TestServices.Create() });
        GameServices.Reset();
        GameConstant.SetDefaultValue();
        // Copied to a list while the host is still alive; the usings then dispose the host before
        // the store it reads.
        var talents = LocalData.GetAllTalentLevelDatas().Select(kv => (kv.Key, kv.Value)).ToList();
        int onBoard = MergeManager.Instance.mergeItemInfos.Count(i => i.level == 1);
        return new Saved(LocalData.CoinCount, LocalData.DiamondCount, LocalData.GetPropCount(PropType.炸弹), LocalData.GetLevelBuyCount(1), onBoard, talents);
    }

    /// <summary>What the first <paramref name="fighters"/> level-1 fighters cost, by the board's own price rule.</summary>
    static BigInteger FighterCost(int fighters)
    {
        using var host = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore(), Services = TestServices.Create() });
        GameServices.Reset();
        GameConstant.SetDefaultValue();
        var sum = BigInteger.Zero;
        for (int k = 0; k < fighters; k++)
        {
            // The price is read before the count is raised, so three fighters are priced with 0, 1
            // and 2 already bought.
            sum += MergeManager.Instance.GetCoinBuyPriceByLevel(1);
            LocalData.AddLevelBuyCount(1);
        }
        return sum;
    }

    [Fact]
    public void A_killed_game_never_keeps_a_price_without_its_purchase_or_a_purchase_without_its_price()
    {
        var file = Path.Combine(dir, "save.db");
        int defaultBombs, defaultFighters;
        // A fresh save gives the starting bombs and fighters, which are subtracted from the killed
        // save to get what was bought.
        using (var host = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore(), Services = TestServices.Create() }))
        {
            GameServices.Reset();
            GameConstant.SetDefaultValue();
            defaultBombs = LocalData.GetPropCount(PropType.炸弹);
            defaultFighters = MergeManager.Instance.mergeItemInfos.Count(i => i.level == 1);
        }

        int lastFrame = 0;
        foreach (int kills in new[] { 3, 9, 40 })
        {
            int frame = RunWriterAndKill(file, kills);
            var saved = Read(file);
            int bought = saved.bombs - defaultBombs;
            Assert.True(bought >= frame, $"frame {frame} was reported committed but only {bought} bombs are saved");
            Assert.True(bought > lastFrame, "a new run goes on from the saved state");
            lastFrame = bought;

            // Talents are priced from the config table and split by currency, so each balance is
            // checked by itself. With 5 bombs bought and no diamond talent, exactly 1000 diamonds
            // must be missing.
            BigInteger talentCoins = 0, talentDiamonds = 0;
            foreach (var (level, data) in saved.talents)
            {
                var row = GlobalExcelData.GetTalentConfigByLevel(level);
                foreach (var t in new[] { TalentType.攻击, TalentType.生命, TalentType.减伤, TalentType.暴击伤害, TalentType.暴击概率 })
                {
                    if (!TalentTree.Flag(data, t)) continue;
                    if (TalentTree.CostType(row, t) == BuyType.钻石) talentDiamonds += TalentTree.Cost(row, t);
                    else talentCoins += TalentTree.Cost(row, t);
                }
            }
            // Every diamond that left paid for a bomb or a critical talent that is in the save, and nothing more.
            Assert.Equal(new BigInteger(PurchaseWriterStart.Diamonds - saved.diamonds), bought * 200 + talentDiamonds);
            // Every coin that left paid for a basic talent or a fighter that is on the board.
            Assert.Equal(PurchaseWriterStart.Coins - saved.coins, talentCoins + FighterCost(saved.fighterBuys));
            Assert.Equal(defaultFighters + saved.fighterBuys, saved.fightersOnBoard);
        }
    }
}
