namespace MergeBastion.Game;

/// <summary>
/// Ad placements. The ad back end receives the enumerator's own name as the placement name, so the names are
/// data and stay exactly as written.
/// </summary>
public enum AdType
{
    REWARD = 0,
    double_mfzs = 1,
    gift_mfzs = 2,
    level_fail_mfzs = 3,
    box_mfzs = 4,
    item_mfzs = 5,
    coin_mfzs = 6,
    skin_mfzs = 7,
    skin = 8,
    fast_mfzs = 9,
    out_mfzs = 10,
    add_energy_mfzs = 11,
    home_mfzs = 12,
    buff_mfzs = 13,
    upgrade_dj_mfzs = 14,
    shop_mfzs = 15,
    dj_mfzs = 16,
    extra_mfzs = 17,
    level_mfzs = 18,
    level_up_mfzs = 19,
    Inster = 20,
    game_win = 21,
    game_out = 22,
    level_fail = 23,
    level_win = 24,
    game_fail = 25,
    activity_win = 26,
    activity_fail = 27,
    sign_game = 28,
    extra_win = 29,
    level_up = 30,
    extra_fail = 31,
    Native = 32,
    load_msg = 33,
    Banner = 34,
}

/// <summary>Stages of a rewarded video as analytics reports them.</summary>
public enum RewardAdEventType
{
    展示按钮 = 0,
    点击按钮 = 1,
    无广告 = 2,
    播放广告 = 3,
    成功领奖 = 4,
    关闭广告 = 5,
}

/// <summary>Stages of an interstitial asked for through <c>AdsController.PlayInsertAd</c>.</summary>
public enum InsertAdEventType
{
    检查插屏是否可播 = 0,
    需要播放插屏 = 1,
    无广告 = 2,
    播放广告 = 3,
}

/// <summary>The placements of the native message ad inside panels (the game always uses <see cref="T1"/>).</summary>
public enum MsgShowType
{
    T1 = 0,
    T2 = 1,
    T3 = 2,
}

/// <summary>What kind of advert a placement name shows.</summary>
public enum AdKind { None, Rewarded, Interstitial, Banner, Message, MiniVideo }

public static class AdKinds
{
    public static AdKind Of(string placement)
    {
        switch (placement)
        {
            case "banner": return AdKind.Banner;
            case "load_msg": return AdKind.Message;
            case "mini_video": return AdKind.MiniVideo;
        }
        if (!Enum.TryParse<AdType>(placement, false, out var type) || !Enum.IsDefined(type) || placement != type.ToString()) return AdKind.None;
        return type switch
        {
            >= AdType.double_mfzs and <= AdType.level_up_mfzs => AdKind.Rewarded,
            >= AdType.game_win and <= AdType.extra_fail => AdKind.Interstitial,
            _ => AdKind.None,
        };
    }

    /// <summary>The placement names the game opens.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var t in Enum.GetValues<AdType>())
            if (Of(t.ToString()) != AdKind.None) yield return t.ToString();
        yield return "banner";
        yield return "load_msg";
        yield return "mini_video";
    }
}
