using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The merge board on the home screen: twelve cells with the fighters' pictures and levels, the trash, the
/// quick-buy button and the floating income texts. It turns drags into moves, swaps, merges and sales on the
/// board model, and shows what the model holds. The home screen hands it to the model (<see cref="SetUpHome"/>).
/// </summary>
public sealed partial class MergeRoot : Behaviour
{
    // ---- Scene references (set by the board template) ----

    /// <summary>Parent of the twelve touch cells, slot order.</summary>
    public RectTransform? mergeSlotRoot;
    /// <summary>Parent of the twelve fighter pictures.</summary>
    public RectTransform? mergeItemRoot;
    /// <summary>Parent of the twelve level labels.</summary>
    public RectTransform? mergeItemLevelTextRoot;
    /// <summary>Parent of the twelve floating income texts.</summary>
    public RectTransform? floatingWordTextRoot;
    /// <summary>The picture that follows the pointer during a drag.</summary>
    public Image? moveItemImage;
    /// <summary>Parent of spawned merge, buy and sale effects.</summary>
    public RectTransform? mergeEffectRoot;
    public RectTransform? trashIcon;
    public Button? speedUpButton, doubleEarningButton, buyButton, shopButton;
    /// <summary>Cell backgrounds: 0 normal, 1 highlighted (a possible merge partner).</summary>
    public Sprite?[] slotSprites = [];
    /// <summary>The "+coins" text that rises above the trash after a sale.</summary>
    public Text? saleCoinText;

    // ---- Per-slot lists, filled from the parents at creation ----

    public readonly List<Image> itemImages = new();
    public readonly List<Text> levelTextList = new();
    public readonly List<Text> floatingWordItemList = new();
    public readonly List<Image> mergeSlots = new();
    /// <summary>Each picture's local position as authored.</summary>
    public readonly List<Vector3> mergeItemSpawnPositions = new();

    public float itemScale = 1f;

    /// <summary>The buy button shows its rewarded-ad variant.</summary>
    public bool isAdBuyButton;

    public Vector2 lastMousePos, currentMousePos;

    public Color normalColor = new(1, 1, 1, 1);
    public Color halfTransparentColor = new(1, 1, 1, 0.5f);
    public Color transparentColor = new(1, 1, 1, 0);

    /// <summary>Merges since the board was created that did not reach a new fighter level.</summary>
    public int mergeCount;

    /// <summary>Seconds between two floating-text checks.</summary>
    const float FloatingCheckInterval = 0.1f;

    // The label objects and floating texts to show and hide, and what each slot shows now.
    readonly List<GameObject> levelLabels = new();
    float[] floatingStartY = [];
    int[] shownLevels = [];
    Action[] floatingDone = [];
    Action[] revealActions = [];

    Action? updateBuyButton;
    Action? updateFloating;
    Action? afterRewardPanel;
    Action? buyVideoWatched;
    Action? saleTextDone;
    bool listening;
    float saleTextStartY;

    protected override void Awake()
    {
        updateBuyButton = UpdateBuyButton;
        updateFloating = UpdateFlotingWordTime;
        afterRewardPanel = AfterRewardPanel;
        buyVideoWatched = BuyVideoWatched;
        saleTextDone = SaleTextDone;
        EventCenter.AddListener(GameEvent.更新购买按钮, updateBuyButton);
        listening = true;
        Timer.SetInterval(FloatingCheckInterval, updateFloating, false, 0);
        CollectSlots();
        buyButton?.onClick.AddListener(OnClickBuyButton);
        if (saleCoinText != null)
        {
            saleTextStartY = saleCoinText.transform.localPosition.Y;
            saleCoinText.gameObject.SetActive(false);
        }
        ClearMoveItem();
    }

    protected override void OnDestroy()
    {
        if (listening) EventCenter.RemoveListener(GameEvent.更新购买按钮, updateBuyButton!);
        listening = false;
        if (updateFloating != null) Timer.ClearTimer(updateFloating);
        var model = MergeManager.Current;
        if (model != null && model.mergeRoot == this)
        {
            // The model saves changes directly again until the next board is shown.
            model.mergeRoot = null;
            model.moveSlotIndex = -1;
        }
    }

    void CollectSlots()
    {
        int n = GameConstant.SlotCount;
        Collect(mergeSlotRoot, n, mergeSlots);
        Collect(mergeItemRoot, n, itemImages);
        for (int i = 0; i < itemImages.Count; i++) mergeItemSpawnPositions.Add(itemImages[i].transform.localPosition);
        if (mergeItemLevelTextRoot != null)
            for (int i = 0; i < Math.Min(n, mergeItemLevelTextRoot.childCount); i++)
            {
                var label = mergeItemLevelTextRoot.GetChild(i).gameObject;
                var text = label.GetComponentInChildren<Text>(true);
                if (text == null) continue;
                levelLabels.Add(label);
                levelTextList.Add(text);
            }
        Collect(floatingWordTextRoot, n, floatingWordItemList);
        floatingStartY = new float[floatingWordItemList.Count];
        floatingDone = new Action[floatingWordItemList.Count];
        for (int i = 0; i < floatingWordItemList.Count; i++)
        {
            int slot = i;
            floatingStartY[i] = floatingWordItemList[i].transform.localPosition.Y;
            floatingDone[i] = () => FloatingWordDone(slot);
            floatingWordItemList[i].gameObject.SetActive(false);
        }
        shownLevels = new int[n];
        revealActions = new Action[itemImages.Count];
        for (int i = 0; i < itemImages.Count; i++)
        {
            int slot = i;
            revealActions[i] = () => RevealMerged(slot);
        }
    }

