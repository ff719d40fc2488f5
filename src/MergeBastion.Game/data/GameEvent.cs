namespace MergeBastion.Game;

/// <summary>
/// The game's events on <see cref="EventCenter"/>. The enumerator names are data: they appear in logs
/// and must not be renamed. Comments name the listener's argument where there is one.
/// </summary>
public enum GameEvent
{
    金币变化 = 0,
    金币增加 = 1,
    钻石变化 = 2,
    场上合成状态变化 = 3,
    解锁新角色 = 4,
    更新购买按钮 = 5,
    更新新手礼包按钮 = 6,
    禁用道具 = 7,
    可用道具 = 8,
    /// <summary>Argument: <see cref="PropType"/>.</summary>
    点击道具气泡 = 9,
    /// <summary>Argument: <see cref="PropType"/>.</summary>
    道具数量变化 = 10,
    增加倒计时宝箱 = 11,
    进入首页 = 12,
    进入关卡 = 13,
    切换语言 = 14,
    购买新手礼包成功 = 15,
    购买礼包成功 = 16,
    去广告成功 = 17,
    通行证购买成功 = 18,
    /// <summary>Argument: bool, true when every unlocked slot is occupied.</summary>
    MergeSlotMax = 19,
    UpDateGrowItemBtnState = 20,
    /// <summary>Argument: int, which prop or tip.</summary>
    RefeshPropGuide = 21,
    RefeshSlotLock = 22,
    DestroySlotLock = 23,
}

/// <summary>Service-layer events; a value here is a different key from the <see cref="GameEvent"/> of the same number.</summary>
public enum AdsEvent
{
    广告次数变化 = 0,
}
