/*
 * Holds one level row, with its base values, map and waves, and finds it by level number. Each
 * wave is spread over five text cells whose items are separated by semicolons and matched by
 * position. CheckRow in the same partial class tests these cells and may rewrite them together
 * with CameraMove, so the getters return the repaired text once it has run. A missing level gives
 * null or 0.
 */
namespace MergeBastion.Game;

/// <summary>One game level: its base values, map and up to three waves.</summary>
public sealed class LevelConfigExcelItem : ExcelItemBase
{
    public int Id;
    /// <summary>
    /// Large values are kept as text, as in CoinBase; only this one declares a minimum of 1.
    /// </summary>
    [BigNumber(Min = 1)]
    public string HpBase = "1";
    [BigNumber]
    public string CoinBase = "1";
    [CellRange(0, 1)]
    public int RewardLevel = 0;
    /// <summary>
    /// CheckRow compares a 1 here with the monsters of the last remaining wave and reports a
    /// mismatch without changing the flag.
    /// </summary>
    [CellRange(0, 1)]
    public int HaveBoss = 0;
    /// <summary>
    /// One flag per wave. CheckRow adds \"0\" for each missing flag, and the default already covers
    /// three waves.
    /// </summary>
    public string CameraMove = "0;0;0";
    [NotEmpty, AssetName]
    public string MapName = "Map1";
    [MonsterNames]
    public string HangMonster = "";
    /// <summary>
    /// The five cells of a wave are read side by side: monsters \"A;B\" with counts \"3;1\" mean
    /// three of A and one of B. The phase cells carry no marks of their own; their rules are in
    /// CheckRow.
    /// </summary>
    public string Phase1Monster = "";
    /// <summary>
    /// Each item is itself x,y,z, with commas inside an item and semicolons between items; y may be
    /// ? instead of a number.
    /// </summary>
    public string Phase1XYZPoint = "";
    public string Phase1MonsterCount = "";
    public string Phase1StartTime = "";
    public string Phase1CDTime = "";
    public string Phase2Monster = "";
    public string Phase2XYZPoint = "";
    public string Phase2MonsterCount = "";
    public string Phase2StartTime = "";
    public string Phase2CDTime = "";
    public string Phase3Monster = "";
    public string Phase3XYZPoint = "";
    public string Phase3MonsterCount = "";
    public string Phase3StartTime = "";
    public string Phase3CDTime = "";
}

/// <summary>The LevelConfig table, keyed by game level.</summary>
public sealed partial class LevelConfigExcelData : ExcelDataBase<LevelConfigExcelItem>
{
    protected internal override int KeyOf(LevelConfigExcelItem item) => item.Id;

    public LevelConfigExcelItem? GetLevelConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetHpBase(int id) => GetItem(id)?.HpBase;
    public string? GetCoinBase(int id) => GetItem(id)?.CoinBase;
    public int GetRewardLevel(int id) => GetItem(id)?.RewardLevel ?? 0;
    public int GetHaveBoss(int id) => GetItem(id)?.HaveBoss ?? 0;
    public string? GetCameraMove(int id) => GetItem(id)?.CameraMove;
    public string? GetMapName(int id) => GetItem(id)?.MapName;
    public string? GetHangMonster(int id) => GetItem(id)?.HangMonster;
    /// <summary>
    /// Text as stored in the row, still to be split by the caller; null means that the level has no
    /// row.
    /// </summary>
    public string? GetPhase1Monster(int id) => GetItem(id)?.Phase1Monster;
    public string? GetPhase1XYZPoint(int id) => GetItem(id)?.Phase1XYZPoint;
    public string? GetPhase1MonsterCount(int id) => GetItem(id)?.Phase1MonsterCount;
    public string? GetPhase1StartTime(int id) => GetItem(id)?.Phase1StartTime;
    public string? GetPhase1CDTime(int id) => GetItem(id)?.Phase1CDTime;
    public string? GetPhase2Monster(int id) => GetItem(id)?.Phase2Monster;
    public string? GetPhase2XYZPoint(int id) => GetItem(id)?.Phase2XYZPoint;
    public string? GetPhase2MonsterCount(int id) => GetItem(id)?.Phase2MonsterCount;
    public string? GetPhase2StartTime(int id) => GetItem(id)?.Phase2StartTime;
    public string? GetPhase2CDTime(int id) => GetItem(id)?.Phase2CDTime;
    public string? GetPhase3Monster(int id) => GetItem(id)?.Phase3Monster;
    public string? GetPhase3XYZPoint(int id) => GetItem(id)?.Phase3XYZPoint;
    public string? GetPhase3MonsterCount(int id) => GetItem(id)?.Phase3MonsterCount;
    public string? GetPhase3StartTime(int id) => GetItem(id)?.Phase3StartTime;
    public string? GetPhase3CDTime(int id) => GetItem(id)?.Phase3CDTime;
}
