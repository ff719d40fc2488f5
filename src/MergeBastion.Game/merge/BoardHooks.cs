using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Where the board reaches screens that are built elsewhere: toasts, the merge-limit notice, the new-fighter
/// pop-up and the reward pop-up (interstitials go straight to the partner control). The shell fills these when it
/// starts; until then the board logs what it would have shown.
/// </summary>
public static class BoardHooks
{
    /// <summary>Shows a toast with an already localised text.</summary>
    public static Action<string>? showToast { get; set; }

    /// <summary>Opens the merge-limit notice.</summary>
    public static Action? openMergeLimitPanel { get; set; }

    /// <summary>Opens the new-fighter pop-up for a fighter level just reached by merging.</summary>
    public static Action<int>? openNewMergePanel { get; set; }

    /// <summary>Opens the reward pop-up and calls the second argument once it has closed.</summary>
    public static Action<RewardPanelData, Action>? openRewardPanel { get; set; }

    internal static void Toast(string text)
    {
        if (showToast != null) showToast(text);
        else Log.Info("Toast: " + text);
    }

    internal static void MergeLimit()
    {
        if (openMergeLimitPanel != null) openMergeLimitPanel();
        else Log.Info("BoardHooks.openMergeLimitPanel is not set: the merge-limit notice is not shown");
    }

    internal static void NewMerge(int level)
    {
        if (openNewMergePanel != null) openNewMergePanel(level);
        else Log.Info($"BoardHooks.openNewMergePanel is not set: new fighter level {level} not shown");
    }

    internal static void RewardPanel(RewardPanelData data, Action? onClosed)
    {
        if (openRewardPanel != null)
        {
            openRewardPanel(data, onClosed ?? NoOp);
            return;
        }
        RewardPanels.Open(data);
        onClosed?.Invoke();
    }

    static readonly Action NoOp = static () => { };

    internal static void Reset()
    {
        showToast = null;
        openMergeLimitPanel = null;
        openNewMergePanel = null;
        openRewardPanel = null;
    }
}
