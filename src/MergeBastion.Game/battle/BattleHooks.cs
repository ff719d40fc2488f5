using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The tutorial steps the battle shows (their enumerator names are the guide names of the reports).</summary>
public enum GuideNames
{
    射击按钮 = 0,
    使用炸弹 = 1,
}

/// <summary>
/// Where the battle meets screens and systems outside it: the loading screen, the home page, the game panel and
/// the tutorial. Each has a plain default; a system that lands later sets its hook instead of editing the battle.
/// </summary>
public static class BattleHooks
{
    /// <summary>The home page's room for the hero (screen pixels of its feet), while the home page shows.</summary>
    public static Func<Vector2?>? homePlayerPost { get; set; }
    /// <summary>The tutorial's "is this guide done"; until the tutorial lands a guide counts as done once shown.</summary>
    public static Func<GuideNames, bool>? isGuideDone { get; set; }
    /// <summary>The tutorial's "show this guide on that panel".</summary>
    public static Action<GuideNames, PanelBase>? showGuide { get; set; }

    static readonly HashSet<GuideNames> shownGuides = new();

    public static bool IsGuideDone(GuideNames guide) => isGuideDone?.Invoke(guide) ?? shownGuides.Contains(guide);

    public static void ShowGuide(GuideNames guide, PanelBase panel)
    {
        if (showGuide != null) { showGuide(guide, panel); return; }
        if (!shownGuides.Add(guide)) return;
        // Until the tutorial lands: the hand points at the bomb, the fire button pulses.
        if (guide == GuideNames.使用炸弹) EventCenter.Broadcast(GameEvent.RefeshPropGuide, 0);
        else if (panel is GamePanel game) game.PulseShootButton();
    }

    /// <summary>The loading screen, when it is in the game; start-up goes home by itself until then.</summary>
    public static void OpenLoadingPanel()
    {
        var type = UIManager.FindPanelType("LoadingPanel");
        if (type != null && UIManager.HasInstance) UIManager.Instance.OpenPanel(type);
    }

    public static void ShowFightPage()
    {
        if (BottomNavigationBar.HasInstance || UIManager.HasInstance) BottomNavigationBar.Instance.ShowFightPage();
    }

    /// <summary>The shop's "open the prop page pointed at this prop"; set by the shop when it is in the game.</summary>
    public static Action<PropType>? openPropShop { get; set; }

    /// <summary>A prop with none left opens the shop's prop page pointed at it (a "coming soon" toast until the shop is in).</summary>
    public static void OpenPropShop(PropType type)
    {
        if (openPropShop != null) { openPropShop(type); return; }
        if (UIManager.HasInstance) ToastManager.Instance.ShowToast(Localization.Get(ShellTerms.ComingSoon));
    }

    /// <summary>The back button: the confirmation screen when it is in the game; until then straight home.</summary>
    public static void OpenBackHome()
    {
        var type = UIManager.FindPanelType("BackHomePanel");
        if (type != null) { UIManager.Instance.OpenPanel(type); return; }
        GameManager.Instance.GoToHome();
    }

    /// <summary>The fighter's stats, for a tap on the hero on the home page.</summary>
    public static void OpenHeroInfo()
    {
        if (UIManager.HasInstance) UIManager.Instance.OpenPanel<HeroInfoPanel>();
    }

    public static GamePanel? OpenGamePanel() => UIManager.HasInstance ? UIManager.Instance.OpenPanel<GamePanel>() : null;

    internal static void Reset()
    {
        homePlayerPost = null;
        isGuideDone = null;
        showGuide = null;
        openPropShop = null;
        shownGuides.Clear();
    }
}

/// <summary>
/// The level's two endings. The result screens fill these in; until they are in the game a plain notice says how
/// the level ended and returns home (a win advances the level, as the win screen would).
/// </summary>
public static class BattleResults
{
    public const string WinPanel = "WinPanel", FailPanel = "FailPanel";

    public static void OpenWinPanel()
    {
        var type = UIManager.FindPanelType(WinPanel);
        if (type != null) { UIManager.Instance.OpenPanel(type); return; }
        ProvisionalNotice(Localization.Get(BattleTerms.LevelCleared), win: true).Forget();
    }

    public static void OpenFailPanel()
    {
        var type = UIManager.FindPanelType(FailPanel);
        if (type != null) { UIManager.Instance.OpenPanel(type); return; }
        ProvisionalNotice(Localization.Get(BattleTerms.HeroFell), win: false).Forget();
    }

    /// <summary>Counts the notices shown, so a notice taken away by a later one (or by a revive) decides nothing.</summary>
    static int noticeSerial;

    /// <summary>A revive from outside the notice (the fail screen's video) takes a provisional fail notice away.</summary>
    public static void Dismiss()
    {
        noticeSerial++;
        if (UIManager.HasInstance && UIManager.Instance.IsPanelShowing<NoticePanel>()) UIManager.Instance.ClosePanel<NoticePanel>();
    }

    internal static void Reset() => noticeSerial = 0;

    static async ValueTask ProvisionalNotice(string message, bool win)
    {
        var gm = GameManager.Instance;
        int serial = ++noticeSerial;
        var panel = UIManager.Instance.OpenPanel<NoticePanel>(message, Localization.Get(win ? BattleTerms.Victory : BattleTerms.Defeat));
        AudioManager.Instance.PlayEffect(win ? AudioName.胜利界面 : AudioName.失败界面);
        if (panel != null) await panel.IsClosed();
        if (serial != noticeSerial) return;
        if (win)
        {
            if (!gm.useEditerLevel) LocalData.GameLevel = gm.level + 1;
        }
        else gm.UploadLevelFailEvent();
        if (gm.state != GameState.主界面) gm.GoToHome();
        // A given-up hero comes back at the home ratio of its health.
        if (!win) gm.player?.Revive(false);
    }
}
