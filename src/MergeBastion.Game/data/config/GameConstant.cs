using System.Reflection;
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Process-wide numbers. Some are built in, some come from the "GlobalConfig" table at start-up
/// (<see cref="SetDefaultValue"/>), and the screen-dependent ones are set when the battle fits the screen.
/// </summary>
// The values are plain static fields on purpose: start-up and screen fitting overwrite them in place.
#pragma warning disable CA2211
public static class GameConstant
{
    public static int DefaultCoinCount = 0;
    public static int DefaultDiamondCount = 0;
    public static int DiamondCountByAds = 500;
    public static int DiamondCostByProp = 200;
    public static string DefaultStageData = "0,0,0,0,0,0,0,0,0,0,0,0";
    public static int DefaultProp1Count = 0;
    public static int DefaultProp2Count = 0;
    public static int DefaultProp3Count = 0;
    public static int DefaultProp4Count = 0;
    public static int SlotCount = 12;
    public static int MaxMergeLevel = 0;
    public static int MaxGameLevel = 0;
    public static int MaxAirDropProbability = 3;
    public static int AirDropRefreshTime = 0;
    public static int FloatingWordInterval = 5;
    public static int TimePackageOpenTime = 12;
    public static int SpeedUpRewardTime = 200;
    public static float PanelTranslateTime = 0.5f;
    public static float GuardBarMoveTime = 0.5f;
    public static float PlayerMoveTime = 3.0f;
    public static float ScreenWidth = 0f;
    public static float ScreenHeight = 0f;
    public static float GameScreenWidth = 0f;
    public static float MapScreenWidth = 0f;
    public static float HeroHpRatio = 3.0f;
    public static float MonsterDropHeight = 20.0f;
    public static float MonsterBornMaxX = 10.0f;
    public static float MonsterBornMaxY = 8.0f;
    public static float MonsterBornMinY = -2.0f;
    public static float BulletRecycleMaxX = 12.0f;
    public static float MinDamageRatio = 0.95f;
    public static float MaxDamageRatio = 1.05f;
    public static float CritDamageRatio = 1.5f;
    public static float EnergyCostTime = 3.5f;
    public static float EnergyAddTime = 2.5f;
    public static float MaxEnergy = 100.0f;
    public static int EnergyBatteryTime = 8;
    public static float DeathBackToHomeHpRatio = 0.3f;
    public static float HomeTipHealToHpRatio = 0.8f;
    public static int HealCount = 10;
    public static float SingleHealTime = 0.5f;
    public static int TipBombMonsterCount = 13;
#pragma warning restore CA2211

    /// <summary>Every global key the game reads; the lint reports any other name in the table.</summary>
    [ProcessWide("a constant table")]
    public static readonly string[] GlobalKeys =
    {
        "DefaultCoin", "DefaultDiamond", "DefaultProp1", "DefaultProp2", "DefaultProp3", "DefaultProp4",
        "MaxMergeLevel", "MaxGameLevel", "AirDropRefreshTime", "DefaultFighter",
    };

    // The values at class load, so tests can return to them without a second copy of the list above.
    static readonly (FieldInfo field, object? value)[] loadValues = typeof(GameConstant)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => !f.IsInitOnly && !f.IsLiteral)
        .Select(f => (f, f.GetValue(null)))
        .ToArray();

    /// <summary>
    /// Start-up, before the first scene: switches resource loading (and with it the tables) to the shipped
    /// bundles, then reads the configured values from "GlobalConfig".
    /// </summary>
    public static void SetDefaultValue()
    {
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        DefaultCoinCount = GlobalExcelData.GetGlobalConfig("DefaultCoin");
        DefaultDiamondCount = GlobalExcelData.GetGlobalConfig("DefaultDiamond");
        DefaultProp1Count = GlobalExcelData.GetGlobalConfig("DefaultProp1");
        DefaultProp2Count = GlobalExcelData.GetGlobalConfig("DefaultProp2");
        DefaultProp3Count = GlobalExcelData.GetGlobalConfig("DefaultProp3");
        DefaultProp4Count = GlobalExcelData.GetGlobalConfig("DefaultProp4");
        MaxMergeLevel = GlobalExcelData.GetGlobalConfig("MaxMergeLevel");
        MaxGameLevel = GlobalExcelData.GetGlobalConfig("MaxGameLevel");
        AirDropRefreshTime = GlobalExcelData.GetGlobalConfig("AirDropRefreshTime");
        DefaultStageData = BuildStageData(GlobalExcelData.GetGlobalConfig("DefaultFighter"));
    }

    /// <summary>The board of a new player: <paramref name="fighters"/> level-1 fighters in the first slots.</summary>
    public static string BuildStageData(int fighters)
    {
        var text = new StringBuilder();
        for (int i = 0; i < SlotCount; i++)
        {
            if (fighters > 0)
            {
                text.Append("1,");
                fighters--;
            }
            else
            {
                text.Append("0,");
            }
        }
        if (text.Length > 0) text.Length--;
        return text.ToString();
    }

    public static bool HaveRewardAdWindow() => false;

    /// <summary>Every value back to its value at class load (tests).</summary>
    internal static void Reset()
    {
        foreach (var (field, value) in loadValues) field.SetValue(null, value);
    }
}
