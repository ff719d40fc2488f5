using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public class TextMeshTests
{
    [Theory]
    // Four glyph advances of 0.6 units (6 pixels) make a 24 pixel line; the last glyph's quad is 5 pixels wide.
    [InlineData(TextAnchor.MiddleCenter, 38f, 61f)]
    [InlineData(TextAnchor.MiddleLeft, 50f, 73f)]
    [InlineData(TextAnchor.MiddleRight, 26f, 49f)]
    public void World_text_draws_its_outline_beneath_the_glyphs_around_its_anchor(TextAnchor anchor, float left, float right)
    {
        // A 100x100 screen with a camera of size 5: one world unit is 10 pixels, the origin at the centre.
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new HostOptions { Platform = new HeadlessPlatform(100, 100), Renderer = renderer });
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 5f;
        var text = new GameObject("Number").AddComponent<TextMesh>();
        text.font = Font.CreateHeadless(baseSize: 10f);
        text.text = "1 2k";
        text.fontSize = 10;
        text.anchor = anchor;
        text.outlineColor = new Color(0, 0, 0, 1);
        host.Step();

        var v = Assert.Single(renderer.batches).vertices;
        Assert.Equal(3, text.glyphCount); // the space has no quad
        // Four outline copies first, then the glyphs themselves.
        Assert.Equal(5 * 3 * 6, v.Length);
        Assert.Equal(new Color32(0, 0, 0, 255), v[0].color);
        Assert.Equal(new Color32(255, 255, 255, 255), v[^1].color);
        // Font size 10 at character size 1 is one world unit tall.
        var glyphs = v[(4 * 3 * 6)..];
        Assert.Equal(left, glyphs.Min(p => p.position.X), 3);
        Assert.Equal(right, glyphs.Max(p => p.position.X), 3);
    }
}
