/*
 * Supplies the wording of the simulated adverts in English or Chinese. Each text is a property or
 * method that goes through the language test again whenever it is read, so nothing is stored here
 * and there is no set-up call. Reward titles are matched on the exact, case-sensitive placement
 * id, and an unlisted id gets a general line instead of an error.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>
/// The desktop native SDK's own words. A phone's SDK speaks the device's language; here the game's language stands
/// in for it (Chinese for any "zh" language, English otherwise).
/// </summary>
public static class AdWords
{
    /// <summary>
    /// Only the start of the language code counts, in either case: "zh", "zh-CN" and "ZH-tw" all
    /// give true, "en" gives false.
    /// </summary>
    public static bool Chinese => Localization.CurrentLanguage.StartsWith("zh", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// English comes first; both parameters are strings, so swapped arguments would still compile
    /// and show the wrong language.
    /// </summary>
    static string Pick(string en, string zh) => Chinese ? zh : en;

    /// <summary>What the player earns by watching, in words (never the placement's internal name).</summary>
    public static string VideoTitle(string placement) => placement switch
    {
        "double_mfzs" => Pick("Double income", "双倍收益"),
        "gift_mfzs" => Pick("Open the gift box", "打开礼盒"),
        "level_fail_mfzs" => Pick("Revive and fight on", "复活继续战斗"),
        "box_mfzs" => Pick("Claim the bonus prop", "领取奖励道具"),
        "item_mfzs" or "shop_mfzs" or "dj_mfzs" => Pick("Claim the diamonds", "领取钻石"),
        "coin_mfzs" => Pick("Claim the coins", "领取金币"),
        "skin_mfzs" => Pick("Open the air drop", "打开空投"),
        "skin" => Pick("Open the big air drop", "打开超级空投"),
        "fast_mfzs" => Pick("Multiply the reward", "奖励翻倍"),
        "out_mfzs" => Pick("Multiply offline earnings", "离线收益翻倍"),
        "add_energy_mfzs" => Pick("Claim the pass reward", "领取通行证奖励"),
        "home_mfzs" => Pick("Newbie gift pack", "新手礼包"),
        "buff_mfzs" => Pick("Props gift pack", "道具礼包"),
        "upgrade_dj_mfzs" => Pick("Surprise gift pack", "惊喜礼包"),
        "extra_mfzs" => Pick("Spin the wheel", "转动转盘"),
        "level_mfzs" => Pick("Auto merge", "自动合成"),
        "level_up_mfzs" => Pick("Unlock a slot", "解锁格子"),
        _ => Pick("Watch to earn a reward", "观看视频领取奖励"),
    };

    public static string WatchToTheEnd => Pick("Watch the video to the end", "请完整观看视频");
    /// <summary>
    /// The number goes in unchanged, with no clamping: 5 gives "Reward in 5 s", and 0 or less is
    /// printed too.
    /// </summary>
    public static string RewardIn(int seconds) => Chinese ? seconds + " 秒后获得奖励" : "Reward in " + seconds + " s";
    public static string RewardEarned => Pick("Reward earned! Close the video", "已获得奖励！关闭视频");
    public static string GameName => Pick("Merge Bastion", "合成堡垒");
    public static string MergeLine => Pick("Merge two fighters\ninto a stronger one!", "两个战士\n合成一个更强的！");
    public static string HoldLine => Pick("Hold the bastion against\nwave after wave", "守住堡垒\n抵御一波又一波的敌人");
    public static string PlayNow => Pick("Play now", "立即开玩");
    public static string AdMark => Pick("Ad", "广告");
    public static string BannerLine => Pick("New fighters every week - merge on!", "每周都有新战士，快来合成！");
    public static string AutoMergeTitle => Pick("Auto merge", "自动合成");
    public static string AutoMergeLine => Pick("Your board merges itself", "棋盘自动合成");
    public static string SlotsTitle => Pick("Unlock every slot", "解锁全部格子");
    /// <summary>
    /// "Twelve" is fixed text in both languages, not computed from a slot count.
    /// </summary>
    public static string SlotsLine => Pick("Twelve fighters earn more coins", "十二个战士赚更多金币");
}
