using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Start-up steps of the interface shell, for the start-up code to call once a host runs:
/// <code>
/// GameBoot.InitShell();                               // bundles, font, texts, UIManager, ToastManager, bars
/// BottomNavigationBar.Instance.InitUI();               // the loading screen: locks and red points every second
/// BottomNavigationBar.Instance.ShowFightPage();        // going home: the fight tab's page
/// </code>
/// </summary>
public static class GameBoot
{
    public const string ShellTemplatePath = ResourceLoader.PrefabRoot + "Shell/UIRoot" + ResourceLoader.PrefabExtension;
    public const string MainFontPath = ContentPaths.MainFont;
    public const string LangFolder = ContentPaths.Lang;

    /// <summary>
    /// Switches loading to the bundles, sets the default font, loads every shipped language and builds the
    /// persistent interface root (the two panel layers, the top menu, the bottom bar and the toasts) unless
    /// it exists. Returns the panel manager.
    /// </summary>
    public static UIManager InitShell()
    {
        PlatformServices.RequireAll();
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        Loader.EnsureInitialized();
        if (ResourceManager.instance.m_Editor)
            Log.Warning("GameBoot.InitShell(): resources were opened in editor mode before start-up; panels will not load.");
        // Every host loads its own copy; a font from an earlier host would point at its released pages.
        Text.defaultFont = Loader.LoadAsset<Font>(MainFontPath) ?? Text.defaultFont;
        LoadLanguages();
        BundleSounds.Register();
        HookRewards();
        HookBoard();
        if (UIManager.HasInstance) return UIManager.Instance;
        var root = Loader.Instantiate(ShellTemplatePath, null) ?? BareShell();
        GameObject.DontDestroyOnLoad(root);
        return UIManager.Instance;
    }

    /// <summary>Loads every shipped text file (a language may come in several parts); returns how many loaded.</summary>
    public static int LoadLanguages() => LocalizationSource.LoadAll();

    static void HookRewards()
    {
        RewardHooks.termText ??= Localization.Get;
        RewardHooks.loadRewardSprite ??= ResourceLoader.LoadRewardSprite;
        RewardHooks.loadHeroHeaderByLevel ??= ResourceLoader.LoadHeroHeaderByLevel;
        RewardHooks.loadPropSprite ??= p => ResourceLoader.LoadPropSprite((int)p);
        RewardHooks.openRewardPanel ??= data => RewardPanel.Open(data);
    }

    /// <summary>The board's toasts and reward pop-ups go to the shell.</summary>
    static void HookBoard()
    {
        BoardHooks.showToast ??= text => ToastManager.Instance.ShowToast(text);
        // A battle prop with none left opens the shop's prop page pointed at it.
        BattleHooks.openPropShop ??= ShopPanel.OpenPropPage;
        BoardHooks.openRewardPanel ??= (data, onClosed) => RewardPanel.Open(data, onClosed);
        BoardHooks.openNewMergePanel ??= level => UIManager.Instance.OpenPanel<NewMergePanel>(level);
        BoardHooks.openMergeLimitPanel ??= () => UIManager.Instance.OpenPanel<MergeLimitPanel>();
    }

    /// <summary>Without its template the shell is a plain canvas with the layers, so panels and toasts still work.</summary>
    static GameObject BareShell()
    {
        Log.Error("GameBoot.InitShell(): the shell template '" + ShellTemplatePath + "' is missing; using a bare interface root.");
        var canvas = UI.CreateCanvas("UICanvas", sortingOrder: 10);
        var go = canvas.gameObject;
        go.SetActive(false);
        UI.CreateNode("UIRoot", canvas.transform).Stretch();
        UI.CreateNode("WindowRoot", canvas.transform).Stretch();
        var toasts = UI.CreateNode("ToastManager", canvas.transform);
        toasts.Stretch();
        toasts.gameObject.AddComponent<ToastManager>();
        go.AddComponent<UIManager>();
        go.SetActive(true);
        return go;
    }
}
