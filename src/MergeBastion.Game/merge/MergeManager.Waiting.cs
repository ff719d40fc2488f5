using MergeBastion.Engine;

namespace MergeBastion.Game;

// A fighter a reward gives while the board is full waits in the save instead of being lost, and takes the next slot
// that frees (a merge, a sale, an unlocked slot), with a toast.
public sealed partial class MergeManager
{
    /// <summary>The toast when a waiting fighter joins the board.</summary>
    public const string WaitingFighterJoinedTerm = "440";

    Action? placeWaiting, scheduleWaiting;
    bool waitingScheduled;

    void ListenForFreeSlots()
    {
        placeWaiting = PlaceWaitingFighters;
        scheduleWaiting = ScheduleWaitingFighters;
        EventCenter.AddListener(GameEvent.场上合成状态变化, scheduleWaiting);
        EventCenter.AddListener(GameEvent.RefeshSlotLock, scheduleWaiting);
        EventCenter.AddListener(GameEvent.DestroySlotLock, scheduleWaiting);
        EventCenter.AddListener(GameEvent.进入首页, scheduleWaiting);
    }

    void StopListeningForFreeSlots()
    {
        if (scheduleWaiting == null) return;
        EventCenter.RemoveListener(GameEvent.场上合成状态变化, scheduleWaiting);
        EventCenter.RemoveListener(GameEvent.RefeshSlotLock, scheduleWaiting);
        EventCenter.RemoveListener(GameEvent.DestroySlotLock, scheduleWaiting);
        EventCenter.RemoveListener(GameEvent.进入首页, scheduleWaiting);
    }

    /// <summary>A fighter from a reward: on the first free slot, or waiting in the save for one.</summary>
    public void AddRewardFighter(int level)
    {
        if (GetNullSlotIndex() >= 0 && LocalData.GetWaitingFighterLevels().Count == 0)
        {
            AddMergeItem(level);
            return;
        }
        // Older waiting fighters keep their turn.
        var waiting = LocalData.GetWaitingFighterLevels();
        waiting.Add(level);
        LocalData.SetWaitingFighterLevels(waiting);
        Log.Info($"The board is full: a fighter of level {level} waits for a free slot ({waiting.Count} waiting)");
        ScheduleWaitingFighters();
    }

    /// <summary>How many fighters wait for a slot.</summary>
    public int WaitingFighterCount => LocalData.GetWaitingFighterLevels().Count;

    // The board announces a change before it has finished the move that caused it: the fighters land a moment later.
    void ScheduleWaitingFighters()
    {
        if (waitingScheduled || placeWaiting == null) return;
        waitingScheduled = true;
        Timer.CallerLate(placeWaiting);
    }

    void PlaceWaitingFighters()
    {
        waitingScheduled = false;
        var waiting = LocalData.GetWaitingFighterLevels();
        if (waiting.Count == 0) return;
        int placed = 0;
        while (placed < waiting.Count && GetNullSlotIndex() >= 0)
        {
            AddMergeItem(waiting[placed]);
            placed++;
        }
        if (placed == 0) return;
        waiting.RemoveRange(0, placed);
        LocalData.SetWaitingFighterLevels(waiting);
        BoardHooks.Toast(Localization.Get(WaitingFighterJoinedTerm));
    }
}
