using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace MergeBastion.Game.Tests;

/// <summary>
/// An hour of play on the shipped tables from a fresh save: every second the real income tick runs in real
/// frames, then a player buys the offered fighter while a slot is free, merges the lowest pair, and sells the
/// lowest fighter when a full board holds no pair. A shadow
/// economy computed here from the table files (not from the game) must agree with the game on every second.
/// </summary>
public sealed class EconomySmokeTests : MergeTest
{
    sealed record Fighter(BigInteger priceCoin, float coinIncreace, BigInteger coinProfit);

    readonly ITestOutputHelper output;
    readonly Dictionary<int, Fighter> fighters = new();
    readonly int defaultCoin, defaultFighters, maxMerge;

    // The shadow economy.
    BigInteger coins;
    readonly int[] board = new int[12];
    readonly Dictionary<int, int> bought = new();
    int best = 1, unlocked = 4, speedUp, buys, merges, sales;
    readonly List<string> progress = new();

    public EconomySmokeTests(ITestOutputHelper output)
    {
        this.output = output;
        foreach (var row in Items("ShopFighterConfig"))
            fighters[row.GetProperty("Id").GetInt32()] = new Fighter(
                BigInteger.Parse(row.GetProperty("PriceCoin").GetString()!), row.GetProperty("CoinIncreace").GetSingle(),
                BigInteger.Parse(row.GetProperty("CoinProfit").GetString()!));
        var globals = Items("GlobalConfig").ToDictionary(r => r.GetProperty("Name").GetString()!, r => r.GetProperty("Count").GetInt32());
        (defaultCoin, defaultFighters, maxMerge) = (globals["DefaultCoin"], globals["DefaultFighter"], globals["MaxMergeLevel"]);
    }

