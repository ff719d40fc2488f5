/*
 * Checks line breaking, fitting, alignment, colour tags, layout caching and shadow effects of the
 * text component. Label builds a text box of a given size with the headless font, and a test then
 * reads lines, fit messages, mesh data or rebuild counts from it. Since that font has fixed
 * advances, the expected numbers can be worked out by hand. Queries such as the line count bring
 * the layout up to date without a frame; the rendering and caching tests step the host as well.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

// The headless font at size 20: Latin characters advance 12, CJK characters 20; lines are 25 apart.
public class TextTests
{
    /// <summary>
    /// Makes a new canvas on each call and leaves wrapping and truncation at their defaults, which
    /// the tests below rely on. A host must already exist.
    /// </summary>
    static Text Label(float width, float height, string text, int size = 20)
    {
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var t = UiKit.Node("Label", canvas.transform, Vector2.Zero, new Vector2(width, height)).gameObject.AddComponent<Text>();
        t.font = Font.CreateHeadless();
        t.fontSize = size;
        t.text = text;
        return t;
    }

    /// <summary>
    /// At 120 wide, ten Latin characters fit: "the quick" takes 108, and adding "brown" would pass
    /// the limit. Spaces at a break belong to neither line, even two in a row. A word longer than
    /// the box is cut at five characters, 60 / 12. In the mixed case "Go " takes 36 and one CJK
    /// character makes 56; a second would make 76, over 70.
    /// </summary>
    [Theory]
    [InlineData(120, "the quick brown fox", new[] { "the quick", "brown fox" })]
    [InlineData(120, "jumped  over", new[] { "jumped", "over" })]
    [InlineData(60, "abcdefghijklmnop", new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData(60, "你好世界你好世界", new[] { "你好世", "界你好", "世界" })]
    [InlineData(40, "你好，世界", new[] { "你", "好，", "世界" })]        // a comma never starts a line
    [InlineData(40, "「你好」", new[] { "「你", "好」" })]              // an opening bracket never ends one
    [InlineData(70, "Go 前进吧", new[] { "Go 前", "进吧" })]
    [InlineData(500, "ab\ncd", new[] { "ab", "cd" })]
    public void Wraps_Latin_at_spaces_and_CJK_between_characters(float width, string text, string[] expected)
    {
        using var host = UiKit.Host();
        // The box is 1000 high so that truncation cannot drop a line.
        Assert.Equal(expected, Label(width, 1000, text).GetLines());
    }

    [Fact]
    public void Overflow_keeps_one_line_truncation_drops_lines_that_do_not_fit_and_best_fit_shrinks()
    {
        using var host = UiKit.Host();
        var t = Label(120, 60, "one two three four five six");
        // Three lines need 75 and the box is 60 high, so the third is dropped.
        Assert.Equal(2, t.lineCount);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["one two three four five six"], t.GetLines());

        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, t.lineCount); // "one two", "three four", "five six"

        t.verticalOverflow = VerticalWrapMode.Truncate;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 40;
        int fitted = t.cachedFontSize;
        // Size 20 needs 75 of height for its three lines, so the fitted size must be below 20,
        // though the allowed maximum is 40.
        Assert.InRange(fitted, 6, 19);
        Assert.True(t.preferredHeight > 0);
        // Breaks swallow the space between words, so joining the lines with one space restores the
        // text only if no line was dropped.
        var words = string.Join(" ", t.GetLines());
        Assert.Equal("one two three four five six", words);
    }

    /// <summary>
    /// Null means the text fits. A 60-high box holds two lines of 25, hence 2 of 3. The last case
    /// keeps its first line although 25 is more than the 20 available.
    /// </summary>
    [Theory]
    [InlineData(120, 60, "one two", null)]
    [InlineData(120, 60, "one two three four five six", "cut to 2 of 3 lines")]
    [InlineData(60, 100, "abcdefghij", "a word broken between lines 1 and 2")]
    [InlineData(60, 100, "你好世界你好", null)]                         // CJK breaks between any two characters
    [InlineData(500, 20, "ab\ncd", "cut to 1 of 2 lines")]
    public void A_text_says_why_it_does_not_fit_its_box(float width, float height, string text, string? problem)
    {
        using var host = UiKit.Host();
        Assert.Equal(problem, Label(width, height, text).FitProblem());
    }

    [Fact]
    public void A_text_past_the_sides_or_out_of_the_bottom_does_not_fit()
    {
        using var host = UiKit.Host();
        var wide = Label(60, 100, "abcdefghij");
        wide.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Ten characters of 12 on a single unwrapped line make 120.
        Assert.Equal("a line 120 wide in a box 60 wide", wide.FitProblem());
        var tall = Label(120, 30, "one two three four");
        tall.verticalOverflow = VerticalWrapMode.Overflow;
        // The text wraps to "one two" and "three four", 50 in all against 30.
        Assert.Equal("2 lines of 25 in a box 30 high", tall.FitProblem());
        Assert.Null(Label(120, 30, "").FitProblem());
    }

    /// <summary>
    /// Alignment uses the full advance of 36, not the 34 the glyphs cover: centred starts at -18,
    /// right at 100 - 36 = 64. Glyph tops lie 3 below the line's top, so the upper case gives 50 -
    /// 3 = 47, the middle 12.5 - 3 = 9.5 and the lower -50 + 25 - 3 = -28.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 47f)]
    [InlineData(TextAnchor.MiddleCenter, -18f, 9.5f)]
    [InlineData(TextAnchor.LowerRight, 64f, -28f)]
    public void Alignment_places_the_glyphs_in_the_rect(TextAnchor anchor, float left, float top)
    {
        using var host = UiKit.Host();
        var t = Label(200, 100, "abc");
        t.alignment = anchor;
        var bounds = t.BuildLocalMesh().Bounds();
        Assert.Equal(left, bounds.xMin, 3);
        Assert.Equal(top, bounds.yMax, 3);
        Assert.Equal(34f, bounds.width, 3);
    }

    [Fact]
    public void Colour_tags_tint_their_glyphs_and_unknown_tags_stay_text()
    {
        using var host = UiKit.Host();
        var t = Label(500, 100, "<color=#ff0000>ab</color>c");
        Assert.Equal(["abc"], t.GetLines());
        var mesh = t.BuildLocalMesh();
        // Six vertices per glyph for three glyphs, so the tags add none; 0 to 11 are the tinted
        // "ab" and 12 begins "c".
        Assert.Equal(18, mesh.vertexCount);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh[0].color);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh[11].color);
        Assert.Equal(Color32.White, mesh[12].color);

        t.text = "<colr>x";
        Assert.Equal(["<colr>x"], t.GetLines());
    }

    [Fact]
    public void Text_set_from_characters_reads_and_lays_out_as_the_same_string()
    {
        using var host = UiKit.Host();
        var t = Label(500, 100, "");
        t.SetText("<color=#ff0000>12</color>.4k");
        Assert.Equal("<color=#ff0000>12</color>.4k", t.text);
        Assert.Equal(["12.4k"], t.GetLines());
        // Forces any pending layout before the count is taken, so a later rise can only come from
        // the calls below.
        _ = t.lineCount;
        int built = t.layoutRebuildCount;
        t.SetText("<color=#ff0000>12</color>.4k".ToCharArray());
        t.text = "<color=#ff0000>12</color>.4k";
        _ = t.lineCount;
        Assert.Equal(built, t.layoutRebuildCount); // the same text: no new layout

        // A shorter text in the same buffer keeps none of the longer one; a string after characters replaces them.
        t.SetText("9");
        Assert.Equal("9", t.text);
        Assert.Equal(["9"], t.GetLines());
        // Switches from characters to a string and back, so that stale contents of either form
        // would show up.
        t.text = "ab";
        t.SetText("abc");
        Assert.Equal(["abc"], t.GetLines());
        t.SetText("");
        Assert.Equal("", t.text);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_text_size_or_rect_change()
    {
        var renderer = new NullRenderer();
        using var host = UiKit.Host(renderer: renderer);
        var t = Label(200, 100, "steady");
        host.Step(3);
        int built = t.layoutRebuildCount;
        // Proves the text is really drawn; otherwise an unchanged rebuild count would say nothing.
        Assert.True(renderer.TrianglesThisFrame > 0);

        // Moving, recolouring and assigning an equal string do not affect where lines break, so
        // none of them may cost a rebuild.
        t.rectTransform.anchoredPosition = new Vector2(50, 50);
        t.color = Color.red;
        t.text = "steady";
        host.Step(3);
        Assert.Equal(built, t.layoutRebuildCount);

        t.text = "moving";
        // Two frames but one rebuild: the second must reuse the layout made in the first.
        host.Step(2);
        Assert.Equal(built + 1, t.layoutRebuildCount);
        t.rectTransform.sizeDelta = new Vector2(300, 100);
        host.Step(2);
        Assert.Equal(built + 2, t.layoutRebuildCount);
    }

    /// <summary>
    /// Three glyphs of two triangles make 6. A shadow adds one copy, 12 in all; an outline adds
    /// four, so 5 x 6 = 30.
    /// </summary>
    [Theory]
    [InlineData(false, false, 6)]
    [InlineData(true, false, 12)]
    [InlineData(false, true, 30)]
    public void Shadow_and_outline_add_copies_beneath_the_glyphs(bool shadow, bool outline, int triangles)
    {
        var renderer = new RecordingRenderer();
        using var host = UiKit.Host(renderer: renderer);
        var t = Label(200, 100, "abc");
        if (shadow) t.gameObject.AddComponent<Shadow>();
        if (outline) t.gameObject.AddComponent(new Outline { effectColor = Color.black });
        host.Step();
        Assert.Equal(triangles, renderer.Triangles);
        // Copies must come first in the batch to be painted beneath, so with an effect the first
        // vertex is dark and without one it has the text's white.
        var first = renderer.batches[0].Vertices[0].color;
        Assert.Equal(shadow || outline ? (byte)0 : (byte)255, first.r);
    }
}
