/*
 * Holds named whole numbers in rows keyed by Id; CheckTable compares the names with
 * GameConstant.GlobalKeys, while the getters here take the row id and not the name.
 */
namespace MergeBastion.Game;

/// <summary>A named global number, looked up by Name.</summary>
public sealed class GlobalConfigExcelItem : ExcelItemBase
{
    public int Id;
    public string Description = "";
    [NotEmpty]
    public string Name = "";
    public int Count = 0;
}

/// <summary>The GlobalConfig table, keyed by row id.</summary>
public sealed partial class GlobalConfigExcelData : ExcelDataBase<GlobalConfigExcelItem>
{
    protected internal override int KeyOf(GlobalConfigExcelItem item) => item.Id;

    public GlobalConfigExcelItem? GetGlobalConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetDescription(int id) => GetItem(id)?.Description;
    public string? GetName(int id) => GetItem(id)?.Name;
    /// <summary>
    /// 0 can mean a missing row as well as a stored 0.
    /// </summary>
    public int GetCount(int id) => GetItem(id)?.Count ?? 0;
}
