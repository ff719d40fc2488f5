namespace MergeBastion.Game;

/// <summary>Opens the reward pop-up through its hook.</summary>
public static class RewardPanels
{
    /// <summary>Opens the pop-up with <paramref name="data"/> and returns it; logs when no pop-up is hooked up.</summary>
    public static RewardPanelData Open(RewardPanelData data)
    {
        if (RewardHooks.openRewardPanel != null) RewardHooks.openRewardPanel(data);
        else RewardHooks.Missing(nameof(RewardHooks.openRewardPanel), $"reward pop-up \"{data.source}\" not shown");
        return data;
    }
}
