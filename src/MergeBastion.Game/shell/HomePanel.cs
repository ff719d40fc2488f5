using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The page behind the bottom bar's fight tab: the merge board, the current level, the player's best fighter
/// in front of the level's landscape, the start button, the shop, check-in, gift, double-earnings and settings
/// buttons, and the air drops. When shown it hands the board to the model, plays the home music, offers the
/// offline earnings once a launch, starts the coin income and the level guides. Buttons whose screens are not in
/// the game yet say so with a toast.
/// </summary>
public sealed partial class HomePanel : PanelBase
{
    /// <summary>The board template the page builds into <see cref="mergeRootHolder"/>.</summary>
    public const string BoardTemplate = "Home/MergeBoard";
    /// <summary>Placement of the double-earnings video.</summary>
    public const string DoubleEarningSource = "加速收益(无弹窗)";
    const float PlayerBobHeight = 14f, PlayerBobSeconds = 0.9f;
    /// <summary>How far the side buttons slide out when the page closes into a level.</summary>
    const float ColumnSlide = 200f, ColumnSlideSeconds = 0.5f;

    public RectTransform? mergeRootHolder;
    /// <summary>The board view; none while its template is not in the bundles.</summary>
    public MergeRoot? mergeRoot;
    public Transform? airDropRoot;
    public ButtonBase? settingsButton, startButton, speedUpButton, doubleEarningButton, shopButton, checkinButton, giftButton;
    public RectTransform? leftRoot, rightRoot;
    /// <summary>The timed gift box of the page; hidden when the page closes into a level.</summary>
    public GameObject? timePackage;
    /// <summary>The rectangle the partner's in-game advert is shown in.</summary>
    public RectTransform? miniVideo;
    /// <summary>Where the partner's more-games entry hangs ("LeftRoot/moreGame").</summary>
    public Transform? moreGame;
    /// <summary>The badge behind <see cref="levelText"/>; it moves with the text.</summary>
    public RectTransform? levelBadge;
    public Text? levelText;
    /// <summary>The double-earnings label: its name, or the doubled time left while it runs.</summary>
    public Text? doubleEarningText;
    /// <summary>The level's landscape behind the page.</summary>
    public Image? mapImage;
    /// <summary>The player's best fighter, standing in the landscape.</summary>
    public Image? homePlayerImage;

    /// <summary>True for a new page: its first air-drop check waits before dropping a small crate.</summary>
    public bool firstShowAirDrop = true;

    /// <summary>True while the page slides away into a level.</summary>
    public bool isClosingAnimated { get; private set; }

    readonly RewardVideoRequest doubleEarningVideo = new("Double earnings");
    Action<string>? onLanguage;
    Action? onGiftChanged, onLanguageEvent, closeNow;
    int shownSpeedUp = int.MinValue;
    float appliedMenuGrowth;
    int shownPlayerLevel;
    string? shownMap;
    float playerRestY;

    public override void OnInit()
    {
        ClearNotch(settingsButton);
        ClearNotch(levelBadge != null ? levelBadge : levelText);
        // The columns start under the bars, which the notch moves down too.
        ClearNotch(leftRoot);
        ClearNotch(rightRoot);
        BuildBoard();
        closeNow = Close;
        onLanguage = _ => RefreshPanelText();
        Localization.LanguageChanged += onLanguage;
        onGiftChanged = CheckShowGift;
        onLanguageEvent = RefreshPanelText;
        EventCenter.AddListener(GameEvent.更新新手礼包按钮, onGiftChanged);
        EventCenter.AddListener(GameEvent.切换语言, onLanguageEvent);
        startButton?.onClick.AddListener(OnClickStartButton);
        shopButton?.onClick.AddListener(OnClickShopButton);
        speedUpButton?.onClick.AddListener(OnClickSpeedUpButton);
        doubleEarningButton?.onClick.AddListener(OnClickDoubleEarningButton);
        settingsButton?.onClick.AddListener(OnClickSettingsPanel);
        checkinButton?.onClick.AddListener(OnClickCheckinButtonButton);
        giftButton?.onClick.AddListener(OnClickGiftButton);
        if (homePlayerImage != null) playerRestY = homePlayerImage.rectTransform.anchoredPosition.Y;
    }