    static List<JsonElement> Items(string table)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "content", "tables", table + ".json"))) dir = dir.Parent!;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "content", "tables", table + ".json")));
        return doc.RootElement.GetProperty("items").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    BigInteger Price(int level)
    {
        var f = fighters[level];
        float factor = (float)Math.Pow(1f + f.coinIncreace, bought.GetValueOrDefault(level)) * 100000f;
        return f.priceCoin * (factor >= int.MaxValue ? int.MaxValue : (int)factor) / 100000;
    }

    BigInteger BoardIncome()
    {
        BigInteger sum = 0;
        foreach (int level in board) if (level > 0) sum += fighters[level].coinProfit;
        return sum.IsZero ? 1 : sum;
    }

    int Offer()
    {
        int hi = Math.Max(best - 4, 1), lo = Math.Max(best - 8, 1);
        for (int level = hi; level >= lo; level--)
            if (coins >= Price(level)) return level;
        return hi;
    }

    int FirstEmpty() => Array.FindIndex(board, 0, unlocked, level => level == 0);

    [Fact]
    public void An_hour_of_play_earns_and_spends_exactly_what_the_tables_say()
    {
        coins = defaultCoin;
        for (int i = 0; i < defaultFighters; i++) board[i] = 1;
        var m = MergeManager.Instance;
        Assert.Equal(string.Join(",", board), ModelBoard());
        Assert.Equal(coins, LocalData.CoinCount);
        m.StartUpdateProfitTime();

        for (int second = 1; second <= 3600; second++)
        {
            if (second % 180 == 0 && unlocked < 12) LocalData.MaxMergeCount = ++unlocked; // a slot bought or watched for
            if (second == 1200) { speedUp += 200; LocalData.SpeedUpTime += 200; }         // a doubled-income video

            clock.Advance(TimeSpan.FromSeconds(1));
            host.StepSeconds(1);

            if (speedUp > 0) speedUp--;
            var income = BoardIncome();
            Assert.True(income == m.GetTotalCoinProfit(), $"income at {second} s");
            coins += speedUp > 0 ? 2 * income : income;
            Assert.True(coins == LocalData.CoinCount, $"coins at {second} s: expected {coins}, game has {LocalData.CoinCount}");
            Play(m, second);
            if (second % 600 == 0) progress.Add($"{second / 60} min: fighter {best}");
        }

        m.EndUpdateProfitTime();
        output.WriteLine(string.Join("; ", progress));
        output.WriteLine($"after an hour: {buys} purchases, {merges} merges, {sales} sales, {coins} coins, board {string.Join(",", board)}");
        Assert.Equal(string.Join(",", board), SavedBoard());
        Assert.Equal((best, buys, merges), (LocalData.MergeLevel, LocalData.GetTaskProgressCountByType(TaskType.购买x个角色), LocalData.GetTaskProgressCountByType(TaskType.合成x次角色)));
        Assert.All(fighters.Keys, level => Assert.Equal(bought.GetValueOrDefault(level), LocalData.GetLevelBuyCount(level)));
        Assert.Equal(TimeUtils.GetUTCTime(), LocalData.LastOnLineTime);
        // An hour of income alone, on the first four slots and without a fight, takes a new player into the third
        // fighter family without running out of levels (the fights' coins and more slots make the real pace, which the
        // autoplayer's balance run measures).
        Assert.InRange(best, 9, maxMerge - 1);
    }

    /// <summary>
    /// Buys the offered fighter while a slot is free and it is affordable, merges the lowest pair, and on a full
    /// board without a pair sells the lowest fighter if it is below the offer; until none of these is possible.
    /// </summary>
    void Play(MergeManager m, int second)
    {
        bool acted;
        do
        {
            acted = false;
            while (FirstEmpty() >= 0)
            {
                int offer = Offer();
                Assert.True(offer == m.recommendBuyLevel, $"offer at {second} s: expected {offer}, game offers {m.recommendBuyLevel}");
                var price = Price(offer);
                Assert.True(price == m.GetCoinBuyPriceByLevel(offer), $"price of level {offer} at {second} s");
                if (coins < price) break;
                Assert.True(m.BuyMergeItem(offer, BuyType.金币));
                coins -= price;
                bought[offer] = bought.GetValueOrDefault(offer) + 1;
                buys++;
                board[FirstEmpty()] = offer;
                m.AddMergeItem(offer);
                acted = true;
            }
            for (int level = 1; level < maxMerge && !acted; level++)
            {
                int from = Array.IndexOf(board, level, 0, unlocked);
                int to = from < 0 ? -1 : Array.IndexOf(board, level, from + 1, unlocked - from - 1);
                if (to < 0) continue;
                board[from] = 0;
                board[to] = level + 1;
                merges++;
                best = Math.Max(best, level + 1);
                MergeAsTheBoardDoes(m, from, to);
                acted = true;
            }
            if (!acted && FirstEmpty() < 0)
            {
                int offer = Offer();
                int lowest = Array.IndexOf(board, board.Take(unlocked).Min(), 0, unlocked);
                if (board[lowest] < offer && coins + fighters[board[lowest]].priceCoin >= Price(offer))
                {
                    coins += fighters[board[lowest]].priceCoin; // the trash refunds the base price
                    board[lowest] = 0;
                    sales++;
                    SellAsTheBoardDoes(m, lowest);
                    acted = true;
                }
            }
        } while (acted);
    }

    /// <summary>What the board does when a fighter is dropped on the trash: its base price comes back.</summary>
    static void SellAsTheBoardDoes(MergeManager m, int slot)
    {
        int level = m.mergeItemInfos[slot].level;
        LocalData.CoinCount += BigInteger.Parse(GlobalExcelData.GetShopFighterConfigByLevel(level)!.PriceCoin);
        m.SetSlotLevel(slot, 0);
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        LocalData.SetSlotItemLevels();
    }

    /// <summary>What the board does when one fighter is dropped onto its equal: the pair becomes one of the next level.</summary>
    static void MergeAsTheBoardDoes(MergeManager m, int moved, int target)
    {
        int level = m.mergeItemInfos[target].level;
        m.SetSlotLevel(moved, 0);
        m.SetSlotLevel(target, level + 1);
        LocalData.AddTaskProgressCountByType(TaskType.合成x次角色);
        if (level + 1 > LocalData.MergeLevel)
        {
            LocalData.MergeLevel = level + 1;
            EventCenter.Broadcast(GameEvent.解锁新角色);
        }
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        LocalData.SetSlotItemLevels();
    }
}
