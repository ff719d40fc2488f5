using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The loading screen of a launch: a bar that moves one percent a frame while the object pool is warmed with the
/// player's fighter and the first monsters, one instance a frame; at 100 % it pays the rewards a killed game still
/// owed and goes home. Opened once per launch, with no parameters.
/// </summary>
public sealed class LoadingPanel : PanelBase
{
    /// <summary>The monsters warmed in the pool, in order, with how many of each.</summary>
    public static readonly ImmutableArray<(string name, int count)> PreloadMonsters = [("Monster_1", 10), ("Monster_2", 10), ("Monster_3", 10)];

    /// <summary>What the hero's preload adds to the progress (5 after its first frame, 10 at its end).</summary>
    public const float HeroProgress = 10f, MonsterProgressStep = 3f;

    public Image? fillImage;
    public GameObject? logo, progressBar;
    /// <summary>The percentage under the bar.</summary>
    public Text? progressText;
    /// <summary>A glint that rides the front of the fill.</summary>
    public RectTransform? fillGlint;
    /// <summary>Light rays behind the logo, turning slowly.</summary>
    public Transform? logoLight;

    /// <summary>This screen's copy of <see cref="PreloadMonsters"/>.</summary>
    public IReadOnlyList<(string name, int count)> preloadMonsters = PreloadMonsters;

    public float finalProgress = 100f;
    public float currentProgress;
    public bool loading = true;
    public float startTime;

    bool preloadStarted, firstFrameDone;
    int shownPercent = -1;
    float glintTrack;

    /// <summary>True once the hero and monster preloads have both run to their end.</summary>
    public bool preloadFinished { get; private set; }

    /// <summary>Set when the preload stopped early (no pool or no template): the bar then completes anyway.</summary>
    public bool preloadFailed { get; private set; }

    /// <summary>Runs once loading has completed and the home page is up (the desktop's scenes use it).</summary>
    public static event Action? completed;

    /// <summary>How many times loading completed in this process (tests: exactly once a launch).</summary>
    public static int completedCount { get; private set; }

    public override void OnInit()
    {
        startTime = Time.realtimeSinceStartup;
        if (fillImage != null) fillImage.fillAmount = 0f;
        if (fillGlint != null) glintTrack = ((RectTransform)fillGlint.parent!).rect.width;
        AnimateLogo();
    }

    public override void OnShow(object[] para)
    {
        // Shown again (a second open) the preload is not started twice.
        if (preloadStarted) return;
        preloadStarted = true;
        // The screen covers the bars: they need not be drawn (nor their pictures be ready) until it goes.
        SetBarsShown(false);
        PreLoadRoles().Forget();
    }

    public override void OnClose()
    {
        base.OnClose();
        logo?.transform.DOKill();
        logoLight?.DOKill();
    }

