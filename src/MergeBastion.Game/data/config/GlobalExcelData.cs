/*
 * Gives the game one shared, cached copy of each configuration table. The first use of a table
 * property goes through Load, which has TableLoader read, parse and check the text, appends the
 * faults it found to one common list, and leaves the table in a static field that later uses
 * return directly. The Get methods are thin lookups over those properties, so calling one can
 * trigger a file read. Because a loaded table stays cached, the table source must be chosen before
 * the first lookup, as GameConstant.SetDefaultValue does; a later switch has no effect on loaded
 * tables until Reset.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The registry of every configuration table. Each table is read the first time something asks for it and then
/// lives until the process ends. Main thread only; the lazy load takes no lock.
/// </summary>
public static class GlobalExcelData
{
    /// <summary>
    /// In these fields null means "not loaded yet", not "no data". TableLoader returns a table
    /// object even when the file is missing or broken, so such a table is cached empty and is not
    /// read again on the next access.
    /// </summary>
    static ShopFighterConfigExcelData? shopFighterConfig;
    static LevelConfigExcelData? levelConfig;
    static MonsterConfigExcelData? monsterConfig;
    static HeroConfigExcelData? heroConfig;
    static BulletConfigExcelData? bulletConfig;
    static RewardPackConfigExcelData? rewardPackConfig;
    static GlobalConfigExcelData? globalConfig;
    static TaskConfigExcelData? taskConfig;
    static TurntableConfigExcelData? turntableConfig;
    static StoreConfigExcelData? storeConfig;
    static TalentConfigExcelData? talentConfig;
    static HeroHeadConfigExcelData? heroHeadConfig;
    static SignConfigExcelData? signConfig;
    static PassesGrowConfigExcelData? passesGrowConfig;
    static PassesSeasonConfigExcelData? passesSeasonConfig;

    /// <summary>
    /// Grows in load order and is exposed through Issues as a live view, not a snapshot: a caller
    /// that wants to add entries or keep a fixed state has to copy it, as TableLint.Run does.
    /// </summary>
    static readonly List<TableIssue> issues = new();

    /// <summary>The names of every table, in the order the lint reads them.</summary>
    [ProcessWide("a constant table")]
    public static readonly string[] TableNames =
    {
        "GlobalConfig", "BulletConfig", "MonsterConfig", "ShopFighterConfig", "HeroConfig", "HeroHeadConfig",
        "LevelConfig", "TalentConfig", "TaskConfig", "TurntableConfig", "StoreConfig", "RewardPackConfig",
        "SignConfig", "PassesGrowConfig", "PassesSeasonConfig",
    };

    /// <summary>Every fault found by the loads so far.</summary>
    public static IReadOnlyList<TableIssue> Issues => issues;

    /// <summary>
    /// Each property below works the same way: ??= runs Load only while the field is null. A new
    /// table needs its field and property here plus an entry in TableNames, LoadAll and Reset; if
    /// Reset misses it, the old table survives from one test into the next.
    /// </summary>
    public static ShopFighterConfigExcelData ShopFighterConfig => shopFighterConfig ??= Load<ShopFighterConfigExcelData, ShopFighterConfigExcelItem>("ShopFighterConfig");
    public static LevelConfigExcelData LevelConfig => levelConfig ??= Load<LevelConfigExcelData, LevelConfigExcelItem>("LevelConfig");
    public static MonsterConfigExcelData MonsterConfig => monsterConfig ??= Load<MonsterConfigExcelData, MonsterConfigExcelItem>("MonsterConfig");
    public static HeroConfigExcelData HeroConfig => heroConfig ??= Load<HeroConfigExcelData, HeroConfigExcelItem>("HeroConfig");
    public static BulletConfigExcelData BulletConfig => bulletConfig ??= Load<BulletConfigExcelData, BulletConfigExcelItem>("BulletConfig");
    public static RewardPackConfigExcelData RewardPackConfig => rewardPackConfig ??= Load<RewardPackConfigExcelData, RewardPackConfigExcelItem>("RewardPackConfig");
    public static GlobalConfigExcelData GlobalConfig => globalConfig ??= Load<GlobalConfigExcelData, GlobalConfigExcelItem>("GlobalConfig");
    public static TaskConfigExcelData TaskConfig => taskConfig ??= Load<TaskConfigExcelData, TaskConfigExcelItem>("TaskConfig");
    public static TurntableConfigExcelData TurntableConfig => turntableConfig ??= Load<TurntableConfigExcelData, TurntableConfigExcelItem>("TurntableConfig");
    public static StoreConfigExcelData StoreConfig => storeConfig ??= Load<StoreConfigExcelData, StoreConfigExcelItem>("StoreConfig");
    public static TalentConfigExcelData TalentConfig => talentConfig ??= Load<TalentConfigExcelData, TalentConfigExcelItem>("TalentConfig");
    public static HeroHeadConfigExcelData HeroHeadConfig => heroHeadConfig ??= Load<HeroHeadConfigExcelData, HeroHeadConfigExcelItem>("HeroHeadConfig");
    public static SignConfigExcelData SignConfig => signConfig ??= Load<SignConfigExcelData, SignConfigExcelItem>("SignConfig");
    public static PassesGrowConfigExcelData PassesGrowConfig => passesGrowConfig ??= Load<PassesGrowConfigExcelData, PassesGrowConfigExcelItem>("PassesGrowConfig");
    public static PassesSeasonConfigExcelData PassesSeasonConfig => passesSeasonConfig ??= Load<PassesSeasonConfigExcelData, PassesSeasonConfigExcelItem>("PassesSeasonConfig");

    public static ShopFighterConfigExcelItem? GetShopFighterConfigByLevel(int level) => ShopFighterConfig.GetShopFighterConfigExcelItem(level);

    public static LevelConfigExcelItem? GetLevelConfig(int level) => LevelConfig.GetLevelConfigExcelItem(level);

    /// <summary>The first row, in authored order, whose Name is exactly <paramref name="name"/>.</summary>
    public static MonsterConfigExcelItem? GetMonsterConfig(string name)
    {
        // Walks the values instead of using the key, since Name is not the key. Init adds rows in
        // array order and nothing is removed afterwards, so the walk follows authored order. The
        // comparison is case-sensitive, and the cost grows with the number of rows.
        foreach (var row in MonsterConfig.itemDic.Values)
            if (row.Name == name) return row;
        return null;
    }

    public static HeroConfigExcelItem? GetHeroConfig(int level) => HeroConfig.GetHeroConfigExcelItem(level);

    /// <summary>
    /// Bullet ids share their numbering with fighter levels: TableLint looks up a bullet for each
    /// level from 1 to MaxMergeLevel.
    /// </summary>
    public static BulletConfigExcelItem? GetBulletConfig(int id) => BulletConfig.GetBulletConfigExcelItem(id);

    public static RewardPackConfigExcelItem? GetRewardPackConfig(int id) => RewardPackConfig.GetRewardPackConfigExcelItem(id);

    /// <summary>The Count of the first GlobalConfig row named <paramref name="name"/>; 0 when none is.</summary>
    public static int GetGlobalConfig(string name)
    {
        // A missing name and a row with Count 0 give the same result, so callers can't tell them
        // apart. For example, without a "DefaultFighter" row SetDefaultValue passes 0 to
        // BuildStageData, and the new board has only empty slots.
        foreach (var row in GlobalConfig.itemDic.Values)
            if (row.Name == name) return row.Count;
        return 0;
    }

    /// <summary>
    /// This and the similar getters below hand out the table's own dictionary behind a read-only
    /// interface, without a copy. The row objects inside are shared by all callers.
    /// </summary>
    public static IReadOnlyDictionary<int, TaskConfigExcelItem> GetTaskConfig() => TaskConfig.itemDic;

    public static IReadOnlyDictionary<int, TurntableConfigExcelItem> GetTurntableConfig() => TurntableConfig.itemDic;

    public static IReadOnlyDictionary<int, StoreConfigExcelItem> GetStoreConfig() => StoreConfig.itemDic;

    public static IReadOnlyDictionary<int, TalentConfigExcelItem> GetTalentConfig() => TalentConfig.itemDic;

    public static TalentConfigExcelItem? GetTalentConfigByLevel(int level) => TalentConfig.GetTalentConfigExcelItem(level);

    public static HeroHeadConfigExcelItem? GetHeroHeadConfigByLevel(int level) => HeroHeadConfig.GetHeroHeadConfigExcelItem(level);

    public static SignConfigExcelItem? GetSignConfigByDay(int day) => SignConfig.GetSignConfigExcelItem(day);

    /// <summary>
    /// Reading the property into a discard is done only for its side effect: the table is loaded
    /// now, and later getters find it cached.
    /// </summary>
    public static void LoadPassesGrowConfig() => _ = PassesGrowConfig;

    public static void LoadPassesSeasonConfig() => _ = PassesSeasonConfig;

    public static IReadOnlyDictionary<int, PassesGrowConfigExcelItem> GetPassesGrowConfig() => PassesGrowConfig.itemDic;

    public static IReadOnlyDictionary<int, PassesSeasonConfigExcelItem> GetPassesSeasonConfig() => PassesSeasonConfig.itemDic;

    /// <summary>
    /// Returns the table's own array in authored order. Writing to an element would change it for
    /// all callers and leave itemDic pointing at the previous row.
    /// </summary>
    public static PassesGrowConfigExcelItem[] GetAllPassesGrowConfig() => PassesGrowConfig.items;

    public static PassesSeasonConfigExcelItem[] GetAllPassesSeasonConfig() => PassesSeasonConfig.items;

    /// <summary>Reads every table that is not loaded yet (the lint and start-up warm-up use this).</summary>
    public static void LoadAll()
    {
        // The order matches TableNames and decides the order of faults in Issues, except that
        // tables loaded earlier have already added theirs. Loaded tables are skipped, so a
        // repeated call adds no faults.
        _ = GlobalConfig; _ = BulletConfig; _ = MonsterConfig; _ = ShopFighterConfig; _ = HeroConfig; _ = HeroHeadConfig;
        _ = LevelConfig; _ = TalentConfig; _ = TaskConfig; _ = TurntableConfig; _ = StoreConfig; _ = RewardPackConfig;
        _ = SignConfig; _ = PassesGrowConfig; _ = PassesSeasonConfig;
    }

    /// <summary>Forgets every loaded table and fault, as at process start (tests).</summary>
    internal static void Reset()
    {
        // Tables and faults have to be cleared together: if the faults stayed, the next load of
        // the same table would append them a second time. Table objects that callers already hold
        // stay as they are.
        shopFighterConfig = null; levelConfig = null; monsterConfig = null; heroConfig = null; bulletConfig = null;
        rewardPackConfig = null; globalConfig = null; taskConfig = null; turntableConfig = null; storeConfig = null;
        talentConfig = null; heroHeadConfig = null; signConfig = null; passesGrowConfig = null; passesSeasonConfig = null;
        issues.Clear();
    }

    static TData Load<TData, TItem>(string name)
        where TData : ExcelDataBase<TItem>, new()
        where TItem : ExcelItemBase, new()
    {
        var table = TableLoader.Load<TData, TItem>(name, out var found);
        // Faults are added only here, once per actual load, so Issues holds no repeats from cached
        // accesses.
        issues.AddRange(found);
        return table;
    }
}
