/*
 * Pairs a free and a paid reward for each season step, adds the points needed for it, and finds
 * the row by step number.
 */
namespace MergeBastion.Game;

/// <summary>One season-pass step and the activation points that lead to it.</summary>
public sealed class PassesSeasonConfigExcelItem : ExcelItemBase
{
    /// <summary>
    /// Spelt in lower case, unlike the key field of the other tables; KeyOf and GetId rely on this
    /// spelling.
    /// </summary>
    public int id;
    [RewardType]
    public int FreeRewardType = 0;
    [RewardCount("FreeRewardType")]
    public string FreeRewardCount = "";
    [RewardType]
    public int PurchaseRewardType = 0;
    [RewardCount("PurchaseRewardType")]
    public string PurchaseRewardCount = "";
    [CellRange(1, 1000000)]
    public int NeedActivation = 1;
}

/// <summary>The PassesSeasonConfig table, keyed by season-pass step.</summary>
public sealed partial class PassesSeasonConfigExcelData : ExcelDataBase<PassesSeasonConfigExcelItem>
{
    protected internal override int KeyOf(PassesSeasonConfigExcelItem item) => item.id;

    public PassesSeasonConfigExcelItem? GetPassesSeasonConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.id ?? 0;
    public int GetFreeRewardType(int id) => GetItem(id)?.FreeRewardType ?? 0;
    public string? GetFreeRewardCount(int id) => GetItem(id)?.FreeRewardCount;
    public int GetPurchaseRewardType(int id) => GetItem(id)?.PurchaseRewardType ?? 0;
    public string? GetPurchaseRewardCount(int id) => GetItem(id)?.PurchaseRewardCount;
    /// <summary>
    /// Rows are declared to need at least 1 point, so 0 suggests a missing step. A plain \"points
    /// &gt;= need\" test would pass for such a step, so check the row first.
    /// </summary>
    public int GetNeedActivation(int id) => GetItem(id)?.NeedActivation ?? 0;
}
