/*
 * Pairs a free and a paid reward for each growth step and finds them by step number. A missing
 * step gives kind 0 and a null count.
 */
namespace MergeBastion.Game;

/// <summary>One growth-fund step, opened when the best fighter reaches its level.</summary>
public sealed class PassesGrowConfigExcelItem : ExcelItemBase
{
    public int Id;
    [RewardType]
    public int FreeRewardType = 0;
    /// <summary>
    /// The mark names its partner field as plain text, so renaming FreeRewardType means changing
    /// this string too; the compiler will not notice. PurchaseRewardCount depends on its partner in
    /// the same way.
    /// </summary>
    [RewardCount("FreeRewardType")]
    public string FreeRewardCount = "";
    [RewardType]
    public int PurchaseRewardType = 0;
    [RewardCount("PurchaseRewardType")]
    public string PurchaseRewardCount = "";
}

/// <summary>The PassesGrowConfig table, keyed by growth-pass step.</summary>
public sealed partial class PassesGrowConfigExcelData : ExcelDataBase<PassesGrowConfigExcelItem>
{
    protected internal override int KeyOf(PassesGrowConfigExcelItem item) => item.Id;

    public PassesGrowConfigExcelItem? GetPassesGrowConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetFreeRewardType(int id) => GetItem(id)?.FreeRewardType ?? 0;
    public string? GetFreeRewardCount(int id) => GetItem(id)?.FreeRewardCount;
    public int GetPurchaseRewardType(int id) => GetItem(id)?.PurchaseRewardType ?? 0;
    public string? GetPurchaseRewardCount(int id) => GetItem(id)?.PurchaseRewardCount;
}
