namespace MergeBastion.Game;

// Stand-ins for the analytics facade and the partner SDK control; delete each when it lands.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
    public static void UploadClickHomeButtonEvent(string label) { }
    public static void UploadRewardAdEvent(RewardAdEventType type, string source) { }
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) { }
    public static void UploadDeleteRoleEvent(int level) { }
}

/// <summary>What the partner SDK reports about itself.</summary>
internal static class HalveskData
{
    /// <summary>True while the partner's in-game advert is on screen.</summary>
    public static bool isShowGameAds;
}

internal static class HalveskSDKControl
{
    public static void CloseGameAd(string name) => HalveskData.isShowGameAds = false;
}
