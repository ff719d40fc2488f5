using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The detail bubble over a tapped talent: its name, its bonus and, while it can be bought, the buy button with the
/// price. Buying pays and saves at once; too little currency offers that currency for a video instead.
/// </summary>
public sealed class TalentBubble : Behaviour
{
    public const float BuyHeight = 372f, InfoHeight = 272f;
    public const string DiamondTopUpSource = "补充钻石(购买天赋)", CoinTopUpSource = "补充金币(购买天赋)";

    public Text? titleText, valueText;
    public ButtonBase? buyButton;
    public Image? costIcon;
    public Text? costText;
    public TalentItem? talentItem;

    Action? onBuy;

    protected override void Awake()
    {
        onBuy = OnClickBuyButton;
        buyButton?.onClick.AddListener(onBuy);
    }

    public TalentItem? GetTalentItem() => talentItem;

    public void Init(TalentItem item)
    {
        talentItem = item;
        if (titleText != null) titleText.text = Localization.Get(ShopTerms.TalentTitle(item.talentType));
        if (valueText != null) valueText.text = "+" + item.additionValue.ToString(NumberUtils.Culture) + "%";
        bool canBuy = item.isCanBuy;
        if (transform is RectTransform rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, canBuy ? BuyHeight : InfoHeight);
        buyButton?.gameObject.SetActive(canBuy);
        if (!canBuy) return;
        bool forSale = item.buyType != BuyType.不可购买;
        // Not for sale: the button stays, greyed, so the player sees why nothing happens.
        buyButton?.SetButtonEnable(forSale);
        if (costIcon != null)
        {
            costIcon.gameObject.SetActive(forSale);
            if (forSale) costIcon.sprite = ResourceLoader.LoadRewardSprite(item.buyType == BuyType.钻石 ? "icon_diamond" : "icon_coin") ?? costIcon.sprite;
        }
        if (costText != null) costText.text = forSale ? NumberUtils.BigIntegerToShowString(item.buyPrice) : Localization.Get(ShopTerms.NotForSale);
    }

    public void OnClickBuyButton()
    {
        var item = talentItem;
        var panel = item?.talentPanel;
        if (item == null || panel?.tree == null || !item.isCanBuy) return;
        if (item.buyType == BuyType.不可购买) return;
        if (panel.tree.Buy(item.level, item.talentType))
        {
            LocalData.AddTaskProgressCountByType(TaskType.升级x次天赋);
            item.BuySuccess();
            Init(item);
            return;
        }
        OfferTopUp(item.buyType, item.buyType == BuyType.钻石 ? DiamondTopUpSource : CoinTopUpSource);
    }

    /// <summary>Too little of a currency: the reward pop-up offers some of it for watching a video.</summary>
    public static void OfferTopUp(BuyType currency, string source)
    {
        var data = currency == BuyType.钻石
            ? new RewardPanelData(new List<RewardData> { new(RewardType.钻石, GameConstant.DiamondCountByAds) }, Localization.Get(ShopTerms.NotEnoughDiamonds), RewardButtonType.广告领取, 1, source)
            : new RewardPanelData(new List<RewardData> { new(RewardType.大量金币, 1) }, Localization.Get(ShopTerms.NotEnoughCoins), RewardButtonType.广告领取, 1, source);
        RewardPanel.Open(data);
        AudioManager.Instance.Play(AudioName.按钮点击);
    }
}
