using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// The rules of the talent tree over the talent table and the saved purchases: which talents a level has, which
/// are unlocked, which must be bought first, which can be bought now, what a purchase opens next, and the progress
/// the page shows. The talent page and the bottom bar read these; nothing else decides them.
/// <para>
/// Each level has attack, health and damage reduction; critical damage and critical chance where the row's value
/// is above 0. The basic talents form one chain (attack, health, damage reduction, then the next level's attack)
/// and open with the best fighter's level; the critical talents open once their level's basics are bought and form
/// a second chain two levels apart (critical damage of L after critical chance of L − 2 and the other way round).
/// </para>
/// </summary>
public sealed class TalentTree
{
    readonly Func<int, TalentConfigExcelItem?> row;
    readonly int levelCount;
    Dictionary<int, TalentLevelData> saved;

    TalentTree(Func<int, TalentConfigExcelItem?> row, int levelCount)
    {
        this.row = row;
        this.levelCount = levelCount;
        saved = LocalData.GetAllTalentLevelDatas();
    }

    /// <summary>The tree over the game's talent table and the current save.</summary>
    public static TalentTree Load() => new(GlobalExcelData.GetTalentConfigByLevel, GlobalExcelData.GetTalentConfig().Count);

    /// <summary>A tree over the given rows (levels 1 … n in order) and the current save.</summary>
    internal static TalentTree From(IReadOnlyList<TalentConfigExcelItem> rows) =>
        new(level => level >= 1 && level <= rows.Count ? rows[level - 1] : null, rows.Count);

    /// <summary>Reads the saved purchases again (after something else changed them).</summary>
    public void Reload() => saved = LocalData.GetAllTalentLevelDatas();

    /// <summary>The number of talent levels: the table's rows, level 1 … n.</summary>
    public int LevelCount => levelCount;

    public TalentConfigExcelItem? Row(int level) => level >= 1 && level <= levelCount ? row(level) : null;

    public static bool IsBasic(TalentType type) => type is TalentType.攻击 or TalentType.生命 or TalentType.减伤;

    public static bool IsCritical(TalentType type) => type is TalentType.暴击伤害 or TalentType.暴击概率;

    // ---- the table ----

    /// <summary>The bonus of a talent in percent; 0 for none.</summary>
    public static int Value(TalentConfigExcelItem? r, TalentType type) => r == null ? 0 : type switch
    {
        TalentType.攻击 => r.Attack,
        TalentType.生命 => r.Health,
        TalentType.减伤 => r.Defence,
        TalentType.暴击伤害 => r.CritDamage,
        TalentType.暴击概率 => r.CritProbability,
        _ => 0,
    };

    public static BuyType CostType(TalentConfigExcelItem? r, TalentType type)
    {
        int t = r == null ? 0 : type switch
        {
            TalentType.攻击 => r.AttackCostType,
            TalentType.生命 => r.HealthCostType,
            TalentType.减伤 => r.DefenceCostType,
            TalentType.暴击伤害 => r.CritDamageCostType,
            TalentType.暴击概率 => r.CritProbabilityCostType,
            _ => 0,
        };
        return t is (int)BuyType.金币 or (int)BuyType.钻石 ? (BuyType)t : BuyType.不可购买;
    }

    public static string CostText(TalentConfigExcelItem? r, TalentType type) => (r == null ? null : type switch
    {
        TalentType.攻击 => r.AttackCostNumber,
        TalentType.生命 => r.HealthCostNumber,
        TalentType.减伤 => r.DefenceCostNumber,
        TalentType.暴击伤害 => r.CritDamageCostNumber,
        TalentType.暴击概率 => r.CritProbabilityCostNumber,
        _ => null,
    }) ?? "0";

    /// <summary>The price as a number; a cell that is not one reads 0 (the table checks report it).</summary>
    public static BigInteger Cost(TalentConfigExcelItem? r, TalentType type) =>
        NumberUtils.TryParseDecimal(CostText(r, type), out var v) ? v : BigInteger.Zero;

    /// <summary>Whether level <paramref name="level"/> has this talent: the basics always, a critical one when its value is above 0.</summary>
    public bool Exists(int level, TalentType type)
    {
        var r = Row(level);
        if (r == null) return false;
        if (IsBasic(type)) return true;
        return IsCritical(type) && Value(r, type) > 0;
    }

    // ---- the save ----

    public TalentLevelData Saved(int level) => saved.TryGetValue(level, out var d) ? d : new TalentLevelData();

    public static bool Flag(TalentLevelData d, TalentType type) => type switch
    {
        TalentType.攻击 => d.attackUnlocked,
        TalentType.生命 => d.healthUnlocked,
        TalentType.减伤 => d.defenseUnlocked,
        TalentType.暴击伤害 => d.critDamageUnlocked,
        TalentType.暴击概率 => d.critProbabilityUnlocked,
        _ => false,
    };

