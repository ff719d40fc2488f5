using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game.Vq;

namespace MergeBastion.Game;

/// <summary>Where a native message advert is drawn, and which areas count as its clicks.</summary>
public sealed class MsgAd
{
    public RectTransform? msgAdShowRT;
    public List<RectTransform> msgAdClickRTS = new();
}

/// <summary>
/// The partner control: turns placements into the names the publisher bridge understands and opens adverts
/// through <see cref="Vq.ADManager"/>. A player who owns remove-ads is shown no banner, interstitial, message or
/// mini-video advert; rewarded videos, which the player asks for, still play.
/// </summary>
public sealed class HalveskSDKControl : MonoSingleton<HalveskSDKControl>
{
    /// <summary>In the Debug run mode no real advert is shown: rewarded videos pay at once.</summary>
    public bool isTestAd = true;
    /// <summary>A tap closes the home page's mini-video advert.</summary>
    public bool isAutoCloseGameAds = true;
    public readonly List<MsgAd> MsgAds = new();
    public string rewardAds = "rewardAds";
    public string insterAds = "insterAds";
    public string msgAds = "load_msg";
    public string bannerAds = ADManager.BannerName;
    public RectTransform? ShowGameAdRT;
    public Action? rewardAdCallback;

    /// <summary>The message advert's area in reference pixels (1080 x 1920), measured from the bottom edge.</summary>
    public static readonly Vector2 MsgAdSize = new(1000, 300);
    public const float MsgAdBottom = 40;

    Canvas? areas;

    // The banner's height is asked of the native side until it answers one (the banner loads a while after it is
    // opened), then again only when the screen changes shape: the layout keeps that strip free below it.
    bool bannerOpen, bannerHeightKnown;
    float nextBannerPoll;
    int bannerPolls;
    /// <summary>Seconds between two questions for the banner's height while it is not known yet.</summary>
    const float BannerPollFast = 0.25f, BannerPollSlow = 5f;
    const int FastBannerPolls = 40;

    bool TestMode => GameConfig.runMode == RunMode.Debug && isTestAd;

    static ADManager Ads => ADManager.Instance;

    protected override void Awake()
    {
        // Only rectangles: nothing of it is drawn or hit.
        areas = UI.CreateCanvas("AdAreas", 29000);
        GameObject.DontDestroyOnLoad(areas.gameObject);
        for (int i = 0; i < 3; i++)
        {
            var rt = UI.CreateNode("MsgAd" + (MsgShowType)i, areas.transform);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = MsgAdSize;
            rt.anchoredPosition = new Vector2(0, MsgAdBottom);
            MsgAds.Add(new MsgAd { msgAdShowRT = rt });
        }
    }

    protected override void OnDestroy()
    {
        if (areas != null && !areas.IsDestroyed) GameObject.Destroy(areas.gameObject);
        base.OnDestroy();
    }

    public string GetADStr(AdType type) => type.ToString();

    public bool IsAdReady(AdType type) => Ads.IsAdReady(GetADStr(type));

    /// <summary>Plays a rewarded video; <paramref name="callBack"/> runs only when the video succeeded.</summary>
    public void PlayRewardAd(Action callBack, AdType type) =>
        PlayRewardAd(type, ok => { if (ok) rewardAdCallback?.Invoke(); }, callBack);

    /// <summary>Plays a rewarded video and reports whether it succeeded, once; every other answer is false.</summary>
    internal void PlayRewardAd(AdType type, Action<bool> onResult, Action? storedCallback = null)
    {
        if (TestMode)
        {
            rewardAdCallback = storedCallback;
            onResult(true);
            return;
        }
        rewardAdCallback = storedCallback;
        if (!IsAdReady(type))
        {
            ToastManager.Instance.ShowToast(Localization.Get("广告加载中"));
            onResult(false);
            return;
        }
        Ads.OpenAd(GetADStr(type), (result, _) => onResult(result == ADResult.Success), null);
    }

    public void OpenRewardAd(AdType type, ADCallback? callBackFun, AdStartCallback? adStartFun) =>
        Ads.OpenAd(GetADStr(type), callBackFun, adStartFun);

    public void OpenInsterAd(AdType type, ADCallback? callBackFun = null, AdStartCallback? adStartFun = null)
    {
        if (TestMode || SDKLocalData.IsRemovedAds) return;
        var name = GetADStr(type);
        if (Ads.IsAdReady(name)) Ads.OpenAd(name, callBackFun, adStartFun);
    }

