using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The tab bar at the bottom of the home screen: talent, special level, fight, pass and store, left to right.
/// A tab opens its page and closes the other pages; three tabs unlock with the game level and show a red
/// point when something waits there. Pages are found by class name, so a page that is not in the game
/// yet answers with a "coming soon" message instead of failing.
/// </summary>
public sealed class BottomNavigationBar : MonoSingleton<BottomNavigationBar>
{
    public const int Talent = 0, SpecialLevel = 1, Fight = 2, Passport = 3, Store = 4;
    const float HideDistance = 400f, HideSeconds = 0.5f;

    /// <summary>The analytics label of each tab's click.</summary>
    [ProcessWide("a constant table")]
    static readonly string[] ClickLabels = { "天赋", "特殊关卡", "合成页", "通行证", "内购" };
    /// <summary>The order other pages are closed in when a tab opens its own.</summary>
    [ProcessWide("a constant table")]
    static readonly int[] CloseOrder = { Talent, SpecialLevel, Fight, Store, Passport };
    /// <summary>The game level a tab unlocks at; 0 for tabs that are never locked.</summary>
    [ProcessWide("a constant table")]
    static readonly int[] UnlockLevels = { 7, 0, 0, 9, 4 };

    static readonly Color LockedTint = new(0f, 0f, 0f, 0.6f);

    /// <summary>The page panel (class name) each tab opens, in tab order.</summary>
    public string[] pagePanels = { "TalentPanel", "UISpecialLevelPanel", "HomePanel", "UIPassesPanel", "StorePanel" };

    public ButtonBase? talentButton, specialLevelButton, fightButton, passportButton, storeButton;
    /// <summary>Tab backgrounds of the normal and the selected state.</summary>
    public Sprite? normalBg, selectBg;
    /// <summary>Width of an unselected tab: the bar's width times <see cref="widthRatio"/>.</summary>
    public float normal_width;
    public bool isShowing = true;
    /// <summary>The bar's resting vertical (anchored) position.</summary>
    public float originPosY;

    // The tab sizes fit the tab art; the template sets them.
    public float widthRatio = 0.25f;
    public float normalHeight = 376f;
    public float selectHeight = 393f;
    public float selectWiden = 40f;

    struct TabParts
    {
        public ButtonBase? button;
        public Image? background, icon;
        public GameObject? lockText, lockIcon, redPoint;
        public Text? lockLabel;
        public bool unlocked;
        public string? lockTextValue;
    }

    readonly TabParts[] tabs = new TabParts[5];
    int timerTag;
    int selected = -1;
    Tween hideTween;
    Action? updateBar;
    Action<string>? onLanguage;
    string? lockLanguage;

    /// <summary>The selected tab (<see cref="Talent"/> … <see cref="Store"/>), or −1 before any.</summary>
    public int selectedTab => selected;

    public ButtonBase? TabButton(int tab) => tab >= 0 && tab < tabs.Length ? tabs[tab].button : null;

    public bool IsTabUnlocked(int tab) => tab >= 0 && tab < tabs.Length && tabs[tab].unlocked;

    protected override void Awake()
    {
        var buttons = new[] { talentButton, specialLevelButton, fightButton, passportButton, storeButton };
        for (int i = 0; i < tabs.Length; i++)
        {
            var b = buttons[i];
            ref var t = ref tabs[i];
            t.button = b;
            t.unlocked = true;
            if (b == null) { Log.Error($"BottomNavigationBar: the tab button for {pagePanels[i]} is not set."); continue; }
            t.background = b.GetComponent<Image>();
            t.icon = b.transform.Find("Image")?.gameObject.GetComponent<Image>();
            t.lockText = b.transform.Find("Text")?.gameObject;
            t.lockIcon = b.transform.Find("Lock")?.gameObject;
            t.lockLabel = t.lockText?.GetComponent<Text>();
            t.redPoint = b.transform.Find("Image/RedPoint")?.gameObject;
        }
        talentButton?.onClick.AddListener(ShowTalentPage);
        specialLevelButton?.onClick.AddListener(ShowSpecialLevelPage);
        fightButton?.onClick.AddListener(ShowFightPage);
        passportButton?.onClick.AddListener(ShowPassportPage);
        storeButton?.onClick.AddListener(ShowStorePage);
        updateBar = UpdateBar;
        onLanguage = _ => { lockLanguage = null; if (timerTag != 0) UpdateBar(); };
    }

    protected override void OnEnable() => Localization.LanguageChanged += onLanguage;
    protected override void OnDisable() => Localization.LanguageChanged -= onLanguage;

    protected override void OnDestroy()
    {
        if (timerTag != 0) Timer.ClearTimer(timerTag);
        timerTag = 0;
        hideTween.Kill();
        base.OnDestroy();
    }

    RectTransform? Rect => transform as RectTransform;

    /// <summary>Takes the resting place and tab width and starts refreshing the locks and red points every second.</summary>
    public void InitUI()
    {
        var rt = Rect;
        originPosY = rt?.anchoredPosition.Y ?? transform.localPosition.Y;
        normal_width = (rt?.rect.width ?? 0f) * widthRatio;
        // Called once by the loading screen; a second call must not leave a second timer running.
        if (timerTag != 0) Timer.ClearTimer(timerTag);
        timerTag = Timer.SetInterval(1f, updateBar!, immediate: true);
    }

