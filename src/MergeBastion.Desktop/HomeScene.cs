using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>The game itself: the start-up, then the home page with the board.</summary>
public static class HomeScene
{
    public static void Build(SceneContext context) => GameStart.Run();
}
