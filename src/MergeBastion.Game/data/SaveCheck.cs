using System.Globalization;
using System.Text.RegularExpressions;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Reads every value the game keeps in a save through its owners' own getters, as a launch would, and lists
/// what a launch would adjust or replace. An imported save must come through with nothing listed.
/// </summary>
public static partial class SaveCheck
{
    /// <summary>One line per key a launch would not read as stored; empty when the save is sound.</summary>
    public static List<string> Problems(IKeyValueStore save)
    {
        var previous = Storage.Current;
        Storage.Current = save;
        LocalData.Reset();
        SaveValues.Reset();
        SaveValues.quiet = true;
        try
        {
            ReadEverything(save.Keys);
            return new List<string>(SaveValues.problems);
        }
        finally
        {
            SaveValues.quiet = false;
            Storage.Current = previous;
            LocalData.Reset();
            SaveValues.Reset();
        }
    }

    [GeneratedRegex(@"^(Level|Prop|TaskType|SignRewardState|RewardPack)(-?\d{1,9})(BuyCount|Count|State)?$", RegexOptions.CultureInvariant)]
    private static partial Regex NumberedKey();

    static void ReadEverything(IEnumerable<string> keys)
    {
        _ = LocalData.CoinCount; _ = LocalData.DiamondCount; _ = LocalData.SpeedUpTime;
        _ = LocalData.MergeLevel; _ = LocalData.GameLevel; _ = LocalData.GetSlotItemLevels();
        _ = LocalData.PlayerHealthRatio; _ = LocalData.LastOnLineTime;
        _ = LocalData.GetLostRewardDatas(); _ = LocalData.GetAllTalentLevelDatas();
        _ = LocalData.LastSignDays; _ = LocalData.GetSeasonPassesActivation(); _ = LocalData.GetSeasonPassesEndTime();
        _ = LocalData.AutoMergetTime; _ = LocalData.MaxMergeCount; _ = LocalData.LastVersoionLevel;
        _ = LocalData.GetIsEffectEnable(); _ = LocalData.GetIsBgmEnable(); _ = LocalData.IsRemovedNewBiePack;
        _ = LocalData.IsBuyPassesGrow; _ = LocalData.IsBuyPassesSeason; _ = LocalData.GetIsShowedLevelLimitPanel();
        _ = SDKLocalData.IsRemovedAds; _ = SDKLocalData.IsNatureUser; _ = SDKLocalData.IsNewUser;
        // Keys built from a stem and a number are read through the same getters, for each number stored.
        foreach (var key in keys)
        {
            var m = NumberedKey().Match(key);
            if (!m.Success || !int.TryParse(m.Groups[2].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) continue;
            switch (m.Groups[1].Value, m.Groups[3].Value)
            {
                case ("Level", "BuyCount"): _ = LocalData.GetLevelBuyCount(n); break;
                case ("Prop", "Count"): _ = LocalData.GetPropCount((PropType)n); break;
                case ("TaskType", "Count"): _ = LocalData.GetTaskProgressCountByType((TaskType)n); break;
                case ("SignRewardState", ""): _ = LocalData.GetSignRewardStateByDay(n); break;
                case ("RewardPack", "State"): _ = LocalData.GetRewardPackState(n); break;
            }
        }
    }
}
