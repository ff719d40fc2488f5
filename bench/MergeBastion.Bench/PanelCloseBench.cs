using System.Diagnostics;
using System.Globalization;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The game started headless on the shipped bundles up to the home page (the board, the world and the shell
/// behind), then a big panel (the shop) opened and closed again and again. A close releases the panel's template
/// and collects the garbage at the end of its frame; every frame from the close on is timed, and a full
/// collection alone is timed at the same heap. Ends with "panel-close-bench max_frame_ms=X".
/// </summary>
public static class PanelCloseBench
{
    const string Panel = "ShopPanel";

    public static int Run(string[] args)
    {
        int closes = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 30;
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions
        {
            Renderer = renderer, Seed = 3,
            Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }),
        }, 1f / 60f);
        GameServices.Reset();
        StreamingAssets.path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        LocalData.LastOnLineTime = TimeUtils.GetUTCTime(); // no offline-earnings offer in front of the page
        GameStart.Run();
        if (!host.StepUntil(() => UIManager.HasInstance && UIManager.Instance.GetShowingPanel<HomePanel>() != null && !UIManager.Instance.IsPanelShowing<LoadingPanel>(), 900))
        {
            Console.Error.WriteLine("panel-close: the home page never came up");
            return 1;
        }
        var ui = UIManager.Instance;
        var type = UIManager.FindPanelType(Panel);
        if (type == null) { Console.Error.WriteLine($"panel-close: no {Panel}"); return 1; }
        host.Step(120);

        // Warm: the panel's code, its template's first load and the first collections are not what a player sees later.
        for (int i = 0; i < 5; i++) Cycle(host, ui, type, null);

        var closeMax = new List<double>();
        int unloadsBefore = ui.unloadCount;
        for (int i = 0; i < closes; i++)
        {
            var frames = new List<double>();
            Cycle(host, ui, type, frames);
            closeMax.Add(frames.Max());
        }
        int unloads = ui.unloadCount - unloadsBefore;

        // A full collection alone, at the heap the game has with the home page up.
        var collections = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GC.Collect();
            collections.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            host.Step(5);
        }

        closeMax.Sort();
        collections.Sort();
        double max = closeMax[^1], medianClose = closeMax[closeMax.Count / 2];
        Console.WriteLine($"Panel close benchmark: {closes} closes of {Panel} over the home page (board, world, shell), {unloads} unloads, headless, null renderer");
        Console.WriteLine($"  longest frame of a close   max {max:0.00} ms   median over closes {medianClose:0.00} ms");
        Console.WriteLine($"  a full collection alone    median {collections[collections.Count / 2]:0.00} ms   max {collections[^1]:0.00} ms   heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"panel-close-bench max_frame_ms={max:0.00}"));
        return unloads == closes ? 0 : 1;
    }

    /// <summary>Opens the panel, lets it settle, closes it and times each frame from the close on.</summary>
    static void Cycle(HeadlessHost host, UIManager ui, Type type, List<double>? frames)
    {
        ui.OpenPanel(type);
        host.Step(40);
        ui.ClosePanel(type);
        for (int f = 0; f < 10; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            frames?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        host.Step(10);
    }
}
