using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The claim side of one reward pop-up, from showing to closing. While a plain claim is on offer the raw
/// rewards are pending in the save; the formatted ones are what the pop-up shows and what is paid. It pays
/// once: a second press, or an ad result that arrives after the claim or the close, is refused.
/// </summary>
public sealed class RewardClaim
{
    public readonly RewardPanelData data;
    /// <summary>The rewards that grant something, made concrete; shown and paid as they are.</summary>
    public readonly List<RewardData> formatRewardDatas;
    public bool isClaimed { get; private set; }
    public bool isClosed { get; private set; }

    public RewardClaim(RewardPanelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        var raw = data.rewardDatas ?? new List<RewardData>();
        // Recorded before formatting changes the records, so a restore draws random kinds afresh.
        if (data.HasPlainClaim) RewardController.PreSetLostRewardDatas(raw);
        formatRewardDatas = new List<RewardData>(raw.Count);
        foreach (var r in raw)
        {
            var f = RewardController.FormatRewardData(r);
            if (f != null) formatRewardDatas.Add(f);
        }
    }

    /// <summary>The plain claim: pays once at ratio 1. False when it is not offered or was already paid.</summary>
    public bool Receive() => data.HasPlainClaim ? Pay(1, "plain") : Refuse("plain claim is not offered");

    /// <summary>The ad claim, after the video finished: pays once at the panel's ratio.</summary>
    public bool ReceiveByAd() => data.HasAdClaim ? Pay(Math.Max(data.videoRewardRatio, 1), "ad") : Refuse("ad claim is not offered");

    bool Pay(int ratio, string how)
    {
        if (isClaimed) return Refuse(how + " claim after the reward was paid");
        if (isClosed) return Refuse(how + " claim after the pop-up closed");
        isClaimed = true;
        RewardController.GetReward(formatRewardDatas, ratio);
        if (data.HasPlainClaim) RewardController.CleanLostRewardDatas();
        return true;
    }

    /// <summary>The pop-up closed, claimed or not: nothing is pending any more.</summary>
    public void Close()
    {
        if (isClosed) return;
        isClosed = true;
        if (data.HasPlainClaim) RewardController.CleanLostRewardDatas();
    }

    bool Refuse(string why)
    {
        Log.Warning($"Reward pop-up \"{data.source}\": {why}; nothing paid");
        return false;
    }
}
