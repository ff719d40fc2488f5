/*
 * Holds the bonus and cost of each talent for every talent level, one row per level. Each talent
 * takes three cells that belong together: the bonus, the kind of payment and the amount. A caller
 * reads the kind and the amount with the same id, and parses the amount itself because it is
 * stored as text.
 */
namespace MergeBastion.Game;

/// <summary>The five talents of one talent level: bonus in percent points and cost.</summary>
public sealed class TalentConfigExcelItem : ExcelItemBase
{
    public int Id;
    /// <summary>
    /// Whole percent points, so 25 stands for 25 percent and not for a factor of 25.
    /// </summary>
    [CellRange(0, 1000)]
    public int Attack = 0;
    /// <summary>
    /// Holds the number of a BuyType member: 1 is 金币, 2 is 钻石, and the default 0 is 不可购买.
    /// </summary>
    [BuyType]
    public int AttackCostType = 0;
    /// <summary>
    /// Text rather than int, so a cost can grow past the int range at high levels.
    /// </summary>
    [BigNumber]
    public string AttackCostNumber = "0";
    [CellRange(0, 1000)]
    public int Health = 0;
    [BuyType]
    public int HealthCostType = 0;
    [BigNumber]
    public string HealthCostNumber = "0";
    [CellRange(0, 1000)]
    public int Defence = 0;
    [BuyType]
    public int DefenceCostType = 0;
    [BigNumber]
    public string DefenceCostNumber = "0";
    [CellRange(0, 1000)]
    public int CritDamage = 0;
    [BuyType]
    public int CritDamageCostType = 0;
    [BigNumber]
    public string CritDamageCostNumber = "0";
    [CellRange(0, 1000)]
    public int CritProbability = 0;
    [BuyType]
    public int CritProbabilityCostType = 0;
    [BigNumber]
    public string CritProbabilityCostNumber = "0";
}

/// <summary>The TalentConfig table, keyed by talent level.</summary>
public sealed partial class TalentConfigExcelData : ExcelDataBase<TalentConfigExcelItem>
{
    /// <summary>
    /// The talent level itself is the key, so the cells of all talents at one level come from a
    /// single lookup.
    /// </summary>
    protected internal override int KeyOf(TalentConfigExcelItem item) => item.Id;

    public TalentConfigExcelItem? GetTalentConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetAttack(int id) => GetItem(id)?.Attack ?? 0;
    /// <summary>
    /// A level without a row gives 0, which equals BuyType.不可购买, so a level past the end of the
    /// table reads as not purchasable.
    /// </summary>
    public int GetAttackCostType(int id) => GetItem(id)?.AttackCostType ?? 0;
    /// <summary>
    /// Null for a level without a row; check it before parsing.
    /// </summary>
    public string? GetAttackCostNumber(int id) => GetItem(id)?.AttackCostNumber;
    public int GetHealth(int id) => GetItem(id)?.Health ?? 0;
    public int GetHealthCostType(int id) => GetItem(id)?.HealthCostType ?? 0;
    public string? GetHealthCostNumber(int id) => GetItem(id)?.HealthCostNumber;
    public int GetDefence(int id) => GetItem(id)?.Defence ?? 0;
    public int GetDefenceCostType(int id) => GetItem(id)?.DefenceCostType ?? 0;
    public string? GetDefenceCostNumber(int id) => GetItem(id)?.DefenceCostNumber;
    public int GetCritDamage(int id) => GetItem(id)?.CritDamage ?? 0;
    public int GetCritDamageCostType(int id) => GetItem(id)?.CritDamageCostType ?? 0;
    public string? GetCritDamageCostNumber(int id) => GetItem(id)?.CritDamageCostNumber;
    public int GetCritProbability(int id) => GetItem(id)?.CritProbability ?? 0;
    public int GetCritProbabilityCostType(int id) => GetItem(id)?.CritProbabilityCostType ?? 0;
    public string? GetCritProbabilityCostNumber(int id) => GetItem(id)?.CritProbabilityCostNumber;
}
