using MergeBastion.Engine;

namespace MergeBastion.Game;

// Stand-in for the board view, carrying only what the merge model calls; delete this file when the real
// board lands.

/// <summary>The merge board on the home screen.</summary>
public class MergeRoot : Behaviour
{
    /// <summary>The buy button shows its rewarded-ad variant.</summary>
    public bool isAdBuyButton;

    /// <summary>The home screen shows the board: the model draws through this view from now on.</summary>
    public void SetUpHome() => MergeManager.Instance.mergeRoot = this;

    /// <summary>Places a new fighter: stores it in the model, announces the board and saves it.</summary>
    public virtual void AddMergeItem(int slotIndex, int level)
    {
        MergeManager.Instance.SetSlotLevel(slotIndex, level);
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        LocalData.SetSlotItemLevels();
    }
}
