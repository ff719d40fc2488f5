using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The store page behind the bottom bar's last tab: packs earned by watching rewarded videos (the count of each is
/// saved as it grows, and the pack is granted when it reaches its number), the free diamonds of the day, the lucky
/// wheel and the remove-ads offer. Granted packs go through the reward pop-up's plain claim, which keeps them owed
/// until claimed, so a game killed with the pop-up open pays them at the next start.
/// </summary>
public sealed class StorePanel : PanelBase
{
    public const string StoreSource = "内购商店", FreeDiamondProduct = "免费钻石", FreeDiamondSource = "免费钻石(内购商城)";
    public const int FreeDiamondCount = 200;
    public const int ReceiveNewBieAdsCount = 3, ReceivePropAdsCount = 3, ReceiveSurpriseAdsCount = 6, ReceiveGem1200AdsCount = 2, ReceiveGem2000AdsCount = 3;
    public const string WheelPanel = "TurntablePanel";

    public GameObject? newbieGiftPack, propsGiftPackRemoveAdsRoot, surpriseGiftPackRemoveAdsRoot, removeAdsSoldOutMask;
    public Text? removeAdsDesc;
    public ScrollRect? scrollView;
    public ButtonBase? turntableButton, newbieGiftPackButton, propsGiftPackButton, surpriseGiftPackButton, freeButton,
        diamond1200Button, diamond2000Button, removeAdsButton, restoreButton;
    /// <summary>The content's top margin below the top cut-out.</summary>
    public int topMargin = 310;

    int newBieAdsCount = -1, propAdsCount = -1, surpriseAdsCount = -1, gem1200AdsCount = -1, gem2000AdsCount = -1;

    public int NewBieAdsCount { get => Read(ref newBieAdsCount, "NewBieAdsCount"); set => Write(ref newBieAdsCount, "NewBieAdsCount", value); }
    public int PropAdsCount { get => Read(ref propAdsCount, "PorpAdsCount"); set => Write(ref propAdsCount, "PorpAdsCount", value); }
    public int SurpriseAdsCount { get => Read(ref surpriseAdsCount, "SurpriseAdsCount"); set => Write(ref surpriseAdsCount, "SurpriseAdsCount", value); }
    public int Gem1200AdsCount { get => Read(ref gem1200AdsCount, "Gem1200AdsCount"); set => Write(ref gem1200AdsCount, "Gem1200AdsCount", value); }
    public int Gem2000AdsCount { get => Read(ref gem2000AdsCount, "Gem2000AdsCount"); set => Write(ref gem2000AdsCount, "Gem2000AdsCount", value); }

    static int Read(ref int cache, string key)
    {
        if (cache < 0) cache = Math.Max(Storage.Current.GetInt(key, 0), 0);
        return cache;
    }

    static void Write(ref int cache, string key, int value)
    {
        cache = value;
        Storage.Current.SetInt(key, value);
    }

    /// <summary>One pack earned by videos: what it takes, where its video is reported, what it gives.</summary>
    sealed class Pack
    {
        public required ButtonBase? button;
        public required int needed;
        public required AdType adType;
        public required string placement;
        public required RewardData[] rewards;
        public required Func<int> get;
        public required Action<int> set;
        public Action? afterGrant;
        public readonly RewardVideoRequest video = new("Store pack");
        public Action? onClick;
    }

    readonly List<Pack> packs = new();
    Action? refreshNewBie, refreshRemovedAds, onWheel, onFree, onRemoveAds, onRestore;

