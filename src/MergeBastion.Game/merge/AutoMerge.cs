using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The auto-merge button: for three minutes it merges one pair of equal fighters a second, the lowest level
/// first. The first run is free, later ones cost a rewarded video. The remaining time is saved every second, so a
/// run interrupted by leaving the home screen goes on when it is shown again.
/// </summary>
public sealed class AutoMerge : Behaviour
{
    public const int RunSeconds = 180;
    const int NoTimer = -99;
    const string VideoSource = "主页自动合成";
    const string LabelTerm = "自动合成";
    static readonly Vector2 GuideRest = new(307, 72);

    /// <summary>The hint that points at the buy button when nothing is left to merge.</summary>
    public Image? autoGuideImg;
    public Text? autoBtnText;
    public Text? autoTimeText;
    /// <summary>The hand pointing at this button.</summary>
    public GameObject? guideHand;
    /// <summary>The button's icon while a run goes on (free use) and while a run costs a video.</summary>
    public GameObject? use, video;
    /// <summary>The one-second timer of the run; -99 = none.</summary>
    public int timerTag = NoTimer;

    Action? tick, videoWatched;
    Action<bool>? refreshGuide;
    Vector2 labelPosition;
    bool listening;

    /// <summary>The free run has been used.</summary>
    public static bool IsUseFreeAuto
    {
        get => SaveValues.GetBool("IsUseFreeAuto", false);
        set => SaveValues.SetBool("IsUseFreeAuto", value);
    }

    protected override void Awake()
    {
        tick = Tick;
        videoWatched = VideoWatched;
        refreshGuide = RefreshAutoGuide;
        if (autoBtnText != null) labelPosition = autoBtnText.rectTransform.anchoredPosition;
        GetComponent<Button>()?.onClick.AddListener(ClickAutoMerget);
    }

    protected override void Start()
    {
        EventCenter.AddListener(GameEvent.MergeSlotMax, refreshGuide!);
        listening = true;
        RefreshAutoMerget();
    }

    protected override void OnDestroy()
    {
        if (listening) EventCenter.RemoveListener(GameEvent.MergeSlotMax, refreshGuide!);
        listening = false;
        StopTimer();
        autoGuideImg?.transform.DOKill();
    }

    /// <summary>Shows the button's state; a run with time left goes on.</summary>
    public void RefreshAutoMerget()
    {
        SetGuideShown(false);
        if (IsUseFreeAuto)
        {
            guideHand?.SetActive(false);
            if (LocalData.AutoMergetTime <= 0)
            {
                use?.SetActive(false);
                video?.SetActive(true);
                SetLabel(Localization.Get(LabelTerm), centred: false);
            }
            else
            {
                SetLabel("", centred: false);
                SetTime(LocalData.AutoMergetTime);
                video?.SetActive(false);
                StartAutoMerget();
            }
            return;
        }
        guideHand?.SetActive(LocalData.GameLevel > 2);
        use?.SetActive(false);
        video?.SetActive(false);
        SetLabel(Localization.Get(LabelTerm), centred: true);
    }

    /// <summary>The button: the free run the first time, later a run for a video.</summary>
    public void ClickAutoMerget()
    {
        if (IsUseFreeAuto)
        {
            AdsController.PlayRewardAd(videoWatched!, AdType.level_mfzs, VideoSource);
            return;
        }
        // Taken with the first click, whatever the board holds.
        IsUseFreeAuto = true;
        BeginRun();
    }

    void VideoWatched()
    {
        if (IsDestroyed)
        {
            // The home screen went while the video played: the time is saved and runs when it is back.
            LocalData.AutoMergetTime = RunSeconds;
            return;
        }
        BeginRun();
    }

    void BeginRun()
    {
        LocalData.AutoMergetTime = RunSeconds;
        StartAutoMerget();
        SetGuideShown(true);
        guideHand?.SetActive(false);
    }