    /// <summary>An interstitial <paramref name="time"/> seconds from now (the bridge decides whether one is loaded).</summary>
    public void OpenDelayInsterAd(AdType type, float time, ADCallback? callBackFun = null, AdStartCallback? adStartFun = null)
    {
        if (TestMode || SDKLocalData.IsRemovedAds) return;
        var name = GetADStr(type);
        int videosBefore = SDKLocalData.RewardAdShowedCount;
        Timer.SetTimeout(time, () =>
        {
            // Bought in the meantime: still none.
            if (SDKLocalData.IsRemovedAds) return;
            // A video watched meanwhile (the revive tapped at once) moved the player on: the screen this interstitial
            // was for is gone, and one would now cover the fight it led back to.
            if (SDKLocalData.RewardAdShowedCount != videosBefore)
            {
                Log.Info("HalveskSDKControl: interstitial " + name + " dropped, a video was watched since it was asked for");
                return;
            }
            Ads.OpenAd(name, callBackFun, adStartFun);
        });
    }

    public void OpenBanner()
    {
        if (TestMode || SDKLocalData.IsRemovedAds) return;
        Ads.OpenAd(bannerAds, null, null);
        bannerOpen = true;
        bannerPolls = 0;
        AskBannerHeightSoon();
    }

    /// <summary>Takes the banner down; the game's layout comes back down over its strip.</summary>
    public void CloseBanner()
    {
        Ads.CloseAd(bannerAds);
        bannerOpen = false;
        bannerHeightKnown = false;
        UI.bottomInset = 0;
    }

    /// <summary>The banner was asked for and not taken down.</summary>
    public bool IsBannerOpen => bannerOpen;

    void AskBannerHeightSoon()
    {
        bannerHeightKnown = false;
        nextBannerPoll = Time.unscaledTime;
    }

    void PollBannerHeight()
    {
        if (!bannerOpen || bannerHeightKnown || Time.unscaledTime < nextBannerPoll) return;
        int height = Ads.GetBannerHeight();
        UI.bottomInset = Math.Max(height, 0);
        bannerHeightKnown = height > 0;
        bannerPolls++;
        nextBannerPoll = Time.unscaledTime + (bannerPolls < FastBannerPolls ? BannerPollFast : BannerPollSlow);
    }

    // The banner's real height follows the screen's width: ask again at a new shape.
    protected override void OnScreenSizeChanged()
    {
        if (bannerOpen) AskBannerHeightSoon();
    }

    protected override void Update()
    {
        // A level's play time, for the publisher's level reports.
        if (HalveskData.isPlaying) HalveskData.playTime += Time.deltaTime;
        if (Input.pointerPressedThisFrame)
        {
            HalveskData.ClickCount++;
            // The first tap anywhere puts the home page's mini-video advert away.
            if (isAutoCloseGameAds && HalveskData.isShowGameAds && ShowGameAdRT != null && !ShowGameAdRT.IsDestroyed
                && ShowGameAdRT.localScale.X != 0)
            {
                ShowGameAdRT.localScale = new Vector3(0, ShowGameAdRT.localScale.Y, ShowGameAdRT.localScale.Z);
                CloseGameAd(AdsController.MiniVideoName);
            }
        }
        PollBannerHeight();
    }

    /// <summary>The native message advert inside a panel, in the area of <paramref name="type"/>.</summary>
    public void ShowYsAd(MsgShowType type)
    {
        if (TestMode || SDKLocalData.IsRemovedAds || HalveskData.isOpenYSAD) return;
        var rt = (int)type < MsgAds.Count ? MsgAds[(int)type].msgAdShowRT : null;
        if (rt == null) return;
        HalveskData.isOpenYSAD = true;
        Ads.OpenYsAd(rt, msgAds);
    }

    public void CloseYsAd()
    {
        HalveskData.isOpenYSAD = false;
        Ads.CloseAd(msgAds);
    }

    /// <summary>The home page's mini-video advert, at most once a run.</summary>
    public void ShowGameAd(RectTransform rt, string adsId)
    {
        ShowGameAdRT = rt;
        if (SDKLocalData.IsRemovedAds) return;
        if (!HalveskData.isShowGameAds && !HalveskData.isShowedGameAds) Ads.OpenYsAd(rt, adsId);
        HalveskData.isShowGameAds = true;
        HalveskData.isShowedGameAds = true;
    }

    public void CloseGameAd(string adsId)
    {
        HalveskData.isShowGameAds = false;
        Ads.CloseAd(adsId);
    }

    /// <summary>Remove-ads was granted: take every advert the player did not ask for off the screen.</summary>
    public void OnAdsRemoved()
    {
        CloseBanner();
        if (HalveskData.isOpenYSAD) CloseYsAd();
        if (HalveskData.isShowGameAds) CloseGameAd(AdsController.MiniVideoName);
    }
}
