/*
 * Shows at most one tip at a time through its public methods and lets the bomb, heal and wave tips
 * be tapped. TipBubble.Awake prepares the tips and hides them; later Show and Hide calls switch
 * them and broadcast RefeshPropGuide. The PropTip on a tappable tip polls the pointer each frame,
 * and a hit runs Tap, which spends the prop, passes the tap on as an event or opens the prop shop.
 * Both classes meet only in the tip object's active flag: IsBusy reads it, and Tap clears it.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The hint bubble over the hero: one of four tips at a time (energy, bomb, heal, repel wave). The bomb and heal
/// tips carry their prop pictures; a tip that offers a prop can be tapped (its <see cref="PropTip"/>).
/// </summary>
public sealed class TipBubble : Behaviour
{
    public GameObject? energyTip, bombTip, healTip, waveTip;

    protected override void Awake()
    {
        SetIcon(bombTip, PropType.炸弹);
        SetIcon(healTip, PropType.医疗包);
        AddTap(bombTip, PropType.炸弹);
        AddTap(healTip, PropType.医疗包);
        AddTap(waveTip, PropType.击退波);
        HideAll();
    }

    static void SetIcon(GameObject? tip, PropType type)
    {
        var icon = tip?.transform.Find("Root/Icon")?.gameObject.GetComponent<SpriteRenderer>();
        var sprite = ResourceLoader.LoadPropSprite((int)type);
        if (icon != null && sprite != null) icon.sprite = sprite;
    }

    static void AddTap(GameObject? tip, PropType type)
    {
        // A tip that already has a PropTip keeps its own type and collider, so it never gets a
        // second set.
        if (tip == null || tip.GetComponent<PropTip>() != null) return;
        var col = tip.AddComponent<CircleCollider2D>();
        col.radius = 0.9f;
        col.isTrigger = true;
        tip.AddComponent<PropTip>().type = type;
    }

    /// <summary>
    /// Reads each tip's own flag, so a shown tip counts as busy even while a parent object is
    /// inactive.
    /// </summary>
    public bool IsBusy => Shown(energyTip) || Shown(bombTip) || Shown(healTip) || Shown(waveTip);

    static bool Shown(GameObject? go) => go != null && go.activeSelf;

    static void Set(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }

    public void HideAll()
    {
        Set(energyTip, false); Set(bombTip, false); Set(healTip, false); Set(waveTip, false);
    }

    public void ShowEnergyTip()
    {
        if (IsBusy) return;
        Set(energyTip, true);
        if (GameManager.Instance.level >= 3) EventCenter.Broadcast(GameEvent.RefeshPropGuide, 2);
    }

    public void HideEnergyTip()
    {
        // Without this check, a call while another tip is up would broadcast -1 over the value
        // that tip sent.
        if (!Shown(energyTip)) return;
        Set(energyTip, false);
        EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1);
    }

    public void ShowWaveTip()
    {
        // The wave tip does not ask IsBusy: it replaces whatever is showing, and its 3 is
        // broadcast without a -1 first.
        Set(healTip, false); Set(bombTip, false); Set(energyTip, false);
        Set(waveTip, true);
        EventCenter.Broadcast(GameEvent.RefeshPropGuide, 3);
    }

    public void HideWaveTip()
    {
        if (!Shown(waveTip)) return;
        Set(waveTip, false);
        EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1);
    }

    /// <summary>
    /// The negative guide value fails the guide &gt;= 0 test in ShowPropTip, so this tip appears
    /// without a broadcast.
    /// </summary>
    public bool ShowBombTip() => ShowPropTip(bombTip, "SkillRoot/Prop1", -100);

    public bool ShowHealTip() => ShowPropTip(healTip, "SkillRoot/Prop2", 1);

    bool ShowPropTip(GameObject? tip, string button, int guide)
    {
        if (IsBusy) return false;
        var gm = GameManager.Instance;
        // Only in this state must the named button hold a usable prop; a missing panel counts as
        // no prop and gives false.
        if (gm.state == GameState.战斗)
        {
            var prop = gm.gamePanel?.FindProp(button);
            if (prop == null || !prop.CanUse) return false;
        }
        Set(tip, true);
        if (guide >= 0) EventCenter.Broadcast(GameEvent.RefeshPropGuide, guide);
        return true;
    }

    public void HideBombTip() { Set(bombTip, false); EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1); }
    public void HideHealTip() { Set(healTip, false); EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1); }
}

/// <summary>A tappable prop offer in the bubble over the hero.</summary>
public sealed class PropTip : Behaviour
{
    public PropType type;
    public int count;
    /// <summary>
    /// Kept in a field so OnDestroy can remove the very delegate that Awake added.
    /// </summary>
    Action<PropType>? onCount;

    protected override void Awake()
    {
        // The lambda reads type when the event arrives, so it sees the value AddTap assigns after
        // AddComponent returns.
        onCount = t => { if (t == type) count = LocalData.GetPropCount(type); };
        EventCenter.AddListener(GameEvent.道具数量变化, onCount);
    }

    protected override void OnEnable() => count = LocalData.GetPropCount(type);

    protected override void OnDestroy()
    {
        if (onCount != null) EventCenter.RemoveListener(GameEvent.道具数量变化, onCount);
    }

    protected override void Update()
    {
        if (!Input.pointerPressedThisFrame) return;
        if (UIManager.HasInstance && UIManager.Instance.panels.ContainsKey("UIPassesPanel")) return;
        var gm = GameManager.Instance;
        var cam = gm.battleCamera;
        if (cam == null) return;
        var screen = GameHost.Current?.ScreenSize ?? default;
        var world = cam.ScreenToWorldPoint(Input.pointerPosition, screen);
        var col = gameObject.GetComponent<Collider2D>();
        if (col == null || !col.OverlapPoint(world)) return;
        Tap();
    }

    public void Tap()
    {
        var gm = GameManager.Instance;
        // With count 3 in the 主界面 state, 2 is saved before UseProp runs; in other states the count
        // is left alone here and the event's listeners take over. With count 0 the tip stays up.
        if (count > 0)
        {
            gameObject.SetActive(false);
            EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1);
            if (gm.state == GameState.主界面)
            {
                count -= 1;
                LocalData.SetPropCount(type, count);
                gm.UseProp(type);
            }
            else EventCenter.Broadcast(GameEvent.点击道具气泡, type);
        }
        else BattleHooks.OpenPropShop(type);
    }
}
