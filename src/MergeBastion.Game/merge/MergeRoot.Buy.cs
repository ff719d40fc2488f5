using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

// The quick-buy button: the offered fighter at its coin price, or, when the coins do not reach it, a video
// that tops the coins up.
public sealed partial class MergeRoot
{
    const string AdTopUpSource = "无弹窗补充金币(首页购买按钮)";
    const string WindowTopUpSource = "有弹窗补充金币(首页购买按钮)";
    static readonly Vector2 AdIconSize = new(118.5f, 133.5f);
    static readonly Vector2 HeadIconSize = new(250f, 250f);

    readonly ShowStringCache priceText = new();
    Image? buyIcon;
    Text? buyText;
    RectTransform? coinLayout;
    bool buyPartsFound;

    void FindBuyParts()
    {
        if (buyPartsFound || buyButton == null) return;
        buyPartsFound = true;
        buyIcon = buyButton.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        coinLayout = buyButton.transform.Find("CoinLayout") as RectTransform;
        buyText = coinLayout?.gameObject.GetComponentInChildren<Text>(true);
    }

    /// <summary>Shows the offered fighter and its price, or the video variant when the coins do not reach the price.</summary>
    public void UpdateBuyButton()
    {
        var model = MergeManager.Current;
        if (model == null) return;
        int level = model.recommendBuyLevel;
        var price = model.GetCoinBuyPriceByLevel(level);
        FindBuyParts();
        if (!GameConstant.HaveRewardAdWindow() && LocalData.CoinCount < price)
        {
            isAdBuyButton = true;
            var reward = RewardController.FormatRewardData(new RewardData(RewardType.大量金币, 1));
            SetBuyIcon(BoardAssets.AdIcon(), AdIconSize);
            if (buyText != null) buyText.text = "+" + (reward?.coinShowString ?? "");
            AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, AdTopUpSource);
        }
        else
        {
            isAdBuyButton = false;
            SetBuyIcon(BoardAssets.Head(level), HeadIconSize);
            if (buyText != null) buyText.text = priceText.Get(price);
        }
        if (coinLayout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(coinLayout);
    }

    void SetBuyIcon(Sprite? sprite, Vector2 size)
    {
        if (buyIcon == null) return;
        buyIcon.sprite = sprite;
        buyIcon.rectTransform.sizeDelta = size;
    }

    /// <summary>The buy button: buys the offered fighter into the first free slot, or offers coins for a video.</summary>
    public void OnClickBuyButton()
    {
        var model = MergeManager.Instance;
        int slot = model.GetNullSlotIndex();
        if (slot == -1)
        {
            AudioManager.Instance.PlayEffect(AudioName.按钮点击);
            BoardHooks.Toast(Localization.Get("68"));
            return;
        }
        if (isAdBuyButton)
        {
            AudioManager.Instance.PlayEffect(AudioName.按钮点击);
            ShowBuyButtonVideo();
            return;
        }
        int level = model.recommendBuyLevel;
        if (model.BuyMergeItem(level, BuyType.金币))
        {
            AddMergeItem(slot, level);
            AudioManager.Instance.PlayEffect(AudioName.购买角色);
            AnalyticsController.UploadBuyRoleEvent("主界面", level, (int)BuyType.金币, LocalData.GetLevelBuyCount(level));
            return;
        }
        ShowBuyButtonReward(true);
        AudioManager.Instance.PlayEffect(AudioName.按钮点击);
    }

    /// <summary>Plays the coin top-up video; the coins are offered once it was watched.</summary>
    public void ShowBuyButtonVideo() => AdsController.PlayRewardAd(buyVideoWatched!, AdType.coin_mfzs, AdTopUpSource);

    // The player watched the video: the coins are theirs even if the board has gone meanwhile.
    void BuyVideoWatched() => ShowBuyButtonReward(false);

    /// <summary>
    /// Offers a large coin amount: with a window (the player lacked coins) the claim costs a video; without one (the
    /// video was already watched) it is a plain claim.
    /// </summary>
    public void ShowBuyButtonReward(bool haveWindow)
    {
        var rewards = new List<RewardData> { new(RewardType.大量金币, 1) };
        var data = haveWindow
            ? new RewardPanelData(rewards, Localization.Get("70"), RewardButtonType.广告领取, 1, WindowTopUpSource)
            : new RewardPanelData(rewards, Localization.Get("49"), RewardButtonType.领取, 1, AdTopUpSource);
        BoardHooks.RewardPanel(data, afterRewardPanel);
    }

    void AfterRewardPanel()
    {
        if (!IsDestroyed) UpdateBuyButton();
    }
}
