namespace MergeBastion.Game.Tests;

/// <summary>
/// Input the window delivers faster than frames: a press and its release, or a whole drag, queued between two
/// frames. Every event reaches the board in order, so nothing a quick player does is lost.
/// </summary>
public sealed class QuickInputTests : BoardTest
{
    [Fact]
    public void Clicks_whose_press_and_release_fall_in_one_frame_all_buy()
    {
        Board("1");
        LocalData.CoinCount = 1000;
        ShowBoard();
        for (int i = 0; i < 3; i++)
        {
            host.PointerDown(BuyButton);
            host.PointerUp(BuyButton);
            host.Step();
        }
        Assert.Equal("1,1,1,1,0,0,0,0,0,0,0,0", SavedBoard());
        Assert.Equal(3, LocalData.GetLevelBuyCount(1));
    }

    [Fact]
    public void A_drag_that_starts_and_ends_between_two_frames_still_merges()
    {
        Board("2,2");
        ShowBoard();
        host.PointerDown(Cell(0));
        host.PointerMove((Cell(0) + Cell(1)) * 0.5f);
        host.PointerMove(Cell(1));
        host.PointerUp(Cell(1));
        host.Step(40);
        Assert.Equal("0,3,0,0,0,0,0,0,0,0,0,0", SavedBoard());
    }
}
