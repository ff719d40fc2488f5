/*
 * Checks the arithmetic that turns anchors, pivot, size and offset into a rect, and the scaling
 * that maps a canvas onto the screen. The first tests hang a child under a parent of known size
 * and read back its rect, position and corners, both after direct settings and after the parent
 * changes. The later ones vary the screen size and the width-or-height match, then follow points
 * from canvas units to pixels. World y points up while screen y runs down from the top edge.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 x 200 around its centre, so its rect is (-200, -100) .. (200, 100).
    static RectTransform Parent()
    {
        // Created without a parent of its own, so its anchored position is also its world
        // position.
        var p = MergeBastion.Engine.UI.CreateNode("Parent");
        p.sizeDelta = new Vector2(400, 200);
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta, and the rect is laid around
    /// the pivot at its origin. The local position is the anchor point, taken between the two
    /// anchors by the pivot, plus anchoredPosition. For the right column, the width is 0 x 400 + 80
    /// = 80 and the height 1 x 200 + 0 = 200; pivot x 1 puts the rect at -80 to 0, and the anchor
    /// point is (200, 0).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected rect, expected local position
        { "centre point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(10, 20), new Rect(-50, -25, 100, 50), new(10, 20) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -20), new Rect(0, -50, 100, 50), new(-190, 80) },
        { "full stretch, inset", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new Rect(-190, -80, 380, 160), Vector2.Zero },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 60), new(0, -10), new Rect(-200, -60, 400, 60), new(0, 90) },
        { "stretch, pivot bottom-left", new(0, 0), new(1, 1), new(0, 0), new(-30, -30), new(10, 10), new Rect(0, 0, 370, 170), new(-190, -90) },
        { "right column", new(1, 0), new(1, 1), new(1, 0.5f), new(80, 0), Vector2.Zero, new Rect(-80, -100, 80, 200), new(200, 0) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rect_in_the_parent(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expectedRect, Vector2 expectedLocal)
    {
        using var host = UiKit.Host();
        var child = MergeBastion.Engine.UI.CreateNode(name, Parent());
        child.anchorMin = aMin; child.anchorMax = aMax; child.pivot = pivot;
        child.sizeDelta = sizeDelta; child.anchoredPosition = anchored;

        Assert.Equal(expectedRect, child.rect);
        Assert.Equal(expectedLocal, child.localPosition.ToVector2());
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // Corner 0 is bottom-left and corner 2 top-right. The parent sits at the world origin, so
        // world corners equal the local position plus the rect's own corners.
        Assert.Equal(expectedLocal + expectedRect.min, corners[0]);
        Assert.Equal(expectedLocal + expectedRect.max, corners[2]);
    }

    /// <summary>
    /// Offsets are distances from the anchored edges: -200 + 10 = -190 on the left, 200 - 30 = 170
    /// on the right.
    /// </summary>
    [Fact]
    public void Offsets_inset_the_edges_and_stretched_children_follow_a_resized_parent()
    {
        using var host = UiKit.Host();
        var parent = Parent();
        var child = MergeBastion.Engine.UI.CreateNode("Child", parent);
        child.anchorMin = Vector2.Zero; child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        Assert.Equal(new Vector2(-190, -80), c[0]);
        Assert.Equal(new Vector2(170, 60), c[2]);

        // The parent's half size becomes 300 x 150, so the corners move out with it while the
        // insets stay: -300 + 10 = -290 and 300 - 30 = 270.
        parent.sizeDelta = new Vector2(600, 300);
        child.GetWorldCorners(c);
        Assert.Equal(new Vector2(-290, -130), c[0]);
        Assert.Equal(new Vector2(270, 110), c[2]);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);

        // The anchors still span the 600-wide parent, so a width of 100 has to be reached through
        // the size alone, leaving the anchors as they were.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, child.rect.width);
        Assert.Equal(Vector2.One, child.anchorMax);
    }

    [Fact]
    public void Setting_local_or_world_position_moves_the_anchored_position()
    {
        using var host = UiKit.Host();
        var parent = Parent();
        parent.anchoredPosition = new Vector2(500, 500);
        var child = MergeBastion.Engine.UI.CreateNode("Child", parent);
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        // The anchor is the parent's top-left, (-200, 100), so local (0, -100) lies (200, -200)
        // away from it.
        child.localPosition = new Vector3(0, -100, 0);
        Assert.Equal(new Vector2(200, -200), child.anchoredPosition);

        // World (510, 520) less the parent's (500, 500) must give local (10, 20).
        child.position = new Vector3(510, 520, 0);
        Assert.Equal(new Vector2(10, 20), child.localPosition.ToVector2());
        Assert.Equal(new Vector2(510, 520), child.position.ToVector2());
    }

    /// <summary>
    /// The reference is 1080 x 1920, and canvas size is screen size divided by scale. A match
    /// between 0 and 1 blends the two ratios geometrically: for 1200 x 1600 they are 1.1111 and
    /// 0.8333, and at 0.5 the scale is the root of their product, 0.96225, not the plain average
    /// 0.9722.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Screens => new()
    {
        // screen width, height, match width (0) or height (1), expected scale, canvas width, canvas height
        { 1080, 1920, 0, 1f, 1080, 1920 },
        { 540, 960, 0, 0.5f, 1080, 1920 },
        { 540, 960, 1, 0.5f, 1080, 1920 },
        { 1200, 1600, 0, 1200f / 1080f, 1080, 1440 },
        { 1200, 1600, 1, 1600f / 1920f, 1440, 1920 },
        { 1200, 1600, 0.5f, 0.9622505f, 1247.077f, 1662.769f },
    };

    [Theory, MemberData(nameof(Screens))]
    public void Canvas_scales_from_the_reference_and_corners_land_on_the_screen(float w, float h, float match, float scale, float cw, float ch)
    {
        using var host = UiKit.Host(w, h);
        var canvas = MergeBastion.Engine.UI.CreateCanvas(matchWidthOrHeight: match);
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.rectTransform.rect.width, 2);
        Assert.Equal(ch, canvas.rectTransform.rect.height, 2);

        // A 100 x 100 badge in the top-right corner covers 100 * scale pixels from the screen's top-right.
        var badge = MergeBastion.Engine.UI.CreateNode("Badge", canvas.transform);
        // With anchors and pivot in the same corner and no offset, the badge's top-right coincides
        // with the canvas's. Its size is not set, so the 100 used below is the node's default.
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        Span<Vector2> c = stackalloc Vector2[4];
        badge.GetWorldCorners(c);
        // Corner 1 is the top-left. The matrix needs the screen height to flip y, which is why the
        // top edge comes out at 0.
        var topLeft = Vector2.Transform(c[1], MergeBastion.Engine.UI.WorldToScreenMatrix(h));
        Assert.Equal(w - 100 * scale, topLeft.X, 2);
        Assert.Equal(0, topLeft.Y, 2);
        // The pivot is the top-right corner, so the local position alone must land on the screen's
        // right edge.
        var viaCanvas = Vector2.Transform(badge.localPosition.ToVector2(), canvas.canvasToScreenMatrix);
        Assert.Equal(new Vector2(w, 0).X, viaCanvas.X, 2);
    }

    [Fact]
    public void Canvas_follows_a_screen_resize_and_a_later_match_change()
    {
        // The test keeps its own platform so that it can change the screen size while the host
        // runs.
        var platform = new HeadlessPlatform(1080, 1920);
        using var host = new HeadlessHost(new HostOptions { Platform = platform });
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        platform.ScreenSize = new Vector2(1200, 1600);
        host.Step();
        // The default match is by width: 1200 / 1080 = 1.1111, and 1600 / 1.1111 = 1440.
        Assert.Equal(1440, canvas.rectTransform.rect.height, 2);
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1;
        // Read without another step, so a new match must take effect at once: the scale is now
        // 1600 / 1920 and the width 1200 / 0.8333 = 1440.
        Assert.Equal(1920, canvas.rectTransform.rect.height, 2);
        Assert.Equal(1440, canvas.rectTransform.rect.width, 2);
    }
}
