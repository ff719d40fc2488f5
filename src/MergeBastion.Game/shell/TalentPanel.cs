using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The talent page behind the bottom bar's first tab: a tree climbing up the page, one group of three rows per
/// talent level (level 1 at the bottom), over a repeating wall whose lower part is lit as far as the player has
/// bought. A tap on a talent shows its bubble; buying pays and saves at once; the battle's talent sums are
/// recomputed when the page closes, so a purchase counts from the next level played.
/// </summary>
public sealed class TalentPanel : PanelBase
{
    public const string LevelRootName = "TalentLevelRoot";
    const float BubbleShowSeconds = 0.2f, TopBgSeconds = 0.3f, TopBgExtra = 1000f;

    public TalentScrollRect? scrollView;
    /// <summary>The repeating wall behind the tree (its tiles are made to fill it) and its lit lower part.</summary>
    public RectTransform? bgBottom, bgTop;
    /// <summary>The wall picture, repeated up the page at the page's width; its aspect is width : height.</summary>
    public Sprite? bgTile;
    public float bgTileAspect = 512f / 420f;
    public TalentBubble? talentBubble;
    public bool isBubbleShowing;
    /// <summary>The height of one talent row.</summary>
    public int spacingY = 426;
    /// <summary>How far above a talent's centre the bubble's lower edge sits: clear of the node.</summary>
    public float bubbleLift = 120f;
    /// <summary>The title under the top menu (it follows the menu by itself).</summary>
    public RectTransform? header;

    public IReadOnlyDictionary<int, TalentConfigExcelItem> talentConfig = new Dictionary<int, TalentConfigExcelItem>();
    public readonly Dictionary<int, TalentLevelRoot> levelRoots = new();
    public int currentTalentLevel, currentTalentCount;

    /// <summary>The rules over the table and the save while the page is open.</summary>
    public TalentTree? tree { get; private set; }

    Template? levelRootTemplate;
    readonly List<Image> tiles = new();

    RectTransform? Content => scrollView?.content;
    int BottomMargin => Content?.GetComponent<VerticalLayoutGroup>()?.padding.bottom ?? 0;
    public float GroupHeight => spacingY * 3f;

    public override void OnInit()
    {
        if (scrollView != null) scrollView.beginDragCallBack = HideBubble;
        // A tap on the bubble (not on its button) puts it away.
        talentBubble?.GetComponent<Button>()?.onClick.AddListener(HideBubble);
        talentConfig = GlobalExcelData.GetTalentConfig();
        levelRootTemplate = ResourceLoader.LoadItem(LevelRootName);
        if (levelRootTemplate == null) Log.Error("TalentPanel: the item template '" + LevelRootName + "' is missing; the tree is empty.");
        if (talentBubble != null) talentBubble.transform.localScale = new Vector3(0f, 0f, 1f);
    }

    public override void OnShow(object[] para)
    {
        RecycleLevelRoots();
        tree = TalentTree.Load();
        var content = Content;
        if (content != null && levelRootTemplate != null)
        {
            for (int i = 1; i <= tree.LevelCount; i++)
            {
                var row = tree.Row(i);
                if (row == null) continue;
                var go = PoolManager.Instance.Spawn(levelRootTemplate, Vector3.Zero, Quaternion.Identity);
                var root = go?.GetComponent<TalentLevelRoot>();
                if (go == null || root == null) continue;
                go.name = LevelRootName + i.ToString(NumberUtils.Culture);
                go.transform.SetParent(content, false);
                go.transform.localScale = Vector3.One;
                // Highest level first: the content lists the tree from the top down.
                go.transform.SetAsFirstSibling();
                levelRoots[i] = root;
            }
            // Initialised in the content, so every item finds its page and the places of the others.
            foreach (var (level, root) in levelRoots) root.Init(tree.Row(level)!);
        }
        bgBottom?.SetAsFirstSibling();
        talentBubble?.transform.SetAsLastSibling();
        UpdateTopBg(false);
        if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        TileBackground();
        ScrollToProgress();
    }

