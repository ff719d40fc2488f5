/*
 * Gives interface tests a renderer that records instead of drawing, a pointer listener that logs,
 * and short helpers for building a scene. A test passes the recorder to UiKit.Host, hangs nodes or
 * images under a canvas, steps the host, then reads the batches, clips and call order of the frame
 * begun last. Pointer tests attach the event recorder and compare its log, where the node's name
 * tells apart several listeners. Positions are given in canvas units and turned into screen pixels
 * by UiKit.Screen.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

/// <summary>Records what the interface draws: triangle batches and clip pushes, in order.</summary>
sealed class RecordingRenderer : IRenderer
{
    public sealed record Batch(TextureHandle Texture, Vertex[] Vertices, Material Material);

    /// <summary>
    /// Ids start at 2 because the white texture already holds 1, so handles made here never share
    /// its id.
    /// </summary>
    int nextId = 2;
    public readonly List<Batch> batches = new();
    /// <summary>"draw", "push" and "pop" in call order.</summary>
    public readonly List<string> ops = new();
    public readonly List<Rect> clips = new();

    public TextureHandle WhiteTexture { get; } = new(1, 1, 1);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(nextId++, width, height);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => default;
    public void DestroyTexture(TextureHandle texture) { }
    /// <summary>
    /// Starting a frame empties all three lists, while ending one leaves them alone, so a test can
    /// inspect a frame after it has finished.
    /// </summary>
    public void BeginFrame(int width, int height, Color clear) { batches.Clear(); ops.Clear(); clips.Clear(); }
    public void EndFrame() { }
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default)
    {
        // The span is only valid during this call, so the vertices are copied to outlive it.
        batches.Add(new Batch(texture, vertices.ToArray(), material));
        ops.Add("draw");
    }
    public void PushClip(Rect screenRect) { clips.Add(screenRect); ops.Add("push"); }
    public void PopClip() => ops.Add("pop");
    /// <summary>
    /// Takes two ids, the target's first: a first call gives target 2 and texture 3.
    /// </summary>
    public RenderTargetHandle CreateRenderTarget(int width, int height) => new(nextId++, new TextureHandle(nextId++, width, height));
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }

    public int Triangles => batches.Sum(b => b.Vertices.Length / 3);

    /// <summary>Screen bounds of every vertex drawn.</summary>
    public Rect Bounds()
    {
        // Needs at least one drawn vertex, because Min and Max throw on an empty list of floats.
        var all = batches.SelectMany(b => b.Vertices).ToList();
        float x0 = all.Min(v => v.position.X), x1 = all.Max(v => v.position.X);
        float y0 = all.Min(v => v.position.Y), y1 = all.Max(v => v.position.Y);
        return Rect.MinMax(x0, y0, x1, y1);
    }
}

/// <summary>Logs the pointer events it receives as "name:event".</summary>
sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> log = new();
    public bool handlesDrag = true;

    public void OnPointerDown(PointerEventData e) => log.Add(name + ":down");
    public void OnPointerUp(PointerEventData e) => log.Add(name + ":up");
    public void OnPointerClick(PointerEventData e) => log.Add(name + ":click");
    public void OnBeginDrag(PointerEventData e) => log.Add(name + ":begin");
    public void OnDrag(PointerEventData e) => log.Add(name + ":drag");
    public void OnEndDrag(PointerEventData e) => log.Add(name + ":end");
    public void OnDrop(PointerEventData e) => log.Add(name + ":drop");
}

static class UiKit
{
    public static HeadlessHost Host(float width = 1080, float height = 1920, IRenderer? renderer = null)
        => new(new HostOptions { Platform = new HeadlessPlatform(width, height), Renderer = renderer });

    /// <summary>A node with point anchors at the parent's centre, placed by its centre.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = MergeBastion.Engine.UI.CreateNode(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 centre, Vector2 size)
        => Node(name, parent, centre, size).gameObject.AddComponent<Image>();

    /// <summary>Canvas centre (0, 0) in screen pixels for the reference 1080 x 1920 screen.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(540 + canvasPoint.X, 960 - canvasPoint.Y);
}
