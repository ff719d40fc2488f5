/*
 * Holds the game's start values and limits as settable static properties, next to row types and
 * lookups for configuration tables. Until SetDefaultValue runs, the start balances, prop counts
 * and level caps are 0. The row lookups return null and the season list is empty, so callers must
 * cope with a missing row.
 */
namespace MergeBastion.Game;

// Stand-ins for the configuration tables and constants, with the members this folder calls and the
// names the tables use. Delete this file when the tables land.

public static class GameConstant
{
    public static int DefaultCoinCount { get; set; }
    public static int DefaultDiamondCount { get; set; }
    public static string DefaultStageData { get; set; } = "0,0,0,0,0,0,0,0,0,0,0,0";
    public static int DefaultProp1Count { get; set; }
    public static int DefaultProp2Count { get; set; }
    public static int DefaultProp3Count { get; set; }
    public static int DefaultProp4Count { get; set; }
    public static int SlotCount { get; set; } = 12;
    /// <summary>
    /// At 0 RewardController.GrantFighters applies no upper limit; at 30 it refuses a fighter of
    /// level 31.
    /// </summary>
    public static int MaxMergeLevel { get; set; }
    public static int MaxGameLevel { get; set; }
    public static float MinDamageRatio { get; set; } = 0.95f;
    public static float MaxDamageRatio { get; set; } = 1.05f;
    /// <summary>
    /// Read each time DiamondCounter builds its top-up offer, so a change reaches the next offer,
    /// not one already created.
    /// </summary>
    public static int DiamondCountByAds { get; set; } = 500;

    /// <summary>
    /// Overwrites whatever was assigned to these properties before, so custom values must be set
    /// afterwards. SlotCount and the two damage ratios are left as they are.
    /// </summary>
    public static void SetDefaultValue()
    {
        DefaultCoinCount = 200;
        DefaultDiamondCount = 100;
        DefaultProp1Count = DefaultProp2Count = DefaultProp3Count = DefaultProp4Count = 1;
        MaxMergeLevel = 30;
        MaxGameLevel = 60;
        DefaultStageData = "1,1,0,0,0,0,0,0,0,0,0,0";
        DiamondCountByAds = 500;
    }
}

public class TalentConfigExcelItem
{
    public int Id;
    public int CritDamage;
    public int CritProbability;
}

public class PassesSeasonConfigExcelItem
{
    public int id;
    public int NeedActivation;
}

public class HeroConfigExcelItem
{
    public int Id;
    public string Prefab = "";
    public string HurtSound = "";
}

public class BulletConfigExcelItem
{
    public int Id;
    public string ShootSound = "";
    public string HitSound = "";
}

public static class GlobalExcelData
{
    public static TalentConfigExcelItem? GetTalentConfigByLevel(int level) => null;
    public static PassesSeasonConfigExcelItem[] GetAllPassesSeasonConfig() => [];
    public static HeroConfigExcelItem? GetHeroConfig(int level) => null;
    public static BulletConfigExcelItem? GetBulletConfig(int id) => null;
}
