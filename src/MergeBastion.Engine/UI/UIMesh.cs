using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Triangles of one graphic in its local units (y up) before they are mapped to the screen. Texture coordinates
/// are those of the texture (origin top-left). One buffer is shared by every graphic, since drawing is sequential.
/// </summary>
public sealed class UIMesh
{
    internal Vertex[] vertices = new Vertex[256];
    internal short[] pages = new short[256];
    int count;

    public int vertexCount => count;
    public int triangleCount => count / 3;

    public void Clear() => count = 0;

    public Vertex this[int i] => vertices[i];

    public int PageAt(int i) => pages[i];

    void Ensure(int extra)
    {
        if (count + extra <= vertices.Length) return;
        int n = vertices.Length;
        while (n < count + extra) n *= 2;
        Array.Resize(ref vertices, n);
        Array.Resize(ref pages, n);
    }

    internal void Add(in Vertex v, int page)
    {
        Ensure(1);
        vertices[count] = v;
        pages[count] = (short)page;
        count++;
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> (bottom-left) to <paramref name="max"/> (top-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, float uLeft, float uRight, float vTop, float vBottom, Color32 color, int page = 0)
    {
        Ensure(6);
        var tl = new Vertex(new Vector2(min.X, max.Y), new Vector2(uLeft, vTop), color);
        var bl = new Vertex(min, new Vector2(uLeft, vBottom), color);
        var br = new Vertex(new Vector2(max.X, min.Y), new Vector2(uRight, vBottom), color);
        var tr = new Vertex(max, new Vector2(uRight, vTop), color);
        Add(tl, page); Add(bl, page); Add(br, page);
        Add(tl, page); Add(br, page); Add(tr, page);
    }

    public void AddTriangle(in Vertex a, in Vertex b, in Vertex c, int page = 0)
    {
        Ensure(3);
        Add(a, page); Add(b, page); Add(c, page);
    }

    /// <summary>Appends copies of vertices [0, <paramref name="end"/>) moved by an offset and recoloured.</summary>
    internal void AddShifted(int end, Vector2 offset, Color effect, bool useVertexAlpha)
    {
        Ensure(end);
        // Outlined text copies every glyph four times a frame: convert the colour once, not per vertex.
        var col = effect.ToColor32();
        float alpha = Math.Clamp(effect.a, 0f, 1f);
        var v = vertices;
        var pg = pages;
        int n = count;
        for (int i = 0; i < end; i++, n++)
        {
            ref readonly var src = ref v[i];
            if (useVertexAlpha) col.a = (byte)(alpha * src.color.a + 0.5f);
            v[n] = new Vertex(src.position + offset, src.uv, col);
            pg[n] = pg[i];
        }
        count = n;
    }

    /// <summary>The local bounds of the vertices, or an empty rect when there are none.</summary>
    public Rect Bounds()
    {
        if (count == 0) return default;
        var min = vertices[0].position; var max = min;
        for (int i = 1; i < count; i++) { min = Vector2.Min(min, vertices[i].position); max = Vector2.Max(max, vertices[i].position); }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
