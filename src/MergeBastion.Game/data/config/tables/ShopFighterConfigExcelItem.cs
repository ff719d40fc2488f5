/*
 * Holds the fighter price and income rows, and reads single cells by id with a fallback when the
 * row is missing. Each getter does its own GetItem lookup, so code that needs several cells of one
 * row should fetch the row once.
 */
namespace MergeBastion.Game;

/// <summary>One fighter level of the merge board: prices and income.</summary>
public sealed class ShopFighterConfigExcelItem : ExcelItemBase
{
    public int Id;
    /// <summary>
    /// Coin amounts are decimal text because FighterPrices parses them into BigInteger, beyond the
    /// range of int.
    /// </summary>
    [BigNumber(Min = 1)]
    public string PriceCoin = "1";
    [CellRange(0, 1000000)]
    public int PriceGem = 0;
    [CellRange(0, 1000000)]
    public int UnlockReward = 0;
    [BigNumber]
    public string CoinProfit = "0";
    /// <summary>
    /// A fraction, not a percentage: the declared range is 0 to 1.
    /// </summary>
    [CellRange(0, 1)]
    public float CoinIncreace = 0f;
    [CellRange(0, 1)]
    public float GemIncreace = 0f;
}

/// <summary>The ShopFighterConfig table, keyed by fighter level.</summary>
public sealed partial class ShopFighterConfigExcelData : ExcelDataBase<ShopFighterConfigExcelItem>
{
    protected internal override int KeyOf(ShopFighterConfigExcelItem item) => item.Id;

    public ShopFighterConfigExcelItem? GetShopFighterConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    /// <summary>
    /// Null means there is no such row; the field default "1" appears only on a row that exists.
    /// </summary>
    public string? GetPriceCoin(int id) => GetItem(id)?.PriceCoin;
    public int GetPriceGem(int id) => GetItem(id)?.PriceGem ?? 0;
    public int GetUnlockReward(int id) => GetItem(id)?.UnlockReward ?? 0;
    public string? GetCoinProfit(int id) => GetItem(id)?.CoinProfit;
    public float GetCoinIncreace(int id) => GetItem(id)?.CoinIncreace ?? 0f;
    public float GetGemIncreace(int id) => GetItem(id)?.GemIncreace ?? 0f;
}
