/*
 * Describes how a fighter of one level looks, how much it can take and how it shoots, and finds
 * that row by level. The getters go through GetItem, so a level without a row gives null for text
 * and 0 for numbers instead of the defaults written on the fields. Code that needs several values
 * of one level can fetch the row once and test it for null.
 */
namespace MergeBastion.Game;

/// <summary>The fighting stats of one fighter level; its bullet row has the same id.</summary>
public sealed class HeroConfigExcelItem : ExcelItemBase
{
    /// <summary>
    /// The same number is the key of this table and a reference to a bullet row, so renumbering a
    /// fighter level also changes which bullet it uses.
    /// </summary>
    [BulletId]
    public int Id;
    [NotEmpty]
    public string NameId = "";
    [NotEmpty, AssetName]
    public string Prefab = "";
    [NotEmpty, AssetName]
    public string Icon = "";
    /// <summary>
    /// Kept as text under the BigNumber mark, as are DamageShow and Damage, so a caller has to
    /// parse it before doing sums.
    /// </summary>
    [BigNumber(Min = 1)]
    public string Health = "1";
    [BigNumber(Min = 1)]
    public string DamageShow = "1";
    [BigNumber(Min = 1)]
    public string Damage = "1";
    [CellRange(0.5, 40)]
    public float AttackRange = 10f;
    [CellRange(0.05, 10)]
    public float AttackInterval = 1f;
    [CellRange(0, 1)]
    public float CritProbability = 0f;
    [CellRange(1, 100)]
    public int BulletPenetrate = 1;
    [CellRange(0, 5)]
    public float RepelRange = 0f;
    [CellRange(1, 20)]
    public int BulletNumberV = 1;
    [CellRange(0, 90)]
    public float BulletAngleV = 0f;
    [CellRange(1, 20)]
    public int BulletNumberH = 1;
    [CellRange(0, 1)]
    public float ShootTimeRatio = 0.5f;
    [OneOf("", "hurt1", "hurt2", "hurt3")]
    public string HurtSound = "";
}

/// <summary>The HeroConfig table, keyed by fighter level.</summary>
public sealed partial class HeroConfigExcelData : ExcelDataBase<HeroConfigExcelItem>
{
    protected internal override int KeyOf(HeroConfigExcelItem item) => item.Id;

    public HeroConfigExcelItem? GetHeroConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetNameId(int id) => GetItem(id)?.NameId;
    public string? GetPrefab(int id) => GetItem(id)?.Prefab;
    public string? GetIcon(int id) => GetItem(id)?.Icon;
    public string? GetHealth(int id) => GetItem(id)?.Health;
    public string? GetDamageShow(int id) => GetItem(id)?.DamageShow;
    public string? GetDamage(int id) => GetItem(id)?.Damage;
    public float GetAttackRange(int id) => GetItem(id)?.AttackRange ?? 0f;
    /// <summary>
    /// Rows are declared to hold at least 0.05, so 0 here points to a missing level; do not divide
    /// by it unchecked.
    /// </summary>
    public float GetAttackInterval(int id) => GetItem(id)?.AttackInterval ?? 0f;
    public float GetCritProbability(int id) => GetItem(id)?.CritProbability ?? 0f;
    public int GetBulletPenetrate(int id) => GetItem(id)?.BulletPenetrate ?? 0;
    public float GetRepelRange(int id) => GetItem(id)?.RepelRange ?? 0f;
    public int GetBulletNumberV(int id) => GetItem(id)?.BulletNumberV ?? 0;
    public float GetBulletAngleV(int id) => GetItem(id)?.BulletAngleV ?? 0f;
    public int GetBulletNumberH(int id) => GetItem(id)?.BulletNumberH ?? 0;
    public float GetShootTimeRatio(int id) => GetItem(id)?.ShootTimeRatio ?? 0f;
    public string? GetHurtSound(int id) => GetItem(id)?.HurtSound;
}
