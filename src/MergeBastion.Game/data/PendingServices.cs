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
}
