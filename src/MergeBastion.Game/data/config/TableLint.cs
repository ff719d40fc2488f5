/*
 * Looks for gaps that a single table's load can't see, by comparing the tables with limits from
 * GlobalConfig and with the constants here. Run first forces all tables to load, then starts its
 * result from their load faults and appends its own. It only reports: no table is changed, and the
 * caller gets a separate list.
 */
namespace MergeBastion.Game;

/// <summary>
/// Loads every table and adds the checks that span tables: every fighter level up to "MaxMergeLevel" and every
/// game level up to "MaxGameLevel" must have its rows, since the battle and shop code expect them.
/// </summary>
public static class TableLint
{
    /// <summary>The number of sectors drawn on the lucky wheel.</summary>
    public const int WheelSectors = 8;

    /// <summary>Highest gift-pack level the home page asks for.</summary>
    public const int RewardPackLevels = 3;

    public const int SignDays = 28;

    public static IReadOnlyList<TableIssue> Run()
    {
        GlobalExcelData.LoadAll();
        // Copied so that the lint's findings don't enter the registry's list; a second Run
        // therefore gives the same result instead of piling up.
        var issues = new List<TableIssue>(GlobalExcelData.Issues);
        // Row 0 marks a fault of the whole file, so the text reads like "LevelConfig.json: no row
        // for game level 7".
        void Missing(string table, string what) => issues.Add(new TableIssue(table + ".json", 0, null, null, "no row for " + what));

        int maxMerge = GlobalExcelData.GetGlobalConfig("MaxMergeLevel");
        int maxGame = GlobalExcelData.GetGlobalConfig("MaxGameLevel");
        // An absent name also arrives here as 0. This fault is then the only sign, because the
        // level loops below run zero times.
        if (maxMerge < 1) issues.Add(new TableIssue("GlobalConfig.json", 0, null, null, "MaxMergeLevel must be at least 1"));
        if (maxGame < 1) issues.Add(new TableIssue("GlobalConfig.json", 0, null, null, "MaxGameLevel must be at least 1"));

        for (int level = 1; level <= maxMerge; level++)
        {
            if (GlobalExcelData.GetShopFighterConfigByLevel(level) == null) Missing("ShopFighterConfig", $"fighter level {level}");
            if (GlobalExcelData.GetHeroConfig(level) == null) Missing("HeroConfig", $"fighter level {level}");
            if (GlobalExcelData.GetHeroHeadConfigByLevel(level) == null) Missing("HeroHeadConfig", $"fighter level {level}");
            if (GlobalExcelData.GetBulletConfig(level) == null) Missing("BulletConfig", $"the bullet of fighter level {level}");
            if (GlobalExcelData.GetTalentConfigByLevel(level) == null) Missing("TalentConfig", $"talent level {level}");
            if (!GlobalExcelData.GetPassesGrowConfig().ContainsKey(level)) Missing("PassesGrowConfig", $"fighter level {level}");
        }
        for (int level = 1; level <= maxGame; level++)
            if (GlobalExcelData.GetLevelConfig(level) == null) Missing("LevelConfig", $"game level {level}");
        for (int id = 1; id <= RewardPackLevels; id++)
            if (GlobalExcelData.GetRewardPackConfig(id) == null) Missing("RewardPackConfig", $"gift pack {id}");
        for (int day = 1; day <= SignDays; day++)
            if (GlobalExcelData.GetSignConfigByDay(day) == null) Missing("SignConfig", $"check-in day {day}");
        // The count must match exactly, so extra rows are reported as well as missing ones.
        if (GlobalExcelData.GetTurntableConfig().Count != WheelSectors)
            issues.Add(new TableIssue("TurntableConfig.json", 0, null, null,
                $"has {GlobalExcelData.GetTurntableConfig().Count} sectors; the wheel has {WheelSectors}"));
        if (GlobalExcelData.GetAllPassesSeasonConfig().Length == 0) Missing("PassesSeasonConfig", "any season step");
        if (GlobalExcelData.GetTaskConfig().Count == 0) Missing("TaskConfig", "any task");
        return issues;
    }
}
