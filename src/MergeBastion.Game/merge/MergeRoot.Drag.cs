using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

// Dragging: a fighter follows the pointer and lands in a cell (move, swap or merge), in the trash (sold) or
// anywhere else (back where it was).
public sealed partial class MergeRoot
{
    /// <summary>The index the trash reports.</summary>
    public const int TrashIndex = -5;

    public static bool CheckInTrash(int slotIndex) => slotIndex == TrashIndex;
    public static bool CheckInSlot(int slotIndex) => slotIndex >= 0;

    /// <summary>Starts dragging the fighter of a slot; an empty slot, or a second drag while one runs, is ignored.</summary>
    public void OnBeginDrag(int slotIndex)
    {
        var model = MergeManager.Instance;
        var infos = model.mergeItemInfos;
        if ((uint)slotIndex >= (uint)infos.Count || infos[slotIndex].level == 0) return;
        if (model.moveSlotIndex != -1) return;
        model.moveSlotIndex = slotIndex;
        int level = infos[slotIndex].level;
        Sprite? picture = null;
        if (slotIndex < itemImages.Count)
        {
            picture = itemImages[slotIndex].sprite;
            itemImages[slotIndex].color = halfTransparentColor;
        }
        var highlight = slotSprites.Length > 1 ? slotSprites[1] : null;
        for (int i = 0; i < mergeSlots.Count && i < infos.Count; i++)
            if (i != slotIndex && infos[i].level == level && highlight != null) mergeSlots[i].sprite = highlight;
        if (trashIcon != null)
        {
            trashIcon.DOKill();
            trashIcon.DOScale(1.3f, 0.25f);
        }
        lastMousePos = currentMousePos = Input.pointerPosition;
        if (moveItemImage == null) return;
        moveItemImage.sprite = picture;
        moveItemImage.color = normalColor;
        moveItemImage.transform.localScale = new Vector3(itemScale, itemScale, 1);
        var world = UI.ScreenToWorld(lastMousePos);
        moveItemImage.transform.position = new Vector3(world, 0);
    }

    /// <summary>Moves the dragged picture by the pointer's movement since the last drag event.</summary>
    public void OnDraging()
    {
        if (MergeManager.Current is not { moveSlotIndex: not -1 } || moveItemImage == null) return;
        currentMousePos = Input.pointerPosition;
        var d = currentMousePos - lastMousePos;
        lastMousePos = currentMousePos;
        // Screen y grows downwards, interface y upwards.
        moveItemImage.transform.position += new Vector3(d.X, -d.Y, 0);
    }

    /// <summary>Ends the drag over <paramref name="slotIndex"/>: a cell, the trash, or any other negative index (cancel).</summary>
    public void OnEndDrag(int slotIndex)
    {
        var model = MergeManager.Instance;
        int from = model.moveSlotIndex;
        if (from == -1) return;
        var normal = slotSprites.Length > 0 ? slotSprites[0] : null;
        if (normal != null)
            for (int i = 0; i < mergeSlots.Count; i++) mergeSlots[i].sprite = normal;
        if (trashIcon != null)
        {
            trashIcon.DOKill();
            trashIcon.DOScale(1f, 0.25f);
        }

        if (CheckInTrash(slotIndex)) Sell(from);
        // A locked cell takes no fighter, even when nothing covers it.
        else if (!CheckInSlot(slotIndex) || slotIndex == from || slotIndex >= UnlockedSlots(model)) Restore(from);
        else Drop(model, from, slotIndex);

        LocalData.SetSlotItemLevels();
        ClearMoveItem();
        model.moveSlotIndex = -1;
    }

    static int UnlockedSlots(MergeManager model) => Math.Min(LocalData.MaxMergeCount, model.mergeItemInfos.Count);

    void Restore(int slot)
    {
        if (slot < itemImages.Count) itemImages[slot].color = normalColor;
    }

    void Drop(MergeManager model, int from, int target)
    {
        var infos = model.mergeItemInfos;
        int targetLevel = infos[target].level;
        if (targetLevel == 0)
        {
            ExchangeItems(from, target);
            return;
        }
        if (target < shownLevels.Length && shownLevels[target] != targetLevel)
        {
            // The model holds a fighter the board has not drawn yet: nothing sensible to merge or swap with.
            Restore(from);
            return;
        }
        if (targetLevel != infos[from].level)
        {
            ExchangeItems(from, target);
            return;
        }
        if (IsTopLevel(targetLevel))
        {
            BoardHooks.MergeLimit();
            ExchangeItems(from, target);
            return;
        }
        MergeItems(target, from);
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        EventCenter.Broadcast(GameEvent.MergeSlotMax, false);
    }

