namespace MergeBastion.Game;

/// <summary>What the reward pop-up shows and how it may be claimed.</summary>
public sealed class RewardPanelData
{
    public List<RewardData> rewardDatas = new();
    public string titleDesc = "";
    public RewardButtonType buttonType;
    /// <summary>Multiplier of the ad claim.</summary>
    public int videoRewardRatio = 1;
    /// <summary>Placement name reported to analytics.</summary>
    public string source = "";

    public RewardPanelData() { }

    public RewardPanelData(List<RewardData> rewardDatas, string titleDesc, RewardButtonType buttonType, int videoRewardRatio = 1, string source = "")
    {
        this.rewardDatas = rewardDatas ?? new List<RewardData>();
        this.titleDesc = titleDesc ?? "";
        this.buttonType = buttonType;
        this.videoRewardRatio = videoRewardRatio;
        this.source = source ?? "";
    }

    /// <summary>
    /// A plain claim button is on offer, so the reward is certain to be granted: these panels record their
    /// rewards as pending while they are open. An ad-only panel pays nothing unless the video completes.
    /// </summary>
    public bool HasPlainClaim => buttonType is RewardButtonType.领取 or RewardButtonType.领取加广告领取;

    public bool HasAdClaim => buttonType is RewardButtonType.广告领取 or RewardButtonType.领取加广告领取;
}