    public override void OnClose()
    {
        base.OnClose();
        GameManager.Instance.UpdateHeroTalentValue();
        RecycleLevelRoots();
        bgTop?.DOKill();
        talentBubble?.transform.DOKill();
    }

    void RecycleLevelRoots()
    {
        foreach (var root in levelRoots.Values)
        {
            if (root.IsDestroyed) continue;
            root.Recycle();
            PoolManager.Instance.Despawn(root.gameObject);
        }
        levelRoots.Clear();
        isBubbleShowing = false;
        if (talentBubble != null) { talentBubble.talentItem = null; talentBubble.transform.localScale = new Vector3(0f, 0f, 1f); }
    }

    // A window that changes shape changes the page's width: the wall's copies keep their aspect.
    protected override void OnScreenSizeChanged()
    {
        if (Content is not { } content || levelRoots.Count == 0) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        TileBackground();
    }

    // ---- places ----

    /// <summary>The centre of a talent in the content, from the content's bottom centre.</summary>
    public Vector2 ContentPosition(int level, TalentType type)
    {
        var p = TalentLevelRoot.Place(level, type);
        return new Vector2(p.X, p.Y + (level - 0.5f) * GroupHeight + BottomMargin);
    }

    public TalentItem? GetTalentItemByLevel(int level, TalentType talentType) =>
        levelRoots.TryGetValue(level, out var root) ? root.GetTalentItemByType(talentType) : null;

    public int GetLevelRootCount() => levelRoots.Count;

    // ---- bubble ----

    /// <summary>Shows the bubble over <paramref name="talentItem"/>; a second tap on the same talent closes it.</summary>
    public void ShowBubble(TalentItem talentItem)
    {
        var bubble = talentBubble;
        if (bubble == null) return;
        var shown = bubble.GetTalentItem();
        if (isBubbleShowing && shown != null && shown.level == talentItem.level && shown.talentType == talentItem.talentType)
        {
            HideBubble();
            return;
        }
        isBubbleShowing = true;
        bubble.transform.SetAsLastSibling();
        bubble.transform.DOKill();
        bubble.transform.DOScale(1f, BubbleShowSeconds).SetTarget(bubble.transform);
        bubble.Init(talentItem);
        if (bubble.transform is RectTransform rt) PlaceBubble(rt, talentItem);
    }

    /// <summary>
    /// Over the talent, pointing down at it; kept inside the page's width, and turned to hang below the talent when
    /// the space above is under the title.
    /// </summary>
    void PlaceBubble(RectTransform rt, TalentItem talentItem)
    {
        var item = (RectTransform)talentItem.transform;
        var content = Content;
        float itemX = item.anchoredPosition.X;
        float centreY = item.anchoredPosition.Y + (talentItem.level - 0.5f) * spacingY * 3 + BottomMargin;
        float x = itemX;
        float half = (content?.rect.width ?? 1080f) * 0.5f - rt.rect.width * 0.5f - 10f;
        if (half > 0f) x = Math.Clamp(x, -half, half);
        bool below = content != null && centreY + bubbleLift + rt.rect.height > VisibleTop(content);
        rt.pivot = new Vector2(0.5f, below ? 1f : 0f);
        rt.anchoredPosition = new Vector2(x, below ? centreY - bubbleLift : centreY + bubbleLift);
        if (rt.Find("Arrow") is RectTransform arrow)
        {
            arrow.anchorMin = arrow.anchorMax = new Vector2(0.5f, below ? 1f : 0f);
            arrow.anchoredPosition = new Vector2(itemX - x, below ? -ArrowInset : ArrowInset);
            arrow.localRotation = below ? 180f : 0f;
        }
    }

    const float ArrowInset = 8f;

    /// <summary>The highest point of the content that is not under the title (or above the view), in the content's units.</summary>
    float VisibleTop(RectTransform content)
    {
        var edge = header != null ? header : scrollView != null ? scrollView.viewRect : null;
        if (edge == null) return float.MaxValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        edge.GetWorldCorners(corners);
        // Corners run bottom-left, top-left, top-right, bottom-right: the title's lower edge, the view's upper one.
        var world = header != null ? corners[0] : corners[1];
        return content.InverseTransformPoint(world).Y;
    }

