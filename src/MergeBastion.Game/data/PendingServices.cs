using MergeBastion.Engine;

namespace MergeBastion.Game;

// Stand-ins for the analytics facade and the partner SDK control; delete each when it lands. Until then the
// reports the screens make are written to the log by name, so they can be followed and tested.
internal static class AnalyticsController
{
    public static void SetABTest1GroupProperty(string group) { }
    public static void UploadClickHomeButtonEvent(string label) => Report(nameof(UploadClickHomeButtonEvent), label);
    public static void UploadRewardAdEvent(RewardAdEventType type, string source) => Report(nameof(UploadRewardAdEvent), type + " " + source);
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) { }
    public static void UploadDeleteRoleEvent(int level) { }
    public static void UploadLoadingOverEvent(float seconds) => Report(nameof(UploadLoadingOverEvent), seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public static void UploadOpenOffLineRewardPanelEvent() => Report(nameof(UploadOpenOffLineRewardPanelEvent), "");
    public static void UploadWinPanelSelectRewardEvent(int level, string reward) => Report(nameof(UploadWinPanelSelectRewardEvent), level + " " + reward);
    public static void UploadMergeRoleEvent(int level) => Report(nameof(UploadMergeRoleEvent), level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static void UploadLevelConfirmExitEvent(int level, int wave, int mergeLevel) => Report(nameof(UploadLevelConfirmExitEvent), $"{level} {wave} {mergeLevel}");
    public static void SetUserLevelProperty(int level) => Report(nameof(SetUserLevelProperty), level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The line each report writes: "Analytics: NAME ARGS".</summary>
    public static string Line(string name, string args) => args.Length == 0 ? "Analytics: " + name : "Analytics: " + name + " " + args;

    static void Report(string name, string args) => Log.Info(Line(name, args));
}

/// <summary>What the partner SDK reports about itself.</summary>
internal static class HalveskData
{
    /// <summary>True while the partner's in-game advert is on screen.</summary>
    public static bool isShowGameAds;
    /// <summary>True while a level is being played (the partner counts its play time).</summary>
    public static bool isPlaying;
    public static float playTime;
    /// <summary>True while the native message advert is open inside a panel.</summary>
    public static bool isOpenYSAD;

    internal static void Reset()
    {
        isShowGameAds = false;
        isPlaying = false;
        playTime = 0f;
        isOpenYSAD = false;
    }
}

/// <summary>Which panel layout the native message advert takes.</summary>
internal enum MsgShowType { T1 = 0 }

internal static class HalveskSDKControl
{
    public static void CloseGameAd(string name) => HalveskData.isShowGameAds = false;
    public static void ShowGameAd(RectTransform? rt, string adsId) { }
    public static void OpenMoreGame(Transform? entry) { }
    public static void OpenBanner() { }
    public static void ShowYsAd(MsgShowType type) => HalveskData.isOpenYSAD = true;
    public static void CloseYsAd() => HalveskData.isOpenYSAD = false;
    public static void OpenInsterAd(AdType type) { }
    public static void OpenDelayInsterAd(AdType type, float seconds) { }
    public static void StartLevel(string level) { }
    public static void FinishLevel(string level, string score) { }
    public static void FailLevel(string level, string score) { }
    public static void TJCustomEvent(string eventId) { }
    public static void TJCustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes) { }
}
