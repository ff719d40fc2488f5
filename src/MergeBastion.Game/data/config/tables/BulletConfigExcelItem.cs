/*
 * Defines one bullet row and the table that finds it by id. KeyOf gives the base class the key,
 * GetItem looks the row up, and the one-field getters turn a missing row into null for text or 0
 * for a number. A CheckRow override in the same partial class ties Speed to PrefabName.
 */
namespace MergeBastion.Game;

/// <summary>A bullet and its muzzle and impact effects.</summary>
public sealed class BulletConfigExcelItem : ExcelItemBase
{
    public int Id;
    [AssetName(Prefix = "Bullet", AllowEmpty = true)]
    public string PrefabName = "";
    [CellRange(0, 200)]
    public float Speed = 10f;
    [CellRange(0.01, 20)]
    public float Scale = 1f;
    [AssetName(Prefix = "Shoot", AllowEmpty = true)]
    public string ShootEffect = "";
    [AssetName(Prefix = "Hit", AllowEmpty = true)]
    public string HitEffect = "";
    [OneOf("", "shoot1", "shoot3", "shoot4", "shoot5", "shoot6", "shoot7", "shoot8", "shoot9", "shoot10")]
    public string ShootSound = "";
    [OneOf("", "hit1", "hit2", "hit3")]
    public string HitSound = "";
}

/// <summary>The BulletConfig table, keyed by bullet id.</summary>
public sealed partial class BulletConfigExcelData : ExcelDataBase<BulletConfigExcelItem>
{
    protected internal override int KeyOf(BulletConfigExcelItem item) => item.Id;

    public BulletConfigExcelItem? GetBulletConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public string? GetPrefabName(int id) => GetItem(id)?.PrefabName;
    /// <summary>
    /// A missing row gives 0, not the field default of 10. A row may also hold 0, so test the row
    /// itself to tell the two apart.
    /// </summary>
    public float GetSpeed(int id) => GetItem(id)?.Speed ?? 0f;
    public float GetScale(int id) => GetItem(id)?.Scale ?? 0f;
    public string? GetShootEffect(int id) => GetItem(id)?.ShootEffect;
    public string? GetHitEffect(int id) => GetItem(id)?.HitEffect;
    public string? GetShootSound(int id) => GetItem(id)?.ShootSound;
    public string? GetHitSound(int id) => GetItem(id)?.HitSound;
}
