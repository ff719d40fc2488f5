namespace MergeBastion.Game;

/// <summary>
/// The kind of a reward (<see cref="RewardData.type"/>). The numbers are stored in saves and table cells.
/// Kinds 2, 3, 4 and 11 are abstract: formatting turns them into concrete ones.
/// </summary>
public enum RewardType
{
    无 = 0,
    /// <summary>Coins; the amount is the short-form text <see cref="RewardData.coinShowString"/>.</summary>
    金币 = 1,
    少量金币 = 2,
    大量金币 = 3,
    随机金币 = 4,
    钻石 = 5,
    /// <summary>One fighter of level <see cref="RewardData.count"/>; 0 = a level drawn when formatting.</summary>
    角色 = 6,
    炸弹 = 7,
    医疗包 = 8,
    能量电池 = 9,
    击退波 = 10,
    /// <summary>Props of one kind drawn when formatting.</summary>
    随机道具 = 11,
    去广告 = 12,
}
