/*
 * Checks how a window is cut down to the playable game area: Letterbox.Fit is tested directly,
 * then DesktopPlatform is tested through Resize, which has to run before its size, tablet flag or
 * pointer mapping is read.
 */
using System.Numerics;
using MergeBastion.Desktop;

namespace MergeBastion.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// Too wide a window keeps its height: 1600x1200 gives 1200 * 3 / 4 = 900 wide, with (1600 -
    /// 900) / 2 = 350 at each side. Too tall a one keeps its width: 400 * 19.5 / 9 rounds to 867.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16 fits as it is
    [InlineData(1200, 1600, 0, 0, 1200, 1600)]   // 3:4, the widest allowed
    [InlineData(1600, 1200, 350, 0, 900, 1200)]  // landscape: side bars
    [InlineData(400, 1200, 0, 166, 400, 867)]    // taller than 9:19.5: bars above and below
    [InlineData(450, 975, 0, 0, 450, 975)]       // exactly 9:19.5
    [InlineData(0, 0, 0, 0, 0, 0)]               // a minimised window
    public void The_game_area_keeps_a_playable_aspect(int ww, int wh, int x, int y, int w, int h)
        => Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1200, 1600, true)]
    [InlineData(1000, 1600, false)] // exactly 10:16 is still a phone
    public void Tablet_means_wider_than_ten_by_sixteen(int ww, int wh, bool tablet)
    {
        var p = new DesktopPlatform(topCutout: 44);
        p.Resize(ww, wh);
        Assert.Equal(tablet, p.IsTablet);
        Assert.Equal(44f, p.TopCutoutHeight);
    }

    /// <summary>
    /// The area spans x from 350 up to but not including 1250, so 349 is on the bar and 1249 is the
    /// last column inside.
    /// </summary>
    [Fact]
    public void Pointer_positions_lose_the_bar_offset()
    {
        var p = new DesktopPlatform();
        p.Resize(1600, 1200);
        Assert.Equal(new Vector2(900, 1200), p.ScreenSize);
        Assert.Equal(new Vector2(0, 10), p.ToScreen(new Vector2(350, 10)));
        Assert.False(p.Area.Contains(349, 10));
        Assert.True(p.Area.Contains(1249, 10));
    }
}
