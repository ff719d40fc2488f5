/*
 * Places and scales the fighter picture for each level, with one row per level found through
 * GetItem. A level without a row reads as scale 0 at position 0,0.
 */
namespace MergeBastion.Game;

/// <summary>Where the fighter stands in the fighter information panel.</summary>
public sealed class HeroHeadConfigExcelItem : ExcelItemBase
{
    public int Id;
    public string Name = "";
    public string Prefab = "";
    [CellRange(0.05, 10)]
    public float Scale = 1f;
    [CellRange(-2000, 2000)]
    public int PosX = 0;
    [CellRange(-2000, 2000)]
    public int PosY = 0;
}

/// <summary>The HeroHeadConfig table, keyed by fighter level.</summary>
public sealed partial class HeroHeadConfigExcelData : ExcelDataBase<HeroHeadConfigExcelItem>
{
    protected internal override int KeyOf(HeroHeadConfigExcelItem item) => item.Id;

    public HeroHeadConfigExcelItem? GetHeroHeadConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetName(int id) => GetItem(id)?.Name;
    public string? GetPrefab(int id) => GetItem(id)?.Prefab;
    public float GetScale(int id) => GetItem(id)?.Scale ?? 0f;
    /// <summary>
    /// Position 0 is a valid value, so it does not prove that the row is missing; a scale of 0,
    /// below the declared minimum of 0.05, does suggest it.
    /// </summary>
    public int GetPosX(int id) => GetItem(id)?.PosX ?? 0;
    public int GetPosY(int id) => GetItem(id)?.PosY ?? 0;
}
