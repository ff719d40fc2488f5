namespace MergeBastion.Game.Tests;

/// <summary>A fresh headless game with helpers for the board: fighter rows from fixtures, a saved board, counters of events.</summary>
public abstract class MergeTest : GameTest
{
    protected MergeTest(float frameDelta = 0.25f) : base(frameDelta) { }

    /// <summary>Serves these fighter rows (levels 1, 2, ...) instead of the shipped ones; every other table stays shipped.</summary>
    protected static void Fighters(params (string priceCoin, float coinIncreace, int priceGem, float gemIncreace, string coinProfit)[] rows)
    {
        var json = TableScope.Table(rows.Select((r, i) => Rows.Of<ShopFighterConfigExcelItem>(
            ("Id", i + 1), ("PriceCoin", r.priceCoin), ("CoinIncreace", r.coinIncreace), ("PriceGem", r.priceGem),
            ("GemIncreace", r.gemIncreace), ("CoinProfit", r.coinProfit))).ToArray());
        TableSource.Read = name => name == "ShopFighterConfig" ? json : TableSource.ReadFromFiles(name);
        GlobalExcelData.Reset();
    }

    /// <summary>Twelve fighter levels priced 100 x level, growing 10 % a purchase, earning the level a second.</summary>
    protected static void SimpleFighters() =>
        Fighters(Enumerable.Range(1, 12).Select(l => ((100 * l).ToString(), 0.1f, 10 * l, 0.1f, l.ToString())).ToArray());

    /// <summary>Saves a board ("1,0,2": slots 0, 1, 2; the rest empty) and the number of unlocked slots.</summary>
    protected void Board(string levels, int unlocked = 4)
    {
        var items = levels.Length == 0 ? new List<string>() : levels.Split(',').ToList();
        while (items.Count < GameConstant.SlotCount) items.Add("0");
        store.SetString("SlotItemLevels", string.Join(",", items));
        store.SetInt("MaxMergetCount", unlocked);
    }

    protected static string SavedBoard() => string.Join(",", LocalData.GetSlotItemLevels());

    protected static string ModelBoard() => string.Join(",", MergeManager.Instance.mergeItemInfos.Select(i => i.level));

    /// <summary>Counts broadcasts of an event without arguments from now on.</summary>
    protected static Func<int> Count(GameEvent e)
    {
        int n = 0;
        EventCenter.AddListener(e, () => n++);
        return () => n;
    }
}
