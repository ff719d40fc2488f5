using MergeBastion.Engine;

namespace MergeBastion.Game;

// The events of AnalyticsController, one operation each, by the names the game's callers use.
public static partial class AnalyticsController
{
    [MergeBastion.Engine.ProcessWide("a constant table")]
    static readonly string[] RewardAdEventNames = ["video_show", "video_click", "video_noAds", "video_play", "video_success", "video_fail"];
    [MergeBastion.Engine.ProcessWide("a constant table")]
    static readonly string[] InsertAdEventNames = ["insert_all", "insert_select", "insert_nonet", "insert_show"];

    public static void SetABTest1GroupProperty(string group) => FlushUserProperty("_chnl_ab", group);
    public static void UploadClickHomeButtonEvent(string label) => Event("element_use", "ui_name", label);

    public static void UploadRewardAdEvent(RewardAdEventType type, string source) =>
        Event(RewardAdEventNames[(int)type], "video_name", source, "mode_level", GetCurrentLevel());

    public static void UploadInsertAdEvent(InsertAdEventType type, string source) =>
        Event(InsertAdEventNames[(int)type], "video_name", source, "mode_level", GetCurrentLevel());

    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) =>
        Event("item_get", "item_name", "角色", "activity_mode", source, "mode_level", GetCurrentLevel(),
            "develop_lv", level, "item_type5", buyType, "item_number", count);

    public static void UploadDeleteRoleEvent(int level) =>
        Event("develop_use", "develop_name", "删除角色", "develop_lv", level, "mode_level", GetCurrentLevel());

    // The start-up, the home page and the level results.
    public static void UploadLoadingOverEvent(float seconds) =>
        Event("app_home", "_duration", (int)Math.Round(seconds, MidpointRounding.ToEven));

    public static void UploadOpenOffLineRewardPanelEvent() => Event("ui_open", "ui_name", "离线收益");

    public static void UploadWinPanelSelectRewardEvent(int level, string reward) =>
        Event("activity_reward", "activity_name", "结算", "mode_level", level, "activity_param3", reward);

    public static void UploadMergeRoleEvent(int level) =>
        Event("develop_unlock", "develop_name", "合成角色", "develop_lv", level, "mode_level", GetCurrentLevel());

    public static void UploadLevelConfirmExitEvent(int level, int wave, int mergeLevel) =>
        Event("game_quit", "mode_level", level, "mode_level_star", wave, "comat_effectiveness", mergeLevel);
}
