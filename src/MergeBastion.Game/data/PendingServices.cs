namespace MergeBastion.Game;

// Stand-ins for the analytics facade and the partner SDK control; delete each when it lands.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
    public static void UploadClickHomeButtonEvent(string label) { }
    public static void UploadRewardAdEvent(RewardAdEventType type, string source) { }
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) { }
    public static void UploadDeleteRoleEvent(int level) { }

    // The level events; until analytics lands they are only logged by name.
    public static void UploadLevelStartEvent(int level, int roleLevel, int homeTime) => Logged(nameof(UploadLevelStartEvent), level);
    public static void UploadLevelProgressEvent(int level, int wave, int waveTime) => Logged(nameof(UploadLevelProgressEvent), level);
    public static void UploadLevelCompletedEvent(int level, int roleLevel, int reviveCount, int prop1Count, int prop2Count, int prop3Count,
        int prop4Count, int levelTime, int speedUpTime, string passType) => Logged(nameof(UploadLevelCompletedEvent), level);
    public static void UploadLevelFailEvent(int level, int roleLevel, int reviveCount, int prop1Count, int prop2Count, int prop3Count,
        int prop4Count, int levelTime, int speedUpTime, int wave) => Logged(nameof(UploadLevelFailEvent), level);
    public static void UploadLevelReviveEvent(int level, int wave) => Logged(nameof(UploadLevelReviveEvent), level);
    public static void UploadLevelClickExitEvent(int level, int wave, int roleLevel) => Logged(nameof(UploadLevelClickExitEvent), level);

    static void Logged(string name, int level) => MergeBastion.Engine.Log.Info("AnalyticsController." + name + " level " + level);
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
