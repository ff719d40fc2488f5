using System.Numerics;

namespace MergeBastion.Engine.Tests;

/// <summary>A small fighter: root -> body -> arm, three slots, clips with keys, curves and events.</summary>
static class SkeletonSamples
{
    public const string Fighter = """
    {
      "name": "fighter",
      "bones": [
        { "name": "root", "parent": null },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 1, "rotation": 90 }
      ],
      "slots": [
        { "name": "shadow", "bone": "root", "attachment": "shadow", "color": "ffffff80" },
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "gun", "bone": "arm", "attachment": "gun", "color": "ff0000ff" }
      ],
      "attachments": {
        "shadow": { "sprite": "shadow", "width": 2, "height": 0.5 },
        "body": { "sprite": "body", "width": 1, "height": 2 },
        "gun": { "sprite": "gun", "x": 0.5, "width": 1, "height": 0.2 },
        "flash": { "sprite": "flash", "width": 0.4, "height": 0.4 }
      },
      "animations": {
        "idle": {
          "duration": 1,
          "bones": { "body": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } }
        },
        "attack": {
          "duration": 0.5,
          "bones": {
            "arm": { "rotate": [ { "time": 0, "value": -90 } ] },
            "body": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 1, "y": -1 } ],
                      "scale": [ { "time": 0, "x": 2, "y": 3 } ] }
          },
          "slots": { "gun": { "attachment": [ { "time": 0, "name": "gun" }, { "time": 0.25, "name": "flash" } ],
                              "color": [ { "time": 0, "color": "ffffffff" } ] } },
          "events": [ { "time": 0.2, "name": "attack" } ]
        },
        "walk": {
          "duration": 1,
          "bones": { "body": { "rotate": [ { "time": 0, "value": 0, "curve": "stepped" }, { "time": 1, "value": 30 } ] } },
          "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "step" } ]
        },
        "die": {
          "duration": 0.6,
          "slots": { "shadow": { "attachment": [ { "time": 0, "name": null } ] } }
        }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonData.Parse(Fighter, "Hero/fighter/fighter.json");

    /// <summary>A host with a recording renderer, a camera at the origin showing 10 units of height, and a fighter.</summary>
    public static (HeadlessHost host, RecordingRenderer renderer, SkeletonAnimation anim) Scene(float frameDelta = 0.1f)
    {
        var renderer = new RecordingRenderer();
        var host = new HeadlessHost(new HostOptions { Renderer = renderer, Platform = new HeadlessPlatform(1000, 1000) }, frameDelta);
        new GameObject("Camera").AddComponent<Camera>();
        var go = new GameObject("Fighter");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = Data();
        var textures = new Dictionary<string, int> { ["shadow"] = 1, ["body"] = 2, ["gun"] = 2, ["flash"] = 3 };
        anim.spriteResolver = name => textures.TryGetValue(name, out var t)
            ? new Sprite(name, new TextureHandle(100 + t, 64, 64), new Rect(0, 0, 64, 64))
            : null;
        return (host, renderer, anim);
    }
}

/// <summary>Keeps every batch of the last frame: texture, material and vertices.</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly List<(TextureHandle texture, Material material, Vertex[] vertices)> batches = new();
    public TextureHandle WhiteTexture { get; } = new(1, 1, 1);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(50, width, height);
    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded) => default;
    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(int width, int height, Color clear) => batches.Clear();
    public void EndFrame() { }
    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, Material material = Material.Default) => batches.Add((texture, material, vertices.ToArray()));
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public RenderTargetHandle CreateRenderTarget(int width, int height) => default;
    public void DestroyRenderTarget(RenderTargetHandle target) { }
    public void BeginTarget(RenderTargetHandle target, Color clear) { }
    public void EndTarget() { }

    /// <summary>Centre of a quad (six vertices) in screen pixels: the middle of its bounding box.</summary>
    public static Vector2 Centre(Vertex[] v, int quad = 0)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 6; i++) { min = Vector2.Min(min, v[quad * 6 + i].position); max = Vector2.Max(max, v[quad * 6 + i].position); }
        return (min + max) / 2f;
    }

    public static Vector2 Size(Vertex[] v, int quad = 0)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 6; i++) { min = Vector2.Min(min, v[quad * 6 + i].position); max = Vector2.Max(max, v[quad * 6 + i].position); }
        return max - min;
    }
}
