using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// The game with one of its pages open, for a look and for the window tests: "talent" and "store" (the bottom bar's
/// pages, opened even before their tabs unlock), "shop" (the shop pop-up on its fighter page over the home page) and
/// "hero-info" (the fighter's card).
/// </summary>
public static class ShopScenes
{
    public static void BuildTalent(SceneContext context)
    {
        GameStart.Run();
        BottomNavigationBar.Instance.ShowTalentPage();
    }

    public static void BuildShop(SceneContext context)
    {
        GameStart.Run();
        UIManager.Instance.OpenPanel<ShopPanel>(ShopPage.角色页);
    }

    public static void BuildStore(SceneContext context)
    {
        GameStart.Run();
        BottomNavigationBar.Instance.ShowStorePage();
    }

    public static void BuildHeroInfo(SceneContext context)
    {
        GameStart.Run();
        UIManager.Instance.OpenPanel<HeroInfoPanel>();
    }
}
