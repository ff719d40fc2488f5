using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// One fighter level of the shop's fighter page: its head (dark until reached), its level, and a coin, a diamond or
/// a lock button by how far the player's best fighter is. A pooled item (template "Items/ShopRoleItem").
/// </summary>
public sealed class ShopRoleItem : Behaviour
{
    public const string BuySource = "商店内";
    public const string DiamondTopUpSource = "补充钻石(首页购买角色)", CoinTopUpSource = "补充金币(首页购买角色)";
    static readonly Color NotReachedTint = new(0f, 0f, 0f, 0.8f);

    public Text? levelText;
    public GameObject? lockThumbnail;
    public Image? thumbnail;
    public ButtonBase? coinButton, diamondButton, lockButton;
    public Text? coinPriceText, diamondPriceText, incomeText;
    public int level;
    public BuyType costType;
    public BigInteger coinPrice;
    public int diamondPrice;

    Action? onCoin, onDiamond;

    protected override void Awake()
    {
        onCoin = OnClickCoinButton;
        onDiamond = OnClickDiamondButton;
        coinButton?.onClick.AddListener(onCoin);
        diamondButton?.onClick.AddListener(onDiamond);
    }

    /// <summary>
    /// How a fighter of <paramref name="level"/> is sold with the best fighter at <paramref name="mergeLevel"/>: coins well
    /// below it, diamonds for the two levels under it once past level 5, locked from one below it up.
    /// </summary>
    public static BuyType CostTypeOf(int level, int mergeLevel)
    {
        if (level < 1 || level > GameConstant.MaxMergeLevel) return BuyType.不可购买;
        if (mergeLevel <= 5) return level < mergeLevel - 1 ? BuyType.金币 : BuyType.不可购买;
        if (level < mergeLevel - 3) return BuyType.金币;
        return level < mergeLevel - 1 ? BuyType.钻石 : BuyType.不可购买;
    }

    public void Init(int level)
    {
        this.level = level;
        if (levelText != null) levelText.text = Localization.Get(RewardTerms.FighterLevel) + level.ToString(NumberUtils.Culture);
        bool beyond = level > GameConstant.MaxMergeLevel;
        lockThumbnail?.SetActive(beyond);
        if (thumbnail != null)
        {
            thumbnail.gameObject.SetActive(!beyond);
            if (!beyond)
            {
                thumbnail.sprite = ResourceLoader.LoadHeroHeaderByLevel(level) ?? thumbnail.sprite;
                thumbnail.color = LocalData.MergeLevel < level ? NotReachedTint : Color.white;
            }
        }
        if (incomeText != null)
        {
            var profit = MergeManager.Instance.GetCoinProfitBuyLevel(level);
            incomeText.gameObject.SetActive(!beyond && profit > 0);
            incomeText.text = NumberUtils.BigIntegerToShowString(profit) + "/s";
        }
        costType = CostTypeOf(level, LocalData.MergeLevel);
        coinButton?.gameObject.SetActive(costType == BuyType.金币);
        diamondButton?.gameObject.SetActive(costType == BuyType.钻石);
        lockButton?.gameObject.SetActive(costType == BuyType.不可购买);
        RefreshPrice();
    }

    /// <summary>Prices grow with every purchase of a level: read again after each.</summary>
    void RefreshPrice()
    {
        coinPrice = MergeManager.Instance.GetCoinBuyPriceByLevel(level);
        diamondPrice = MergeManager.Instance.GetDiamondBuyPriceByLevel(level);
        if (coinPriceText != null) coinPriceText.text = NumberUtils.BigIntegerToShowString(coinPrice);
        if (diamondPriceText != null) diamondPriceText.text = diamondPrice.ToString(NumberUtils.Culture);
    }

    public void OnClickCoinButton() => TryBuy();
    public void OnClickDiamondButton() => TryBuy();

    /// <summary>Onto the first free board slot for the current price; a full board refuses, too little currency offers some.</summary>
    public void TryBuy()
    {
        if (costType == BuyType.不可购买) return;
        var result = CurrencyPurchase.TryBuyFighter(level, costType);
        if (result == FighterPurchase.BoardFull)
        {
            AudioManager.Instance.Play(AudioName.按钮点击);
            ToastManager.Instance.ShowToast(Localization.Get(ShopTerms.BoardFull));
            return;
        }
        if (result == FighterPurchase.Bought)
        {
            AudioManager.Instance.Play(AudioName.购买角色);
            ToastManager.Instance.ShowToast(Localization.Get(ShopTerms.Bought));
            RefreshPrice();
            AnalyticsController.UploadBuyRoleEvent(BuySource, level, (int)costType, LocalData.GetLevelBuyCount(level));
        }
        else TalentBubble.OfferTopUp(costType, costType == BuyType.钻石 ? DiamondTopUpSource : CoinTopUpSource);
        HalveskSDKControl.Instance.OpenInsterAd(AdType.activity_fail);
    }
}