    public void HideBubble()
    {
        if (!isBubbleShowing || talentBubble == null) return;
        isBubbleShowing = false;
        var t = talentBubble.transform;
        t.DOKill();
        t.DOScale(0f, BubbleShowSeconds).SetTarget(t);
    }

    /// <summary>After a purchase: the critical talents of its level and the talent after it may open; the lit part grows.</summary>
    internal void RefreshAfterPurchase(TalentItem bought)
    {
        var t = tree;
        if (t == null) return;
        if (levelRoots.TryGetValue(bought.level, out var root))
        {
            foreach (var crit in new[] { root.talentCritDamageItem, root.talentCritProbabilityItem })
                if (crit != null && crit.gameObject.activeSelf) crit.CheckIsCanBuy();
        }
        if (t.TryGetSuccessor(bought.level, bought.talentType, out int sl, out var st)) GetTalentItemByLevel(sl, st)?.CheckIsCanBuy();
        if (levelRoots.TryGetValue(bought.level + 1, out var next) && next.levelBg != null)
            next.levelBg.sprite = ResourceLoader.LoadtalentIconSprite((int)TalentType.空, LocalData.MergeLevel >= next.level) ?? next.levelBg.sprite;
        UpdateTopBg(true);
    }

    // ---- background and scrolling ----

    /// <summary>The lit part reaches half a row above the last basic talent bought, and fades out well above it.</summary>
    public void UpdateTopBg(bool haveAni)
    {
        var t = tree;
        currentTalentLevel = t?.CurrentTalentLevel ?? 0;
        currentTalentCount = t?.CurrentTalentCount ?? 0;
        if (bgTop == null) return;
        bgTop.gameObject.SetActive(currentTalentLevel > 0);
        float height = (currentTalentCount - 0.5f) * spacingY + BottomMargin + TopBgExtra;
        bgTop.DOKill();
        if (haveAni && bgTop.gameObject.activeSelf)
            Tweens.To(() => bgTop.sizeDelta.Y, h => bgTop.sizeDelta = new Vector2(bgTop.sizeDelta.X, h), height, TopBgSeconds).SetTarget(bgTop);
        else bgTop.sizeDelta = new Vector2(bgTop.sizeDelta.X, height);
    }

    /// <summary>
    /// The wall repeats up the page at the page's width without stretching (the picture keeps its aspect), as many
    /// copies as the tree is tall.
    /// </summary>
    void TileBackground()
    {
        if (bgBottom == null || bgTile == null) return;
        float width = bgBottom.rect.width, height = bgBottom.rect.height;
        if (width <= 0f || height <= 0f) return;
        float tileHeight = width / bgTileAspect;
        int needed = (int)MathF.Ceiling(height / tileHeight);
        while (tiles.Count < needed)
        {
            var node = UI.CreateNode("Tile" + tiles.Count.ToString(NumberUtils.Culture), bgBottom);
            var image = node.gameObject.AddComponent<Image>();
            image.sprite = bgTile;
            image.raycastTarget = false;
            node.SetAsFirstSibling();
            tiles.Add(image);
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            var rt = (RectTransform)tiles[i].transform;
            bool used = i < needed;
            rt.gameObject.SetActive(used);
            if (!used) continue;
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(1f, 0f);
            rt.pivot = new Vector2(0.5f, 0f);
            // A hair taller, so no seam shows between copies at fractional scales.
            rt.sizeDelta = new Vector2(0f, tileHeight + 1f);
            rt.anchoredPosition = new Vector2(0f, i * tileHeight);
        }
    }

    /// <summary>Opens on the player's progress: two rows below the last basic talent bought sit at the bottom of the view.</summary>
    void ScrollToProgress()
    {
        var content = Content;
        if (content == null) return;
        int t = Math.Max(currentTalentCount - 2, 0);
        int back = 3 * GameConstant.MaxMergeLevel == t + 2 ? 1 : 0;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, (back - t) * spacingY);
        scrollView?.StopMovement();
    }
}
