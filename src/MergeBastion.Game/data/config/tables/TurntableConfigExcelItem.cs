/*
 * Holds the wheel's sectors, each with a description, a reward and a probability, and reads their
 * cells by slot id.
 */
namespace MergeBastion.Game;

/// <summary>One sector of the lucky wheel.</summary>
public sealed class TurntableConfigExcelItem : ExcelItemBase
{
    public int Id;
    [NotEmpty]
    public string RewardDesc = "";
    [RewardType]
    public int RewardType = 0;
    [CellRange(0, 1000000)]
    public int RewardCount = 0;
    /// <summary>
    /// A fraction from 0 to 1, so a quarter is 0.25. The range applies to this cell alone, not to
    /// the total over the sectors.
    /// </summary>
    [CellRange(0, 1)]
    public float Probability = 0f;
}

/// <summary>The TurntableConfig table, keyed by wheel slot.</summary>
public sealed partial class TurntableConfigExcelData : ExcelDataBase<TurntableConfigExcelItem>
{
    protected internal override int KeyOf(TurntableConfigExcelItem item) => item.Id;

    public TurntableConfigExcelItem? GetTurntableConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    /// <summary>
    /// Null only when the row has no match or no text; numeric getters give 0 instead.
    /// </summary>
    public string? GetRewardDesc(int id) => GetItem(id)?.RewardDesc;
    public int GetRewardType(int id) => GetItem(id)?.RewardType ?? 0;
    public int GetRewardCount(int id) => GetItem(id)?.RewardCount ?? 0;
    public float GetProbability(int id) => GetItem(id)?.Probability ?? 0f;
}
