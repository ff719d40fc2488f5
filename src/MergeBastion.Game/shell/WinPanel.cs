using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The screen of a won level: it advances the saved level, shows the coins the level brought, and offers one of three
/// bonuses (props, diamonds, coins), each for a rewarded video watched to the end, before going home. Opened by the
/// battle driver with no parameters when the last wave is cleared.
/// </summary>
public sealed class WinPanel : PanelBase
{
    public const string PropSource = "3选1奖励道具", DiamondSource = "3选1奖励钻石", CoinSource = "3选1奖励金币";
    /// <summary>Seconds before the skip button shows.</summary>
    public const float SkipDelay = 1f;
    const float CardPulse = 1.04f, CardPulseSeconds = 0.7f;

    public RectTransform? bg;
    public Text? levelText, coinText;
    public GameObject? skipButtonRoot;
    public ButtonBase? skipButton, propButton, diamondButton, coinButton;
    /// <summary>The coin bonus's amount ("Bg/RewardLayout/Reward3/Desc").</summary>
    public Text? coinBonusText;
    public Transform? lighting, trophy;
    /// <summary>The stars over the trophy and the three bonus cards, popped in one after another.</summary>
    public RectTransform[] stars = [];
    public RectTransform[] cards = [];

    /// <summary>The level just won.</summary>
    public int level;
    /// <summary>The bonus taken; 无 until one is.</summary>
    public WinRewardType selectReward;

    /// <summary>True once the player has gone home from this screen.</summary>
    public bool wentHome { get; private set; }

    readonly RewardVideoRequest video = new("Win screen");
    WinRewardType pendingBonus;
    int skipTimer;

    /// <summary>True while the video of a bonus runs: the other bonuses and the skip button wait.</summary>
    public bool isWaitingForVideo => video.isWaiting;

    public override void OnInit()
    {
        var gm = GameManager.Instance;
        level = gm.level;
        if (!gm.useEditerLevel)
        {
            if (level == 1)
                foreach (var guide in new[] { 0, 1, 2 }) HomeHooks.setGuideCompleted?.Invoke(guide); // entering level 1, the fire button, the bomb
            LocalData.GameLevel += 1;
            AnalyticsController.SetCurrentLevelProperty(LocalData.GameLevel);
        }
        skipButtonRoot?.SetActive(false);
        AudioManager.Instance.Play(AudioName.胜利界面);
        skipTimer = Timer.SetTimeout(SkipDelay, ShowSkip);
        PartnerSdk.ReportLevelEnd(level, won: true);
        propButton?.onClick.AddListener(OnClickPropButton);
        diamondButton?.onClick.AddListener(OnClickDiamondButton);
        coinButton?.onClick.AddListener(OnClickCoinButton);
        skipButton?.onClick.AddListener(OnClickSkipButton);
    }

    void ShowSkip()
    {
        if (!HasClosed && !isWaitingForVideo) skipButtonRoot?.SetActive(true);
    }

