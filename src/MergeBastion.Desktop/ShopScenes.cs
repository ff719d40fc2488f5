using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// The game with one of its pages open once loading completes, for a look and for the window tests: "talent" and
/// "store" (the bottom bar's pages, opened even before their tabs unlock), "shop" (the shop pop-up on its fighter
/// page over the home page) and "hero-info" (the fighter's card).
/// </summary>
public static class ShopScenes
{
    public static readonly Action<SceneContext> BuildTalent = HomeScene.WithPanel(() => BottomNavigationBar.Instance.ShowTalentPage());
    public static readonly Action<SceneContext> BuildShop = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<ShopPanel>(ShopPage.角色页));
    public static readonly Action<SceneContext> BuildStore = HomeScene.WithPanel(() => BottomNavigationBar.Instance.ShowStorePage());
    public static readonly Action<SceneContext> BuildHeroInfo = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<HeroInfoPanel>());
}
