/*
 * Subscribes to the diamond change event on construction, and Start fills the text for the first
 * time. Each event then reads the balance again from LocalData and tells the view through
 * onChanged, until Dispose unsubscribes.
 */
using System.Globalization;

namespace MergeBastion.Game;

/// <summary>What the HUD diamond bar shows: the balance as a plain integer, and the top-up offer.</summary>
public sealed class DiamondCounter : IDisposable
{
    public string diamondCountText = "";
    public Action? onChanged;

    int shownCount = -1;
    bool listening;

    public DiamondCounter()
    {
        EventCenter.AddListener(GameEvent.钻石变化, UpdateDiamondCount);
        listening = true;
    }

    public void Start() => UpdateDiamondCount();

    public void UpdateDiamondCount()
    {
        int count = LocalData.DiamondCount;
        // The string is rebuilt only for a new number; the empty-text test covers a first balance
        // of -1, which equals the initial shownCount. onChanged fires either way.
        if (count != shownCount || diamondCountText.Length == 0)
        {
            shownCount = count;
            diamondCountText = count.ToString(CultureInfo.InvariantCulture);
        }
        onChanged?.Invoke();
    }

    /// <summary>The top-up button: diamonds for watching an ad.</summary>
    public RewardPanelData OnClickBuyButton() => RewardPanels.Open(CreateTopUpPanelData());

    public static RewardPanelData CreateTopUpPanelData() => new(
        [new RewardData(RewardType.钻石, GameConstant.DiamondCountByAds)], RewardHooks.Term("61"), RewardButtonType.广告领取, 1, "补充钻石(钻石栏)");

    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        EventCenter.RemoveListener(GameEvent.钻石变化, UpdateDiamondCount);
    }
}