    protected override void Update()
    {
        // Nothing runs until the panel manager has shown it.
        if (!preloadStarted) return;
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            AudioManager.Instance.ApplySavedSwitches();
            AudioManager.Instance.PlayMusic(AudioName.首页Bgm);
            PartnerSdk.TJCustomEvent("app_loading_show");
        }
        if (!loading) return;
        if (finalProgress > currentProgress)
        {
            currentProgress += 1f;
            ShowProgress();
            return;
        }
        if (finalProgress >= 100f)
        {
            loading = false;
            LoadingCompleted().Forget();
        }
    }

    void ShowProgress()
    {
        float f = Math.Clamp(currentProgress / 100f, 0f, 1f);
        if (fillImage != null) fillImage.fillAmount = f;
        if (fillGlint != null) fillGlint.anchoredPosition = new Vector2(glintTrack * f, fillGlint.anchoredPosition.Y);
        int percent = (int)currentProgress;
        if (progressText != null && percent != shownPercent)
        {
            shownPercent = percent;
            progressText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    void AnimateLogo()
    {
        if (logo != null)
        {
            var t = logo.transform;
            t.DOKill();
            t.localScale = Vector3.One;
            t.DOScale(1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(t);
        }
        if (logoLight != null)
        {
            logoLight.DOKill();
            logoLight.localRotation = 0f;
            logoLight.DOLocalRotate(-360f, 24f).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true).SetTarget(logoLight);
        }
    }

    // ---- preloading ----

    async Task PreLoadRoles()
    {
        bool hero = await PreLoadHero();
        if (IsDestroyed) return;
        bool monsters = hero && await PreLoadMonsters();
        if (IsDestroyed) return;
        if (hero && monsters)
        {
            preloadFinished = true;
            // While the bar catches up: the home page's templates, so their pictures decode now and it opens at once.
            await WarmTemplates();
            return;
        }
        // Without the pool or a template the bar would wait for ever: the home page still opens, and the battle
        // makes what it needs when it needs it.
        preloadFailed = true;
        Log.Warning($"LoadingPanel: the preload stopped at {finalProgress:0} % ({(hero ? "monsters" : "hero")}); loading completes without it");
        finalProgress = 100f;
    }

    async ValueTask<bool> PreLoadHero()
    {
        var template = ResourceLoader.LoadHero(LocalData.MergeLevel);
        var go = template != null ? PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity) : null;
        if (go == null) return false;
        go.transform.SetParent(GameManager.Instance.heroRoot, false);
        await Tasks.NextFrame();
        finalProgress = 5f;
        // Its attachments (the first particle effects of the launch among them) in a frame of their own: the home
        // page's hero is this pooled object and comes ready.
        if (!go.IsDestroyed) go.GetComponent<Hero>()?.PrepareAttachments();
        await Tasks.NextFrame();
        if (!go.IsDestroyed) PoolManager.Instance.Despawn(go);
        await Tasks.NextFrame();
        finalProgress = HeroProgress;
        return true;
    }

    async ValueTask<bool> PreLoadMonsters()
    {
        foreach (var (name, count) in preloadMonsters)
        {
            var template = ResourceLoader.LoadMonster(name);
            for (int i = 0; i < count; i++)
            {
                if (template == null) return false;
                var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
                if (go == null) return false;
                go.transform.SetParent(GameManager.Instance.monsterRoot, false);
                await Tasks.NextFrame();
                if (IsDestroyed) return false;
                finalProgress += MonsterProgressStep;
            }
            PoolManager.Instance.DeactivatePool(template!);
        }
        return true;
    }

    /// <summary>The templates prepared while the bar runs (pictures resolved, plans made), one a frame.</summary>
    public static readonly ImmutableArray<string> WarmedTemplates = ["Panels/HomePanel", HomePanel.BoardTemplate];

    /// <summary>Milliseconds of a loading frame the warming may take: the bar must not stutter.</summary>
    const double WarmBudgetMs = 3;

    async Task WarmTemplates()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in WarmedTemplates)
        {
            var path = ResourceLoader.PrefabRoot + name + ResourceLoader.PrefabExtension;
            // The pictures first, a few a frame (their bundles open, their decoding starts on workers)...
            if (ResourceManager.instance.ResourceDependencyDic.TryGetValue(path, out var dependencies))
                foreach (var dependency in dependencies)
                {
                    if (clock.Elapsed.TotalMilliseconds > WarmBudgetMs)
                    {
                        await Tasks.NextFrame();
                        if (IsDestroyed || !loading) return;
                        clock.Restart();
                    }
                    if (dependency.EndsWith(".png", StringComparison.Ordinal)) Loader.LoadAsset<Sprite>(dependency);
                }
            // ...then the template's plan, in a frame of its own.
            await Tasks.NextFrame();
            if (IsDestroyed || !loading) return;
            var template = ResourceLoader.LoadPrefab(name);
            if (template != null) TemplateInstantiator.Warm(template, Template.DefaultResolver);
            clock.Restart();
        }
        // The level table, which going home reads first (about 10 ms; a table is read once per process), in a late
        // frame of the bar of its own: by then the warmed pictures have been uploaded and a frame is otherwise quiet.
        while (currentProgress < LevelTableProgress)
        {
            await Tasks.NextFrame();
            if (IsDestroyed || !loading) return;
        }
        _ = GlobalExcelData.LevelConfig;
    }

    /// <summary>The bar's percentage at which the level table is read.</summary>
    const float LevelTableProgress = 90f;

    // ---- completion ----

    /// <summary>
    /// Over two frames, so the frame the home page first shows on carries only the page itself: the bar's last frame
    /// pays the rewards and brings the bars back under this screen, the next builds the home page and closes.
    /// </summary>
    async Task LoadingCompleted()
    {
        RewardController.RestoreLostRewardDatas();
        SetBarsShown(true);
        BottomNavigationBar.Instance.InitUI();
        HalveskSDKControl.Instance.OpenBanner();
        AnalyticsController.UploadLoadingOverEvent(Time.realtimeSinceStartup - startTime);
        await Tasks.NextFrame();
        if (IsDestroyed) return;
        GameManager.Instance.GoToHome();
        Close();
        PartnerSdk.TJCustomEvent("app_home_show");
        completedCount++;
        var done = completed;
        if (done == null) return;
        try { done(); }
        catch (Exception e) { Log.Exception(e, "After loading completed"); }
    }

    static void SetBarsShown(bool shown)
    {
        if (!UIManager.HasInstance) return;
        UIManager.Instance.TopMenu?.gameObject.SetActive(shown);
        if (BottomNavigationBar.HasInstance) BottomNavigationBar.Instance.gameObject.SetActive(shown);
    }

    internal static void Reset()
    {
        completed = null;
        completedCount = 0;
    }
}
