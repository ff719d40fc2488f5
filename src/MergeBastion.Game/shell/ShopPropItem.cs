using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// One battle prop of the shop's prop page: picture, name, what it does, how many the player has, and its diamond
/// price or, before the level that unlocks it, a lock. A pooled item (template "Items/ShopPropItem").
/// </summary>
public sealed class ShopPropItem : Behaviour
{
    public const string InLevelSource = "补充钻石(关卡内购买道具)", HomeSource = "补充钻石(首页购买道具)";
    const float HandBob = 18f, HandBobSeconds = 0.45f;

    public Image? thumbnail;
    public Text? countText, nameText, descText, priceText;
    public ButtonBase? diamondButton, lockButton;
    public GameObject? guideHand;
    public PropType propType;
    public int diamondPrice;

    Action? onBuy;
    float handRestY;
    bool handRemembered;

    protected override void Awake()
    {
        onBuy = OnClickDiamondButton;
        diamondButton?.onClick.AddListener(onBuy);
    }

    /// <summary>A prop opens at the game level of its number: the bomb from level 1, the repel wave from level 4.</summary>
    public static bool IsUnlocked(PropType type) => ShopPanel.CurrentGameLevel >= (int)type;

    public void Init(PropType propType)
    {
        this.propType = propType;
        diamondPrice = GameConstant.DiamondCostByProp;
        if (nameText != null) nameText.text = Localization.Get(ShopTerms.PropName(propType));
        if (thumbnail != null) thumbnail.sprite = ResourceLoader.LoadPropSprite((int)propType) ?? thumbnail.sprite;
        RefreshCount();
        bool unlocked = IsUnlocked(propType);
        diamondButton?.gameObject.SetActive(unlocked);
        lockButton?.gameObject.SetActive(!unlocked);
        if (priceText != null) priceText.text = diamondPrice.ToString(NumberUtils.Culture);
        if (descText != null)
            descText.text = unlocked ? Localization.Get(ShopTerms.PropDesc(propType))
                : string.Format(NumberUtils.Culture, Localization.Get(ShopTerms.PropLocked), (int)propType);
        if (!unlocked) ShowHand(false);
    }

    void RefreshCount()
    {
        if (countText != null) countText.text = string.Format(NumberUtils.Culture, Localization.Get(ShopTerms.PropCount), LocalData.GetPropCount(propType));
    }

    /// <summary>The pointing hand shows exactly on the prop the player came to buy (and not while it is locked).</summary>
    public void TrySetGuide(PropType guideType) => ShowHand(guideType == propType && IsUnlocked(propType));

    public bool isGuiding => guideHand != null && guideHand.activeSelf;

    void ShowHand(bool show)
    {
        if (guideHand == null) return;
        var t = guideHand.transform;
        if (!handRemembered) { handRestY = t.localPosition.Y; handRemembered = true; }
        t.DOKill();
        t.localPosition = new Vector3(t.localPosition.X, handRestY, 0f);
        guideHand.SetActive(show);
        // The battle is paused under the shop: the hand moves in unscaled time.
        if (show) t.DOLocalMoveY(handRestY + HandBob, HandBobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(t);
    }

    public void OnClickDiamondButton()
    {
        if (!IsUnlocked(propType)) return;
        bool inLevel = ShopPanel.IsInLevel;
        if (LocalData.DiamondCount < diamondPrice)
        {
            TalentBubble.OfferTopUp(BuyType.钻石, inLevel ? InLevelSource : HomeSource);
            return;
        }
        ShowHand(false);
        if (!CurrencyPurchase.TryBuyProp(propType, diamondPrice)) return;
        ToastManager.Instance.ShowToast(Localization.Get(ShopTerms.Bought));
        RefreshCount();
        AudioManager.Instance.Play(AudioName.购买角色);
        AnalyticsController.UploadBuyPropEvent(inLevel ? "关卡内" : "主界面", propType);
        HalveskSDKControl.Instance.OpenInsterAd(AdType.activity_fail);
    }

    /// <summary>Back to the pool.</summary>
    public void Recycle() => ShowHand(false);
}
