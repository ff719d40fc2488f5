/*
 * Builds JSON rows for table tests from the row types themselves, so a fixture has to name only
 * the cells it cares about. Of writes a single row and the other helpers build on it; Table and
 * Monsters wrap rows through TableScope.Table into the text that a table source returns.
 */
using System.Text.Json;

namespace MergeBastion.Game.Tests;

/// <summary>Builds fixture rows as JSON: every column of the row type with its default, then the given cells.</summary>
static class Rows
{
    /// <summary>
    /// Cells are applied after the defaults, so the last value for a column wins. A name that
    /// matches no field exactly, case included, is added as an extra column.
    /// </summary>
    public static string Of<T>(params (string column, object value)[] cells) where T : ExcelItemBase, new()
    {
        var row = new Dictionary<string, object?>();
        foreach (var f in typeof(T).GetFields().OrderBy(f => f.MetadataToken)) row[f.Name] = f.GetValue(new T());
        foreach (var (column, value) in cells) row[column] = value;
        return JsonSerializer.Serialize(row);
    }

    /// <summary>
    /// Each array is one row. Callers cast one cell value to object so that the compiler can infer
    /// the array's tuple type from mixed values.
    /// </summary>
    public static string Table<T>(params (string column, object value)[][] rows) where T : ExcelItemBase, new() =>
        TableScope.Table(rows.Select(r => Of<T>(r)).ToArray());

    public static string Monster(int id, string name, string prefab = "Monster_Slime", int boss = 0) =>
        Of<MonsterConfigExcelItem>(("Id", id), ("Name", name), ("PrefabName", prefab), ("IsBoss", boss));

    /// <summary>
    /// Semicolon lists run in parallel: the first item of every Phase1 column describes the slimes,
    /// the second the runner. A caller that changes the number of items in one column must change
    /// the other four too.
    /// </summary>
    public static string Level(int id, params (string column, object value)[] cells) =>
        Of<LevelConfigExcelItem>(new (string, object)[]
        {
            ("Id", id), ("HangMonster", "slime"), ("CameraMove", "0;0"),
            ("Phase1Monster", "slime;runner"), ("Phase1XYZPoint", "1,?,0;1,0.5,0"), ("Phase1MonsterCount", "2;1"),
            ("Phase1StartTime", "0;1.5"), ("Phase1CDTime", "1;0"),
            ("Phase2Monster", "slime"), ("Phase2XYZPoint", "1,?,0"), ("Phase2MonsterCount", "3"),
            ("Phase2StartTime", "0"), ("Phase2CDTime", "2"),
        }.Concat(cells).ToArray());

    /// <summary>A monster table with a plain walker, a runner, a boss and the gold monster.</summary>
    public static string Monsters() => TableScope.Table(
        Monster(1, "slime"), Monster(2, "runner"), Monster(3, "boss", "Monster_OgreKing", 1), Monster(4, "gold", MonsterKinds.GoldPrefab));
}
