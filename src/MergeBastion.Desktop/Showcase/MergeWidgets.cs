using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>A gem picture of a level with its level badge, as used on the merge card.</summary>
sealed class GemView
{
    public Image image = null!;
    public Text badge = null!;
    public Sprite[] sprites = null!;

    public RectTransform rectTransform => image.rectTransform;

    public void Show(int level)
    {
        image.sprite = sprites[level - 1];
        badge.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A gem the player drags with the pointer. While it is held it lets the pointer through (so the drop lands on
/// what is underneath); if no slot takes it, it glides back home.
/// </summary>
sealed class DraggableGem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GemView view = null!;
    public Vector2 home;
    public int level = 1;

    /// <summary>Set by the slot that accepted the gem during the drop.</summary>
    internal bool accepted;
    Vector2 grabOffset;

    public bool isDragging { get; private set; }
    public int returnsHome { get; private set; }

    RectTransform rt => view.rectTransform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled) return;
        isDragging = true;
        accepted = false;
        rt.DOKill();
        view.image.raycastTarget = false;
        rt.DOScale(1.15f, 0.12f).SetEase(Ease.OutQuad);
        var parent = (RectTransform)rt.parent!;
        // Measured from where the finger went down, so the gem stays under the same spot of the finger.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.pressPosition, out var local);
        grabOffset = rt.localPosition.ToVector2() - local;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging) return;
        var parent = (RectTransform)rt.parent!;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.position, out var local);
        rt.localPosition = new Vector3(local + grabOffset, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isDragging) return;
        isDragging = false;
        // An accepted gem stays out of the pointer's way until it respawns.
        if (accepted) return;
        view.image.raycastTarget = true;
        returnsHome++;
        rt.DOKill();
        rt.DOAnchorPos(home, 0.4f).SetEase(Ease.OutBack);
        rt.DOScale(1f, 0.3f).SetEase(Ease.OutQuad);
    }

    /// <summary>Flies into a slot and vanishes; <see cref="Respawn"/> brings a new one home.</summary>
    public void Absorb(Vector2 into)
    {
        rt.DOKill();
        rt.DOAnchorPos(into, 0.12f).SetEase(Ease.InQuad);
        rt.DOScale(0f, 0.14f).SetEase(Ease.InBack);
        view.image.raycastTarget = false;
    }

    /// <summary>A fresh gem pops in at home.</summary>
    public void Respawn(int newLevel)
    {
        level = newLevel;
        view.Show(newLevel);
        rt.DOKill();
        rt.anchoredPosition = home;
        rt.localScale = new Vector3(0.01f, 0.01f, 1);
        rt.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        view.image.raycastTarget = true;
    }
}

/// <summary>
/// The drop target: it lights up while a gem is dragged over it and merges a dropped twin into the next level,
/// with a pop, a ring flash and a spray of sparks; the source gem then comes back one level up.
/// </summary>
sealed class MergeSlot : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const int MaxLevel = 5;

    public GemView gem = null!;
    public Image highlight = null!;
    public Image flash = null!;
    public readonly List<Image> sparks = new();
    public Action<int>? merged;

    public int level = 1;
    public int merges { get; private set; }
    public DraggableGem? lastReceived { get; private set; }
    public bool highlighted { get; private set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.dragging && eventData.pointerDrag?.GetComponent<DraggableGem>() != null) Highlight(true);
    }

    public void OnPointerExit(PointerEventData eventData) => Highlight(false);

    void Highlight(bool on)
    {
        if (highlighted == on) return;
        highlighted = on;
        highlight.DOKill();
        highlight.rectTransform.DOKill();
        highlight.DOFade(on ? 0.95f : 0f, 0.15f);
        highlight.rectTransform.localScale = Vector3.One;
        if (on) highlight.rectTransform.DOScale(1.08f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnDrop(PointerEventData eventData)
    {
        Highlight(false);
        var dropped = eventData.pointerDrag?.GetComponent<DraggableGem>();
        if (dropped == null || dropped.level != level) return;
        dropped.accepted = true;
        lastReceived = dropped;
        merges++;
        var at = gem.rectTransform.anchoredPosition;
        dropped.Absorb(at);
        level = level % MaxLevel + 1;
        Pop();
        int next = level;
        Tweens.Delay(0.45f).OnComplete(() => dropped.Respawn(next));
        merged?.Invoke(level);
    }

    void Pop()
    {
        var rt = gem.rectTransform;
        rt.DOKill();
        gem.Show(level);
        rt.localScale = new Vector3(0.3f, 0.3f, 1);
        rt.DOScale(1f, 0.55f).SetEase(Ease.OutBack);

        var f = flash.rectTransform;
        f.DOKill();
        flash.DOKill();
        f.localScale = new Vector3(0.5f, 0.5f, 1);
        flash.alpha = 1f;
        f.DOScale(1.7f, 0.5f).SetEase(Ease.OutCubic);
        flash.DOFade(0f, 0.5f).SetEase(Ease.InQuad);

        var centre = rt.anchoredPosition;
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            var srt = s.rectTransform;
            srt.DOKill();
            s.DOKill();
            float a = i * MathF.Tau / sparks.Count + 0.3f;
            srt.anchoredPosition = centre;
            srt.localScale = new Vector3(0.6f, 0.6f, 1);
            s.alpha = 1f;
            srt.DOAnchorPos(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f, 0.6f).SetEase(Ease.OutCubic);
            srt.DOScale(0.1f, 0.6f).SetEase(Ease.InQuad);
            s.DOFade(0f, 0.6f).SetEase(Ease.InQuad);
        }
    }
}