    /// <summary>Builds the board into its holder; without its template the page goes on without a board.</summary>
    void BuildBoard()
    {
        if (mergeRootHolder == null) return;
        var path = ResourceLoader.PrefabRoot + BoardTemplate + ResourceLoader.PrefabExtension;
        if (!Loader.Contains(path))
        {
            Log.Info($"HomePanel: the board template '{BoardTemplate}' is not in the bundles; the page shows no board.");
            return;
        }
        var resource = ResourceManager.instance.Load(path, false);
        if (resource.GetAsset() is not Template)
        {
            Log.Error($"HomePanel: '{path}' did not load as a template; the page shows no board.");
            ResourceManager.instance.Unload(resource);
            return;
        }
        // The copy holds its template, so the board's pictures go when the page does.
        var go = resource.Instantiate(mergeRootHolder, false, autoUnload: true);
        mergeRoot = go?.GetComponent<MergeRoot>();
        if (go != null && mergeRoot == null) Log.Error($"HomePanel: the board template '{BoardTemplate}' has no MergeRoot.");
    }

    public override void OnShow(object[] para)
    {
        HomeStage.Show(this);
        InitUI().Forget();
    }

    /// <summary>Sets the page up; continues after the offline offer closes, unless the page closed meanwhile.</summary>
    async Task InitUI()
    {
        speedUpButton?.gameObject.SetActive(false);
        doubleEarningButton?.gameObject.SetActive(true);
        AnalyticsController.UploadRewardAdEvent(RewardAdEventType.展示按钮, DoubleEarningSource);
        AudioManager.Instance.PlayHomeMusic();
        RefreshPanelText();
        RefreshLandscape();
        Timer.ClearTimer(this);
        RecycleAirDrops();
        CheckShowAirDrop();
        // The board model draws through this page's board and checks its slot locks once per installed version.
        mergeRoot?.SetUpHome();
        EventCenter.Broadcast(GameEvent.更新购买按钮);
        CheckShowCheckinButton();
        CheckShowGift();
        if (mergeRoot == null) SlotLock.CheckLastVersionLevel();

        await CheckOffLineEarning();
        if (HasClosed || IsDestroyed) return;

        MergeManager.Instance.StartUpdateProfitTime();
        CheckShowGuider();
        if (miniVideo != null) HalveskSDKControl.Instance.ShowGameAd(miniVideo, AdsController.MiniVideoName);
        PartnerSdk.OpenMoreGame(moreGame);
    }

    public override void OnClose()
    {
        base.OnClose();
        Timer.ClearTimer(this);
        RecycleAirDrops();
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
        if (onGiftChanged != null) EventCenter.RemoveListener(GameEvent.更新新手礼包按钮, onGiftChanged);
        if (onLanguageEvent != null) EventCenter.RemoveListener(GameEvent.切换语言, onLanguageEvent);
        doubleEarningVideo.Cancel();
        homePlayerImage?.transform.DOKill();
        KillSlides();
        // The model saves its changes directly again until the next board is shown.
        if (mergeRoot != null && MergeManager.Instance.mergeRoot == mergeRoot) MergeManager.Instance.mergeRoot = null;
        // A page that slid into a level has left already: the level's monsters must not be cleared as it goes.
        if (!isClosingAnimated) HomeStage.Hide(this);
    }

    bool resendMiniVideo;

    // The partner's mini-video was placed in screen pixels: a new screen shape moves its rectangle.
    protected override void OnScreenSizeChanged() => resendMiniVideo = true;

    // The top menu grows on tall screens (and again when the window changes shape): what sits under it follows.
    protected override void LateUpdate()
    {
        if (resendMiniVideo)
        {
            resendMiniVideo = false;
            if (HalveskData.isShowGameAds && miniVideo != null) Vq.ADManager.Instance.OpenYsAd(miniVideo, AdsController.MiniVideoName);
        }
        float growth = UIManager.HasInstance ? UIManager.Instance.TopMenu?.growth ?? 0f : 0f;
        if (growth == appliedMenuGrowth) return;
        float dy = growth - appliedMenuGrowth;
        appliedMenuGrowth = growth;
        MoveDown(levelBadge, dy);
        MoveDown(settingsButton?.transform as RectTransform, dy);
        MoveDown(leftRoot, dy);
        MoveDown(rightRoot, dy);
    }

    static void MoveDown(RectTransform? rt, float dy)
    {
        if (rt != null) rt.anchoredPosition -= new Vector2(0f, dy);
    }

    protected override void Update()
    {
        // Redrawn when the whole seconds change, not every frame.
        int left = LocalData.SpeedUpTime;
        if (left == shownSpeedUp || doubleEarningText == null) return;
        shownSpeedUp = left;
        doubleEarningText.text = left > 0 ? NumberUtils.GetMinuteBySecond(left) : Localization.Get(ShellTerms.DoubleEarnings);
    }

