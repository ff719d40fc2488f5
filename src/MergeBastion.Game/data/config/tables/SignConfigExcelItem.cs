/*
 * Holds the check-in rewards, with daily rows and milestone rows in one table told apart only by
 * their id. Each row carries numbered type and count pairs that belong together, and the getters
 * read one cell of the row GetItem finds.
 */
namespace MergeBastion.Game;

/// <summary>Rewards of one check-in day (1..28) or of a milestone (1000 + day).</summary>
public sealed class SignConfigExcelItem : ExcelItemBase
{
    /// <summary>
    /// Day 7 has the id 7 and a milestone at day 7 has 1007, so the two never collide.
    /// </summary>
    public int Id;
    [RewardType]
    public int Reward1Type = 0;
    /// <summary>
    /// Counts here are plain int cells limited to 1000000, unlike the text counts of
    /// StoreConfigExcelItem.
    /// </summary>
    [CellRange(0, 1000000)]
    public int Reward1Count = 0;
    [RewardType]
    public int Reward2Type = 0;
    [CellRange(0, 1000000)]
    public int Reward2Count = 0;
    [RewardType]
    public int Reward3Type = 0;
    [CellRange(0, 1000000)]
    public int Reward3Count = 0;
    [RewardType]
    public int Reward4Type = 0;
    [CellRange(0, 1000000)]
    public int Reward4Count = 0;
}

/// <summary>The SignConfig table, keyed by check-in day.</summary>
public sealed partial class SignConfigExcelData : ExcelDataBase<SignConfigExcelItem>
{
    protected internal override int KeyOf(SignConfigExcelItem item) => item.Id;

    public SignConfigExcelItem? GetSignConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetReward1Type(int id) => GetItem(id)?.Reward1Type ?? 0;
    /// <summary>
    /// A result of 0 can mean a missing row or a stored 0; use GetSignConfigExcelItem to tell them
    /// apart.
    /// </summary>
    public int GetReward1Count(int id) => GetItem(id)?.Reward1Count ?? 0;
    public int GetReward2Type(int id) => GetItem(id)?.Reward2Type ?? 0;
    public int GetReward2Count(int id) => GetItem(id)?.Reward2Count ?? 0;
    public int GetReward3Type(int id) => GetItem(id)?.Reward3Type ?? 0;
    public int GetReward3Count(int id) => GetItem(id)?.Reward3Count ?? 0;
    public int GetReward4Type(int id) => GetItem(id)?.Reward4Type ?? 0;
    public int GetReward4Count(int id) => GetItem(id)?.Reward4Count ?? 0;
}
