/*
 * Checks the geometry, clipping, colours and order that interface elements send to the renderer.
 * Scene sets up a host with a RecordingRenderer and a canvas; a test adds elements, steps the host
 * to draw a frame, then reads the recorded triangles, batches, operations or clip rectangles. The
 * recording describes the latest frame, so a second Step replaces what the first one drew. Element
 * positions have y pointing up from the screen centre, while recorded pixels have y pointing down
 * from the top, which is why expected y values are flipped.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

// A 200 x 100 image at the centre of a 1080 x 1920 screen covers pixels x 440..640, y 910..1010.
public class GraphicDrawTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with "using var
    /// _ = host".
    /// </summary>
    static (HeadlessHost host, RecordingRenderer renderer, Canvas canvas) Scene()
    {
        var renderer = new RecordingRenderer();
        var host = UiKit.Host(renderer: renderer);
        return (host, renderer, MergeBastion.Engine.UI.CreateCanvas());
    }

    /// <summary>
    /// Radial fills are triangle fans around a pivot. A full Radial360 goes from the bottom middle
    /// over four corners and back, giving 5 triangles; a clockwise quarter goes over the lower left
    /// corner to the left middle, giving 2. An eighth reaches that corner exactly although the
    /// image is twice as wide as high, so the sweep is measured in fractions of the rectangle, not
    /// in pixels.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, triangles, filled part of the rect as fractions: x0, y0, x1, y1 (y up)
    [InlineData(Image.FillMethod.Horizontal, 0, true, 0.5f, 2, 0f, 0f, 0.5f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, true, 0.25f, 2, 0.75f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, true, 0.5f, 2, 0f, 0f, 1f, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 1, true, 0.3f, 2, 0f, 0.7f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 1f, 5, 0f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.25f, 2, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, false, 0.25f, 2, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.5f, 3, 0.5f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.125f, 1, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 1, 0f, 0f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 2, 0f, 0f, 0.5f, 1f)]
    public void Fill_amount_draws_the_filled_part_only(Image.FillMethod method, int origin, bool clockwise, float amount, int triangles, float x0, float y0, float x1, float y1)
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        var image = UiKit.Image("Bar", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        host.Step();

        Assert.Equal(triangles, renderer.Triangles);
        var b = renderer.Bounds();
        // Turns fractions into pixels. Horizontal from origin 1 with amount 0.25 covers 0.75 to 1,
        // which is x 590 to 640. For y the larger fraction gives the smaller pixel: the top 30
        // percent, 0.7 to 1, is y 910 to 940.
        Assert.Equal(440 + 200 * x0, b.xMin, 2);
        Assert.Equal(440 + 200 * x1, b.xMax, 2);
        Assert.Equal(1010 - 100 * y1, b.yMin, 2);
        Assert.Equal(1010 - 100 * y0, b.yMax, 2);

        // An empty fill must produce no geometry at all, not triangles without area.
        image.fillAmount = 0;
        host.Step();
        Assert.Equal(0, renderer.Triangles);
    }

    /// <summary>
    /// Nine patches of two triangles make 18; leaving out the centre patch makes 16.
    /// </summary>
    [Theory]
    [InlineData(true, 18)]
    [InlineData(false, 16)]
    public void Sliced_image_keeps_its_corners_at_border_size(bool fillCenter, int triangles)
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        var texture = renderer.CreateTexture(64, 64, default);
        var image = UiKit.Image("Frame", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        image.sprite = new Sprite("frame", texture, new Rect(0, 0, 64, 64), border: new Vector4(10, 10, 10, 10));
        image.type = Image.Type.Sliced;
        image.fillCenter = fillCenter;
        host.Step();

        Assert.Equal(triangles, renderer.Triangles);
        // The distinct x values are the cuts between patches. The 10-pixel corners keep their size
        // while the middle grows from 44 sprite pixels to 180 on screen.
        var xs = renderer.batches[0].Vertices.Select(v => v.position.X).Distinct().Order().ToArray();
        Assert.Equal([440f, 450f, 630f, 640f], xs);
        var us = renderer.batches[0].Vertices.Select(v => v.uv.X).Distinct().Order().ToArray();
        // The texture cuts stay at the sprite's border, 10 and 64 - 10 = 54 out of 64, so only the
        // middle part is stretched.
        Assert.Equal([0f, 10f / 64, 54f / 64, 1f], us);
    }

    [Theory]
    [InlineData(100f, 64f, 32f)]
    [InlineData(200f, 32f, 16f)]
    public void Native_size_follows_the_sprite_pixels(float pixelsPerUnit, float w, float h)
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        var image = UiKit.Image("Icon", canvas.transform, Vector2.Zero, new Vector2(10, 10));
        // The size comes from the 64 by 32 sprite rectangle, not the 128 by 128 texture. It is
        // scaled by 100 / pixelsPerUnit, so 200 halves it to 32 by 16.
        image.sprite = new Sprite("icon", renderer.CreateTexture(128, 128, default), new Rect(0, 0, 64, 32), pixelsPerUnit: pixelsPerUnit);
        image.SetNativeSize();
        Assert.Equal(new Vector2(w, h), image.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_mask_clips_exactly_its_children_and_a_hidden_mask_graphic_still_clips()
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        UiKit.Image("Back", canvas.transform, Vector2.Zero, new Vector2(500, 500));
        var viewport = UiKit.Node("Viewport", canvas.transform, new Vector2(0, 100), new Vector2(300, 200));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Twice as wide as its viewport, so its overflow has to be cut by the clip rectangle.
        UiKit.Image("Inside", viewport, Vector2.Zero, new Vector2(600, 50));
        var framed = UiKit.Image("Framed", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        framed.gameObject.AddComponent(new Mask { showMaskGraphic = false });
        UiKit.Image("Picture", framed.transform, Vector2.Zero, new Vector2(300, 300));
        UiKit.Image("Front", canvas.transform, Vector2.Zero, new Vector2(50, 50));
        host.Step();

        // In order: Back; push, Inside, pop for the viewport; push, Picture, pop for the mask;
        // then Front. Framed has no draw of its own because its graphic is hidden, yet its clip is
        // still pushed. Each pop comes before the next sibling, so Front isn't clipped.
        string[] expected = ["draw", "push", "draw", "pop", "push", "draw", "pop", "draw"];
        Assert.Equal(expected, renderer.ops);
        // The viewport's centre is 100 above the screen centre, at pixel (540, 860). Taking off
        // half its size gives the corner (390, 760).
        Assert.Equal(new Rect(390, 760, 300, 200), renderer.clips[0]);
        Assert.Equal(new Rect(490, 910, 100, 100), renderer.clips[1]);
    }

    /// <summary>
    /// The factors are multiplied and scaled to a byte: 0.5 * 1 * 0.8 * 255 = 102, and 0.5 * 0.5 *
    /// 255 = 63.75, rounded to 64. With the outer group ignored, 127.5 becomes 128. An expected
    /// value of -1 marks the case where no batch may be recorded.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 0.8f, 102)]
    [InlineData(0.5f, 0.5f, false, 1f, 64)]
    [InlineData(0.5f, 0.5f, true, 1f, 128)]   // the inner group ignores the outer one
    [InlineData(0f, 1f, false, 1f, -1)]       // fully transparent: nothing drawn
    public void Canvas_groups_multiply_their_alpha_into_the_vertices(float outer, float inner, bool ignoreParent, float imageAlpha, int expectedAlpha)
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        canvas.gameObject.AddComponent<CanvasGroup>().alpha = outer;
        var panel = UiKit.Node("Panel", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var g = panel.gameObject.AddComponent<CanvasGroup>();
        g.alpha = inner;
        g.ignoreParentGroups = ignoreParent;
        var image = UiKit.Image("Icon", panel, Vector2.Zero, new Vector2(100, 100));
        image.color = Color.white.WithAlpha(imageAlpha);
        host.Step();

        if (expectedAlpha < 0) { Assert.Empty(renderer.batches); return; }
        Assert.All(renderer.batches[0].Vertices, v => Assert.Equal(expectedAlpha, v.color.a));
    }

    [Fact]
    public void Grey_material_and_canvas_order_reach_the_renderer()
    {
        var (host, renderer, canvas) = Scene();
        using var _ = host;
        // Created before the image on the page, so drawing by creation order would put the grey
        // batch first. Sorting order 10 must move it behind the lower canvas in the batch list,
        // and so on top on screen.
        var popup = MergeBastion.Engine.UI.CreateCanvas("Popup", sortingOrder: 10);
        var top = UiKit.Image("OnPopup", popup.transform, Vector2.Zero, new Vector2(10, 10));
        top.material = Material.Grey;
        // Created later but on the lower canvas: drawn first.
        UiKit.Image("OnPage", canvas.transform, Vector2.Zero, new Vector2(20, 20));
        host.Step();

        Assert.Equal(2, renderer.batches.Count);
        Assert.Equal(Material.Default, renderer.batches[0].Material);
        Assert.Equal(Material.Grey, renderer.batches[1].Material);
    }
}
