using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Keeps a page's top element (a title) just under the top menu: moved down by the screen's top cut-out when it
/// wakes, and by the menu's growth on tall screens, again whenever the window changes shape.
/// </summary>
public sealed class FollowTopMenu : Behaviour
{
    float applied;

    protected override void Awake() => HudBars.ClearNotch(transform);

    protected override void LateUpdate()
    {
        float growth = UIManager.HasInstance ? UIManager.Instance.TopMenu?.growth ?? 0f : 0f;
        if (growth == applied || transform is not RectTransform rt) return;
        rt.anchoredPosition -= new Vector2(0f, growth - applied);
        applied = growth;
    }
}