    static void SetFlag(TalentLevelData d, TalentType type)
    {
        switch (type)
        {
            case TalentType.攻击: d.attackUnlocked = true; break;
            case TalentType.生命: d.healthUnlocked = true; break;
            case TalentType.减伤: d.defenseUnlocked = true; break;
            case TalentType.暴击伤害: d.critDamageUnlocked = true; break;
            case TalentType.暴击概率: d.critProbabilityUnlocked = true; break;
        }
    }

    public bool IsPurchased(int level, TalentType type) => saved.TryGetValue(level, out var d) && Flag(d, type);

    /// <summary>Basics open with the best fighter's level; critical talents once their level's three basics are bought.</summary>
    public bool IsUnlocked(int level, TalentType type)
    {
        if (!Exists(level, type)) return false;
        if (IsBasic(type)) return LocalData.MergeLevel >= level;
        return IsPurchased(level, TalentType.攻击) && IsPurchased(level, TalentType.生命) && IsPurchased(level, TalentType.减伤);
    }

    /// <summary>
    /// The talent that must be bought first, if any. A critical talent whose level two below holds no matching
    /// critical talent (or does not exist) has none: it starts a chain of its own rather than staying locked for ever.
    /// </summary>
    public bool TryGetPredecessor(int level, TalentType type, out int predecessorLevel, out TalentType predecessorType)
    {
        (predecessorLevel, predecessorType) = type switch
        {
            TalentType.攻击 => (level - 1, TalentType.减伤),
            TalentType.生命 => (level, TalentType.攻击),
            TalentType.减伤 => (level, TalentType.生命),
            TalentType.暴击伤害 => (level - 2, TalentType.暴击概率),
            TalentType.暴击概率 => (level - 2, TalentType.暴击伤害),
            _ => (0, TalentType.空),
        };
        if (predecessorLevel >= 1 && Exists(predecessorLevel, predecessorType)) return true;
        predecessorLevel = 0;
        predecessorType = TalentType.空;
        return false;
    }

    /// <summary>The talent whose can-buy state a purchase of this one may change, if any.</summary>
    public bool TryGetSuccessor(int level, TalentType type, out int successorLevel, out TalentType successorType)
    {
        (successorLevel, successorType) = type switch
        {
            TalentType.攻击 => (level, TalentType.生命),
            TalentType.生命 => (level, TalentType.减伤),
            TalentType.减伤 => (level + 1, TalentType.攻击),
            TalentType.暴击伤害 => (level + 2, TalentType.暴击概率),
            TalentType.暴击概率 => (level + 2, TalentType.暴击伤害),
            _ => (0, TalentType.空),
        };
        if (successorLevel <= levelCount && Exists(successorLevel, successorType)) return true;
        successorLevel = 0;
        successorType = TalentType.空;
        return false;
    }

    /// <summary>Unlocked, not bought, and its predecessor (if any) bought.</summary>
    public bool CanBuy(int level, TalentType type)
    {
        if (!IsUnlocked(level, type) || IsPurchased(level, type)) return false;
        return !TryGetPredecessor(level, type, out var pl, out var pt) || IsPurchased(pl, pt);
    }

    /// <summary>
    /// Buys a talent: the price is taken and the purchase saved in one step. False, with nothing changed, when
    /// the talent cannot be bought now, its cost type is <see cref="BuyType.不可购买"/>, or the balance is short.
    /// </summary>
    public bool Buy(int level, TalentType type)
    {
        if (!CanBuy(level, type)) return false;
        var r = Row(level);
        if (!CurrencyPurchase.TryPay(CostType(r, type), Cost(r, type))) return false;
        var data = Saved(level);
        SetFlag(data, type);
        LocalData.SetTalentLevelDataByLevel(level, data);
        saved[level] = data;
        return true;
    }

    // ---- progress ----

    /// <summary>The number of saved level entries.</summary>
    public int CurrentTalentLevel
    {
        get
        {
            int n = 0;
            foreach (var k in saved.Keys) n = Math.Max(n, k);
            return n;
        }
    }

    /// <summary>Basic talents along the chain: three for each saved level below the last, plus those bought in the last.</summary>
    public int CurrentTalentCount
    {
        get
        {
            int l = CurrentTalentLevel;
            if (l == 0) return 0;
            var d = Saved(l);
            return 3 * (l - 1) + (d.attackUnlocked ? 1 : 0) + (d.healthUnlocked ? 1 : 0) + (d.defenseUnlocked ? 1 : 0);
        }
    }
}