    // ---- locks and red points ----

    public void UpdateBar()
    {
        UpdateTalent();
        UpdatePasses();
        UpdateStore();
    }

    void UpdateTalent()
    {
        bool unlocked = LocalData.GameLevel > 6;
        SetTab(Talent, unlocked, unlocked && !LocalData.IsLevelTalentCompleted(LocalData.MergeLevel));
    }

    void UpdatePasses()
    {
        bool unlocked = LocalData.GameLevel > 8;
        SetTab(Passport, unlocked, unlocked && (LocalData.HaveAnyGrowRewardCanGet() || LocalData.HaveAnySeasonRewardCanGet()));
    }

    void UpdateStore()
    {
        bool unlocked = LocalData.GameLevel > 3;
        bool red = false;
        if (unlocked)
        {
            var today = TimeUtils.GetDateToday();
            red = LocalData.LastTurntableDate != today || LocalData.LastFreeDiamondDate != today;
        }
        SetTab(Store, unlocked, red);
    }

    void SetTab(int i, bool unlocked, bool red)
    {
        ref var t = ref tabs[i];
        t.unlocked = unlocked;
        if (t.button == null) return;
        t.button.interactable = unlocked && isShowing;
        if (t.icon != null) t.icon.color = unlocked ? Color.white : LockedTint;
        // A padlock over the darkened picture, and under it the level that opens the tab.
        t.lockIcon?.SetActive(!unlocked);
        if (t.lockText != null)
        {
            t.lockText.SetActive(!unlocked);
            if (!unlocked && t.lockLabel != null) t.lockLabel.text = LockText(ref t, i);
        }
        t.redPoint?.SetActive(red);
    }

    /// <summary>"Level 7": built once per language, not every second.</summary>
    string LockText(ref TabParts t, int i)
    {
        var language = Localization.CurrentLanguage;
        if (!ReferenceEquals(lockLanguage, language))
        {
            lockLanguage = language;
            for (int k = 0; k < tabs.Length; k++) tabs[k].lockTextValue = null;
        }
        return t.lockTextValue ??= Localization.Get(ShellTerms.Level) + " " + UnlockLevels[i];
    }

    // ---- tabs ----

    public void ShowTalentPage() => OnTab(Talent);
    public void ShowSpecialLevelPage() => OnTab(SpecialLevel);
    public void ShowFightPage() => OnTab(Fight);
    public void ShowPassportPage() => OnTab(Passport);
    public void ShowStorePage() => OnTab(Store);

    void OnTab(int tab)
    {
        AnalyticsController.UploadClickHomeButtonEvent(ClickLabels[tab]);
        var page = UIManager.FindPanelType(pagePanels[tab]);
        if (page == null)
        {
            ToastManager.Instance.ShowToast(Localization.Get(ShellTerms.ComingSoon));
            return;
        }
        SelectTab(tab);
        ShowPage(tab, page);
    }

    /// <summary>Closes the other pages that are open, then opens this tab's page unless it is open already.</summary>
    void ShowPage(int tab, Type page)
    {
        var ui = UIManager.Instance;
        foreach (var other in CloseOrder)
            if (other != tab && ui.IsPanelShowing(pagePanels[other])) ui.ClosePanel(pagePanels[other]);
        if (!ui.IsPanelShowing(pagePanels[tab])) ui.OpenPanel(page);
    }

    void SelectTab(int tab)
    {
        ShowBar();
        selected = tab;
        for (int i = 0; i < tabs.Length; i++) Look(tabs[i], normalBg, new Vector2(normal_width, normalHeight));
        ref var chosen = ref tabs[tab];
        Look(chosen, selectBg, new Vector2(normal_width + selectWiden, selectHeight));
        // Drawn above its neighbours, which it overlaps while wider.
        chosen.button?.transform.SetAsLastSibling();
    }

    static void Look(in TabParts t, Sprite? background, Vector2 size)
    {
        if (t.background != null) t.background.sprite = background;
        if (t.button?.transform is RectTransform rt) rt.sizeDelta = size;
    }

    // ---- showing and hiding ----

    /// <summary>Slides the bar down out of sight; its tabs stop reacting.</summary>
    public void HideBar()
    {
        if (!isShowing) return;
        isShowing = false;
        hideTween.Kill();
        if (Rect is { } rt) hideTween = rt.DOAnchorPosY(originPosY - HideDistance, HideSeconds);
        for (int i = 0; i < tabs.Length; i++) if (tabs[i].button != null) tabs[i].button!.interactable = false;
    }

    /// <summary>Puts the bar back at once; unlocked tabs react again.</summary>
    public void ShowBar()
    {
        if (isShowing) return;
        isShowing = true;
        // A slide still running would carry the bar away again.
        hideTween.Kill();
        if (Rect is { } rt) rt.anchoredPosition = new Vector2(0f, originPosY);
        else transform.localPosition = new Vector3(0f, originPosY, 0f);
        for (int i = 0; i < tabs.Length; i++) if (tabs[i].button != null) tabs[i].button!.interactable = tabs[i].unlocked;
    }
}
