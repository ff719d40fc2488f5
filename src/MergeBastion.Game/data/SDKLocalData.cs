using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Service-layer flags and counters in the save store: remove-ads ownership, ad counts, play time.</summary>
public static class SDKLocalData
{
    static IKeyValueStore Store => Storage.Current;

    public static bool IsRemovedAds
    {
        get => SaveValues.GetBool("IsRemovedAds", false);
        set => SaveValues.SetBool("IsRemovedAds", value);
    }

    /// <summary>Organic-install flag.</summary>
    public static bool IsNatureUser
    {
        get => SaveValues.GetBool("IsNatureUser", false);
        set => SaveValues.SetBool("IsNatureUser", value);
    }

    /// <summary>First-run flag; true until the first launch has been handled.</summary>
    public static bool IsNewUser
    {
        get => SaveValues.GetBool("IsNewUser", true);
        set => SaveValues.SetBool("IsNewUser", value);
    }

    /// <summary>Rewarded ads watched to the end; each write broadcasts <see cref="AdsEvent.广告次数变化"/>.</summary>
    public static int RewardAdShowedCount
    {
        get => Store.GetInt("RewardAdShowedCount", 0);
        set { Store.SetInt("RewardAdShowedCount", value); EventCenter.Broadcast(AdsEvent.广告次数变化); }
    }

    /// <summary>Interstitial ads shown; each write broadcasts <see cref="AdsEvent.广告次数变化"/>.</summary>
    public static int IntsertAdShowedCount
    {
        get => Store.GetInt("IntsertAdShowedCount", 0);
        set { Store.SetInt("IntsertAdShowedCount", value); EventCenter.Broadcast(AdsEvent.广告次数变化); }
    }

    /// <summary>Seconds online since the last "app_run" report.</summary>
    public static int OnLineTime
    {
        get => Store.GetInt("OnLineTime", 0);
        set => Store.SetInt("OnLineTime", value);
    }

    public static int TotalOnLineTime
    {
        get => Store.GetInt("TotalOnLineTime", 0);
        set => Store.SetInt("TotalOnLineTime", value);
    }

    public static int CurrentVersionLaunchCount
    {
        get => Store.GetInt("CurrentVersionLaunchCount", 1);
        set => Store.SetInt("CurrentVersionLaunchCount", value);
    }

    public static string FirstInstallVersion
    {
        get => Store.GetString("FirstInstallVersion", "");
        set => Store.SetString("FirstInstallVersion", value);
    }
}
