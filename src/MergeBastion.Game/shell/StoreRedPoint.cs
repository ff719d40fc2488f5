using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The store's marker: shown while today's free diamonds are still to be taken, checked every second while enabled.</summary>
public sealed class StoreRedPoint : Behaviour
{
    public GameObject? redPoint;
    public int timerId;

    Action? refresh;

    protected override void Awake() => refresh = Refresh;

    protected override void OnEnable()
    {
        if (timerId != 0) Timer.ClearTimer(timerId);
        timerId = Timer.SetInterval(1f, refresh!, immediate: true);
    }

    protected override void OnDisable()
    {
        if (timerId != 0) Timer.ClearTimer(timerId);
        timerId = 0;
    }

    void Refresh() => redPoint?.SetActive(LocalData.LastFreeDiamondDate != TimeUtils.GetDateToday());
}