    public override void OnInit()
    {
        AnalyticsController.UploadPayEvent(PayEventType.展示内购弹窗, StoreSource, "", "");
        refreshNewBie = RefreshNewBiePackUI;
        refreshRemovedAds = RefreshRemovedAdsUI;
        EventCenter.AddListener(GameEvent.购买新手礼包成功, refreshNewBie);
        EventCenter.AddListener(GameEvent.去广告成功, refreshRemovedAds);

        packs.Add(new Pack
        {
            button = newbieGiftPackButton, needed = ReceiveNewBieAdsCount, adType = AdType.home_mfzs, placement = "新手礼包",
            rewards = [new(RewardType.炸弹, 3), new(RewardType.医疗包, 3), new(RewardType.钻石, 500), new(RewardType.金币, "1m")],
            get = () => NewBieAdsCount, set = v => NewBieAdsCount = v,
            afterGrant = () => LocalData.IsRemovedNewBiePack = true,
        });
        packs.Add(new Pack
        {
            button = propsGiftPackButton, needed = ReceivePropAdsCount, adType = AdType.buff_mfzs, placement = "道具礼包",
            rewards = [new(RewardType.炸弹, 3), new(RewardType.医疗包, 3), new(RewardType.金币, "2m")],
            get = () => PropAdsCount, set = v => PropAdsCount = v,
        });
        packs.Add(new Pack
        {
            button = surpriseGiftPackButton, needed = ReceiveSurpriseAdsCount, adType = AdType.upgrade_dj_mfzs, placement = "惊喜礼包",
            rewards = [new(RewardType.炸弹, 3), new(RewardType.医疗包, 3), new(RewardType.钻石, 1000), new(RewardType.击退波, 3), new(RewardType.能量电池, 3)],
            get = () => SurpriseAdsCount, set = v => SurpriseAdsCount = v,
        });
        packs.Add(new Pack
        {
            button = diamond1200Button, needed = ReceiveGem1200AdsCount, adType = AdType.shop_mfzs, placement = "商店钻石1200",
            rewards = [new(RewardType.钻石, 1200)], get = () => Gem1200AdsCount, set = v => Gem1200AdsCount = v,
        });
        packs.Add(new Pack
        {
            button = diamond2000Button, needed = ReceiveGem2000AdsCount, adType = AdType.dj_mfzs, placement = "商店钻石2000",
            rewards = [new(RewardType.钻石, 2000)], get = () => Gem2000AdsCount, set = v => Gem2000AdsCount = v,
        });
        foreach (var pack in packs)
        {
            var p = pack;
            p.onClick = () => OnPackButton(p);
            p.button?.onClick.AddListener(p.onClick);
        }
        onWheel = OnClickTurntable;
        onFree = OnBuyFreeDiamond;
        onRemoveAds = OnBuyRemoveAds;
        onRestore = OnClickRestore;
        turntableButton?.onClick.AddListener(onWheel);
        freeButton?.onClick.AddListener(onFree);
        removeAdsButton?.onClick.AddListener(onRemoveAds);
        restoreButton?.onClick.AddListener(onRestore);
    }

    public override void OnShow(object[] para)
    {
        if (scrollView?.content?.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            float cutout = GameHost.Current?.Platform.TopCutoutHeight ?? 0f;
            layout.padding.top = (int)MathF.Round(cutout, MidpointRounding.ToEven) + topMargin;
        }
        RefreshTurntable();
        foreach (var pack in packs) ShowCount(pack);
        RefreshNewBiePackUI();
        RefreshRemovedAdsUI();
        RefreshFreeDiamond();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (refreshNewBie != null) EventCenter.RemoveListener(GameEvent.购买新手礼包成功, refreshNewBie);
        if (refreshRemovedAds != null) EventCenter.RemoveListener(GameEvent.去广告成功, refreshRemovedAds);
        // A video still playing when the page goes pays nothing here; its count was not raised.
        foreach (var pack in packs) pack.video.Cancel();
    }

    // ---- views ----

