using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The talent tree's scroll view: tells its page when a drag begins, so the detail bubble gets out of the way.</summary>
public sealed class TalentScrollRect : ScrollRect
{
    /// <summary>Runs when a drag begins, after the scroll view's own handling.</summary>
    public Action? beginDragCallBack;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        beginDragCallBack?.Invoke();
    }
}
