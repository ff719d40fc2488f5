/*
 * Checks that the strip taken by the banner at the bottom of the screen is kept clear by the tab
 * bar, the home page and the battle panel. Positions are compared as screen rectangles whose y
 * grows downwards, and hit tests show which element a tap would reach. Closing the banner must
 * give the strip back.
 */
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game.Vq;

namespace MergeBastion.Game.Tests;

/// <summary>The banner keeps a strip of its own at the bottom: the game's pages and the battle's screen lie above it.</summary>
public sealed class BannerLayoutTests : BattleTest
{
    public BannerLayoutTests() : base(1080, 1920) { }

    /// <summary>
    /// With y growing downwards, a 150 pixel banner on a 1920 pixel screen starts at 1770.
    /// </summary>
    float BannerTop => UI.screenSize.Y - TestServices.Sdk.screens.BannerHeightPixels;

    static Rect ScreenRect(Component c) => Pointing.ScreenRect((RectTransform)c.transform);

    void AssertAboveBanner(Component c, string what)
    {
        // Half a pixel is allowed for rounding when the layout is scaled to the screen.
        var r = ScreenRect(c);
        Assert.True(r.yMax <= BannerTop + 0.5f, $"{what} reaches {r.yMax}, the banner starts at {BannerTop}");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)] // a tablet
    public void While_the_banner_shows_the_tab_bar_lies_above_it_and_a_click_on_a_tab_reaches_the_tab(int width, int height)
    {
        platform.ScreenSize = new Vector2(width, height);
        host.StepSeconds(0.5f);
        Assert.NotNull(TestServices.Sdk.screens.banner);
        Assert.True(TestServices.Sdk.screens.BannerHeightPixels > 0);
        // The inset kept free by the layout must equal the banner's height in pixels at each
        // screen size.
        Assert.Equal(TestServices.Sdk.screens.BannerHeightPixels, UI.bottomInset);

        for (int tab = 0; tab < 5; tab++) AssertAboveBanner(bar.TabButton(tab)!, "tab " + tab);
        AssertAboveBanner(home.mergeRoot!.buyButton!, "the buy button");
        // The banner itself takes a tap on it, so the tab is reached only because nothing lies over it.
        Assert.True(IsUnder(TopHit(new Vector2(width * 0.5f, height - 2)), TestServices.Sdk.screens.banner!.transform));

        var challenge = bar.TabButton(BottomNavigationBar.SpecialLevel)!;
        // Checks what lies topmost at the tab's centre before tapping, so a covered tab fails here
        // and not only through a wrong selection.
        Assert.True(IsUnder(TopHit(ScreenCenter(challenge)), challenge.transform));
        Tap(challenge);
        host.StepSeconds(0.5f);
        Assert.Equal(BottomNavigationBar.SpecialLevel, bar.selectedTab);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_battle_screen_keeps_its_help_line_above_the_banner_and_the_page_comes_down_when_it_closes()
    {
        host.StepSeconds(0.5f);
        StartLevel(1);
        var help = gm.gamePanel!.keyHelpText!;
        AssertAboveBanner(help, "the key help line");
        AssertAboveBanner(gm.gamePanel.shootButton!, "the fire button");

        HalveskSDKControl.Instance.CloseBanner();
        // The layout takes up the changed inset only as the host steps.
        host.Step(2);
        Assert.Equal(0, UI.bottomInset);
        // With the inset back at zero, the page reaches the bottom edge of the screen again.
        Assert.Equal(UI.screenSize.Y, ScreenRect(ui.transform).yMax, 0.5f);
        Assert.Empty(Errors);
    }
}