    /// <summary>Fighters of this level do not merge any further.</summary>
    static bool IsTopLevel(int level) => GameConstant.MaxMergeLevel > 0 && level >= GameConstant.MaxMergeLevel;

    /// <summary>Swaps the fighters of two slots (one may be empty).</summary>
    public void ExchangeItems(int idx1, int idx2)
    {
        var infos = MergeManager.Instance.mergeItemInfos;
        if ((uint)idx1 >= (uint)infos.Count || (uint)idx2 >= (uint)infos.Count) return;
        int first = infos[idx1].level;
        SetSlotItem(idx1, infos[idx2].level);
        SetSlotItem(idx2, first);
    }

    /// <summary>Merges the fighter of <paramref name="moveIdx"/> into the equal one of <paramref name="targetIdx"/>.</summary>
    public void MergeItems(int targetIdx, int moveIdx)
    {
        var infos = MergeManager.Instance.mergeItemInfos;
        if ((uint)targetIdx >= (uint)infos.Count || (uint)moveIdx >= (uint)infos.Count) return;
        int level = infos[targetIdx].level;
        if (level <= 0 || IsTopLevel(level)) return;
        ResetSlotItem(moveIdx);
        SetSlotItem(targetIdx, level + 1);
        LocalData.AddTaskProgressCountByType(TaskType.合成x次角色);

        if (targetIdx < itemImages.Count)
        {
            var picture = itemImages[targetIdx].transform;
            var effect = SpawnEffect("MergeEffect", picture.position, despawnAfter: 0)?.GetComponent<MergeEffect>();
            if (effect != null)
            {
                effect.Init(level, itemScale);
                effect.showNewImageAction = revealActions[targetIdx];
                // Hidden until the effect reveals it; without an effect it simply stays in view.
                picture.DOKill();
                picture.localScale = new Vector3(0, 0, 1);
            }
        }

        if (level + 1 > LocalData.MergeLevel)
        {
            LocalData.MergeLevel = level + 1;
            BoardHooks.NewMerge(level + 1);
            EventCenter.Broadcast(GameEvent.解锁新角色);
            return;
        }
        AudioManager.Instance.PlayEffect(AudioName.合成);
        mergeCount++;
        if (mergeCount % 3 == 0) HalveskSDKControl.Instance.OpenInsterAd(AdType.game_win);
    }

    void RevealMerged(int slot)
    {
        if (IsDestroyed || slot >= itemImages.Count) return;
        var t = itemImages[slot].transform;
        t.DOKill();
        t.DOScale(itemScale, 0.3f).SetEase(Ease.OutBack);
    }

    void Sell(int from)
    {
        var infos = MergeManager.Instance.mergeItemInfos;
        int level = infos[from].level;
        if (level <= 0)
        {
            Restore(from);
            return;
        }
        AnalyticsController.UploadDeleteRoleEvent(level);
        // The base price of the row, however dear the next purchase of that level is.
        if (FighterPrices.TryGet(level, out _, out var price, out _) && price > 0)
        {
            LocalData.CoinCount += price;
            ShowSaleCoins(price);
        }
        if (trashIcon != null) SpawnEffect("SaleEffect", trashIcon.position);
        ResetSlotItem(from);
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        AudioManager.Instance.PlayEffect(AudioName.删除);
    }

    readonly ShowStringCache saleText = new();

    void ShowSaleCoins(BigInteger amount)
    {
        if (saleCoinText == null) return;
        var t = saleCoinText.transform;
        t.DOKill();
        saleCoinText.DOKill();
        saleCoinText.text = "+" + saleText.Get(amount);
        saleCoinText.alpha = 1f;
        t.localPosition = new Vector3(t.localPosition.X, saleTextStartY, t.localPosition.Z);
        saleCoinText.gameObject.SetActive(true);
        t.DOLocalMoveY(saleTextStartY + 120f, 0.8f).SetEase(Ease.OutQuad).OnComplete(saleTextDone!);
        saleCoinText.DOFade(0f, 0.3f).SetDelay(0.5f);
    }

    void SaleTextDone()
    {
        if (saleCoinText == null || saleCoinText.IsDestroyed) return;
        saleCoinText.gameObject.SetActive(false);
        var t = saleCoinText.transform;
        t.localPosition = new Vector3(t.localPosition.X, saleTextStartY, t.localPosition.Z);
    }

    void ClearMoveItem()
    {
        if (moveItemImage == null) return;
        moveItemImage.sprite = null;
        moveItemImage.color = transparentColor;
    }
}
