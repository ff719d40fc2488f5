using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The shop pop-up: a fighter page (fighters onto the board for coins or diamonds) and a prop page (the four battle
/// props for diamonds). Parameter: the <see cref="ShopPage"/> to open on (a boxed int is read the same). Opened on
/// the prop page during a level, the battle pauses, the tabs hide, and the battle goes on when the shop closes.
/// <code>
/// UIManager.Instance.OpenPanel&lt;ShopPanel&gt;(ShopPage.道具页)?.SetGuideProp(PropType.医疗包);
/// </code>
/// </summary>
public sealed class ShopPanel : PanelBase
{
    public const string RoleItemName = "ShopRoleItem", PropItemName = "ShopPropItem";
    /// <summary>The battle screen: while it is open the shop counts as opened inside a level.</summary>
    public const string BattlePanelName = "GamePanel";
    const float RoleItemHeight = 233f;

    public ScrollRect? roleScrollRect, propScrollRect;
    public GameObject? buttonBg;
    public ButtonBase? roleButton, propButton, closeButton;
    /// <summary>The selected tab's text colour.</summary>
    public Color buttonTextColor = new(0.36f, 0.2f, 0.06f, 1f);
    /// <summary>The frame ("Bg") whose child "PropScrollView" makes room at the bottom inside a level.</summary>
    public RectTransform? bg;
    public bool roleInited, propInited;

    public readonly List<ShopRoleItem> roleItems = new();
    public readonly List<ShopPropItem> propItems = new();

    Template? roleItemTemplate, propItemTemplate;
    Action? onRole, onProp, onClose;

    /// <summary>The game level the props unlock by: the game manager's, or the saved one before it exists.</summary>
    public static int CurrentGameLevel => GameManager.HasInstance ? GameManager.Instance.level : Math.Max(LocalData.GameLevel, 1);

    /// <summary>A level is being fought.</summary>
    public static bool IsInLevel => GameManager.HasInstance && GameManager.Instance.state == GameState.战斗;

    public override void OnInit()
    {
        roleItemTemplate = ResourceLoader.LoadItem(RoleItemName);
        propItemTemplate = ResourceLoader.LoadItem(PropItemName);
        if (roleItemTemplate == null || propItemTemplate == null) Log.Error("ShopPanel: an item template is missing; its page stays empty.");
        onRole = OnClickRoleButton;
        onProp = OnClickPropButton;
        onClose = Close;
        roleButton?.onClick.AddListener(onRole);
        propButton?.onClick.AddListener(onProp);
        closeButton?.onClick.AddListener(onClose);
    }

    public override void OnShow(object[] para)
    {
        if (bg != null) bg.localScale = Vector3.One;
        var page = para.Length > 0 ? para[0] switch
        {
            ShopPage p => p,
            int i => (ShopPage)i,
            _ => ShopPage.角色页,
        } : ShopPage.角色页;
        if (page == ShopPage.道具页) ShowPropPage();
        else ShowRolePage();
    }

    public override void OnClose()
    {
        base.OnClose();
        Time.timeScale = 1f;
        foreach (var item in roleItems) if (!item.IsDestroyed) PoolManager.Instance.Despawn(item.gameObject);
        foreach (var item in propItems)
        {
            if (item.IsDestroyed) continue;
            item.Recycle();
            PoolManager.Instance.Despawn(item.gameObject);
        }
        roleItems.Clear();
        propItems.Clear();
    }

    public void OnClickRoleButton() => ShowRolePage();
    public void OnClickPropButton() => ShowPropPage();

    /// <summary>The opened battle screen says the shop was opened from a prop inside a level.</summary>
    bool OpenedInLevel => UIManager.Instance.IsPanelShowing(BattlePanelName);

    public void ShowRolePage()
    {
        AnalyticsController.UploadOpenShopEvent("主界面角色页");
        TabLook(selected: roleButton, other: propButton);
        if (!roleInited && roleScrollRect?.content != null && roleItemTemplate != null)
        {
            roleInited = true;
            for (int level = 1; level <= GameConstant.MaxMergeLevel + 1; level++)
            {
                var item = Spawn<ShopRoleItem>(roleItemTemplate, roleScrollRect.content, RoleItemName + level.ToString(NumberUtils.Culture));
                if (item == null) continue;
                item.Init(level);
                roleItems.Add(item);
            }
            ScrollToPlayerRange();
        }
        roleScrollRect?.gameObject.SetActive(true);
        propScrollRect?.gameObject.SetActive(false);
    }

    public void ShowPropPage()
    {
        if (OpenedInLevel)
        {
            AnalyticsController.UploadOpenShopEvent("关卡内道具页");
            if (bg?.Find("PropScrollView") is RectTransform view) view.offsetMin = new Vector2(view.offsetMin.X, 100f);
            roleButton?.gameObject.SetActive(false);
            propButton?.gameObject.SetActive(false);
            buttonBg?.SetActive(false);
            // The fight waits while the player shops.
            Time.timeScale = 0f;
        }
        else
        {
            AnalyticsController.UploadOpenShopEvent("主界面道具页");
            TabLook(selected: propButton, other: roleButton);
        }
        if (!propInited && propScrollRect?.content != null && propItemTemplate != null)
        {
            propInited = true;
            for (int t = (int)PropType.炸弹; t <= (int)PropType.击退波; t++)
            {
                var item = Spawn<ShopPropItem>(propItemTemplate, propScrollRect.content, PropItemName + t.ToString(NumberUtils.Culture));
                if (item == null) continue;
                item.Init((PropType)t);
                propItems.Add(item);
            }
        }
        propScrollRect?.gameObject.SetActive(true);
        roleScrollRect?.gameObject.SetActive(false);
    }

    /// <summary>The prop page with the pointing hand on <paramref name="propType"/> (a battle prop with none left).</summary>
    public static void OpenPropPage(PropType propType) =>
        UIManager.Instance.OpenPanel<ShopPanel>(ShopPage.道具页)?.SetGuideProp(propType);

    /// <summary>The pointing hand on one prop's item only.</summary>
    public void SetGuideProp(PropType propType)
    {
        foreach (var item in propItems) item.TrySetGuide(propType);
    }

    static T? Spawn<T>(Template template, Transform parent, string name) where T : Component
    {
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.name = name;
        go.transform.SetParent(parent, false);
        go.transform.localScale = Vector3.One;
        go.transform.SetAsLastSibling();
        return go.GetComponent<T>();
    }

    static readonly Color Transparent = new(1f, 1f, 1f, 0f);

    void TabLook(ButtonBase? selected, ButtonBase? other)
    {
        if (selected != null)
        {
            selected.interactable = false;
            if (selected.GetComponent<Image>() is { } image) image.color = Color.white;
            if (selected.GetComponentInChildren<Text>() is { } text) text.color = buttonTextColor;
        }
        if (other != null)
        {
            other.interactable = true;
            if (other.GetComponent<Image>() is { } image) image.color = Transparent;
            if (other.GetComponentInChildren<Text>() is { } text) text.color = Color.white;
        }
    }

    /// <summary>The list opens at the player's range: four levels below the best fighter at the top.</summary>
    void ScrollToPlayerRange()
    {
        var content = roleScrollRect?.content;
        if (content == null) return;
        int c = Math.Max(LocalData.MergeLevel - 4, 1);
        c = Math.Min(c, GameConstant.MaxMergeLevel - 2);
        var layout = content.GetComponent<VerticalLayoutGroup>();
        float top = layout?.padding.top ?? 0, spacing = layout?.spacing ?? 0;
        float y = c <= 1 ? 0f : (c - 1) * RoleItemHeight + top + spacing * (c - 2);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        roleScrollRect!.StopMovement();
    }
}
