using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The screen of a fallen hero: a countdown during which a rewarded video revives the hero with a free repel wave, then
/// a skip back home. Opened by the hero with no parameters when its death has played.
/// </summary>
public sealed class FailPanel : PanelBase
{
    public const string ReviveSource = "复活";

    public RectTransform? bg;
    public Text? levelText, coinText;
    public GameObject? countDownRoot, reviveButtonRoot, skipButtonRoot;
    public Image? countDownFillImage;
    public Text? countDownText;
    public ButtonBase? reviveButton, skipButton;
    public Transform? shield;

    public int level;
    /// <summary>Seconds to decide on a revive.</summary>
    public int countDownTime = 6;
    public float timeRemaining;
    public int lastSecond;

    readonly RewardVideoRequest video = new("Fail screen");
    bool revived, skipped;

    /// <summary>True once the countdown ran out: only the way home is left.</summary>
    public bool isSkipMode { get; private set; }

    /// <summary>True while the revive video runs; the countdown waits for its answer.</summary>
    public bool isWaitingForVideo => video.isWaiting;

    public override void OnInit()
    {
        level = GameManager.Instance.level;
        timeRemaining = countDownTime;
        if (countDownFillImage != null) countDownFillImage.fillAmount = 1f;
        reviveButton?.onClick.AddListener(OnClickReviveButton);
        skipButton?.onClick.AddListener(OnClickSkipButton);
    }

    public override void OnShow(object[] para)
    {
        var gm = GameManager.Instance;
        if (levelText != null) levelText.text = Localization.Get(ShellTerms.Level) + " " + level.ToString(CultureInfo.InvariantCulture);
        if (coinText != null) coinText.text = NumberUtils.BigIntegerToShowString(gm.gamingCoins);
        countDownRoot?.SetActive(true);
        reviveButtonRoot?.SetActive(true);
        skipButtonRoot?.SetActive(false);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, ReviveSource);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
        HalveskSDKControl.Instance.OpenDelayInsterAd(AdType.level_fail, 1f);
        PartnerSdk.ReportLevelEnd(level, won: false);
        PanelMotion.VerticalPopIn(bg);
        if (shield != null)
        {
            shield.DOKill();
            shield.localRotation = 0f;
            Tweens.Sequence().AppendInterval(0.2f)
                .Append(shield.DOLocalRotate(-8f, 0.08f)).Append(shield.DOLocalRotate(8f, 0.12f)).Append(shield.DOLocalRotate(0f, 0.08f))
                .SetUpdate(true).SetTarget(shield);
        }
    }

    protected override void Update()
    {
        // The countdown runs on the game's time, so it follows the game's speed; a running video holds it.
        if (timeRemaining <= 0f || isWaitingForVideo || HasClosed) return;
        timeRemaining -= Time.deltaTime;
        if (timeRemaining < 0f)
        {
            timeRemaining = 0f;
            SkipMode();
        }
        int second = (int)MathF.Floor(timeRemaining);
        if (countDownText != null) countDownText.text = second.ToString(CultureInfo.InvariantCulture);
        if (second != lastSecond)
        {
            AudioManager.Instance.Play(AudioName.倒计时);
            lastSecond = second;
        }
        if (countDownFillImage != null) countDownFillImage.fillAmount = timeRemaining - second;
    }

    void SkipMode()
    {
        isSkipMode = true;
        countDownRoot?.SetActive(false);
        reviveButtonRoot?.SetActive(false);
        skipButtonRoot?.SetActive(true);
        AudioManager.Instance.Play(AudioName.失败界面);
    }

    /// <summary>A revive for a video watched to the end, while the countdown runs; a tap while it plays asks for nothing.</summary>
    public void OnClickReviveButton()
    {
        if (isSkipMode || revived || skipped || HasClosed || isWaitingForVideo) return;
        video.Play(AdType.level_fail_mfzs, ReviveSource, watched =>
        {
            if (!watched || revived || skipped || HasClosed) return;
            revived = true;
            var gm = GameManager.Instance;
            // The free repel wave that comes with a revive; the stored count stays.
            gm.UseProp(PropType.击退波);
            gm.Revive();
            Close();
        });
    }

    /// <summary>Gives the level up: reported, home, and the hero back at the home share of its health.</summary>
    public void OnClickSkipButton()
    {
        if (revived || skipped || HasClosed || isWaitingForVideo) return;
        skipped = true;
        var gm = GameManager.Instance;
        gm.UploadLevelFailEvent();
        Close();
        gm.GoToHome();
        gm.player?.Revive(false);
    }

    public override void OnClose()
    {
        base.OnClose();
        video.Cancel();
        bg?.DOKill();
        shield?.DOKill();
        HalveskSDKControl.Instance.CloseYsAd();
    }
}
