/*
 * Checks the vertices that sprites and shapes send to the renderer, in screen pixels. Start wires
 * a recording renderer into a headless host with a camera of known scale, the tests add one or two
 * renderers and step a frame, then they read positions, texture coordinates and colours from the
 * recorded batches. Expected numbers come from ten pixels per unit around the centre (50, 50).
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public class SpriteRendererTests
{
    // A 100x100 screen with a camera of size 5 maps one world unit to 10 pixels, origin at the centre.
    static (HeadlessHost host, RecordingRenderer renderer) Start()
    {
        var renderer = new RecordingRenderer();
        var host = new HeadlessHost(new HostOptions { Platform = new HeadlessPlatform(100, 100), Renderer = renderer });
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 5f;
        return (host, renderer);
    }

    /// <summary>
    /// The 30 pixel texture has 10 pixel borders, so each border is a third of the texture, one
    /// world unit, and 10 pixels on screen.
    /// </summary>
    static Sprite Panel(TextureHandle tex) => new("panel", tex, new Rect(0, 0, 30, 30), pixelsPerUnit: 10f, border: new Vector4(10, 10, 10, 10));

    [Theory]
    [InlineData(6f, 2f, new[] { 20f, 30f, 70f, 80f }, new[] { 40f, 50f, 60f })]
    // Too small for its borders: corners shrink in proportion and the middle row vanishes.
    [InlineData(1f, 1f, new[] { 45f, 50f, 55f }, new[] { 45f, 50f, 55f })]
    public void Sliced_sprite_keeps_corner_size_and_stretches_the_middle(float w, float h, float[] xs, float[] ys)
    {
        var (host, renderer) = Start();
        var tex = new TextureHandle(9, 30, 30);
        var sr = new GameObject("Panel").AddComponent<SpriteRenderer>();
        sr.sprite = Panel(tex);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(w, h);
        host.Step();

        var v = Assert.Single(renderer.batches, b => b.texture == tex).vertices;
        // At 6x2 units the panel covers x 20 to 80, with inner edges 10 pixels in at 30 and 70.
        // Its height of 20 is used up by the two borders, which meet at 50, so only three distinct
        // y values remain. At 1x1 the borders shrink from 10 to 5 pixels.
        Assert.Equal(xs, v.Select(p => MathF.Round(p.position.X, 3)).Distinct().Order());
        Assert.Equal(ys, v.Select(p => MathF.Round(p.position.Y, 3)).Distinct().Order());
        // The top-left corner on screen samples the top-left third of the texture.
        var topLeft = v.OrderBy(p => p.position.X + p.position.Y).First();
        Assert.Equal(Vector2.Zero, topLeft.uv);
        var corner = v.Where(p => MathF.Abs(p.position.X - xs[1]) < 1e-3f && MathF.Abs(p.position.Y - ys[1]) < 1e-3f).Select(p => p.uv);
        // Contains is needed because several quads share this point. Where opposite borders meet,
        // the same position also carries the coordinates of the far border.
        Assert.Contains(new Vector2(1f / 3f, 1f / 3f), corner);
    }

    [Fact]
    public void Flip_and_alpha_reach_the_vertices()
    {
        var (host, renderer) = Start();
        var tex = new TextureHandle(9, 30, 30);
        var sr = new GameObject("Hero").AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("hero", tex, new Rect(0, 0, 30, 30), pixelsPerUnit: 10f);
        sr.flipX = true;
        sr.alpha = 0.5f;
        host.Step();

        var v = Assert.Single(renderer.batches).vertices;
        var left = v.OrderBy(p => p.position.X).First();
        // Flipping swaps the texture coordinates and leaves the positions, so the leftmost vertex
        // samples the right edge of the texture.
        Assert.Equal(1f, left.uv.X);
        // Half of 255 is 127.5, which is rounded up to 128.
        Assert.All(v, p => Assert.Equal(128, p.color.a));

        sr.alpha = 0f;
        host.Step();
        // The recorder was emptied at the start of this frame, so a fully transparent sprite must
        // submit no batch at all.
        Assert.Empty(renderer.batches);
    }

    [Fact]
    public void Shapes_stay_inside_their_bounds()
    {
        var (host, renderer) = Start();
        var circle = new GameObject("Dot").AddComponent<ShapeRenderer>();
        circle.size = new Vector2(4, 4);
        var ring = new GameObject("Ring").AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.RoundedRectangle;
        ring.size = new Vector2(6, 2);
        ring.cornerRadius = 0.5f;
        ring.outline = 0.2f;
        host.Step();

        Assert.Equal(2, renderer.batches.Count);
        foreach (var (_, v, _) in renderer.batches) Assert.Equal(0, v.Length % 3);
        // Four units across is a radius of 20 pixels around the screen centre; the extra 0.001
        // allows for rounding.
        Assert.All(renderer.batches[0].vertices, p => Assert.InRange(Vector2.Distance(p.position, new Vector2(50, 50)), 0f, 20.001f));
        Assert.All(renderer.batches[1].vertices, p =>
        {
            // The 6x2 ring spans 60 by 20 pixels around the centre, so x runs from 20 to 80 and y
            // from 40 to 60.
            Assert.InRange(p.position.X, 19.999f, 80.001f);
            Assert.InRange(p.position.Y, 39.999f, 60.001f);
        });
        // Along the straight left side the ring is one outline (2 px) thick.
        var leftSide = renderer.batches[1].vertices.Where(p => p.position.X < 30f && p.position.Y > 44.9f && p.position.Y < 55.1f)
            .Select(p => MathF.Round(p.position.X, 2)).Distinct().Order();
        // The corner radius takes 5 pixels at each end, leaving y 45 to 55 straight. Only the
        // outer edge at 20 and the inner edge at 22 may have vertices there.
        Assert.Equal([20f, 22f], leftSide);
    }
}
