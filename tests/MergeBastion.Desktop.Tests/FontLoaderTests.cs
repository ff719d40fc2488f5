using MergeBastion.Desktop;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Tests;

public class FontLoaderTests
{
    const string Title = "Merge Bastion — 合并堡垒";

    [Fact]
    public void A_collection_face_is_cut_out_with_its_own_metrics_and_characters()
    {
        const string path = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        if (!File.Exists(path)) return; // the game font test below reports missing packages

        var face = FontFace.Load(path, "SC");

        Assert.Contains("SC", face.familyName);
        Assert.True(face.isCff);
        Assert.True(face.Has('合') && face.Has('A'));
        Assert.False(face.Has(0x10FFFD));
        Assert.Equal(1000, face.unitsPerEm);
        Assert.True(face.data.Length < new FileInfo(path).Length);
    }

    [Fact]
    public void Game_font_covers_latin_and_chinese_on_one_baseline()
    {
        var renderer = new NullRenderer();
        var font = FontLoader.LoadGameFont(renderer, [Title]);

        Assert.NotNull(font);
        Assert.Equal(2, font.pages.Length); // the Latin face and the CJK face
        foreach (var ch in "MB—合垒?")
        {
            Assert.True(font.HasGlyph(ch), $"missing '{ch}'");
            font.TryGetGlyph(ch, out var g);
            Assert.True(g.rect.width > 8 && g.rect.height > 8, $"'{ch}' has an empty bitmap");
            // Glyph tops sit above the baseline, within a line.
            Assert.InRange(g.offsetY, -font.lineHeight, 0f);
        }
        font.TryGetGlyph('合', out var han);
        font.TryGetGlyph('M', out var m);
        Assert.Equal(1, han.page);
        Assert.Equal(0, m.page);
        Assert.InRange(han.advance, font.baseSize * 0.9f, font.baseSize * 1.1f); // ideographs are one em wide
        Assert.InRange(m.advance, font.baseSize * 0.5f, font.baseSize);
        Assert.False(font.HasGlyph('城')); // only the characters asked for are baked
    }
}
