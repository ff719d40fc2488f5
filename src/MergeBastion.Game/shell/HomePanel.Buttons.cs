using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class HomePanel
{
    /// <summary>The home-page click reports.</summary>
    public const string CheckinClick = "签到和任务", SettingsClick = "设置";
    /// <summary>The gift's placement: this, followed by the pack level.</summary>
    public const string GiftSource = "开启阶段奖励";
    /// <summary>Up to this level a fighter below the level number is warned about first.</summary>
    public const int LowLevelWarningUpTo = 5;

    /// <summary>Into the level; a fighter below the level of levels 1 to 5 is warned about first.</summary>
    public void OnClickStartButton()
    {
        if (isClosingAnimated) return;
        int level = CurrentLevel;
        if (level <= LowLevelWarningUpTo && LocalData.MergeLevel < level)
        {
            UIManager.Instance.OpenPanel<LowLevelPanel>();
            return;
        }
        StartGame();
    }

    /// <summary>Starts the level of the page and slides the page away (the low-level warning's fight button too).</summary>
    public void StartGame()
    {
        if (isClosingAnimated) return;
        if (!IsHomeState) return;
        GameManager.Instance.StartGame().Forget();
        CloseWithAnimation();
        LocalData.AddTaskProgressCountByType(TaskType.进入x次关卡);
        var level = CurrentLevel.ToString(CultureInfo.InvariantCulture);
        PartnerSdk.TJCustomEvent("self_Start", new Dictionary<string, string> { ["level"] = level, ["start"] = "1" });
        PartnerSdk.StartLevel(level);
        HalveskData.isPlaying = true;
        HalveskData.playTime = 0f;
    }

    /// <summary>
    /// The page leaves for a level: the gift box, the crates and the start button go, the side buttons slide out and
    /// the board slides left by its width; the page closes when the board is out.
    /// </summary>
    public void CloseWithAnimation()
    {
        if (isClosingAnimated || HasClosed) return;
        isClosingAnimated = true;
        timePackage?.SetActive(false);
        RecycleAirDrops();
        startButton?.gameObject.SetActive(false);
        Slide(settingsButton?.transform as RectTransform, -ColumnSlide, ColumnSlideSeconds);
        Slide(leftRoot, -ColumnSlide, ColumnSlideSeconds);
        Slide(rightRoot, ColumnSlide, ColumnSlideSeconds);
        var board = mergeRootHolder;
        float width = board != null ? board.rect.width : 0f;
        if (board == null || width <= 0f) Close();
        else
        {
            board.DOKill();
            board.DOAnchorPosX(board.anchoredPosition.X - width, GameConstant.PanelTranslateTime).SetEase(Ease.InQuad).SetTarget(board).OnComplete(closeNow!);
        }
        // The level has started: the hero stays for the fight, the home monster goes.
        HomeStage.Hide(this);
    }

    static void Slide(RectTransform? rt, float dx, float seconds)
    {
        if (rt == null) return;
        rt.DOKill();
        rt.DOAnchorPosX(rt.anchoredPosition.X + dx, seconds).SetEase(Ease.InQuad).SetTarget(rt);
    }

    void KillSlides()
    {
        settingsButton?.transform.DOKill();
        leftRoot?.DOKill();
        rightRoot?.DOKill();
        mergeRootHolder?.DOKill();
    }

    /// <summary>The shop on its fighter page.</summary>
    public void OnClickShopButton() => OpenOrSayComingSoon("ShopPanel", ShopPage.角色页);

    /// <summary>The speed-up offer (hidden on this page; its feature shows it).</summary>
    public void OnClickSpeedUpButton() => SayComingSoon();

    public void OnClickSettingsPanel()
    {
        AnalyticsController.UploadClickHomeButtonEvent(SettingsClick);
        OpenOrSayComingSoon("SettingsPanel");
    }

    /// <summary>The daily check-in and tasks, told which red points are up.</summary>
    public void OnClickCheckinButtonButton()
    {
        AnalyticsController.UploadClickHomeButtonEvent(CheckinClick);
        OpenOrSayComingSoon("CheckinPanel", false, false);
    }

    /// <summary>The stage gift: its six rewards, claimed through a video.</summary>
    public void OnClickGiftButton()
    {
        int id = LocalData.GetCurrentRewardPackLevel();
        var row = GlobalExcelData.GetRewardPackConfig(id);
        if (row == null)
        {
            Log.Warning($"HomePanel: no gift pack {id} in RewardPackConfig; the gift button does nothing");
            return;
        }
        var rewards = new List<RewardData>(6)
        {
            RewardController.FormatStringCountRewardData(row.Reward1Type, row.Reward1Count),
            RewardController.FormatStringCountRewardData(row.Reward2Type, row.Reward2Count),
            RewardController.FormatStringCountRewardData(row.Reward3Type, row.Reward3Count),
            RewardController.FormatStringCountRewardData(row.Reward4Type, row.Reward4Count),
            RewardController.FormatStringCountRewardData(row.Reward5Type, row.Reward5Count),
            RewardController.FormatStringCountRewardData(row.Reward6Type, row.Reward6Count),
        };
        var title = Localization.Get(id == 1 ? RewardTerms.FirstStageGiftTitle : RewardTerms.StageGiftTitle);
        RewardPanel.Open(new RewardPanelData(rewards, title, RewardButtonType.广告领取, 1, GiftSource + id.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Doubled income for a while, for watching a video.</summary>
    public void OnClickDoubleEarningButton() =>
        doubleEarningVideo.Play(AdType.double_mfzs, DoubleEarningSource, watched =>
        {
            if (!watched) return;
            AudioManager.Instance.Play(AudioName.加速收益);
            ToastManager.Instance.ShowToast(Localization.Get(RewardTerms.IncomeDoubled));
            LocalData.SpeedUpTime += GameConstant.SpeedUpRewardTime;
        });

    static void OpenOrSayComingSoon(string panel, params object[] para)
    {
        var type = UIManager.FindPanelType(panel);
        if (type != null) UIManager.Instance.OpenPanel(type, para);
        else SayComingSoon();
    }

    static void SayComingSoon() => ToastManager.Instance.ShowToast(Localization.Get(ShellTerms.ComingSoon));
}
