/*
 * Sets up a scene holding only a camera, a canvas and the merge board prefab, then readies the
 * board before profit time starts on it.
 */
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>The merge board on its own (<c>--scene board</c>): the save's board, income ticking, every control live.</summary>
public static class BoardScene
{
    public static void Build(SceneContext context)
    {
        GameServices.Reset();
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        Loader.EnsureInitialized();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = new Color(0.16f, 0.2f, 0.34f);
        var canvas = MergeBastion.Engine.UI.CreateCanvas("HomeCanvas");
        var board = ResourceLoader.LoadPrefab("Home/MergeBoard")?.Instantiate(canvas.transform).GetComponent<MergeRoot>();
        // Null covers both a prefab that did not load and one without a MergeRoot; either way
        // setup ends before any income starts.
        if (board == null)
        {
            Log.Error("BoardScene: the board template is missing from the content");
            return;
        }
        board.SetUpHome();
        MergeManager.Instance.StartUpdateProfitTime();
    }
}