    /// <summary>The level text; the double-earnings label follows at the next frame.</summary>
    public void RefreshPanelText()
    {
        if (levelText != null) levelText.text = Localization.Get(ShellTerms.Level) + " " + CurrentLevel;
        shownSpeedUp = int.MinValue;
    }

    /// <summary>The level the start button leads into.</summary>
    public static int CurrentLevel => Math.Max(GameManager.HasInstance ? GameManager.Instance.level : LocalData.GameLevel, 1);

    static bool IsHomeState => GameManager.HasInstance && GameManager.Instance.state == GameState.主界面;

    /// <summary>The check-in button shows from level 4 on.</summary>
    public void CheckShowCheckinButton() => checkinButton?.gameObject.SetActive(CurrentLevel > 3);

    /// <summary>The gift button shows while the current stage gift exists and has not been taken.</summary>
    public void CheckShowGift()
    {
        int pack = LocalData.GetCurrentRewardPackLevel();
        giftButton?.gameObject.SetActive(pack != 0 && LocalData.GetRewardPackState(pack) != 1);
    }

    /// <summary>The level guides of the first four levels.</summary>
    void CheckShowGuider()
    {
        int level = CurrentLevel;
        if (level is >= 1 and <= 4) HomeHooks.ShowLevelGuide(level, this);
    }

    /// <summary>The level's landscape and the best fighter standing in it, with a gentle idle bob.</summary>
    void RefreshLandscape()
    {
        if (mapImage != null)
        {
            var map = GlobalExcelData.GetLevelConfig(CurrentLevel)?.MapName;
            if (string.IsNullOrEmpty(map)) map = "Map1";
            if (map != shownMap)
            {
                var sprite = ResourceLoader.LoadMapSprite(map, "map") ?? ResourceLoader.LoadMapSprite("Map1", "map");
                if (sprite != null) mapImage.sprite = sprite;
                shownMap = map;
            }
        }
        if (homePlayerImage == null) return;
        int level = Math.Max(LocalData.MergeLevel, 1);
        if (level != shownPlayerLevel)
        {
            var head = ResourceLoader.LoadHeroHeaderByLevel(level);
            if (head != null) homePlayerImage.sprite = head;
            shownPlayerLevel = level;
        }
        // The bob moves the anchored position, so the fighter stays where its anchors put it when the screen changes shape.
        var t = homePlayerImage.rectTransform;
        t.DOKill();
        t.anchoredPosition = new Vector2(t.anchoredPosition.X, playerRestY);
        t.DOAnchorPosY(playerRestY + PlayerBobHeight, PlayerBobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    // ---- air drops ----

    /// <summary>
    /// From level 4 on, while the home page is the game's state: a big crate with a chance that grows by a third at
    /// each check after a small one, otherwise a small crate (the first one of a page after a while).
    /// </summary>
    public void CheckShowAirDrop()
    {
        if (CurrentLevel <= 3 || !IsHomeState) return;
        var gm = GameManager.Instance;
        int p = gm.airDropProbability;
        if (Rand.value < p / (float)Math.Max(GameConstant.MaxAirDropProbability, 1))
        {
            HomeHooks.SpawnAirDrop(1, airDropRoot);
            gm.airDropProbability = 0;
        }
        else
        {
            if (firstShowAirDrop)
                Timer.SetTimeout(GameConstant.AirDropRefreshTime, SpawnSmallAirDropIfHome);
            else HomeHooks.SpawnAirDrop(0, airDropRoot);
            gm.airDropProbability = p + 1;
        }
        firstShowAirDrop = false;
    }

    void SpawnSmallAirDropIfHome()
    {
        if (IsHomeState) HomeHooks.SpawnAirDrop(0, airDropRoot);
    }

    /// <summary>The next air-drop check after the refresh time (the air-drop panel calls this when it closes).</summary>
    public void SetTimeOutCheckAirDrop() => Timer.SetTimeout(GameConstant.AirDropRefreshTime, CheckShowAirDrop);

    void RecycleAirDrops()
    {
        if (airDropRoot == null) return;
        for (int i = airDropRoot.childCount - 1; i >= 0; i--)
        {
            var go = airDropRoot.GetChild(i).gameObject;
            if (PoolManager.Instance.GetPool(go) != null) PoolManager.Instance.Despawn(go);
            else GameObject.Destroy(go);
        }
    }

    /// <summary>Moves a top element down by the screen's top cut-out.</summary>
    static void ClearNotch(Component? c)
    {
        if (c != null) HudBars.ClearNotch(c.transform);
    }
}
