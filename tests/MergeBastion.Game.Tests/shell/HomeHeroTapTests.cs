using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A tap on the fighter standing on the home page opens its stats; presses that are not a tap on it do not.</summary>
public sealed class HomeHeroTapTests : HomeTest
{
    GameManager gm => GameManager.Instance;

    Vector2 HeroOnScreen()
    {
        var c = gm.player!.Box!.bounds.center;
        return gm.battleCamera!.WorldToScreenPoint(c, UI.screenSize);
    }

    bool InfoShows => ui.GetShowingPanel<HeroInfoPanel>() != null;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(768, 1024)]
    public void A_tap_on_the_home_fighter_opens_its_stats(int width, int height)
    {
        platform.ScreenSize = new Vector2(width, height);
        host.StepSeconds(0.5f);
        var at = HeroOnScreen();
        Assert.Null(TopHit(at)); // nothing of the interface lies over the fighter
        host.Click(at);
        host.Step(2);
        Assert.True(InfoShows);
        Assert.Equal(1, Reported("ui_open", "棋子战力界面"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_drag_that_ends_on_the_fighter_a_tap_beside_it_or_one_under_a_pop_up_opens_nothing()
    {
        host.StepSeconds(0.5f);
        var at = HeroOnScreen();
        host.Drag(at + new Vector2(0, 500), at);
        host.Step(2);
        host.Click(at + new Vector2(300, 0));
        host.Step(2);
        Assert.False(InfoShows);

        OpenReward(RewardButtonType.领取, 1, new RewardData(RewardType.钻石, 10));
        host.Click(at);
        host.Step(2);
        Assert.False(InfoShows);
        Assert.Empty(Errors);
    }
}
