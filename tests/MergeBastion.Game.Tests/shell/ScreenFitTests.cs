/*
 * Starts a headless shell at a given screen size and checks the top menu's height and the canvas
 * scaling, including after a resize.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The top menu and the canvases fitted to screens of different shapes.</summary>
public sealed class ScreenFitTests
{
    sealed class Screen(float width, float height) : ShellTest(width, height)
    {
        public TopMenu menu => Scene.Active.Find("TopMenu")!.GetComponent<TopMenu>()!;
        public float MenuHeight => ((RectTransform)menu.transform).rect.height;
        public CanvasScaler scaler => ui.GetComponent<CanvasScaler>()!;
        /// <summary>
        /// Steps the game after the change so that the layout can follow before it is measured.
        /// </summary>
        public void Resize(float w, float h) { platform.ScreenSize = new Vector2(w, h); host.Step(2); }
    }

    /// <summary>
    /// Heights count at a width of 1080, beyond 1920: 2040 has 120 extra and grows 60, 2400 would
    /// grow 240 but stops at 120, and 540x1020 scales to 1080x2040.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 120)]
    [InlineData(1080, 2040, 60)]
    [InlineData(540, 1020, 60)]
    [InlineData(1080, 1920, 0)]
    [InlineData(1536, 2048, 0)]
    public void The_top_menu_grows_by_half_the_extra_height_of_a_tall_screen_up_to_120(float width, float height, float growth)
    {
        using var s = new Screen(width, height);
        Assert.Equal(s.menu.originHeight + growth, s.MenuHeight, 2);
        Assert.Equal(1080f, ((RectTransform)s.menu.transform).sizeDelta.X);
        Assert.False(s.menu.testBanner!.activeSelf);
    }

    [Fact]
    public void Refitting_after_the_window_changes_shape_starts_from_the_authored_height()
    {
        // Starts at full growth, so adding to the current height would show up as a wrong sum.
        using var s = new Screen(1080, 2400);
        float origin = s.menu.originHeight;
        s.Resize(1080, 2040);
        Assert.Equal(origin + 60, s.MenuHeight, 2);
        s.Resize(1080, 2400);
        Assert.Equal(origin + 120, s.MenuHeight, 2);
    }

    /// <summary>
    /// A match of 1 scales by height, 0 by width.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 1920, 0f)]
    public void On_a_tablet_every_canvas_scales_by_height(float width, float height, float match)
    {
        using var s = new Screen(width, height);
        Assert.Equal(match, s.scaler.matchWidthOrHeight);
    }
}