    /// <summary>Starts the one-second merging with the saved remaining time; a run already going is replaced, never doubled.</summary>
    public void StartAutoMerget()
    {
        StopTimer();
        int runs = LocalData.AutoMergetTime;
        if (runs <= 0) return;
        SetGuideShown(true);
        use?.SetActive(true);
        video?.SetActive(false);
        SetLabel("", centred: false);
        int tag = Timer.SetInterval(1f, tick!, true, runs);
        // The first step runs inside the call; if it was the last, the timer is already gone.
        timerTag = LocalData.AutoMergetTime > 0 ? tag : NoTimer;
    }

    void StopTimer()
    {
        if (timerTag == NoTimer) return;
        Timer.ClearTimer(timerTag);
        timerTag = NoTimer;
    }

    void Tick()
    {
        LocalData.AutoMergetTime -= 1;
        AutoMerget();
        int left = Math.Max(LocalData.AutoMergetTime, 0);
        SetTime(left);
        if (left > 0) return;
        StopTimer();
        SetLabel(Localization.Get(LabelTerm), centred: false);
        use?.SetActive(false);
        video?.SetActive(true);
        if (autoGuideImg == null) return;
        autoGuideImg.transform.DOKill();
        SetGuideShown(false);
        autoGuideImg.rectTransform.anchoredPosition = GuideRest;
    }

    /// <summary>
    /// One step: the lowest level with two fighters among the unlocked slots is merged, first slot onto second, as
    /// a drag through the board. Nothing happens while the player drags; top-level pairs, which cannot merge, are
    /// left alone. Without a merge and with a free slot, the hint points at the buy button.
    /// </summary>
    public void AutoMerget()
    {
        var model = MergeManager.Current;
        var board = model?.mergeRoot;
        if (model == null || board == null || board.IsDestroyed || model.moveSlotIndex != -1) return;
        var infos = model.mergeItemInfos;
        int unlocked = Math.Min(LocalData.MaxMergeCount, infos.Count);
        int first = -1, second = -1, best = int.MaxValue;
        for (int i = 0; i < unlocked; i++)
        {
            int level = infos[i].level;
            if (level <= 0 || level >= best || IsTopLevel(level)) continue;
            for (int j = i + 1; j < unlocked; j++)
            {
                if (infos[j].level != level) continue;
                first = i;
                second = j;
                best = level;
                break;
            }
        }
        bool merged = first >= 0;
        if (merged)
        {
            board.OnBeginDrag(first);
            board.OnEndDrag(second);
        }
        if (autoGuideImg == null) return;
        var hint = autoGuideImg.rectTransform;
        hint.DOKill();
        if (!merged && model.GetNullSlotIndex() != -1)
        {
            SetGuideShown(true);
            hint.anchoredPosition = GuideRest;
            hint.localScale = new Vector3(0.75f, 0.75f, 1);
            hint.DOScale(0.65f, 0.5f).SetLoops(2, LoopType.Yoyo);
            hint.DOAnchorPosY(22f, 0.5f).SetLoops(2, LoopType.Yoyo);
        }
        else hint.localScale = new Vector3(0, 0, 1);
    }

    static bool IsTopLevel(int level) => GameConstant.MaxMergeLevel > 0 && level >= GameConstant.MaxMergeLevel;

    /// <summary>The hand shows when the board has just filled up and no run is going.</summary>
    public void RefreshAutoGuide(bool isShow) => guideHand?.SetActive(isShow && LocalData.AutoMergetTime <= 0);

    void SetGuideShown(bool shown) => autoGuideImg?.gameObject.SetActive(shown);

    void SetLabel(string text, bool centred)
    {
        if (autoBtnText == null) return;
        autoBtnText.text = text;
        autoBtnText.rectTransform.anchoredPosition = centred ? new Vector2(0, labelPosition.Y) : labelPosition;
    }

    void SetTime(int seconds)
    {
        if (autoTimeText != null) autoTimeText.text = seconds > 0 ? NumberUtils.GetMinuteBySecond(seconds) : "";
    }
}
