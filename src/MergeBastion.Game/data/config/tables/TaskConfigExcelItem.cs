/*
 * Holds the daily tasks and reads their cells by task id, with 0 standing in for cells of a
 * missing row.
 */
namespace MergeBastion.Game;

/// <summary>A repeatable daily task.</summary>
public sealed class TaskConfigExcelItem : ExcelItemBase
{
    public int Id;
    [CellRange(1, 1000000)]
    public int LanguageId = 0;
    /// <summary>
    /// Valid kinds start at 1, so the 0 that GetType(int) returns for a missing row cannot be
    /// mistaken for a kind.
    /// </summary>
    [CellRange(1, 7)]
    public int Type = 1;
    [CellRange(1, 1000000)]
    public int Count = 1;
    [RewardType]
    public int RewardType = 0;
    [CellRange(0, 1000000)]
    public int RewardCount = 0;
    [CellRange(0, 100000)]
    public int PassesActivation = 0;
}

/// <summary>The TaskConfig table, keyed by task id.</summary>
public sealed partial class TaskConfigExcelData : ExcelDataBase<TaskConfigExcelItem>
{
    protected internal override int KeyOf(TaskConfigExcelItem item) => item.Id;

    public TaskConfigExcelItem? GetTaskConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetLanguageId(int id) => GetItem(id)?.LanguageId ?? 0;
    /// <summary>
    /// This overloads object.GetType() rather than replacing it; a call without an argument still
    /// returns the runtime type.
    /// </summary>
    public int GetType(int id) => GetItem(id)?.Type ?? 0;
    /// <summary>
    /// The declared minimum is 1, so 0 points to a missing row.
    /// </summary>
    public int GetCount(int id) => GetItem(id)?.Count ?? 0;
    public int GetRewardType(int id) => GetItem(id)?.RewardType ?? 0;
    public int GetRewardCount(int id) => GetItem(id)?.RewardCount ?? 0;
    public int GetPassesActivation(int id) => GetItem(id)?.PassesActivation ?? 0;
}
