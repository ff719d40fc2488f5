using System.Globalization;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The pop-up of a fighter level reached by merging for the first time: the new fighter in front of turning light,
/// its level and the diamonds a video pays for it. Parameter: the level reached. Opened by the merge board.
/// </summary>
public sealed class NewMergePanel : PanelBase
{
    /// <summary>The placement of its video.</summary>
    public const string VideoSource = "新角色奖励";

    public RectTransform? bg;
    public Transform? lighting;
    public SkeletonGraphic? fighter;
    public Text? levelText, rewardText;
    public ButtonBase? videoButton, closeButton;

    public int level;
    public int rewardCount;

    readonly RewardVideoRequest video = new("New fighter pop-up");

    public override void OnInit()
    {
        videoButton?.onClick.AddListener(OnClickVideoButton);
        closeButton?.onClick.AddListener(Close);
    }

    public override void OnShow(object[] para)
    {
        if (para.Length == 0 || para[0] is not int reached || reached < 1)
        {
            Log.Error("NewMergePanel.OnShow() needs the fighter level reached; the pop-up closes.");
            Close();
            return;
        }
        level = reached;
        PanelMotion.VerticalPopIn(bg);
        PanelMotion.TurnLight(lighting, unscaled: true);
        PanelMotion.ShowFighter(fighter, level);
        if (levelText != null) levelText.text = Localization.Get(RewardTerms.FighterLevel) + level.ToString(CultureInfo.InvariantCulture);
        rewardCount = GlobalExcelData.GetShopFighterConfigByLevel(level)?.UnlockReward ?? 0;
        if (rewardText != null) rewardText.text = "+" + rewardCount.ToString(CultureInfo.InvariantCulture);
        video.Cancel();
        if (videoButton != null) videoButton.interactable = true;

        if (GameManager.HasInstance) GameManager.Instance.ChangeHomePlayer();
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, VideoSource);
        AnalyticsController.UploadMergeRoleEvent(level);
        AudioManager.Instance.Play(AudioName.合成新角色);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        HalveskSDKControl.Instance.OpenDelayInsterAd(AdType.game_fail, 1f);
    }

    /// <summary>A watched video pays the level's diamonds once, then the pop-up closes.</summary>
    public void OnClickVideoButton()
    {
        if (video.isWaiting || HasClosed) return;
        AudioManager.Instance.Play(AudioName.领取奖励);
        video.Play(AdType.item_mfzs, VideoSource, watched =>
        {
            if (!watched || HasClosed) return;
            if (videoButton != null) videoButton.interactable = false;
            LocalData.DiamondCount += rewardCount;
            if (UIManager.Instance.DiamondRoot is { } bar && rewardCount > 0) bar.SpawnDiamondFlyText(rewardCount);
            ToastManager.Instance.ShowToast(Localization.Get(RewardTerms.Claimed));
            Close();
        });
    }

    public override void OnClose()
    {
        base.OnClose();
        // A video still running pays nothing once the pop-up has gone.
        video.Cancel();
        bg?.DOKill();
        lighting?.DOKill();
        if (level == GameConstant.MaxMergeLevel) UIManager.Instance.OpenPanel<MergeLimitPanel>();
        HalveskSDKControl.Instance.CloseYsAd();
    }
}
