using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Text drawn in the world (damage numbers, labels over objects) with a baked font, around the object's origin
/// as <see cref="anchor"/> says, with an optional outline. The glyphs are laid out only when the text or its
/// settings change, so a moving or fading text costs no layout and no allocation.
/// </summary>
public class TextMesh : Renderer, IFadeable
{
    readonly TextLayout layout = new();
    string textValue = "";
    Font? fontValue;
    int fontSizeValue = 10;
    TextAnchor anchorValue = TextAnchor.MiddleCenter;
    bool dirty = true;
    Vertex[] vertices = new Vertex[6 * 16];

    public Color color = Color.white;
    /// <summary>World units per font size unit, in tenths: at 1 a size of 10 is one unit tall.</summary>
    public float characterSize = 1f;
    /// <summary>Colour of the border around the glyphs; none while its alpha is 0.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    /// <summary>Border width as a share of the font size.</summary>
    public float outlineWidth = 0.08f;
    public Material material = Material.Default;

    public string text
    {
        get => textValue;
        set { value ??= ""; if (!string.Equals(textValue, value, StringComparison.Ordinal)) { textValue = value; dirty = true; } }
    }

    /// <summary>The font; <see cref="Text.defaultFont"/> when none is set.</summary>
    public Font? font { get => fontValue; set { if (fontValue != value) { fontValue = value; dirty = true; } } }

    public int fontSize { get => fontSizeValue; set { value = Math.Max(0, value); if (fontSizeValue != value) { fontSizeValue = value; dirty = true; } } }

    /// <summary>Which point of the text block sits on the object's origin.</summary>
    public TextAnchor anchor { get => anchorValue; set { if (anchorValue != value) { anchorValue = value; dirty = true; } } }

    public float alpha { get => color.a; set => color.a = value; }

    Font? activeFont => fontValue ?? Text.defaultFont;

    /// <summary>Glyph quads of the current text (after layout); spaces have none.</summary>
    public int glyphCount { get { EnsureLayout(); return layout.quadCount; } }

    void EnsureLayout()
    {
        if (!dirty) return;
        dirty = false;
        var f = activeFont;
        if (f == null || f.baseSize <= 0) { layout.quadCount = 0; return; }
        layout.Parse(textValue, false);
        layout.BuildLines(f, fontSizeValue, float.PositiveInfinity);
        layout.BuildQuads(f, fontSizeValue, 1f, default, anchorValue, layout.lineCount);
    }

    protected internal override void Draw(DrawContext ctx)
    {
        var f = activeFont;
        if (f == null || color.a <= 0f) return;
        EnsureLayout();
        int n = layout.quadCount;
        if (n == 0) return;
        // Layout units are font size units; a tenth of a world unit each at characterSize 1.
        float unit = characterSize * 0.1f;
        var toScreen = Matrix3x2.CreateScale(unit) * transform.localToWorldMatrix * ctx.worldToScreen;
        bool outline = outlineColor.a > 0f && outlineWidth > 0f;
        var main = color.ToColor32();
        var border = new Color(outlineColor.r, outlineColor.g, outlineColor.b, outlineColor.a * color.a).ToColor32();
        float w = outlineWidth * fontSizeValue;
        for (int page = 0; page < Math.Max(1, f.pages.Length); page++)
        {
            int count = 0;
            if (outline)
            {
                count = Add(page, new Vector2(-w, -w), border, toScreen, count);
                count = Add(page, new Vector2(w, -w), border, toScreen, count);
                count = Add(page, new Vector2(-w, w), border, toScreen, count);
                count = Add(page, new Vector2(w, w), border, toScreen, count);
            }
            count = Add(page, Vector2.Zero, main, toScreen, count);
            if (count > 0)
                ctx.DrawTriangles(page < f.pages.Length ? f.pages[page] : ctx.renderer.WhiteTexture, new ReadOnlySpan<Vertex>(vertices, 0, count), material);
        }
    }

    int Add(int page, Vector2 offset, Color32 c, in Matrix3x2 toScreen, int count)
    {
        var quads = layout.quads;
        for (int i = 0; i < layout.quadCount; i++)
        {
            ref var q = ref quads[i];
            if (q.page != page && !(page == 0 && q.page < 0)) continue;
            if (count + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
            var tl = Vector2.Transform(new Vector2(q.min.X, q.max.Y) + offset, toScreen);
            var bl = Vector2.Transform(q.min + offset, toScreen);
            var br = Vector2.Transform(new Vector2(q.max.X, q.min.Y) + offset, toScreen);
            var tr = Vector2.Transform(q.max + offset, toScreen);
            var vtl = new Vertex(tl, new Vector2(q.u0, q.vTop), c);
            var vbl = new Vertex(bl, new Vector2(q.u0, q.vBottom), c);
            var vbr = new Vertex(br, new Vector2(q.u1, q.vBottom), c);
            var vtr = new Vertex(tr, new Vector2(q.u1, q.vTop), c);
            vertices[count] = vtl; vertices[count + 1] = vbl; vertices[count + 2] = vbr;
            vertices[count + 3] = vtl; vertices[count + 4] = vbr; vertices[count + 5] = vtr;
            count += 6;
        }
        return count;
    }
}
