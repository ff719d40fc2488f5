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
        Assert.Equal(18f / (2f * 1080f / 2340f), cam.lens.orthographicSize, 3);
        Assert.Equal(GameManager.ViewBottom, cam.transform.localPosition.Y - cam.lens.orthographicSize, 3);
        Assert.Equal(10f, GameConstant.MonsterBornMaxX);

        platform.ScreenSize = new Vector2(1200, 1600);
        host.Step();
        Assert.Equal(16f, cam.lens.orthographicSize, 3);
        Assert.Equal(GameManager.ViewBottom, cam.transform.localPosition.Y - cam.lens.orthographicSize, 3);
        Assert.Equal(12f, GameConstant.MonsterBornMaxX);
        Assert.Equal(14f, GameConstant.BulletRecycleMaxX);
        Assert.Equal(1200f / 1600f * 16f * 2f, GameConstant.GameScreenWidth, 3);
    }
}
