/*
 * Maps scene names to the builder methods that fill them. Open loads an engine scene under the
 * given name and then runs the matching builder with the caller's SceneContext. Register adds to
 * the same table that Open and Names read, so a scene must be registered before it is opened.
 * Names match by exact case.
 */
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>What a scene builder gets to work with.</summary>
public sealed record SceneContext(GameHost Host, IRenderer Renderer, DesktopOptions Options);

/// <summary>Scenes that <c>--scene NAME</c> opens, for looking at one piece of the game at a time.</summary>
public static class TestScenes
{
    /// <summary>
    /// The panel entries pass a lambda, so UIManager.Instance is read when that lambda runs and not
    /// while this table is being filled.
    /// </summary>
    [ProcessWide("a constant table")]
    static readonly Dictionary<string, Action<SceneContext>> scenes = new(StringComparer.Ordinal)
    {
        ["home"] = HomeScene.Build,
        ["home-reward"] = HomeScene.BuildWithReward,
        ["home-rewards"] = HomeScene.BuildWithRewards,
        ["home-offline"] = HomeScene.BuildOffline,
        ["low-level"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<LowLevelPanel>()),
        ["new-merge"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<NewMergePanel>(7)),
        ["merge-limit"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<MergeLimitPanel>()),
        ["level-limit"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<LevelLimitPanel>()),
        ["back-home"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<BackHomePanel>()),
        ["win"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<WinPanel>()),
        ["fail"] = HomeScene.WithPanel(() => UIManager.Instance.OpenPanel<FailPanel>()),
        ["showcase"] = Showcase.ShowcaseScene.Build,
        ["shell"] = ShellScene.Build,
        ["shell-notice"] = ShellScene.BuildWithNotice,
        ["board"] = BoardScene.Build,
        ["talent"] = ShopScenes.BuildTalent,
        ["shop"] = ShopScenes.BuildShop,
        ["store"] = ShopScenes.BuildStore,
        ["hero-info"] = ShopScenes.BuildHeroInfo,
    };

    /// <summary>The scene opened when none is named: the game.</summary>
    public const string Default = "home";

    /// <summary>
    /// A live view of the keys, so names registered later show up in it too.
    /// </summary>
    public static IReadOnlyCollection<string> Names => scenes.Keys;

    /// <summary>
    /// Registering an existing name replaces its builder without an error.
    /// </summary>
    public static void Register(string name, Action<SceneContext> build) => scenes[name] = build;

    /// <summary>
    /// The name must be in the table; an unknown one throws KeyNotFoundException, by which time
    /// Scene.Load has already run.
    /// </summary>
    public static void Open(string name, SceneContext context)
    {
        // Loading comes first so that the builder works in the newly loaded scene.
        Scene.Load(name);
        scenes[name](context);
    }
}
