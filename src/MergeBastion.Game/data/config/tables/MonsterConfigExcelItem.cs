/*
 * Describes each monster kind and finds it by row id. Level waves use Name instead, which is why
 * CheckTable reports a name that is used twice. The level checks also read IsBoss and PrefabName
 * to choose a fallback monster, to find bosses and to recognise the gold monster. The getters give
 * 0 or null for an unknown id.
 */
namespace MergeBastion.Game;

/// <summary>One monster kind; levels refer to it by Name.</summary>
public sealed class MonsterConfigExcelItem : ExcelItemBase
{
    public int Id;
    public string FormerName = "";
    /// <summary>
    /// Level cells store this text, so renaming a monster here means changing the levels that use
    /// it; otherwise CheckEntry drops those spawns.
    /// </summary>
    [NotEmpty]
    public string Name = "";
    /// <summary>
    /// Compared with MonsterKinds.GoldPrefab in the level checks, so this value can change the
    /// spawn rules as well as the look.
    /// </summary>
    [NotEmpty, AssetName]
    public string PrefabName = "";
    /// <summary>
    /// An int used as a flag: the fallback search tests for 0 and the boss test for 1, so any other
    /// value would count as neither.
    /// </summary>
    [CellRange(0, 1)]
    public int IsBoss = 0;
    [CellRange(0.01, 1000)]
    public float HpRatio = 1f;
    [CellRange(0.01, 50)]
    public float MoveSpeed = 1f;
    [CellRange(0, 1000)]
    public int Damage = 1;
    [CellRange(0.1, 40)]
    public float AttackRange = 1f;
    [CellRange(0.05, 20)]
    public float AttackInterval = 1f;
    /// <summary>
    /// 0 is allowed here, for a monster without a bullet row, whereas the fighter's Id carries the
    /// same mark without AllowZero.
    /// </summary>
    [BulletId(AllowZero = true)]
    public int BulletId = 0;
    [CellRange(0, 1)]
    public int AntiRepel = 0;
    [CellRange(0, 100)]
    public int AntiPenerate = 1;
    [CellRange(0, 100000)]
    public int CoinRatio = 1;
    [CellRange(0, 1)]
    public float BoxProbability = 0f;
    [CellRange(0, 20)]
    public int BoxAmountMax = 0;
    [CellRange(0.05, 20)]
    public float Scale = 1f;
    [HexColor]
    public string Color = "#FFFFFF";
    public string DeadSound = "";
}

/// <summary>The MonsterConfig table, keyed by row id.</summary>
public sealed partial class MonsterConfigExcelData : ExcelDataBase<MonsterConfigExcelItem>
{
    protected internal override int KeyOf(MonsterConfigExcelItem item) => item.Id;

    public MonsterConfigExcelItem? GetMonsterConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetFormerName(int id) => GetItem(id)?.FormerName;
    public string? GetName(int id) => GetItem(id)?.Name;
    public string? GetPrefabName(int id) => GetItem(id)?.PrefabName;
    public int GetIsBoss(int id) => GetItem(id)?.IsBoss ?? 0;
    public float GetHpRatio(int id) => GetItem(id)?.HpRatio ?? 0f;
    public float GetMoveSpeed(int id) => GetItem(id)?.MoveSpeed ?? 0f;
    public int GetDamage(int id) => GetItem(id)?.Damage ?? 0;
    public float GetAttackRange(int id) => GetItem(id)?.AttackRange ?? 0f;
    public float GetAttackInterval(int id) => GetItem(id)?.AttackInterval ?? 0f;
    /// <summary>
    /// 0 covers both an unknown monster and one without a bullet.
    /// </summary>
    public int GetBulletId(int id) => GetItem(id)?.BulletId ?? 0;
    public int GetAntiRepel(int id) => GetItem(id)?.AntiRepel ?? 0;
    public int GetAntiPenerate(int id) => GetItem(id)?.AntiPenerate ?? 0;
    public int GetCoinRatio(int id) => GetItem(id)?.CoinRatio ?? 0;
    public float GetBoxProbability(int id) => GetItem(id)?.BoxProbability ?? 0f;
    public int GetBoxAmountMax(int id) => GetItem(id)?.BoxAmountMax ?? 0;
    public float GetScale(int id) => GetItem(id)?.Scale ?? 0f;
    public string? GetColor(int id) => GetItem(id)?.Color;
    public string? GetDeadSound(int id) => GetItem(id)?.DeadSound;
}
