/*
 * Each test prepares a save, writes an input script, lets the game play it in its own process, and
 * then reads the save and the pictures the script took. The order matters: old files are deleted
 * before seeding, seeding comes before the launch, and the save is read after the process has
 * ended. Scripts end with quit, so the 9000 frames are only an upper limit.
 */
using System.Globalization;
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// The whole loop in the real window, as a new player plays it: the loading bar, the home page, level 1 fought with
/// fire held, a bonus claimed for a video on the win screen, and home on level 2; then the offline offer of a player
/// back after hours, and a level lost on purpose and given up. Photographs each screen.
/// </summary>
public sealed class CoreLoopWindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public CoreLoopWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    /// <summary>
    /// Creates the folder on each read, which does nothing when it exists, so no test depends on
    /// another having run first.
    /// </summary>
    static string Dir
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// Used both inside the scripts and in the checks afterwards, so the game writes to the very
    /// path that is later opened.
    /// </summary>
    static string Shot(string name) => Path.Combine(Dir, "loop-" + name + ".png");

    /// <summary>
    /// Checks only what holds for all the scripts: a clean exit and no step naming an interface
    /// node that was not found. Whether a script reached its end is left to the caller, through the
    /// printed "say" line or the save.
    /// </summary>
    GameProcess.Result Play(string name, string script, string args, string save)
    {
        var input = Path.Combine(Dir, "loop-" + name + ".txt");
        File.WriteAllText(input, script);
        var run = GameProcess.Run($"--size 540x960 --seed 4 --no-audio --frames 9000 --input \"{input}\" --save \"{save}\" {args}", fixture.Display, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("no interface node", run.Errors);
        return run;
    }

    /// <summary>
    /// The expected size repeats the --size given in Play, so the two must change together.
    /// </summary>
    static void AssertPicture(string path)
    {
        Assert.True(File.Exists(path), "no screenshot " + path);
        var image = Raylib.LoadImage(path);
        try { Assert.Equal((540, 960), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The database's companion files go too: a leftover -wal could bring old rows back into a new
    /// save. The file itself is not created here, so a test that does not seed it starts the game
    /// without one.
    /// </summary>
    static string FreshSave(string name)
    {
        var save = Path.Combine(Dir, "loop-" + name + ".db");
        foreach (var f in new[] { save, save + "-wal", save + "-shm", save + ".lock" }) File.Delete(f);
        return save;
    }

    [WindowFact]
    public void A_new_player_loads_wins_level_1_claims_a_bonus_and_is_home_on_level_2()
    {
        var save = FreshSave("win");
        // Two adverts are closed by the same node name, so the steps between them matter. The
        // first Close ends the interstitial; the second must wait until the video has played out,
        // because closing it early pays nothing and the diamonds would stay at 100.
        var run = Play("win", $"""
            waitfor LoadingPanel 300
            wait 30
            screenshot {Shot("loading")}
            waitfor HomePanel
            wait 40
            screenshot {Shot("home")}
            click StartButton
            waitfor GamePanel 300
            keydown space
            waitfor WinPanel 6000
            keyup space
            wait 50
            screenshot {Shot("win")}
            # the level-win interstitial comes a second later: its close button shows after a few seconds
            waitfor Close 600
            click Close
            wait 10
            click Reward2
            # the diamond bonus's video, watched to the end
            wait 340
            click Close
            waitfor ReceiveButton 300
            wait 20
            click ReceiveButton
            waitfor HomePanel 600
            wait 40
            screenshot {Shot("home-level-2")}
            say home on the next level
            quit
            """, "", save);
        Assert.Contains("script: home on the next level", run.Output);
        // A fresh save starts on level 1, so 2 shows that the win was stored and not just
        // displayed.
        Assert.Equal("2", SaveFile.Read(save, "GameLevel"));
        Assert.Equal("600", SaveFile.Read(save, "DiamondCount")); // 100 to start, 500 for the bonus
        foreach (var name in new[] { "loading", "home", "win", "home-level-2" }) AssertPicture(Shot(name));
    }

    [WindowFact]
    public void A_player_back_after_hours_is_offered_the_offline_earnings_and_takes_them()
    {
        var save = FreshSave("offline");
        // Thirteen hours back in all, or 46,800 seconds, written as Unix seconds in UTC.
        long away = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 8 * 3600 - 5 * 3600;
        SaveFile.Seed(save, ("GameLevel", 4), ("CoinCount", "1000"), ("LastOnLineTime", away.ToString(CultureInfo.InvariantCulture)));
        Play("offline", $"""
            waitfor ReceiveButton 600
            wait 40
            screenshot {Shot("offline")}
            click ReceiveButton
            waitfor HomePanel 300
            wait 30
            say claimed
            quit
            """, "", save);
        // The limit is 4600, so the claim has to add more than 3600 coins to the 1000 seeded; an
        // offer that was shown but not paid out would fail here.
        Assert.True(long.Parse(SaveFile.Read(save, "CoinCount"), CultureInfo.InvariantCulture) > 1000 + 3600);
        Assert.Equal("", SaveFile.Read(save, "LostRewardDatas"));
        AssertPicture(Shot("offline"));
    }

    [WindowFact]
    public void A_level_lost_on_purpose_shows_the_fail_screen_and_its_skip_goes_home_on_the_same_level()
    {
        // The script never presses the fire key, and that is how the level gets lost.
        var save = FreshSave("fail");
        // No advert is loaded: the fail screen's interstitial stays away from the photograph.
        var run = Play("fail", $"""
            waitfor FailPanel 7000
            wait 40
            screenshot {Shot("fail")}
            waitfor SkipButton 600
            wait 10
            click SkipButton
            waitfor HomePanel 300
            wait 30
            say home again
            quit
            """, "--level 12 --ads empty", save);
        Assert.Contains("script: home again", run.Output);
        // The level given by --level must still be in the save: a loss, unlike a win, does not
        // move the player on.
        Assert.Equal("12", SaveFile.Read(save, "GameLevel"));
        AssertPicture(Shot("fail"));
    }
}
