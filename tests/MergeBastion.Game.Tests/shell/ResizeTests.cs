using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A window resized while the game runs lays the home page out exactly as one started at that size.</summary>
public sealed class ResizeTests : HomeTest
{
    public ResizeTests() : base(1080, 1920) { }

    [Theory]
    [InlineData(1536, 2048)] // 3:4 tablet
    [InlineData(1080, 2340)] // tall phone: the top menu grows
    [InlineData(1080, 1920)] // there and back
    public void A_resized_home_page_matches_one_started_at_that_size(int width, int height)
    {
        host.Step(10);
        platform.ScreenSize = new Vector2(1536, 2048); // through a tablet shape first
        host.Step(5);
        platform.ScreenSize = new Vector2(width, height);
        host.Step(5);
        var resized = Layout();

        Relaunch(); // the same size from the start
        host.Step(20);
        var started = Layout();

        Assert.Equal(started.Keys, resized.Keys);
        foreach (var (name, rect) in started)
            Assert.True(Near(rect, resized[name], name == "fighter" ? 21 : 1), $"{name}: resized at {resized[name]}, started at {rect}");
    }

    Dictionary<string, Rect> Layout()
    {
        var h = home;
        var board = h.mergeRoot!;
        var parts = new Dictionary<string, Component?>
        {
            ["start"] = h.startButton, ["settings"] = h.settingsButton, ["level badge"] = h.levelBadge,
            ["left column"] = h.leftRoot, ["right column"] = h.rightRoot, ["fighter"] = h.homePlayerImage,
            ["buy"] = board.buyButton, ["slot 0"] = board.mergeSlots[0], ["slot 3"] = board.mergeSlots[3],
            ["top menu"] = ui.TopMenu, ["coins"] = ui.CoinRoot,
        };
        return parts.ToDictionary(p => p.Key, p => ScreenRect(p.Value!));
    }

    static Rect ScreenRect(Component c) => Pointing.ScreenRect((RectTransform)c.transform);

    // Everything sits within a pixel, but the fighter bobs up and down by 14 canvas units (20 pixels here).
    static bool Near(Rect a, Rect b, float dy) =>
        MathF.Abs(a.x - b.x) <= 1 && MathF.Abs(a.width - b.width) <= 1 && MathF.Abs(a.height - b.height) <= 1 && MathF.Abs(a.y - b.y) <= dy;
}