    static void Collect<T>(RectTransform? parent, int count, List<T> into) where T : class
    {
        if (parent == null) return;
        for (int i = 0; i < Math.Min(count, parent.childCount); i++)
        {
            var c = parent.GetChild(i).gameObject.GetComponentInChildren<T>(true);
            if (c != null) into.Add(c);
        }
    }

    // ---- Set-up ----

    /// <summary>
    /// What the home screen does when it shows the board: the one-time slot rule for upgraded installs, the model
    /// gets this view, every slot is drawn from the save and the buy button is brought up to date.
    /// </summary>
    public void SetUpHome()
    {
        SlotLock.CheckLastVersionLevel();
        var model = MergeManager.Instance;
        model.mergeRoot = this;
        model.moveSlotIndex = -1;
        InitMergeStage();
        UpdateBuyButton();
    }

    /// <summary>Draws every slot from the save.</summary>
    public void InitMergeStage()
    {
        var levels = LocalData.GetSlotItemLevels();
        var model = MergeManager.Instance;
        for (int i = 0; i < Math.Min(levels.Count, model.mergeItemInfos.Count); i++) SetSlotItem(i, levels[i]);
    }

    /// <summary>True when the model shows itself through this board (and not an older or a stray copy).</summary>
    bool IsModelView([NotNullWhen(true)] out MergeManager? model)
    {
        model = MergeManager.Current;
        return model != null && model.mergeRoot == this;
    }

    // ---- Slots ----

    /// <summary>Shows a fighter in a slot and stores it in the model (level 0 clears the slot).</summary>
    public void SetSlotItem(int slotIndex, int level)
    {
        if (level == 0)
        {
            ResetSlotItem(slotIndex);
            return;
        }
        var model = MergeManager.Instance;
        if ((uint)slotIndex >= (uint)model.mergeItemInfos.Count) return;
        if (slotIndex < itemImages.Count)
        {
            var image = itemImages[slotIndex];
            image.sprite = BoardAssets.Head(level);
            image.color = normalColor;
        }
        if (slotIndex < levelTextList.Count)
        {
            levelTextList[slotIndex].text = LevelLabel(level);
            levelLabels[slotIndex].SetActive(true);
        }
        model.SetSlotLevel(slotIndex, level);
        if (slotIndex < shownLevels.Length) shownLevels[slotIndex] = level;
    }

    /// <summary>Empties a slot on screen and in the model.</summary>
    public void ResetSlotItem(int slotIndex)
    {
        var model = MergeManager.Instance;
        if ((uint)slotIndex >= (uint)model.mergeItemInfos.Count) return;
        if (slotIndex < itemImages.Count)
        {
            var image = itemImages[slotIndex];
            image.sprite = null;
            image.color = transparentColor;
        }
        if (slotIndex < levelLabels.Count) levelLabels[slotIndex].SetActive(false);
        model.SetSlotLevel(slotIndex, 0);
        if (slotIndex < shownLevels.Length) shownLevels[slotIndex] = 0;
    }

    /// <summary>Places a new fighter with its arrival animation, announces the board and saves it.</summary>
    public void AddMergeItem(int slotIndex, int level)
    {
        var model = MergeManager.Instance;
        if ((uint)slotIndex >= (uint)model.mergeItemInfos.Count) return;
        SetSlotItem(slotIndex, level);
        if (slotIndex < itemImages.Count)
        {
            var t = itemImages[slotIndex].transform;
            t.DOKill();
            t.localScale = new Vector3(0, 0, 1);
            t.DOScale(itemScale, 0.3f).SetEase(Ease.OutBack);
            SpawnEffect("BuyEffect", t.position);
        }
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        LocalData.SetSlotItemLevels();
        int occupied = 0;
        for (int i = 0; i < model.mergeItemInfos.Count; i++)
            if (model.mergeItemInfos[i].level > 0) occupied++;
        if (occupied >= LocalData.MaxMergeCount) EventCenter.Broadcast(GameEvent.MergeSlotMax, true);
    }

    /// <summary>A pooled effect under the effect root at a world position; short effects go back to the pool by themselves after a second.</summary>
    GameObject? SpawnEffect(string name, Vector3 worldPosition, float despawnAfter = 1f)
    {
        var template = BoardAssets.Effect(name);
        if (template == null || mergeEffectRoot == null) return null;
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.transform.SetParent(mergeEffectRoot, false);
        go.transform.position = worldPosition;
        go.transform.localScale = Vector3.One;
        if (despawnAfter > 0) PoolManager.Instance.Despawn(go, despawnAfter);
        return go;
    }

    [ProcessWide("a cache of facts that never change in a process")]
    static string[] levelLabelTexts = [];

    /// <summary>The level number as text, made once per level.</summary>
    static string LevelLabel(int level)
    {
        if (level >= levelLabelTexts.Length) Array.Resize(ref levelLabelTexts, Math.Max(level + 1, levelLabelTexts.Length * 2));
        return levelLabelTexts[level] ??= level.ToString(NumberUtils.Culture);
    }
}