    public override void OnShow(object[] para)
    {
        if (levelText != null) levelText.text = Localization.Get(ShellTerms.Level) + " " + level.ToString(CultureInfo.InvariantCulture);
        if (coinText != null) coinText.text = NumberUtils.BigIntegerToShowString(GameManager.Instance.gamingCoins);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, PropSource);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, DiamondSource);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, CoinSource);
        HalveskSDKControl.Instance.OpenDelayInsterAd(AdType.level_win, 1f);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        // The label says what the coin bonus pays: the same formatting pays it.
        var coins = RewardController.FormatRewardData(new RewardData(RewardType.大量金币, 1));
        if (coinBonusText != null) coinBonusText.text = coins?.coinShowString ?? "";
        Animate();
    }

    // ---- look ----

    void Animate()
    {
        PanelMotion.VerticalPopIn(bg);
        PanelMotion.TurnLight(lighting, unscaled: true);
        if (trophy != null)
        {
            trophy.DOKill();
            trophy.localScale = Vector3.Zero;
            Tweens.Sequence().AppendInterval(0.15f).Append(trophy.DOScale(1f, 0.35f).SetEase(Ease.OutBack)).SetUpdate(true).SetTarget(trophy);
        }
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            s.DOKill();
            s.localScale = Vector3.Zero;
            Tweens.Sequence().AppendInterval(0.4f + 0.15f * i).Append(s.DOScale(1f, 0.3f).SetEase(Ease.OutBack)).SetUpdate(true).SetTarget(s);
        }
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            c.DOKill();
            c.localScale = Vector3.Zero;
            // In, then a gentle pulse (started after the pop-in: one running during it would keep its small start).
            bool last = i == cards.Length - 1;
            Tweens.Sequence().AppendInterval(0.55f + 0.12f * i).Append(c.DOScale(1f, 0.3f).SetEase(Ease.OutBack))
                .SetUpdate(true).SetTarget(c)
                .OnComplete(() =>
                {
                    if (c.IsDestroyed) return;
                    c.DOScale(CardPulse, CardPulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(c);
                    if (last) PlayRewardEnterAudio();
                });
        }
    }

    /// <summary>The bonuses are on the table.</summary>
    public void PlayRewardEnterAudio() => AudioManager.Instance.Play(AudioName.展示奖励);

    // ---- bonuses ----

    public void OnClickPropButton() => TakeBonus(WinRewardType.随机道具, AdType.box_mfzs, PropSource);
    public void OnClickDiamondButton() => TakeBonus(WinRewardType.钻石, AdType.item_mfzs, DiamondSource);
    public void OnClickCoinButton() => TakeBonus(WinRewardType.金币, AdType.coin_mfzs, CoinSource);

    /// <summary>
    /// Asks for the bonus's video. One bonus a win: a tap while a video runs, after a bonus was taken or once the
    /// screen is going away asks for nothing.
    /// </summary>
    void TakeBonus(WinRewardType bonus, AdType adType, string source)
    {
        if (HasClosed || wentHome || selectReward != WinRewardType.无 || isWaitingForVideo) return;
        pendingBonus = bonus;
        skipButtonRoot?.SetActive(false);
        video.Play(adType, source, OnVideoResult);
    }

    void OnVideoResult(bool watched)
    {
        var bonus = pendingBonus;
        pendingBonus = WinRewardType.无;
        if (!watched)
        {
            // Not watched to the end: nothing is paid, the bonuses and the way home stay.
            if (!HasClosed && Timer.GetTimer(skipTimer) == null) skipButtonRoot?.SetActive(true);
            return;
        }
        if (selectReward != WinRewardType.无) return;
        GetReward(bonus).Forget();
    }

    /// <summary>The bonus, earned by a finished video: shown and claimed on the reward pop-up, then home.</summary>
    async Task GetReward(WinRewardType rewardType)
    {
        selectReward = rewardType;
        var data = new RewardPanelData(BonusRewards(rewardType), Localization.Get(RewardTerms.DefaultTitle), RewardButtonType.领取);
        var popUp = RewardPanel.Open(data);
        if (popUp != null) await popUp.IsClosed();
        // A screen that went home while the video ran has nothing more to do: the bonus was the player's all the same.
        if (!wentHome) ReturnHome();
    }

    /// <summary>What a bonus gives, before formatting: three random props, the advert diamonds, or a large coin heap.</summary>
    public static List<RewardData> BonusRewards(WinRewardType type) => type switch
    {
        WinRewardType.随机道具 => [new RewardData(RewardType.随机道具, 1), new RewardData(RewardType.随机道具, 1), new RewardData(RewardType.随机道具, 1)],
        WinRewardType.钻石 => [new RewardData(RewardType.钻石, GameConstant.DiamondCountByAds)],
        WinRewardType.金币 => [new RewardData(RewardType.大量金币, 1)],
        _ => [],
    };

    // ---- home ----

    public void OnClickSkipButton()
    {
        if (isWaitingForVideo) return;
        ReturnHome();
    }

    /// <summary>Reports the choice, closes, goes home, then the check-in of level 4 and the notice of the last level.</summary>
    public void ReturnHome()
    {
        if (wentHome) return;
        wentHome = true;
        AnalyticsController.UploadWinPanelSelectRewardEvent(level, selectReward.ToString());
        Close();
        GameManager.Instance.GoToHome();
        if (LocalData.GameLevel == 4 && LocalData.LastSignDate != TimeUtils.GetDateToday()
            && UIManager.FindPanelType("CheckinPanel") is { } checkin)
            UIManager.Instance.OpenPanel(checkin, false, false);
        if (level == GameConstant.MaxGameLevel && !LocalData.GetIsShowedLevelLimitPanel())
        {
            LocalData.SetIsShowedLevelLimitPanel();
            UIManager.Instance.OpenPanel<LevelLimitPanel>();
        }
        HalveskSDKControl.Instance.CloseYsAd();
    }

    public override void OnClose()
    {
        base.OnClose();
        // A video still running keeps its request: watched to the end, it still brings its bonus, once.
        Timer.ClearTimer(skipTimer);
        bg?.DOKill();
        lighting?.DOKill();
        trophy?.DOKill();
        foreach (var s in stars) s.DOKill();
        foreach (var c in cards) c.DOKill();
    }
}
