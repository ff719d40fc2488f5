/*
 * Checks how the battle camera and the limits derived from it follow the screen's shape. The tests
 * change the platform's screen size and step the host, since the camera adapts during a step, then
 * compare the lens, view width and spawn limits with worked values. The last test checks that the
 * background reaches both sides of the view, at home and in a level.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The battle camera on a tall phone, and again after the window takes a tablet's shape.</summary>
public sealed class BattleScreenFitTests() : BattleTest(1080, 2340)
{
    [Fact]
    public void A_phone_of_any_aspect_shows_18_units_and_a_tablet_shape_gets_lens_16_with_the_view_bottom_kept()
    {
        var cam = gm.virtualCamera!;
        Assert.Equal(18f, GameConstant.GameScreenWidth, 3);
        // Half the view height for 18 units of width: 18 / (2 * 0.4615) is 19.5.
        Assert.Equal(18f / (2f * 1080f / 2340f), cam.lens.orthographicSize, 3);
        Assert.Equal(GameManager.ViewBottom, cam.transform.localPosition.Y - cam.lens.orthographicSize, 3);
        Assert.Equal(10f, GameConstant.MonsterBornMaxX);

        platform.ScreenSize = new Vector2(1200, 1600);
        host.Step();
        Assert.Equal(16f, cam.lens.orthographicSize, 3);
        Assert.Equal(GameManager.ViewBottom, cam.transform.localPosition.Y - cam.lens.orthographicSize, 3);
        Assert.Equal(12f, GameConstant.MonsterBornMaxX);
        Assert.Equal(14f, GameConstant.BulletRecycleMaxX);
        // The width follows from the lens: 0.75 * 16 * 2 is 24 units.
        Assert.Equal(1200f / 1600f * 16f * 2f, GameConstant.GameScreenWidth, 3);
    }

    [Theory]
    [InlineData(1536, 2048)]
    [InlineData(768, 1024)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1920)]
    public void The_background_covers_the_whole_view_on_the_home_page_and_in_a_level(int width, int height)
    {
        platform.ScreenSize = new Vector2(width, height);
        host.Step(2);
        void AssertCovered(string where)
        {
            var map = gm.map!;
            float camX = gm.battleCamera!.transform.position.X, half = GameConstant.GameScreenWidth * 0.5f;
            // The map's position is its centre, so each edge lies half its width away.
            float left = map.transform.position.X - map.size.X * 0.5f, right = map.transform.position.X + map.size.X * 0.5f;
            Assert.True(left <= camX - half && right >= camX + half, $"{where}: the view {camX - half}..{camX + half}, the map {left}..{right}");
        }
        AssertCovered("home");
        StartLevel(1);
        AssertCovered("level");
    }
}
