using System.Text.Json;
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// Adverts in the real window, played with the mouse: a rewarded video watched to the end and one closed early, the
/// interstitial after the third ordinary merge, the banner on the home page and the message advert inside the reward
/// pop-up. Each run keeps its bridge log; every call and answer is in it and nothing secret is in it in full.
/// </summary>
public sealed class AdWindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public AdWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    static string Dir
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>About the frames the loading screen takes before the home page is up.</summary>
    const int LoadingFrames = 130;

    sealed record Run(GameProcess.Result result, List<JsonElement> log, string png, string save);

    /// <summary>Plays <paramref name="script"/> on a 540 x 960 window and returns what it printed, its bridge log and its picture.</summary>
    Run Play(string name, string script, int frames, string args = "", Action<string>? prepareSave = null)
    {
        string png = Path.Combine(Dir, name + ".png"), log = Path.Combine(Dir, name + ".bridge.jsonl"),
            input = Path.Combine(Dir, name + ".txt"), save = Path.Combine(Dir, name + ".db");
        foreach (var f in new[] { png, log, save, save + "-wal", save + "-shm" }) File.Delete(f);
        // The loading screen comes first: the scripts start on the home page.
        File.WriteAllText(input, "waitfor HomePanel\nwait 10\n" + script);
        frames += LoadingFrames;
        prepareSave?.Invoke(save);
        var result = GameProcess.Run($"--frames {frames} --seed 3 --no-audio --size 540x960 --input \"{input}\" --save \"{save}\" --bridge-log \"{log}\" --screenshot \"{png}\" {args}", fixture.Display);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("no interface node", result.Errors);
        Assert.True(File.Exists(png), "no screenshot\n" + result.Errors);
        var text = File.ReadAllText(log);
        Assert.DoesNotContain(MergeBastion.Game.Vq.DesktopDevice.Id, text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.All(lines, l => Assert.True(l.TryGetProperty("time", out _) && l.TryGetProperty("manager", out _) && l.TryGetProperty("name", out _) && l.TryGetProperty("args", out _) && l.TryGetProperty("answer", out _)));
        return new Run(result, lines, png, save);
    }

    static IEnumerable<JsonElement> Calls(Run r, string name) => r.log.Where(l => l.GetProperty("kind").GetString() == "call" && l.GetProperty("name").GetString() == name);

    static IEnumerable<(string adName, int adResult)> Results(Run r) =>
        r.log.Where(l => l.GetProperty("name").GetString() == "VideoCallBack")
            .Select(l => JsonDocument.Parse(l.GetProperty("answer").GetString()!).RootElement)
            .Select(p => (p.GetProperty("adName").GetString()!, p.GetProperty("adResult").GetInt32()));

    static bool Opened(Run r, string placement) => Calls(r, "openAd").Any(c => c.GetProperty("args")[0].GetString() == placement);

    // The reward pop-up's "Claim x2", the video card's close button (on a 540 x 960 window) and the home page's 2x income.
    const string ClaimTwice = "click VideoButton", CloseVideo = "clickxy 495 80", DoubleIncome = "click DoubleEarningButton";

    [WindowFact]
    public void A_video_watched_to_the_end_pays_and_one_closed_early_does_not()
    {
        var card = Play("ad-video", $"wait 60\n{ClaimTwice}\nwait 60\n", 130, "--scene home-reward");
        Assert.True(Opened(card, "fast_mfzs"));
        AssertLooksDrawn(card.png);

        var run = Play("ad-videos", $"wait 60\n{ClaimTwice}\nwait 340\n{CloseVideo}\nwait 60\n{DoubleIncome}\nwait 60\n{CloseVideo}\nwait 40\n", 600, "--scene home-reward");
        Assert.Equal([("fast_mfzs", 0), ("double_mfzs", 1)], Results(run));
        Assert.Equal("1100", SaveFile.Read(run.save, "DiamondCount")); // 100 to start, 500 claimed twice
        Assert.True(Calls(run, "isAdReady").Any());
        AssertLooksDrawn(run.png);
    }

    [WindowFact]
    public void The_third_ordinary_merge_shows_an_interstitial_and_the_home_page_shows_the_banner()
    {
        var run = Play("ad-interstitial", "wait 60\ndrag Slot0 Slot1 15\nwait 30\ndrag Slot2 Slot3 15\nwait 30\ndrag Slot1 Slot3 15\nwait 60\n", 260, "",
            save => SaveFile.Seed(save, ("MergeLevel", 6), ("SlotItemLevels", "2,2,2,2,0,0,0,0,0,0,0,0"), ("MaxMergeCount", 4)));
        Assert.Equal(1, Calls(run, "openAd").Count(c => c.GetProperty("args")[0].GetString() == "game_win"));
        Assert.Equal("0,0,0,4,0,0,0,0,0,0,0,0", SaveFile.Read(run.save, "SlotItemLevels"));
        AssertLooksDrawn(run.png);

        var home = Play("ad-banner", "wait 10\n", 90);
        Assert.True(Opened(home, "banner"));
        AssertLooksDrawn(home.png);

        var message = Play("ad-message", "wait 10\n", 90, "--scene home-reward");
        // The message advert of the pop-up (the home page's mini-video is the other message-style advert).
        Assert.Single(Calls(message, "openYsAd"), c => c.GetProperty("args")[6].GetString() == "load_msg");
        AssertLooksDrawn(message.png);
    }

    static void AssertLooksDrawn(string png)
    {
        var image = Raylib.LoadImage(png);
        try { Assert.Equal((540, 960), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
    }
}
