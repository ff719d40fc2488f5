/*
 * Turns game happenings into analytics records, with one small static method for each kind of
 * happening. Most methods pass Event an event name followed by alternating parameter names and
 * values, so an argument added or dropped alone would shift the later pairs. Two methods set a
 * user property through FlushUserProperty instead. Where the caller supplies no mode level,
 * GetCurrentLevel() is read at the moment of the call, so a report belongs before any change of
 * level. Purchases go through a single method that picks the event from a PayEventType stage.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

// The events of AnalyticsController, one operation each, by the names the game's callers use.
public static partial class AnalyticsController
{
    /// <summary>
    /// Indexed by the integer value of RewardAdEventType, so the order must follow that enum: value
    /// 3 sends "video_play". A value outside 0..5 throws IndexOutOfRangeException.
    /// </summary>
    [MergeBastion.Engine.ProcessWide("a constant table")]
    static readonly string[] RewardAdEventNames = ["video_show", "video_click", "video_noAds", "video_play", "video_success", "video_fail"];
    /// <summary>
    /// Same rule for InsertAdEventType, with valid indexes 0..3.
    /// </summary>
    [MergeBastion.Engine.ProcessWide("a constant table")]
    static readonly string[] InsertAdEventNames = ["insert_all", "insert_select", "insert_nonet", "insert_show"];

    public static void SetABTest1GroupProperty(string group) => FlushUserProperty("_chnl_ab", group);
    public static void UploadClickHomeButtonEvent(string label) => Event("element_use", "ui_name", label);

    public static void UploadRewardAdEvent(RewardAdEventType type, string source) =>
        Event(RewardAdEventNames[(int)type], "video_name", source, "mode_level", GetCurrentLevel());

    public static void UploadInsertAdEvent(InsertAdEventType type, string source) =>
        Event(InsertAdEventNames[(int)type], "video_name", source, "mode_level", GetCurrentLevel());

    /// <summary>
    /// Shares "item_get" with UploadBuyPropEvent; the item_name value tells the two apart.
    /// </summary>
    public static void UploadBuyRoleEvent(string source, int level, int buyType, int count) =>
        Event("item_get", "item_name", "角色", "activity_mode", source, "mode_level", GetCurrentLevel(),
            "develop_lv", level, "item_type5", buyType, "item_number", count);

    public static void UploadDeleteRoleEvent(int level) =>
        Event("develop_use", "develop_name", "删除角色", "develop_lv", level, "mode_level", GetCurrentLevel());

    // The start-up, the home page and the level results.
    public static void UploadLoadingOverEvent(float seconds) =>
        Event("app_home", "_duration", (int)Math.Round(seconds, MidpointRounding.ToEven));

    public static void UploadOpenOffLineRewardPanelEvent() => Event("ui_open", "ui_name", "离线收益");

    /// <summary>
    /// The level comes from the caller, not from GetCurrentLevel(), so the report keeps the level
    /// it was given even if the current one has moved on.
    /// </summary>
    public static void UploadWinPanelSelectRewardEvent(int level, string reward) =>
        Event("activity_reward", "activity_name", "结算", "mode_level", level, "activity_param3", reward);

    public static void UploadMergeRoleEvent(int level) =>
        Event("develop_unlock", "develop_name", "合成角色", "develop_lv", level, "mode_level", GetCurrentLevel());

    public static void UploadLevelConfirmExitEvent(int level, int wave, int mergeLevel) =>
        Event("game_quit", "mode_level", level, "mode_level_star", wave, "comat_effectiveness", mergeLevel);

    public static void SetCurrentLevelProperty(int level) => FlushUserProperty("_current_level", level);

    public static void UploadOpenShopEvent(string page) => Event("ui_open", "ui_name", "商店", "activity_mode", page);

    public static void OpenHeroInfoPanelEvent() => Event("ui_open", "ui_name", "棋子战力界面");

    /// <summary>
    /// The prop is sent as its enum number, so renumbering PropType would change the meaning of
    /// reported ids.
    /// </summary>
    public static void UploadBuyPropEvent(string source, PropType propType) =>
        Event("item_get", "item_name", "道具", "activity_mode", source, "mode_level", GetCurrentLevel(), "item_id", (int)propType);

    public static void TalentLevelUpEvent(string talentName, int level) =>
        Event("develop_levelup", "develop_name", talentName, "develop_lv", level, "mode_level", GetCurrentLevel(), "comat_effectiveness", LocalData.MergeLevel);

    /// <summary>A stage of a purchase: the offer shown, pay pressed, paid or failed, verified, a restore.</summary>
    public static void UploadPayEvent(PayEventType type, string source, string product = "", string extra = "")
    {
        // Read once, ahead of the switch, so both getters run even for the restore stages that
        // send neither value.
        int level = GetCurrentLevel(), merge = LocalData.MergeLevel;
        switch (type)
        {
            case PayEventType.展示内购弹窗: Event("pay_show", "pay_param", source, "mode_level", level, "user_level", merge); break;
            case PayEventType.点击支付: Event("pay_click", "pay_name", product, "pay_param", source, "mode_level", level, "user_level", merge); break;
            case PayEventType.二次验证成功: Event("pay_success", "pay_name", product, "pay_param", source, "mode_level", level, "user_level", merge); break;
            case PayEventType.二次验证失败: Event("pay_fail", "pay_name", product, "pay_param", source, "mode_level", level, "user_level", merge); break;
            // Both outcomes share one event and differ only in "result". Here product travels as
            // "action" and source as "status", and this is the only stage that sends extra.
            case PayEventType.支付成功 or PayEventType.支付失败:
                Event("in_app_purchase", "action", product, "status", source, "mode_level", level, "user_level", merge, "sku", extra,
                    "result", type == PayEventType.支付成功 ? "成功" : "失败");
                break;
            // The restore stages send no parameters, so product, source and extra are ignored. A
            // stage with no case sends nothing and raises no error.
            case PayEventType.发起恢复购买: Event("resume_request"); break;
            case PayEventType.恢复购买成功: Event("resume_success"); break;
        }
    }
}

/// <summary>The stages of a purchase reported to analytics; the numbers are data.</summary>
public enum PayEventType
{
    展示内购弹窗 = 0,
    点击支付 = 1,
    支付成功 = 2,
    支付失败 = 3,
    /// <summary>
    /// Stages 4 and 5 send "pay_success" and "pay_fail"; stages 2 and 3 send "in_app_purchase".
    /// </summary>
    二次验证成功 = 4,
    二次验证失败 = 5,
    发起恢复购买 = 6,
    恢复购买成功 = 7,
}
