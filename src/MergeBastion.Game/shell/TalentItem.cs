using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// One talent of the tree: its icon (bought or not-yet-bought look), the red point while it can be bought, and the
/// connector line from the talent bought before it. A tap shows the detail bubble. Part of the pooled level group.
/// </summary>
public sealed class TalentItem : Behaviour
{
    const float FillSeconds = 0.3f, RevealDelayMs = 300, PulseScale = 1.2f, PulseSeconds = 0.1f;

    /// <summary>Which talent this is; set in the template.</summary>
    public TalentType talentType;
    public GameObject? redPoint;
    /// <summary>The connector to the talent before it ("Line"), and its fill ("Line/Fill").</summary>
    public RectTransform? line;
    public Image? fillLine;
    public Image? image;
    /// <summary>The bonus under the node ("+2%").</summary>
    public Text? valueText;
    /// <summary>The node behind the icon; its look follows the item's state.</summary>
    public Image? frame;
    public Sprite? frameLocked, frameOpen, frameBought;
    public ButtonBase? button;
    /// <summary>Half the node's size: the connector stops at the edge of the node it comes from.</summary>
    public float nodeRadius = 96f;

    public int level;
    public int additionValue;
    public BuyType buyType;
    public BigInteger buyPrice = BigInteger.Zero;
    public TalentPanel? talentPanel;
    public bool isUnlocked, isPurchased, isCanBuy;

    Action? onTouch;
    int generation;

    protected override void Awake()
    {
        onTouch = OnTouch;
        button ??= GetComponent<ButtonBase>();
        button?.onClick.AddListener(onTouch);
    }

    TalentTree? Tree => talentPanel?.tree;

    /// <summary>Takes the talent's row values and shows its state.</summary>
    public void Init(int level, int value, int costType, string costNum)
    {
        // A pooled item may still be finishing the effect of an earlier purchase.
        generation++;
        KillTweens();
        talentPanel = GetComponentInParent<TalentPanel>();
        this.level = level;
        additionValue = value;
        buyType = costType is (int)BuyType.金币 or (int)BuyType.钻石 ? (BuyType)costType : BuyType.不可购买;
        buyPrice = NumberUtils.TryParseDecimal(costNum, out var price) ? price : BigInteger.Zero;
        if (image != null) image.transform.localScale = Vector3.One;
        if (valueText != null) valueText.text = "+" + value.ToString(NumberUtils.Culture) + "%";
        CheckIsPurchased();
        CheckIsCanBuy();
        CheckProgress();
    }

    void CheckIsPurchased()
    {
        isPurchased = Tree?.IsPurchased(level, talentType) ?? false;
        ShowIcon(isPurchased);
    }

    void ShowIcon(bool bought)
    {
        if (image != null) image.sprite = ResourceLoader.LoadtalentIconSprite((int)talentType, bought) ?? image.sprite;
    }

    /// <summary>Unlocked, its predecessor bought, itself not yet: the red point shows exactly then (and only if it has a price).</summary>
    public void CheckIsCanBuy()
    {
        var tree = Tree;
        isUnlocked = tree?.IsUnlocked(level, talentType) ?? false;
        isCanBuy = tree?.CanBuy(level, talentType) ?? false;
        // A talent that is not for sale would only point at a button that does nothing.
        redPoint?.SetActive(isCanBuy && buyType != BuyType.不可购买);
        if (frame != null) frame.sprite = (isPurchased ? frameBought : isCanBuy ? frameOpen : frameLocked) ?? frame.sprite;
    }

    /// <summary>The connector from the talent bought before this one: hidden where a chain starts, full once bought.</summary>
    void CheckProgress()
    {
        if (line == null) return;
        var tree = Tree;
        if (tree == null || !tree.TryGetPredecessor(level, talentType, out int pl, out var pt) || talentPanel == null)
        {
            line.gameObject.SetActive(false);
            return;
        }
        var from = talentPanel.ContentPosition(pl, pt);
        var to = talentPanel.ContentPosition(level, talentType);
        var d = from - to;
        float distance = d.Length();
        float length = distance - 2f * nodeRadius;
        if (length <= 0f) { line.gameObject.SetActive(false); return; }
        line.gameObject.SetActive(true);
        // From the rim of this node to the rim of the one before, so neither node is drawn over.
        var direction = d / distance;
        line.anchoredPosition = direction * nodeRadius;
        line.sizeDelta = new Vector2(line.sizeDelta.X, length);
        line.localRotation = MathF.Atan2(-d.X, d.Y) * Mathf.Rad2Deg;
        if (fillLine != null) fillLine.fillAmount = isPurchased ? 1f : 0f;
    }

    public void OnTouch() => talentPanel?.ShowBubble(this);

    /// <summary>
    /// The look of a purchase that has just been paid and saved: the bubble goes, the states around it are checked
    /// again, the lit background grows, the connector fills and, a moment later, the bought icon pops in.
    /// </summary>
    public void BuySuccess() => BuySuccessAsync().Forget();

    async Task BuySuccessAsync()
    {
        int mine = generation;
        var panel = talentPanel;
        panel?.HideBubble();
        AnalyticsController.TalentLevelUpEvent(talentType.ToString(), level);
        isPurchased = true;
        CheckIsCanBuy();
        panel?.RefreshAfterPurchase(this);
        if (fillLine != null && line != null && line.gameObject.activeSelf) fillLine.DOFillAmount(1f, FillSeconds).SetTarget(fillLine);

        await Tasks.Delay((int)RevealDelayMs);
        // Closed or reused meanwhile: the purchase is saved already; nothing left to show.
        if (mine != generation || IsDestroyed || !gameObject.activeInHierarchy) return;
        ShowIcon(true);
        if (image != null)
        {
            var t = image.transform;
            t.DOKill();
            Tweens.Sequence()
                .Append(t.DOScale(PulseScale, PulseSeconds))
                .AppendInterval(PulseSeconds)
                .Append(t.DOScale(1f, PulseSeconds))
                .SetTarget(t);
        }
        HalveskSDKControl.Instance.OpenInsterAd(AdType.level_up);
    }

    void KillTweens()
    {
        fillLine?.DOKill();
        image?.transform.DOKill();
    }

    /// <summary>Back to the pool: nothing of this use keeps running.</summary>
    public void Recycle()
    {
        generation++;
        KillTweens();
        talentPanel = null;
    }
}
