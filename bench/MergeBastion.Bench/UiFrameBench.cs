/*
 * Builds a masked scroll list in a headless host and measures it at rest, under a moving pointer
 * and after release. The three measurements share one host and run in that order, each starting
 * from the state the previous one left. Measure turns a run of steps into per-frame averages,
 * which Run prints as a readable line and a key=value line.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Bench;

/// <summary>
/// A scroll list of forty rows (filled bar, button, outlined text) under a mask, stepped headless: steady frames,
/// frames while dragging and frames gliding afterwards. Prints bytes allocated per frame and time per frame.
/// </summary>
public static class UiFrameBench
{
    public static void Run()
    {
        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions { Renderer = renderer });
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var font = Font.CreateHeadless();
        var viewport = MergeBastion.Engine.UI.CreateNode("Viewport", canvas.transform);
        viewport.sizeDelta = new Vector2(600, 800);
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = MergeBastion.Engine.UI.CreateNode("Content", viewport);
        // Stretched across the viewport's top edge with the pivot at the top, so extra height
        // extends downwards.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.pivot = new Vector2(0.5f, 1);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandHeight = false;
        // Height follows the rows: forty of 100 plus 39 gaps of 10 make 4390, well over the
        // viewport's 800, which leaves room to scroll.
        content.gameObject.AddComponent(new ContentSizeFitter { verticalFit = ContentSizeFitter.FitMode.PreferredSize });
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.onValueChanged.AddListener(static _ => { });
        for (int i = 0; i < 40; i++)
        {
            var row = MergeBastion.Engine.UI.CreateNode("Row" + i, content);
            row.sizeDelta = new Vector2(500, 100);
            var bar = row.gameObject.AddComponent<Image>();
            bar.type = Image.Type.Filled;
            bar.fillAmount = 0.3f;
            row.gameObject.AddComponent<Button>();
            var text = MergeBastion.Engine.UI.Create<Text>("Label", row);
            text.font = font;
            text.fontSize = 24;
            text.text = "Row number " + i + " 你好世界";
            text.rectTransform.sizeDelta = new Vector2(400, 80);
            text.gameObject.AddComponent<Outline>();
        }
        // Runs the first layout and drawing work before any measurement, so it does not count
        // towards the steady figures.
        host.Step(120);

        var (steadyBytes, steadyMs) = Measure(host, 300, null);
        var centre = new Vector2(540, 960);
        // The press gets its own step, outside the drag figures.
        host.PointerDown(centre); host.Step();
        int moved = 0;
        // The pointer moves 4 units per frame, from 956 on the first to 480 on the 120th. The
        // delegate is created before Measure takes its first reading, so its allocation is not
        // counted.
        var (dragBytes, dragMs) = Measure(host, 120, () => host.PointerMove(centre - new Vector2(0, 4 * ++moved)));
        // Released where the last move ended, so letting go adds no extra movement before the
        // glide.
        host.PointerUp(centre - new Vector2(0, 4 * moved)); host.Step();
        var (glideBytes, glideMs) = Measure(host, 120, null);

        Console.WriteLine($"Interface frame: steady {steadyMs:0.000} ms, dragging {dragMs:0.000} ms, gliding {glideMs:0.000} ms; {renderer.TrianglesThisFrame} triangles");
        Console.WriteLine($"ui_frame steady_bytes_per_frame={steadyBytes:0.#} drag_bytes_per_frame={dragBytes:0.#} glide_bytes_per_frame={glideBytes:0.#} steady_ms={steadyMs:0.000} drag_ms={dragMs:0.000}");
    }

    /// <summary>
    /// Averages include the cost of beforeFrame, and only allocations made on the calling thread
    /// are counted.
    /// </summary>
    static (double bytes, double ms) Measure(HeadlessHost host, int frames, Action? beforeFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { beforeFrame?.Invoke(); host.Step(); }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The cast keeps fractions: 100 bytes over 300 frames gives 0.33, where integer division
        // would give 0.
        return ((after - before) / (double)frames, sw.Elapsed.TotalMilliseconds / frames);
    }
}
