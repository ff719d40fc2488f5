using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The home page's window onto the battle world: while the page shows, its painted landscape and fighter give way
/// to the world behind it, where the real hero stands above the start button and fights the home monster.
/// </summary>
public static class HomeStage
{
    /// <summary>The hero stands larger on the home page, where it is the page's centrepiece.</summary>
    public const float HeroScale = 1.0f;

    public static void Show(HomePanel page)
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        SetShown(page.mapImage, false);
        SetShown(page.homePlayerImage, false);
        SetShown(page.transform.Find("Backdrop")?.gameObject.GetComponent<Image>(), false);
        SetShown(page.transform.Find("PlayerShadow")?.gameObject.GetComponent<Image>(), false);
        var feet = page.homePlayerImage?.transform;
        BattleHooks.homePlayerPost = feet == null ? null : () => UI.WorldToScreen(feet.position.ToVector2());
        if (gm.heroRoot != null) gm.heroRoot.localScale = new Vector3(HeroScale, HeroScale, 1f);
        gm.EnterHomePage();
    }

    public static void Hide(HomePanel page)
    {
        BattleHooks.homePlayerPost = null;
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        if (gm.heroRoot != null) gm.heroRoot.localScale = Vector3.One;
        gm.ExitHomePage();
    }

    static void SetShown(Graphic? g, bool on)
    {
        if (g != null) g.enabled = on;
    }
}
