namespace MergeBastion.Game;

/// <summary>One board slot of the merge model.</summary>
public sealed class MergeItemInfo
{
    public MergeItemInfo(int slotId, int level, float floatingTime)
    {
        this.slotId = slotId;
        this.level = level;
        this.floatingTime = floatingTime;
    }

    /// <summary>Slot index, 0 .. <see cref="GameConstant.SlotCount"/> - 1.</summary>
    public readonly int slotId;

    /// <summary>Fighter level in the slot; 0 = empty.</summary>
    public int level;

    /// <summary>
    /// Seconds towards the slot's next floating income text. Re-drawn at random whenever the slot's content
    /// changes, so the texts of different slots do not fire together.
    /// </summary>
    public float floatingTime;
}
