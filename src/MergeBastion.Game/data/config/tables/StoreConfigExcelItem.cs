/*
 * Holds the store's products, each with a price and numbered reward slots, and looks them up by
 * id. A slot is a type cell plus a count cell, and the count names its type cell through an
 * attribute. Numeric getters turn a missing row into 0, while text getters turn it into null, so
 * callers must handle both forms.
 */
namespace MergeBastion.Game;

/// <summary>A product of the store and what it grants.</summary>
public sealed class StoreConfigExcelItem : ExcelItemBase
{
    public int Id;
    public int LanguageId = 0;
    public string ProductDesc = "";
    /// <summary>
    /// The name is marked as required, while ProductDesc above carries no such mark and may stay
    /// empty.
    /// </summary>
    [NotEmpty]
    public string ProductName = "";
    [CellRange(0, 10000)]
    public float Price = 0f;
    [CellRange(0, 2)]
    public int ProductType = 0;
    [RewardType]
    public int Reward1Type = 0;
    /// <summary>
    /// The attribute refers to its partner by field name as a string, so renaming Reward1Type means
    /// changing this text too; the compiler will not notice a mismatch. The same holds for the
    /// slots below.
    /// </summary>
    [RewardCount("Reward1Type")]
    public string Reward1Count = "0";
    [RewardType]
    public int Reward2Type = 0;
    [RewardCount("Reward2Type")]
    public string Reward2Count = "0";
    [RewardType]
    public int Reward3Type = 0;
    [RewardCount("Reward3Type")]
    public string Reward3Count = "0";
    [RewardType]
    public int Reward4Type = 0;
    [RewardCount("Reward4Type")]
    public string Reward4Count = "0";
    [RewardType]
    public int Reward5Type = 0;
    [RewardCount("Reward5Type")]
    public string Reward5Count = "0";
    [RewardType]
    public int Reward6Type = 0;
    [RewardCount("Reward6Type")]
    public string Reward6Count = "0";
}

/// <summary>The StoreConfig table, keyed by product id.</summary>
public sealed partial class StoreConfigExcelData : ExcelDataBase<StoreConfigExcelItem>
{
    protected internal override int KeyOf(StoreConfigExcelItem item) => item.Id;

    public StoreConfigExcelItem? GetStoreConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetLanguageId(int id) => GetItem(id)?.LanguageId ?? 0;
    public string? GetProductDesc(int id) => GetItem(id)?.ProductDesc;
    public string? GetProductName(int id) => GetItem(id)?.ProductName;
    public float GetPrice(int id) => GetItem(id)?.Price ?? 0f;
    /// <summary>
    /// 0 is also a value inside the declared range 0 to 2, so it does not prove that the row is
    /// missing.
    /// </summary>
    public int GetProductType(int id) => GetItem(id)?.ProductType ?? 0;
    public int GetReward1Type(int id) => GetItem(id)?.Reward1Type ?? 0;
    /// <summary>
    /// Counts are text and come back unparsed; a missing row gives null, not the field default "0".
    /// </summary>
    public string? GetReward1Count(int id) => GetItem(id)?.Reward1Count;
    public int GetReward2Type(int id) => GetItem(id)?.Reward2Type ?? 0;
    public string? GetReward2Count(int id) => GetItem(id)?.Reward2Count;
    public int GetReward3Type(int id) => GetItem(id)?.Reward3Type ?? 0;
    public string? GetReward3Count(int id) => GetItem(id)?.Reward3Count;
    public int GetReward4Type(int id) => GetItem(id)?.Reward4Type ?? 0;
    public string? GetReward4Count(int id) => GetItem(id)?.Reward4Count;
    public int GetReward5Type(int id) => GetItem(id)?.Reward5Type ?? 0;
    public string? GetReward5Count(int id) => GetItem(id)?.Reward5Count;
    public int GetReward6Type(int id) => GetItem(id)?.Reward6Type ?? 0;
    public string? GetReward6Count(int id) => GetItem(id)?.Reward6Count;
}
