using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Tests over the bundles the build ships: the tables and resources read from them as the game reads them.</summary>
static class ShippedBundles
{
    /// <summary>Points the content at the shipped bundles, with fresh tables; <paramref name="loader"/> also starts the resource loader.</summary>
    public static void Open(bool loader = true)
    {
        TestContent.Use(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        GlobalExcelData.Reset();
        TableSource.Reset();
        if (loader) Loader.EnsureInitialized();
    }

    /// <summary>Leaves no table, bundle or content path behind for the next test (call before the host's own dispose).</summary>
    public static void Close()
    {
        GlobalExcelData.Reset();
        AssetBundle.UnloadAllAssetBundles(true);
        StreamingAssets.ResetPath();
    }
}
