using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The one pop-up through which rewards are shown and claimed: plainly, by watching a rewarded video (at the
/// panel's ratio), or either. Parameter: a <see cref="RewardPanelData"/>. What is pending, formatted and paid
/// is <see cref="RewardClaim"/>'s; this is the view, the buttons and the animations.
/// <code>
/// var panel = RewardPanel.Open(new RewardPanelData([new RewardData(RewardType.钻石, 50)], "", RewardButtonType.领取));
/// await panel!.IsClosed();
/// </code>
/// </summary>
public sealed class RewardPanel : PanelBase
{
    /// <summary>The title of the offline-earnings offer, whose video has a placement of its own.</summary>
    public const string OfflineTitle = "离线收益";
    public const string RewardItemName = "RewardItem";

    const float Width = 993f, SingleHeight = 720f, GridBaseHeight = 318f, GridRowHeight = 242f;
    const int GridColumns = 4;
    const float CloseSeconds = 0.15f;
    const float ButtonPairOffset = 215f;

    public Text? titleText;
    public GameObject? singleRewardRoot;
    public Image? singleRewardImage;
    public Transform? singleRewardLight;
    public Text? singleRewardDesc;
    public Transform? fewRewardRoot;
    public ButtonBase? receiveButton, videoButton, closeButton;
    public Text? receiveText, videoText;
    /// <summary>The frame that pops in and takes the layout's size ("Bg").</summary>
    public RectTransform? bg;

    public string titleDesc = "";
    public RewardButtonType buttonType;
    public int videoRewardRatio = 1;
    public string source = "";
    /// <summary>The rewards after formatting: what is shown and what is paid.</summary>
    public List<RewardData> formatRewardDatas = new();

    public bool HaveReceiveButton => buttonType is RewardButtonType.领取 or RewardButtonType.领取加广告领取;
    public bool HaveVideoButton => buttonType is RewardButtonType.广告领取 or RewardButtonType.领取加广告领取;

    /// <summary>The claim behind what is on screen; none before the first show.</summary>
    public RewardClaim? claim { get; private set; }

    /// <summary>True while the pop-up waits for the result of a video it asked for.</summary>
    public bool isWaitingForVideo => video.isWaiting;

    /// <summary>True once a claim or a close has started the closing animation.</summary>
    public bool isClosing { get; private set; }

    readonly List<RewardItem> items = new(8);
    Template? itemTemplate;
    readonly RewardVideoRequest video = new("Reward pop-up");
    Action? closeNow;

    /// <summary>Opens the pop-up with <paramref name="data"/>; <paramref name="onClosed"/> runs once it has closed.</summary>
    public static RewardPanel? Open(RewardPanelData data, Action? onClosed = null)
    {
        var panel = UIManager.Instance.OpenPanel<RewardPanel>(data);
        if (onClosed != null)
        {
            if (panel == null) onClosed();
            else _ = CallWhenClosed(panel, onClosed);
        }
        return panel;
    }

    static async Task CallWhenClosed(PanelBase panel, Action onClosed)
    {
        await panel.IsClosed();
        try { onClosed(); }
        catch (Exception e) { Log.Exception(e, "After the reward pop-up closed"); }
    }

    public override void OnInit()
    {
        closeNow = Close;
        receiveButton?.onClick.AddListener(OnClickReceiveButton);
        videoButton?.onClick.AddListener(OnClickVideoButton);
        closeButton?.onClick.AddListener(OnClickCloseButton);
    }

    public override void OnShow(object[] para)
    {
        if (para.Length == 0 || para[0] is not RewardPanelData data)
        {
            Log.Error("RewardPanel.OnShow() needs a RewardPanelData; the pop-up closes.");
            Close();
            return;
        }
        SettleShownClaim();
        titleDesc = data.titleDesc ?? "";
        buttonType = data.buttonType;
        videoRewardRatio = data.videoRewardRatio;
        source = data.source ?? "";
        // Records the raw rewards as pending when a plain claim is on offer, then formats them.
        claim = new RewardClaim(data);
        formatRewardDatas = claim.formatRewardDatas;
        video.Cancel();
        isClosing = false;
        PanelMotion.VerticalPopIn(bg);
        InitUI();
        if (HaveVideoButton) AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, source);
        AudioManager.Instance.Play(AudioName.展示奖励);
        HalveskSDKControl.Instance.ShowYsAd(MsgShowType.T1);
    }

    /// <summary>
    /// Shown again while a reward is still on screen: a reward that was promised (a plain claim) is paid now, as a
    /// restart would pay it; one that needed a video lapses.
    /// </summary>
    void SettleShownClaim()
    {
        if (claim == null || claim.isClaimed || claim.isClosed) return;
        if (claim.data.HasPlainClaim)
        {
            Log.Info($"Reward pop-up \"{claim.data.source}\" replaced before its claim; its rewards are paid");
            if (claim.Receive()) ShowGains(1);
        }
        claim.Close();
    }

    public override void OnClose()
    {
        HalveskSDKControl.Instance.CloseYsAd();
        base.OnClose();
        // The pending rewards are cleared by the claim: a close without claiming promised nothing more.
        claim?.Close();
        video.Cancel();
        bg?.DOKill();
        singleRewardLight?.DOKill();
        RecycleItems();
    }

    // ---- look ----

    void InitUI()
    {
        if (titleText != null) titleText.text = titleDesc.Length > 0 ? titleDesc : Localization.Get(RewardTerms.DefaultTitle);
        SetButtons();
        RecycleItems();
        int n = formatRewardDatas.Count;
        if (n == 0)
        {
            singleRewardRoot?.SetActive(false);
            fewRewardRoot?.gameObject.SetActive(false);
            return;
        }
        if (n == 1) ShowSingle(formatRewardDatas[0]);
        else ShowGrid();
    }

    void SetButtons()
    {
        bool receive = HaveReceiveButton, byVideo = HaveVideoButton;
        receiveButton?.gameObject.SetActive(receive);
        videoButton?.gameObject.SetActive(byVideo);
        closeButton?.gameObject.SetActive(buttonType == RewardButtonType.广告领取);
        if (receiveText != null) receiveText.text = Localization.Get(RewardTerms.Receive);
        var videoTerm = VideoButtonTerm(videoRewardRatio);
        if (videoText != null && videoTerm != null) videoText.text = Localization.Get(videoTerm);
        // Side by side when both are offered, the video on the right; alone, in the middle.
        PlaceButton(receiveButton, receive && byVideo ? -ButtonPairOffset : 0f);
        PlaceButton(videoButton, receive && byVideo ? ButtonPairOffset : 0f);
        if (receiveButton != null) receiveButton.interactable = true;
        if (videoButton != null) videoButton.interactable = true;
    }

    /// <summary>The video button's label for a ratio; none keeps the template's text.</summary>
    public static string? VideoButtonTerm(int ratio) => ratio switch
    {
        3 => RewardTerms.ReceiveTriple,
        2 => RewardTerms.ReceiveDouble,
        1 => RewardTerms.Receive,
        _ => null,
    };

    static void PlaceButton(ButtonBase? button, float x)
    {
        if (button?.transform is RectTransform rt) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    void ShowSingle(RewardData reward)
    {
        if (bg != null) bg.sizeDelta = new Vector2(Width, SingleHeight);
        singleRewardRoot?.SetActive(true);
        fewRewardRoot?.gameObject.SetActive(false);
        PanelMotion.TurnLight(singleRewardLight, unscaled: true);
        var look = RewardLook.Of(reward, grid: false);
        if (singleRewardImage != null)
        {
            singleRewardImage.sprite = look.sprite;
            singleRewardImage.enabled = look.sprite != null;
            if (look.sprite != null) singleRewardImage.SetNativeSize();
            if (look.scale > 0f) singleRewardImage.transform.localScale = new Vector3(look.scale, look.scale, 1f);
        }
        if (singleRewardDesc != null && look.desc != null) singleRewardDesc.text = look.desc;
    }

    void ShowGrid()
    {
        int n = formatRewardDatas.Count;
        if (bg != null) bg.sizeDelta = new Vector2(Width, GridHeight(n));
        singleRewardRoot?.SetActive(false);
        singleRewardLight?.DOKill();
        if (fewRewardRoot == null) return;
        fewRewardRoot.gameObject.SetActive(true);
        itemTemplate ??= ResourceLoader.LoadItem(RewardItemName);
        if (itemTemplate == null)
        {
            Log.Error("RewardPanel: the item template '" + RewardItemName + "' is missing; the rewards are not drawn.");
            return;
        }
        foreach (var reward in formatRewardDatas)
        {
            var go = PoolManager.Instance.Spawn(itemTemplate, Vector3.Zero, Quaternion.Identity);
            if (go == null) continue;
            go.name = RewardItemName;
            go.transform.SetParent(fewRewardRoot, false);
            go.transform.localScale = Vector3.One;
            var item = go.GetComponent<RewardItem>();
            if (item == null)
            {
                PoolManager.Instance.Despawn(go);
                continue;
            }
            item.Init(reward);
            items.Add(item);
        }
    }

    /// <summary>The frame's height for a grid of <paramref name="n"/> rewards: four to a row.</summary>
    public static float GridHeight(int n) => GridBaseHeight + GridRowHeight * ((n + GridColumns - 1) / GridColumns);

    void RecycleItems()
    {
        // Pooled cells must go back before the pop-up is destroyed with them still inside.
        foreach (var item in items)
            if (!item.IsDestroyed) PoolManager.Instance.Despawn(item.gameObject);
        items.Clear();
    }

    /// <summary>The cells of the grid layout now on screen.</summary>
    public IReadOnlyList<RewardItem> Items => items;

    // ---- claiming ----

    /// <summary>The plain claim: the rewards once, then the pop-up closes.</summary>
    public void OnClickReceiveButton()
    {
        if (isClosing || claim == null || !HaveReceiveButton) return;
        if (!claim.Receive()) return;
        Claimed(1);
    }

    /// <summary>The video claim: a rewarded video; when it was watched to the end, the rewards times the ratio.</summary>
    public void OnClickVideoButton()
    {
        if (isClosing || claim == null || claim.isClaimed || !HaveVideoButton) return;
        var adType = IsOfflineOffer(titleDesc) ? AdType.out_mfzs : AdType.fast_mfzs;
        video.Play(adType, source, OnVideoResult);
    }

    /// <summary>The offline-earnings offer, by its title in any language.</summary>
    static bool IsOfflineOffer(string title) =>
        title == OfflineTitle || (title.Length > 0 && title == Localization.Get(RewardTerms.OfflineTitle));

    void OnVideoResult(bool watched)
    {
        // Not watched to the end: the pop-up stays as it was, to try again or take the other way out.
        if (!watched || claim == null || !claim.ReceiveByAd()) return;
        if (IsStageGift(titleDesc)) LocalData.SetRewardPackState(LocalData.GetCurrentRewardPackLevel(), 1);
        Claimed(Math.Max(videoRewardRatio, 1));
    }

    static bool IsStageGift(string title) =>
        title.Length > 0 && (title == Localization.Get(RewardTerms.FirstStageGiftTitle) || title == Localization.Get(RewardTerms.StageGiftTitle));

    void Claimed(int ratio)
    {
        ToastManager.Instance.ShowToast(Localization.Get(RewardTerms.Claimed));
        ShowGains(ratio);
        CloseAnimated();
    }

    /// <summary>The counters of the top menu show what was just paid rising out of them.</summary>
    void ShowGains(int ratio)
    {
        var ui = UIManager.Instance;
        var formatted = claim!.formatRewardDatas;
        for (int i = 0; i < formatted.Count; i++)
        {
            var r = formatted[i];
            if (r.type == (int)RewardType.金币 && ui.CoinRoot != null && NumberUtils.TryShowStringToBigInteger(r.coinShowString, out var coins) && coins.Sign > 0)
                ui.CoinRoot.SpawnCoinFlyText(coins * ratio);
            else if (r.type == (int)RewardType.钻石 && ui.DiamondRoot != null && r.count > 0)
                ui.DiamondRoot.SpawnDiamondFlyText((int)Math.Min((long)r.count * ratio, int.MaxValue));
        }
    }

    /// <summary>The close button (offered with the video-only claim).</summary>
    public void OnClickCloseButton() => CloseAnimated();

    /// <summary>Folds the frame away, then closes. The buttons stop reacting at once.</summary>
    public void CloseAnimated()
    {
        if (isClosing || HasClosed) return;
        isClosing = true;
        if (receiveButton != null) receiveButton.interactable = false;
        if (videoButton != null) videoButton.interactable = false;
        if (closeButton != null) closeButton.interactable = false;
        if (bg == null)
        {
            Close();
            return;
        }
        bg.DOKill();
        bg.DOScale(new Vector3(1f, 0f, 1f), CloseSeconds).SetEase(Ease.InBack).SetUpdate(true).SetTarget(bg).OnComplete(closeNow!);
    }
}
