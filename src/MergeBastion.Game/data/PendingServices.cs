namespace MergeBastion.Game;

// Stand-ins for the analytics facade and the partner SDK control; delete each when it lands.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
    public static void UploadClickHomeButtonEvent(string label) { }
    public static void UploadRewardAdEvent(RewardAdEventType type, string source) { }
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) { }
    public static void UploadDeleteRoleEvent(int level) { }
    public static void UploadOpenShopEvent(string page) { }
    public static void UploadBuyPropEvent(string source, PropType propType) { }
    public static void OpenHeroInfoPanelEvent() { }
    public static void TalentLevelUpEvent(string talentType, int level) { }
    public static void UploadPayEvent(PayEventType type, string source, string product, string extra) { }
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
    public static void OpenInsterAd(AdType type) { }
}

/// <summary>The stages of a purchase reported to analytics; the numbers are data.</summary>
public enum PayEventType
{
    展示内购弹窗 = 0,
    点击支付 = 1,
    支付成功 = 2,
    支付失败 = 3,
    二次验证成功 = 4,
    二次验证失败 = 5,
    发起恢复购买 = 6,
    恢复购买成功 = 7,
}
