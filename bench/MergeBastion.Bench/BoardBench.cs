using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// The home board from the shipped template, stepped headless at 60 frames a second with a drawing renderer:
/// idle frames (fighters earning, floating income texts rising) and drag-merge cycles driven by pointer events
/// (two level-1 fighters placed, one dragged onto the other, merged with its effect). Prints bytes allocated per
/// idle frame and per cycle; a cycle may only allocate the texts it changes (the saved board, the task counter).
/// </summary>
public static class BoardBench
{
    const int IdleFrames = 1200;
    const int Cycles = 1000;

    public static int Run(string[] args)
    {
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions { Renderer = renderer, Services = MergeBastion.Game.Vq.DesktopServices.Create(new() { Ads = MergeBastion.Game.Vq.AdsMode.empty }) }, 1f / 60f);
        GameServices.Reset();
        StreamingAssets.path = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;
        Loader.EnsureInitialized();
        BoardHooks.showToast = static _ => { };
        BoardHooks.openNewMergePanel = static _ => { };

        LocalData.MaxMergeCount = GameConstant.SlotCount;
        LocalData.MergeLevel = 12;
        LocalData.CoinCount = 1_000_000;
        LocalData.SetSlotItemLevels([0, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 2]);
        var canvas = MergeBastion.Engine.UI.CreateCanvas("HomeCanvas");
        var template = ResourceLoader.LoadPrefab("Home/MergeBoard");
        if (template == null) { Console.Error.WriteLine("no board template"); return 1; }
        var board = template.Instantiate(canvas.transform).GetComponent<MergeRoot>()!;
        board.SetUpHome();
        var from = ScreenOf(board.mergeSlots[0].transform);
        var to = ScreenOf(board.mergeSlots[1].transform);

        // Warm: every floating text has risen, the pools and caches hold what the cycles use.
        host.Step(600);
        for (int i = 0; i < 50; i++) Cycle(host, board, from, to);
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(IdleFrames);
        sw.Stop();
        double idleBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)IdleFrames;
        double idleMs = sw.Elapsed.TotalMilliseconds / IdleFrames;

        int mergesBefore = LocalData.GetTaskProgressCountByType(TaskType.合成x次角色);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < Cycles; i++) Cycle(host, board, from, to);
        sw.Stop();
        double cycleBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Cycles;
        double cycleMs = sw.Elapsed.TotalMilliseconds / Cycles;
        int merged = LocalData.GetTaskProgressCountByType(TaskType.合成x次角色) - mergesBefore;

        Console.WriteLine($"Idle board frame: {idleMs:0.000} ms, {idleBytes:0.#} bytes; {renderer.TrianglesThisFrame} triangles");
        Console.WriteLine($"Drag-merge cycle (8 frames): {cycleMs:0.000} ms, {cycleBytes:0.#} bytes; {merged} of {Cycles} merged");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board-bench idle_frame_alloc_bytes={idleBytes:0.#} merge_cycle_alloc_bytes={cycleBytes:0.#}"));
        return merged == Cycles ? 0 : 1;
    }

    /// <summary>Two level-1 fighters in the first cells; the first is dragged onto the second and merges.</summary>
    static void Cycle(HeadlessHost host, MergeRoot board, Vector2 from, Vector2 to)
    {
        board.SetSlotItem(0, 1);
        board.SetSlotItem(1, 1);
        host.Drag(from, to, steps: 6);
    }

    static Vector2 ScreenOf(Transform t) => MergeBastion.Engine.UI.WorldToScreen(new Vector2(t.position.X, t.position.Y));
}
