using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The pointer input of one board cell (0..11) or of the trash (-5): cells start, follow and end drags, and
/// every one of them takes drops. The events go to the board the model currently shows. A drop is delivered
/// before the end of the drag it finishes; the end then finds no drag left and does nothing.
/// </summary>
public sealed class SlotTouch : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public int slotIndex;

    static MergeRoot? View => MergeManager.Current?.mergeRoot is { IsDestroyed: false } view ? view : null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (slotIndex >= 0) View?.OnBeginDrag(slotIndex);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (slotIndex >= 0) View?.OnDraging();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (slotIndex >= 0) View?.OnEndDrag(slotIndex);
    }

    public void OnDrop(PointerEventData eventData) => View?.OnEndDrag(slotIndex);
}
