using System.Numerics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;
using EngineColor = MergeBastion.Engine.Color;
using EngineMaterial = MergeBastion.Engine.Material;

namespace MergeBastion.Desktop;

/// <summary>
/// Draws the engine's triangles through rlgl. rlgl batches consecutive triangles of one texture itself;
/// a change of material (shader or blend mode) flushes the batch, so the renderer switches only on change.
/// Screen drawing is shifted by the letterbox offset and clipped to the game area.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern byte* GlGetString(uint name);

    const uint GlRenderer = 0x1F01;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GlGetIntegerv(uint name, int* value);

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1: not multisampled).</summary>
    public static int FramebufferSamples()
    {
        try { int v = 0; GlGetIntegerv(0x80A9, &v); return v; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>The GL renderer of the current window ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), if it can be read.</summary>
    public static string? GlRendererName()
    {
        try
        {
            var p = GlGetString(GlRenderer);
            return p == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Whether a GL renderer name is one of Mesa's (or SwiftShader's) rasterisers on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? name) =>
        name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                         || name.Contains("swrast", StringComparison.OrdinalIgnoreCase) || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
                         || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>One thing being drawn into: the window's game area or a render target.</summary>
    struct Surface
    {
        public Vector2 offset;
        public int width, height;      // the drawable area, in its own pixels
        public int framebufferHeight;  // for GL's bottom-up scissor rows
        public int clipBase;           // index into clips where this surface's clips start
        public RenderTexture2D? target; // null for the window
    }

    readonly Dictionary<uint, Texture2D> textures = new();
    readonly HashSet<uint> upsideDown = new();
    readonly Dictionary<uint, RenderTexture2D> targets = new();
    readonly List<Rect> clips = new(16);
    readonly Stack<Surface> surfaces = new(4);
    readonly Shader? greyShader, flashShader;
    readonly uint whiteId;
    Surface surface;
    EngineMaterial current = EngineMaterial.Default;
    bool inFrame;

    public RaylibRenderer()
    {
        whiteId = Rlgl.GetTextureIdDefault();
        WhiteTexture = new TextureHandle((int)whiteId, 1, 1);
        greyShader = MaterialShaders.Load(EngineMaterial.Grey);
        flashShader = MaterialShaders.Load(EngineMaterial.Flash);
    }

    public TextureHandle WhiteTexture { get; }

    /// <summary>Where the game screen sits in the window; set by the window before each frame.</summary>
    public Letterbox Area { get; set; }

    public int TrianglesThisFrame { get; private set; }

    // ---- textures ----

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return default;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(Raylib.LoadTextureFromImage(image));
        }
    }

    TextureHandle Upload(Texture2D tex)
    {
        if (tex.Id == 0) return default;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Atlas regions must not sample the opposite edge of the texture.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[tex.Id] = tex;
        return new TextureHandle((int)tex.Id, tex.Width, tex.Height);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        uint id = (uint)texture.Id;
        if (id == whiteId || targets.ContainsKey(id) || upsideDown.Contains(id)) return;
        if (ForgetDecoding(id)) return;
        glNames.Remove(id);
        if (!textures.Remove(id, out var tex)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(tex);
    }

    // ---- frames ----

    /// <summary>
    /// Paints the letterbox bars black, and only them: clearing the whole window first would fill every pixel of
    /// the game area once more, for nothing, on a software rasteriser a good part of the frame.
    /// </summary>
    public void DrawBars(int windowWidth, int windowHeight)
    {
        var a = Area;
        var black = Raylib_cs.Color.Black;
        if (a.X > 0) Raylib.DrawRectangle(0, 0, a.X, windowHeight, black);
        if (a.X + a.Width < windowWidth) Raylib.DrawRectangle(a.X + a.Width, 0, windowWidth - a.X - a.Width, windowHeight, black);
        if (a.Y > 0) Raylib.DrawRectangle(0, 0, windowWidth, a.Y, black);
        if (a.Y + a.Height < windowHeight) Raylib.DrawRectangle(0, a.Y + a.Height, windowWidth, windowHeight - a.Y - a.Height, black);
    }

    public void BeginFrame(int width, int height, EngineColor clear)
    {
        inFrame = true;
        TrianglesThisFrame = 0;
        clips.Clear();
        surfaces.Clear();
        surface = new Surface
        {
            offset = new Vector2(Area.X, Area.Y),
            width = width,
            height = height,
            framebufferHeight = Raylib.GetRenderHeight(),
        };
        Rlgl.DisableBackfaceCulling();
        SetMaterial(EngineMaterial.Default);
        ApplyClip();
        Raylib.ClearBackground(ToRaylib(clear)); // limited to the game area by the scissor
    }

    public void EndFrame()
    {
        while (surfaces.Count > 0) { Log.Warning("A render target was still open at the end of the frame"); EndTarget(); }
        if (clips.Count != 0) { Log.Warning("Unbalanced clip stack at end of frame"); clips.Clear(); }
        SetMaterial(EngineMaterial.Default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        inFrame = false;
    }

    public void DrawTriangles(TextureHandle texture, ReadOnlySpan<Vertex> vertices, EngineMaterial material = EngineMaterial.Default)
    {
        if (vertices.Length < 3) return;
        SetMaterial(material);
        uint id = texture.Id > 0 ? (uint)texture.Id : whiteId;
        if (id >= DeferredIdBase)
        {
            if (decoding.Count > 0) EnsureDecoded(id);
            id = GlName(id);
        }
        bool flip = upsideDown.Contains(id);
        float ox = surface.offset.X, oy = surface.offset.Y;
        int usable = vertices.Length - vertices.Length % 3;
        const int Chunk = 3 * 1024;
        for (int start = 0; start < usable; start += Chunk)
        {
            int end = Math.Min(usable, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            // NOTE: rlBegin resets the batch's texture to the default one whenever the draw mode changes,
            // and rlSetTexture may open a draw that still has the old mode: set the texture on both sides.
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(id);
            for (int i = start; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.X, flip ? 1f - v.uv.Y : v.uv.Y);
                Rlgl.Vertex2f(v.position.X + ox, v.position.Y + oy);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        TrianglesThisFrame += usable / 3;
    }

    void SetMaterial(EngineMaterial m)
    {
        if (m == current) return;
        Rlgl.DrawRenderBatchActive();
        if (current == EngineMaterial.Additive) Raylib.EndBlendMode();
        if (current is EngineMaterial.Grey or EngineMaterial.Flash) Raylib.EndShaderMode();
        current = m;
        var shader = m switch { EngineMaterial.Grey => greyShader, EngineMaterial.Flash => flashShader, _ => null };
        if (shader is { } s) Raylib.BeginShaderMode(s);
        if (m == EngineMaterial.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
    }

    // ---- clipping ----

    public void PushClip(Rect screenRect)
    {
        var r = Intersect(screenRect, clips.Count > surface.clipBase ? clips[^1] : new Rect(0, 0, surface.width, surface.height));
        clips.Add(r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (clips.Count <= surface.clipBase) { Log.Warning("PopClip without a matching PushClip"); return; }
        clips.RemoveAt(clips.Count - 1);
        ApplyClip();
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Scissors to the innermost clip, or to the whole surface (the game area on screen).</summary>
    void ApplyClip()
    {
        var r = clips.Count > surface.clipBase ? clips[^1] : new Rect(0, 0, surface.width, surface.height);
        int x0 = (int)MathF.Floor(r.xMin + surface.offset.X), y0 = (int)MathF.Floor(r.yMin + surface.offset.Y);
        int x1 = (int)MathF.Ceiling(r.xMax + surface.offset.X), y1 = (int)MathF.Ceiling(r.yMax + surface.offset.Y);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, surface.framebufferHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- render targets ----

    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) return default;
        var rt = Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0) return default;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        targets[rt.Id] = rt;
        // NOTE: GL stores framebuffer rows bottom-up, so target textures are sampled with v flipped.
        upsideDown.Add(rt.Texture.Id);
        return new RenderTargetHandle((int)rt.Id, new TextureHandle((int)rt.Texture.Id, width, height));
    }

    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (!targets.Remove((uint)target.Id, out var rt)) return;
        Rlgl.DrawRenderBatchActive();
        upsideDown.Remove(rt.Texture.Id);
        Raylib.UnloadRenderTexture(rt);
    }

    public void BeginTarget(RenderTargetHandle target, EngineColor clear)
    {
        if (!targets.TryGetValue((uint)target.Id, out var rt)) { Log.Warning("BeginTarget with an unknown render target"); return; }
        Rlgl.DrawRenderBatchActive();
        surfaces.Push(surface);
        Raylib.BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        surface = new Surface { width = rt.Texture.Width, height = rt.Texture.Height, framebufferHeight = rt.Texture.Height, clipBase = clips.Count, target = rt };
        ApplyClip();
        Raylib.ClearBackground(ToRaylib(clear));
    }

    public void EndTarget()
    {
        if (surfaces.Count == 0) { Log.Warning("EndTarget without BeginTarget"); return; }
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > surface.clipBase) { Log.Warning("Unbalanced clip stack inside a render target"); clips.RemoveRange(surface.clipBase, clips.Count - surface.clipBase); }
        var outer = surfaces.Pop();
        if (outer.target is { } enclosing) Raylib.BeginTextureMode(enclosing);
        else Raylib.EndTextureMode();
        surface = outer;
        ApplyClip();
    }

    // ---- screenshots ----

    /// <summary>Writes what has been drawn this frame (the whole window) to a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try { return image.Data != null && Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var b = c.ToColor32();
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        if (inFrame) EndFrame();
        DisposeDecoding();
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        targets.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        if (greyShader is { } g) Raylib.UnloadShader(g);
        if (flashShader is { } f) Raylib.UnloadShader(f);
    }
}
