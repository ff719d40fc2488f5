namespace MergeBastion.Game;

/// <summary>The bonus taken on the win screen; the enumerator names are reported.</summary>
public enum WinRewardType
{
    无 = 0,
    随机道具 = 1,
    钻石 = 2,
    金币 = 3,
}
