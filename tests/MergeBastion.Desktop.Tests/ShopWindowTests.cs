using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// The talent, shop and store pages in the real window, played with the mouse: a talent, a fighter and a prop are
/// bought and the day's free diamonds taken; the pages are saved as screenshots at a phone and a tablet shape
/// (tests/…/bin/…/screenshots/shop-*.png).
/// </summary>
public sealed class ShopWindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public ShopWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    static string Dir
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    internal sealed record Run(GameProcess.Result result, string png, string save);

    Run Play(string name, int width, int height, string scene, string script, int frames, params (string key, object value)[] saved) =>
        Play(fixture.Display, name, width, height, scene, script, frames, saved);

    internal static Run Play(string display, string name, int width, int height, string scene, string script, int frames, params (string key, object value)[] saved)
    {
        string png = Path.Combine(Dir, $"{name}-{width}x{height}.png"), input = Path.Combine(Dir, $"{name}-{width}x{height}.txt"),
            save = Path.Combine(Dir, $"{name}-{width}x{height}.db");
        foreach (var f in new[] { png, save, save + "-wal", save + "-shm" }) File.Delete(f);
        File.WriteAllText(input, script);
        SaveFile.Seed(save, saved);
        var result = GameProcess.Run($"--scene {scene} --frames {frames} --seed 4 --no-audio --size {width}x{height} --input \"{input}\" --save \"{save}\" --screenshot \"{png}\"", display);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("no interface node", result.Output + result.Errors);
        var image = Raylib.LoadImage(png);
        try { Assert.Equal((width, height), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
        return new Run(result, png, save);
    }

    // Online a moment ago (the save's clock counts from 08:00 on 1 January 1970), so no offline-earnings offer stands over the page.
    internal static readonly (string, object)[] Player = [("GameLevel", 10), ("MergeLevel", 6), ("CoinCount", "250000"), ("DiamondCount", 900), ("Prop1Count", 1),
        ("LastOnLineTime", (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 8 * 3600).ToString(System.Globalization.CultureInfo.InvariantCulture))];

    // A purchase is followed by an interstitial and the home page by a banner over the tabs: this player owns
    // remove-ads, so the pages show as they are (rewarded videos still play).
    internal static readonly (string, object)[] NoForcedAds = [.. Player, ("IsRemovedAds", 1)];

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 1600)]
    public void A_talent_a_fighter_and_a_prop_are_bought_and_the_day_s_diamonds_taken_with_the_mouse(int width, int height)
    {
        string Shot(string page) => Path.Combine(Dir, $"shop-{page}-{width}x{height}.png");
        foreach (var page in new[] { "talent", "fighters", "props", "store" }) File.Delete(Shot(page));
        var run = Play("shop-pages", width, height, "talent", $"""
            waitfor TalentLevelRoot1/Attack
            wait 20
            click TalentLevelRoot1/Attack
            wait 20
            click Bubble/BuyButton
            wait 40
            click TalentLevelRoot1/Health
            wait 30
            screenshot {Shot("talent")}
            click FightButton
            wait 30
            click LeftRoot/ShopButton
            wait 30
            click ShopRoleItem2/CoinButton
            wait 40
            screenshot {Shot("fighters")}
            click PropButton
            wait 20
            click ShopPropItem1/DiamondButton
            wait 40
            screenshot {Shot("props")}
            click ShopPanel/Bg/CloseButton
            wait 20
            click StoreButton
            wait 40
            click FreeButton
            wait 40
            click ReceiveButton
            wait 60
            screenshot {Shot("store")}
            wait 2
            quit
            """, 1500, NoForcedAds);
        var talents = SaveFile.Read(run.save, "TalentLevelDatas");
        Assert.Contains("\"attackUnlocked\":true", talents);
        Assert.Contains("\"healthUnlocked\":false", talents);
        Assert.Equal("1", SaveFile.Read(run.save, "Level2BuyCount"));
        Assert.Contains("2", SaveFile.Read(run.save, "SlotItemLevels").Split(','));
        Assert.Equal("2", SaveFile.Read(run.save, "Prop1Count"));
        // 900 − 200 for the bomb + 200 free.
        Assert.Equal("900", SaveFile.Read(run.save, "DiamondCount"));
        Assert.NotEqual("0", SaveFile.Read(run.save, "LastFreeDiamondDate"));
        foreach (var page in new[] { "talent", "fighters", "props", "store" })
        {
            var image = Raylib.LoadImage(Shot(page));
            try { Assert.Equal((width, height), (image.Width, image.Height)); }
            finally { Raylib.UnloadImage(image); }
        }
    }
}

/// <summary>Every pack of the store opened in the window by watching its last video (five videos: a class of its own, so it runs beside the others).</summary>
public sealed class StorePackWindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public StorePackWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    // The video card's close button on a 540 x 960 window; after the countdown it ends the video as watched.
    const string CloseVideo = "clickxy 495 80";
    const string Watch = "wait 330\n" + CloseVideo + "\nwait 30\nclick ReceiveButton\nwait 30\n";

    [WindowFact]
    public void Every_pack_of_the_store_opens_after_its_last_video()
    {
        var run = ShopWindowTests.Play(fixture.Display, "shop-store-packs", 540, 960, "store",
            "waitfor NewbieButton\nwait 20\nclick NewbieButton\n" + Watch +
            "click PropsButton\n" + Watch +
            "click SurpriseButton\n" + Watch +
            "drag SurpriseGiftPack FreeDiamond 30\nwait 90\n" +
            "click Diamond1200Button\n" + Watch +
            "click Diamond2000Button\n" + Watch + "quit\n",
            3200, [.. ShopWindowTests.NoForcedAds, ("NewBieAdsCount", 2), ("PorpAdsCount", 2), ("SurpriseAdsCount", 5), ("Gem1200AdsCount", 1), ("Gem2000AdsCount", 2)]);
        foreach (var key in new[] { "NewBieAdsCount", "PorpAdsCount", "SurpriseAdsCount", "Gem1200AdsCount", "Gem2000AdsCount" })
            Assert.Equal("0", SaveFile.Read(run.save, key));
        Assert.Equal("1", SaveFile.Read(run.save, "IsRemovedNewBiePack"));
        // 900 + 500 (starter) + 1000 (surprise) + 1200 + 2000.
        Assert.Equal("5600", SaveFile.Read(run.save, "DiamondCount"));
        Assert.Equal("", SaveFile.Read(run.save, "LostRewardDatas"));
    }
}
