using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// An interface picture under a canvas: drawn in screen space after the world, ordered by its canvas and then by
/// the hierarchy. Subclasses fill a mesh in local units; the base adds shadows and outlines, applies the colour
/// tint and the alpha of enclosing canvas groups, and maps it to the screen.
/// </summary>
public abstract class Graphic : Renderer, IFadeable, IColorable
{
    [ProcessWide("scratch space, empty between uses")]
    static readonly UIMesh sharedMesh = new();
    [ProcessWide("scratch space, empty between uses")]
    static Vertex[] screenBuffer = new Vertex[256];

    Color colorValue = Color.white;

    public Color color { get => colorValue; set => colorValue = value; }

    /// <summary>The colour's alpha; what fades animate.</summary>
    public float alpha { get => colorValue.a; set => colorValue.a = value; }

    /// <summary>Multiplied into <see cref="color"/>; driven by selectable transitions (pressed, disabled tints).</summary>
    public Color tintColor { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Shading of the picture; <see cref="Material.Grey"/> is the grey-out of disabled controls.</summary>
    public Material material = Material.Default;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' needs a RectTransform");

    public Canvas? canvas => Canvas.Of(transform);

    public override bool IsScreenSpace => true;
    public override int ScreenSortOrder => Canvas.RenderOrderOf(transform);

    /// <summary>The colour that reaches the vertices: colour, tint and canvas-group alpha.</summary>
    public Color EffectiveColor()
    {
        var c = colorValue * tintColor;
        c.a *= CanvasGroup.AlphaOf(transform);
        return c;
    }

    protected internal sealed override void Draw(DrawContext ctx)
    {
        if (transform is not RectTransform) return;
        if (Mask.HidesGraphic(this)) return;
        var c = EffectiveColor();
        if (c.a <= 0f) return;
        var mesh = sharedMesh;
        mesh.Clear();
        OnPopulateMesh(mesh, c);
        int main = mesh.vertexCount;
        if (main == 0) return;
        int effectsEnd = AddEffects(mesh, main, c.a);
        var toScreen = transform.localToWorldMatrix * UI.WorldToScreenMatrix(ctx.screenSize.Y);
        Emit(ctx, mesh, main, effectsEnd, toScreen);
    }

    /// <summary>Shadows and outlines on this object are copies of the mesh drawn beneath it.</summary>
    int AddEffects(UIMesh mesh, int main, float graphicAlpha)
    {
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow s || !s.isActiveAndEnabled) continue;
            var col = s.effectColor;
            col.a *= CanvasGroup.AlphaOf(transform);
            var d = s.effectDistance;
            if (s is Outline)
            {
                mesh.AddShifted(main, new Vector2(d.X, d.Y), col, s.useGraphicAlpha);
                mesh.AddShifted(main, new Vector2(d.X, -d.Y), col, s.useGraphicAlpha);
                mesh.AddShifted(main, new Vector2(-d.X, d.Y), col, s.useGraphicAlpha);
                mesh.AddShifted(main, new Vector2(-d.X, -d.Y), col, s.useGraphicAlpha);
            }
            else mesh.AddShifted(main, d, col, s.useGraphicAlpha);
        }
        return mesh.vertexCount;
    }

    void Emit(DrawContext ctx, UIMesh mesh, int main, int end, in Matrix3x2 toScreen)
    {
        if (screenBuffer.Length < end) Array.Resize(ref screenBuffer, Math.Max(end, screenBuffer.Length * 2));
        int first = mesh.PageAt(0);
        bool onePage = true;
        for (int i = 1; i < main && onePage; i++) onePage = mesh.pages[i] == first;
        if (onePage) { Flush(ctx, mesh, main, end, toScreen, first, false); return; }
        // Several atlas pages (large fonts): one batch per page, effects before the page's own glyphs.
        for (int page = short.MinValue; page <= short.MaxValue;)
        {
            int next = int.MaxValue;
            for (int i = 0; i < main; i++)
            {
                int p = mesh.pages[i];
                if (p >= page && p < next) next = p;
            }
            if (next == int.MaxValue) break;
            Flush(ctx, mesh, main, end, toScreen, next, true);
            page = next + 1;
        }
    }

    void Flush(DrawContext ctx, UIMesh mesh, int main, int end, in Matrix3x2 toScreen, int page, bool filter)
    {
        int n = 0;
        var src = mesh.vertices;
        // Effect copies first so they lie beneath the original.
        for (int i = main; i < end; i += 3) n = Copy(src, mesh.pages, i, n, toScreen, page, filter);
        for (int i = 0; i < main; i += 3) n = Copy(src, mesh.pages, i, n, toScreen, page, filter);
        if (n > 0) ctx.DrawTriangles(GetTexture(page, ctx.renderer), screenBuffer.AsSpan(0, n), material);
    }

    static int Copy(Vertex[] src, short[] pages, int i, int n, in Matrix3x2 m, int page, bool filter)
    {
        if (filter && pages[i] != page) return n;
        var a = src[i]; var b = src[i + 1]; var c = src[i + 2];
        a.position = Vector2.Transform(a.position, m);
        b.position = Vector2.Transform(b.position, m);
        c.position = Vector2.Transform(c.position, m);
        // One winding for every triangle (the one the draw context's quads use), whatever the mirroring.
        var ab = b.position - a.position; var ac = c.position - a.position;
        if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
        screenBuffer[n] = a; screenBuffer[n + 1] = b; screenBuffer[n + 2] = c;
        return n + 3;
    }

    /// <summary>Fills the mesh in local units with vertices already carrying <paramref name="color"/>.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Color color);

    /// <summary>The texture for a page of the mesh.</summary>
    protected virtual TextureHandle GetTexture(int page, IRenderer renderer) => renderer.WhiteTexture;

    /// <summary>A new copy of the local mesh as it would be drawn now (tools and tests; allocates).</summary>
    public UIMesh BuildLocalMesh()
    {
        var mesh = new UIMesh();
        OnPopulateMesh(mesh, EffectiveColor());
        return mesh;
    }

    /// <summary>Whether a point in interface world units lies on this graphic.</summary>
    public virtual bool Raycast(Vector2 worldPoint)
    {
        if (transform is not RectTransform rt) return false;
        if (!Matrix3x2.Invert(rt.localToWorldMatrix, out var inv)) return false;
        return rt.rect.Contains(Vector2.Transform(worldPoint, inv));
    }

    /// <summary>Sets the tint at once or over time (in unscaled seconds).</summary>
    public void CrossFadeColor(Color target, float duration) => ColorFader.Start(this, target, duration);

    protected static Color32 ToColor32(Color c) => c.ToColor32();
}
