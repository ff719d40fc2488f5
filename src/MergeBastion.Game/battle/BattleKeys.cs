using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The desktop's keys beyond the pointer: Space holds fire, 1-4 press the props, Escape is the back button.
/// They act through the same buttons a finger presses, so locks, masks and cool-downs hold for them too.
/// </summary>
public static class BattleKeys
{
    [ProcessWide("a constant table")]
    static readonly KeyCode[] PropKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };
    static bool spaceHeld;

    public static void Update(GameManager gm)
    {
        var panel = gm.gamePanel;
        if (gm.state != GameState.战斗 || panel == null)
        {
            spaceHeld = false;
            return;
        }
        var fire = panel.shootButton;
        if (fire != null)
        {
            bool held = Input.GetKey(KeyCode.Space);
            if (held && (!spaceHeld || !gm.shootButtonTouchDown) && fire.enable) fire.Press();
            else if (!held && spaceHeld) fire.Release();
            spaceHeld = held;
        }
        var props = panel.skillRoot?.props;
        if (props != null)
            for (int i = 0; i < PropKeys.Length && i < props.Length; i++)
                if (Input.GetKeyDown(PropKeys[i])) props[i].OnClick();
        if (Input.GetKeyDown(KeyCode.Escape) && panel.backButton != null && panel.backButton.gameObject.activeInHierarchy
            && !PopupShowing())
            panel.OnClickBack();
    }

    /// <summary>A pop-up over the battle takes Escape itself.</summary>
    static bool PopupShowing()
        => UIManager.HasInstance && UIManager.Instance.panelOrders.TryGetValue(PanelOrder.WindowRoot, out var layer) && layer.childCount > 0;

    internal static void Reset() => spaceHeld = false;
}
