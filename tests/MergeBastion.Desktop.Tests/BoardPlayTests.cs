/*
 * Drives the home page with a fixed script of purchases and one drag, in a separate game process
 * at two window sizes, and then reads the outcome from the save file and the final screenshot.
 * Each size has its own picture and save, while both write the same text to one script file.
 */
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>Plays the home page's board in the real window: buys, merges two equal fighters, and checks the save and the picture.</summary>
public sealed class BoardPlayTests : IClassFixture<WindowTests.DisplayFixture>
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case but hands them all the same fixture,
    /// so the cases share one display.
    /// </summary>
    readonly WindowTests.DisplayFixture fixture;
    public BoardPlayTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    // The loading screen comes first.
    const string Script = """
        waitfor HomePanel
        wait 20
        click BuyButton
        wait 20
        click BuyButton
        wait 40
        drag Slot0 Slot1 20
        wait 60
        click BuyButton
        wait 20
        click BuyButton
        wait 30
        """;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 1600)]
    public void Buying_four_times_and_merging_a_pair_shows_on_the_board_and_in_the_save(int width, int height)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, $"board-{width}x{height}.png");
        var save = Path.Combine(dir, $"board-{width}x{height}.db");
        var script = Path.Combine(dir, "board-play.txt");
        foreach (var f in new[] { png, save, save + "-wal", save + "-shm" }) File.Delete(f);
        File.WriteAllText(script, Script);

        // The script has no quit, so the frame limit ends the run. Its waits add up to 190 (20 +
        // 20 + 40 + 60 + 20 + 30), and the rest of the 520 covers the loading screen and the drag.
        var run = GameProcess.Run($"--frames 520 --seed 5 --no-audio --size {width}x{height} --input \"{script}\" --save \"{save}\" --screenshot \"{png}\"", fixture.Display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("no interface node", run.Errors);
        Assert.Equal("2", SaveFile.Read(save, "MergeLevel"));
        // Splitting first makes the check compare whole slot levels, so a 12 would not pass for
        // the merged 2.
        var levels = SaveFile.Read(save, "SlotItemLevels").Split(',');
        Assert.Contains("2", levels);
        Assert.True(File.Exists(png));
        var image = Raylib.LoadImage(png);
        try { Assert.Equal((width, height), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
    }

}
