namespace MergeBastion.Game;

/// <summary>Which claim buttons the reward pop-up offers.</summary>
public enum RewardButtonType
{
    /// <summary>A plain claim.</summary>
    领取 = 0,
    /// <summary>Claim only by watching a rewarded ad.</summary>
    广告领取 = 1,
    /// <summary>A plain claim and, beside it, an ad claim with a multiplier.</summary>
    领取加广告领取 = 2,
}
