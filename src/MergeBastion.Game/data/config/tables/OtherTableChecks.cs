/*
 * Adds the rules that need several fields or a whole table to seven of the config tables. CheckRow
 * overrides look at one row, while CheckTable overrides go through items to find duplicates, gaps
 * and wrong sums. These checks only report through the check object and change no row. Each
 * table's rules stand alone, so they share no state.
 */
namespace MergeBastion.Game;

public sealed partial class GlobalConfigExcelData
{
    /// <summary>A misspelt key would silently read as 0, so every name must be one the game asks for.</summary>
    protected internal override void CheckTable(TableCheck check)
    {
        // Only names the game knows are added, so a misspelt key gives two errors: its row is
        // unknown, and the right key is missing in the loop below. Ordinal comparison makes a
        // difference in case count as a misspelling.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in items)
        {
            if (Array.IndexOf(GameConstant.GlobalKeys, row.Name) < 0)
                check.Error(row.Id, "Name", $"\"{row.Name}\" is not a key the game reads");
            else if (!seen.Add(row.Name))
                check.Error(row.Id, "Name", $"\"{row.Name}\" is given twice; the first row wins");
        }
        foreach (var key in GameConstant.GlobalKeys)
            if (!seen.Contains(key)) check.Error($"no row named \"{key}\" (it reads as 0)");
    }
}

public sealed partial class MonsterConfigExcelData
{
    protected internal override void CheckTable(TableCheck check)
    {
        // The first row with a name passes and each later one is reported, but all of them stay in
        // the table.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in items)
            if (!seen.Add(row.Name)) check.Error(row.Id, "Name", $"\"{row.Name}\" is used by an earlier row; lookups find that one");
    }
}

public sealed partial class BulletConfigExcelData
{
    protected internal override void CheckRow(BulletConfigExcelItem row, RowCheck check)
    {
        // The declared range allows a speed of 0, and that is accepted as long as PrefabName is
        // blank and nothing is spawned.
        if (row.PrefabName.Length > 0 && row.Speed <= 0f) check.Error("Speed", "a spawned bullet needs a speed above 0");
    }
}

public sealed partial class TalentConfigExcelData
{
    // Damage taken is scaled by (100 - reduction) / 100: at 100 or more hits would heal.
    public const int MaxTotalDefence = 90;

    protected internal override void CheckTable(TableCheck check)
    {
        // Whole percentages, added up over all levels as if the player had bought every talent.
        int defence = 0, critChance = 0;
        foreach (var row in items)
        {
            defence += row.Defence;
            critChance += row.CritProbability;
            // Critical talents are bought in a chain that steps back two levels; the chain starts at level 1.
            if (row.CritDamage > 0 && row.Id > 1 && GetCritProbability(row.Id - 2) <= 0)
                check.Error(row.Id, "CritDamage", $"level {row.Id - 2} has no critical chance talent to lead here");
            // Damage and chance alternate two levels apart: damage at level 5 needs chance at
            // level 3, which needs damage at level 1. Only damage at level 1 is exempt, as it
            // starts the chain.
            if (row.CritProbability > 0 && GetCritDamage(row.Id - 2) <= 0)
                check.Error(row.Id, "CritProbability", $"level {row.Id - 2} has no critical damage talent to lead here");
            // The text must be the column's prefix, since CheckCost appends \"CostType\" to it to
            // name the cell at fault.
            CheckCost(check, row.Id, "Attack", row.Attack, row.AttackCostType);
            CheckCost(check, row.Id, "Health", row.Health, row.HealthCostType);
            CheckCost(check, row.Id, "Defence", row.Defence, row.DefenceCostType);
            CheckCost(check, row.Id, "CritDamage", row.CritDamage, row.CritDamageCostType);
            CheckCost(check, row.Id, "CritProbability", row.CritProbability, row.CritProbabilityCostType);
        }
        // A total of exactly 90 passes and still lets a tenth of the damage through.
        if (defence > MaxTotalDefence) check.Error($"damage reduction adds up to {defence}%, above {MaxTotalDefence}%");
        if (critChance > 100) check.Error($"critical chance adds up to {critChance}%, above 100%");
    }

    static void CheckCost(TableCheck check, int id, string talent, int value, int costType)
    {
        // With a bonus of 0 there is no talent to sell, so a cost type of 0 is accepted.
        if (value > 0 && costType == 0) check.Error(id, talent + "CostType", "a talent with a bonus must cost coins or diamonds");
    }
}

public sealed partial class TurntableConfigExcelData
{
    protected internal override void CheckTable(TableCheck check)
    {
        double sum = 0;
        for (int i = 0; i < items.Length; i++)
        {
            sum += items[i].Probability;
            // Position and Id must agree: the ids 1, 3, 2 give two errors, expecting 2 and then 3.
            if (items[i].Id != i + 1) check.Error(items[i].Id, "Id", $"sectors are numbered 1..n in order; expected {i + 1}");
        }
        // The margin absorbs rounding: three chances of 0.3333 add up to 0.9999 and pass, while
        // three of 0.33 give 0.99 and are reported. An empty table is not tested.
        if (items.Length > 0 && Math.Abs(sum - 1.0) > 0.001) check.Error($"the chances add up to {sum:0.###}, not 1");
    }
}

public sealed partial class StoreConfigExcelData
{
    /// <summary>
    /// Rows 7 and 8 are fixed by number, so inserting or renumbering products must leave these two
    /// in place.
    /// </summary>
    protected internal override void CheckTable(TableCheck check)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in items)
            if (!seen.Add(row.ProductName)) check.Error(row.Id, "ProductName", $"\"{row.ProductName}\" is sold twice; one purchase would grant both rows");
        // The pass page reads its two prices from these rows.
        if (GetProductName(7) != "season_pass_1") check.Error(7, "ProductName", "row 7 must be the season pass \"season_pass_1\"");
        if (GetProductName(8) != "growth_fund") check.Error(8, "ProductName", "row 8 must be the growth fund \"growth_fund\"");
    }
}

public sealed partial class SignConfigExcelData
{
    protected internal override void CheckRow(SignConfigExcelItem row, RowCheck check)
    {
        // A slot shows only when both its kind and its count are set; a half-filled slot is a typo.
        Pair(check, 1, row.Reward1Type, row.Reward1Count);
        Pair(check, 2, row.Reward2Type, row.Reward2Count);
        Pair(check, 3, row.Reward3Type, row.Reward3Count);
        Pair(check, 4, row.Reward4Type, row.Reward4Count);
    }

    static void Pair(RowCheck check, int slot, int type, int count)
    {
        // True when exactly one of the two is 0: kind 2 with count 0 is reported, while 0 with 0
        // is an unused slot and 2 with 5 is a full one.
        if ((type == 0) != (count == 0)) check.Error($"Reward{slot}Count", $"reward {slot} has kind {type} and count {count}; it would not show");
    }
}
