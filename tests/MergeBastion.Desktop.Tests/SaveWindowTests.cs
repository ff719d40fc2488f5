/*
 * Plays the game in a real window on a virtual display and checks that a purchase is on disk
 * however the window ends. The signal test borrows the display shared through the class fixture,
 * while the tests that kill a display or put a window manager on it create their own. In each case
 * the script's printed line marks the moment the purchase is made, and only then does the test
 * signal, kill or close. SavedValue and SavedWithin then read the save from outside the game.
 */
using System.Diagnostics;
using static MergeBastion.Desktop.Tests.SaveFiles;

namespace MergeBastion.Desktop.Tests;

/// <summary>The window's ways out: minimised and closed, signalled, and its display taken away — the purchase is on disk each time.</summary>
public sealed class SaveWindowTests : IClassFixture<WindowTests.DisplayFixture>, IDisposable
{
    readonly WindowTests.DisplayFixture fixture;
    readonly SaveFiles.Folder dir = new();

    public SaveWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The board after one purchase by BuyScript; the two constants must change together.
    /// </summary>
    const string BoughtBoard = "1,1,1,0,0,0,0,0,0,0,0,0";
    const string BuyScript = "waitfor HomePanel\nwait 10\nclick BuyButton\nwait 2\nsay bought\n";

    [WindowTheory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    public void A_signal_to_the_window_closes_the_save_with_the_last_purchase(int signal, string name)
    {
        var db = dir.File("window.db");
        using var game = GameProcess.Start($"--no-audio --save \"{db}\" --input \"{dir.Script(BuyScript)}\"", fixture.Display);
        game.WaitForLine("script: bought");
        Signal(game, signal);
        var end = game.Finish(30);
        Assert.Equal(0, end.ExitCode);
        Assert.Contains($"Stopped by {name}", end.Errors);
        Assert.Equal(BoughtBoard, SavedValue(db, "SlotItemLevels"));
    }

    [WindowFact]
    public void A_display_that_goes_away_ends_the_game_after_the_save_is_committed()
    {
        // This display is killed below, so it must not be the fixture's, which the other tests
        // still need.
        using var display = new VirtualDisplay(own: true);
        var db = dir.File("lost.db");
        using var game = GameProcess.Start($"--no-audio --save \"{db}\" --input \"{dir.Script(BuyScript)}\"", display.Display);
        game.WaitForLine("script: bought");
        display.Kill();
        var end = game.Finish(30);
        // Losing the display counts as a failure, exit code 2, unlike a signal's 0, although the
        // save is committed in both.
        Assert.Equal(2, end.ExitCode);
        Assert.Contains("Lost the display; the save is committed", end.Errors);
        Assert.Equal(BoughtBoard, SavedValue(db, "SlotItemLevels"));
        Assert.DoesNotContain("Segmentation", end.Output + end.Errors);
    }

    const string OpenboxPath = "/usr/bin/openbox", WmctrlPath = "/usr/bin/wmctrl";

    [WindowFact]
    public void A_purchase_just_before_minimising_reaches_the_disk_and_closing_the_minimised_window_ends_the_game()
    {
        // On a developer's machine a missing tool lets the test pass without checking anything;
        // with CI set it fails instead.
        if (!File.Exists(OpenboxPath) || !File.Exists(WmctrlPath))
        {
            // Minimising needs a window manager; CI installs one (scripts/ensure-deps.sh --tests).
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "openbox and wmctrl are missing");
            return;
        }
        using var display = new VirtualDisplay(own: true);
        // Locals are disposed in reverse order, so the game and the window manager are released
        // before the display they use.
        using var wm = StartOn(display.Display, OpenboxPath, "--sm-disable");
        var db = dir.File("minimised.db");
        using var game = GameProcess.Start($"--no-audio --save \"{db}\" --input \"{dir.Script(BuyScript + "minimize\nwait 30\nsay minimized\n")}\"", display.Display);
        game.WaitForLine("script: minimized");

        // The game stands still while minimised; the purchase must not wait for it to be restored.
        Assert.True(SavedWithin(db, "SlotItemLevels", BoughtBoard, 3), "the purchase is not on disk while minimised");

        // wmctrl finds the window by its title and asks it to close, so the game takes its own way
        // out and can return 0.
        using (var close = StartOn(display.Display, WmctrlPath, "-c", DesktopApp.Title)) close.WaitForExit(10_000);
        Assert.Equal(0, game.Finish(10).ExitCode);
        // Disposing a Process only releases the handle, so the window manager has to be killed
        // explicitly.
        wm.Kill();
    }

    /// <summary>
    /// Starts a helper program on the given display and returns it still running; the caller
    /// disposes it.
    /// </summary>
    static Process StartOn(string display, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        // The empty handlers keep both pipes drained; a helper that filled an unread pipe would
        // block.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Thread.Sleep(500); // the window manager takes the screen before the game's window maps
        return p;
    }
}
