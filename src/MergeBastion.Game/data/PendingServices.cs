namespace MergeBastion.Game;

// Stand-in for the analytics facade; delete this file when it lands.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
    public static void UploadRewardAdEvent(RewardAdEventType type, string source) { }
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) { }
    public static void UploadDeleteRoleEvent(int level) { }
}