    void RefreshTurntable()
    {
        if (turntableButton == null) return;
        bool free = LocalData.LastTurntableDate != TimeUtils.GetDateToday();
        var label = turntableButton.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label != null) label.text = Localization.Get(free ? ShopTerms.WheelFree : ShopTerms.Wheel);
        turntableButton.transform.Find("RedPoint")?.gameObject.SetActive(free);
    }

    static void ShowCount(Pack pack)
    {
        var label = pack.button?.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label != null) label.text = string.Format(NumberUtils.Culture, "{0}/{1}", pack.get(), pack.needed);
    }

    /// <summary>The newbie pack's card goes for good once the pack was granted.</summary>
    public void RefreshNewBiePackUI() => newbieGiftPack?.SetActive(!LocalData.IsRemovedNewBiePack);

    /// <summary>With the ads removed, the remove-ads card is sold out and the packs lose their remove-ads marks.</summary>
    public void RefreshRemovedAdsUI()
    {
        if (!SDKLocalData.IsRemovedAds) return;
        propsGiftPackRemoveAdsRoot?.SetActive(false);
        surpriseGiftPackRemoveAdsRoot?.SetActive(false);
        removeAdsSoldOutMask?.SetActive(true);
        if (removeAdsDesc != null) removeAdsDesc.text = Localization.Get(ShopTerms.AdsRemoved);
        removeAdsButton?.gameObject.SetActive(false);
    }

    void RefreshFreeDiamond()
    {
        bool open = LocalData.LastFreeDiamondDate != TimeUtils.GetDateToday();
        freeButton?.gameObject.SetActive(open);
        var card = freeButton?.transform.parent;
        card?.Find("Discount")?.gameObject.SetActive(open);
        card?.Find("Taken")?.gameObject.SetActive(!open);
    }

    // ---- packs ----

    public void OnBuyNewbieGiftPack() => OnPackButton(packs[0]);
    public void OnBuyPropsGiftPack() => OnPackButton(packs[1]);
    public void OnBuySurpriseGiftPack() => OnPackButton(packs[2]);
    public void OnBuyDiamond1200() => OnPackButton(packs[3]);
    public void OnBuyDiamond2000() => OnPackButton(packs[4]);

    void OnPackButton(Pack pack) => pack.video.Play(pack.adType, pack.placement, watched =>
    {
        if (!watched || HasClosed) return;
        // Counted and, at its number, reset and granted in one step: the save holds either the count or the owed pack.
        int count = pack.get() + 1;
        pack.set(count);
        if (count % pack.needed == 0)
        {
            pack.set(0);
            pack.afterGrant?.Invoke();
            ReceiveReward(pack.rewards, pack.placement);
        }
        ShowCount(pack);
        if (pack.afterGrant != null) RefreshNewBiePackUI();
    });

    /// <summary>Opens the reward pop-up with these rewards to claim.</summary>
    public void ReceiveReward(IEnumerable<RewardData> rewardDatas, string source = StoreSource)
    {
        var list = new List<RewardData>();
        foreach (var r in rewardDatas) list.Add(new RewardData(r.type, r.count) { coinShowString = r.coinShowString });
        RewardPanel.Open(new RewardPanelData(list, Localization.Get(RewardTerms.DefaultTitle), RewardButtonType.领取, 1, source));
    }

    // ---- the day's gift, the wheel, purchases ----

    public void OnBuyFreeDiamond()
    {
        var today = TimeUtils.GetDateToday();
        if (LocalData.LastFreeDiamondDate == today) return;
        AnalyticsController.UploadPayEvent(PayEventType.点击支付, StoreSource, FreeDiamondProduct, "");
        // The day is taken and the diamonds owed in the same step (the pop-up keeps them until claimed).
        LocalData.LastFreeDiamondDate = today;
        RefreshFreeDiamond();
        RewardPanel.Open(new RewardPanelData(new List<RewardData> { new(RewardType.钻石, FreeDiamondCount) },
            Localization.Get(RewardTerms.DefaultTitle), RewardButtonType.领取, 1, FreeDiamondSource));
        AnalyticsController.UploadPayEvent(PayEventType.支付成功, StoreSource, FreeDiamondProduct, "");
    }

    public void OnClickTurntable()
    {
        AnalyticsController.UploadClickHomeButtonEvent("转盘");
        var wheel = UIManager.FindPanelType(WheelPanel);
        if (wheel != null) UIManager.Instance.OpenPanel(wheel);
        else ToastManager.Instance.ShowToast(Localization.Get(ShellTerms.ComingSoon));
        RefreshTurntable();
    }

    /// <summary>Selling the removal of ads belongs to the purchase flow, which is not in the game yet: it says so.</summary>
    public void OnBuyRemoveAds() => ToastManager.Instance.ShowToast(Localization.Get(ShopTerms.PurchasesLater));

    public void OnClickRestore() => ToastManager.Instance.ShowToast(Localization.Get(ShopTerms.PurchasesLater));
}
