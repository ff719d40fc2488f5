using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The page behind the bottom bar's fight tab: the merge board, the current level, the player's best fighter
/// in front of the level's landscape, the start button and the shop, speed-up, double-earnings and settings
/// buttons. Buttons whose screens are not in the game yet say so with a toast.
/// </summary>
public sealed class HomePanel : PanelBase
{
    /// <summary>The board template the page builds into <see cref="mergeRootHolder"/>.</summary>
    public const string BoardTemplate = "Home/MergeBoard";
    /// <summary>Placement of the double-earnings video.</summary>
    public const string DoubleEarningSource = "加速收益(无弹窗)";
    const float PlayerBobHeight = 14f, PlayerBobSeconds = 0.9f;

    public RectTransform? mergeRootHolder;
    /// <summary>The board view; none while its template is not in the bundles.</summary>
    public MergeRoot? mergeRoot;
    public Transform? airDropRoot;
    public ButtonBase? settingsButton, startButton, speedUpButton, doubleEarningButton, shopButton;
    public RectTransform? leftRoot, rightRoot;
    /// <summary>The badge behind <see cref="levelText"/>; it moves with the text.</summary>
    public RectTransform? levelBadge;
    public Text? levelText;
    /// <summary>The double-earnings label: its name, or the doubled time left while it runs.</summary>
    public Text? doubleEarningText;
    /// <summary>The level's landscape behind the page.</summary>
    public Image? mapImage;
    /// <summary>The player's best fighter, standing in the landscape.</summary>
    public Image? homePlayerImage;

    readonly RewardVideoRequest doubleEarningVideo = new("Double earnings");
    Action<string>? onLanguage;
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
        onLanguage = _ => RefreshPanelText();
        Localization.LanguageChanged += onLanguage;
        startButton?.onClick.AddListener(OnClickStartButton);
        shopButton?.onClick.AddListener(OnClickShopButton);
        speedUpButton?.onClick.AddListener(OnClickSpeedUpButton);
        doubleEarningButton?.onClick.AddListener(OnClickDoubleEarningButton);
        settingsButton?.onClick.AddListener(OnClickSettingsPanel);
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
        speedUpButton?.gameObject.SetActive(true);
        doubleEarningButton?.gameObject.SetActive(true);
        AudioManager.Instance.PlayHomeMusic();
        RefreshPanelText();
        RefreshLandscape();
        HomeStage.Show(this);
        mergeRoot?.SetUpHome();
        EventCenter.Broadcast(GameEvent.更新购买按钮);
        MergeManager.Instance.StartUpdateProfitTime();
    }

    public override void OnClose()
    {
        base.OnClose();
        HomeStage.Hide(this);
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
        doubleEarningVideo.Cancel();
        homePlayerImage?.transform.DOKill();
        // The model saves its changes directly again until the next board is shown.
        if (mergeRoot != null && MergeManager.Instance.mergeRoot == mergeRoot) MergeManager.Instance.mergeRoot = null;
    }

    // The top menu grows on tall screens (and again when the window changes shape): what sits under it follows.
    protected override void LateUpdate()
    {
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
    public static int CurrentLevel => Math.Max(LocalData.GameLevel, 1);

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

    // ---- buttons ----

    /// <summary>Into the level shown on the page; the page closes as the level starts.</summary>
    public void OnClickStartButton()
    {
        if (!GameManager.HasInstance || GameManager.Instance.state != GameState.主界面) { SayComingSoon(); return; }
        GameManager.Instance.StartGame().Forget();
        Close();
    }

    /// <summary>The shop on its fighter page.</summary>
    public void OnClickShopButton() => OpenOrSayComingSoon("ShopPanel", ShopPage.角色页);

    /// <summary>The speed-up offer; until it is in the game it says that it is coming.</summary>
    public void OnClickSpeedUpButton() => SayComingSoon();

    public void OnClickSettingsPanel()
    {
        AnalyticsController.UploadClickHomeButtonEvent("设置");
        OpenOrSayComingSoon("SettingsPanel");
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

    /// <summary>Moves a top element down by the screen's top cut-out.</summary>
    static void ClearNotch(Component? c)
    {
        if (c != null) HudBars.ClearNotch(c.transform);
    }
}
