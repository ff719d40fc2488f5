/*
 * Lays out the desktop SDK's advert cards inside a running home page and measures them. One test
 * walks through the banner, mini video, rewarded videos, interstitial and message advert, gathers
 * the text problems of all of them and fails once at the end with the full list. The other
 * compares the mini video's screen rectangle with those of the page's controls. Both change the
 * screen size first and let time pass, so that the layout has followed before anything is
 * measured.
 */
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game.Vq;

namespace MergeBastion.Game.Tests;

/// <summary>The desktop SDK's adverts as the game shows them: their words fit their boxes, and the home page's mini video covers nothing.</summary>
public sealed class AdCardFitTests : HomeTest
{
    static AdScreens Screens => TestServices.Sdk.screens;

    /// <summary>
    /// One name is appended by hand to those of the enum, so the card is also built for a placement
    /// given only as text.
    /// </summary>
    static readonly string[] Placements = Enum.GetNames<AdType>().Concat(["unknown"]).ToArray();

    /// <summary>
    /// An iterator, so its assertions run only when the result is enumerated; AddRange does that at
    /// once, while the card is still open.
    /// </summary>
    static IEnumerable<string> Problems(AdCard? card, string what)
    {
        Assert.NotNull(card);
        var texts = new List<Text>();
        card.gameObject.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        foreach (var t in texts)
            if (t.FitProblem() is { } p) yield return $"{what} {t.gameObject.name} \"{t.text}\": {p}";
    }

    [Theory]
    [InlineData("en-US", 1080, 1920)]
    [InlineData("zh-CN", 1080, 1920)]
    [InlineData("en-US", 540, 960)]
    [InlineData("zh-CN", 1536, 2048)]
    public void Every_card_of_the_desktop_sdk_fits_its_words_in_each_language(string language, int width, int height)
    {
        Localization.CurrentLanguage = language;
        platform.ScreenSize = new Vector2(width, height);
        host.StepSeconds(0.5f);
        var problems = new List<string>();
        problems.AddRange(Problems(Screens.banner, "banner"));
        problems.AddRange(Problems(Screens.HouseAd(AdsController.MiniVideoName), "mini video"));

        foreach (var placement in Placements)
        {
            // Each call replaces the card of the placement before it without closing it, and the
            // step lets the new card build before it is measured.
            Screens.ShowVideo(placement, 2f, _ => { });
            host.Step();
            problems.AddRange(Problems(Screens.video, "video " + placement));
        }
        // Longer than the 2 seconds given to ShowVideo. Only the last placement's card is still
        // open, so the finished state is measured on that one.
        host.StepSeconds(2.5f); // the countdown runs out: the card says the reward is earned
        Assert.True(Screens.video!.finished);
        problems.AddRange(Problems(Screens.video, "watched video"));
        Screens.Close("video");

        Screens.ShowInterstitial("game_win", 1f, () => { });
        host.Step();
        problems.AddRange(Problems(Screens.interstitial, "interstitial"));
        Screens.Close("interstitial");

        OpenReward(RewardButtonType.领取加广告领取, 2, new RewardData(RewardType.钻石, 100)); // its message advert
        problems.AddRange(Problems(Screens.HouseAd("load_msg"), "message advert"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1536, 2048, true)]
    public void The_mini_video_covers_nothing_of_the_home_page(int width, int height, bool banner)
    {
        // Without the banner its strip is given back to the page, which lays the controls out
        // differently.
        if (!banner) HalveskSDKControl.Instance.CloseBanner();
        platform.ScreenSize = new Vector2(width, height);
        host.StepSeconds(0.5f);
        var tile = Pointing.ScreenRect(home.miniVideo!);
        // A tile without width would overlap nothing and let the loop below pass for no reason.
        Assert.True(tile.width > 0 && tile.yMin >= 0 && tile.xMax <= width);
        // Everything the page can show around it, the buttons that come later included.
        var others = new List<Component>();
        foreach (var column in new Component[] { home.leftRoot!, home.rightRoot! })
            for (int i = 0; i < column.transform.childCount; i++) others.Add(column.transform.GetChild(i));
        others.AddRange(home.mergeRoot!.mergeSlots);
        others.AddRange([home.startButton!, home.levelBadge!, home.settingsButton!, home.homePlayerImage!, ui.CoinRoot!, ui.DiamondRoot!]);
        foreach (var other in others)
        {
            var r = Pointing.ScreenRect((RectTransform)other.transform);
            // A control without width takes no room on the screen, so there is nothing to cover.
            if (r.width <= 0) continue;
            // Rectangles overlap only if they do so on both axes. The comparisons are strict, so
            // touching is allowed: a tile ending at x = 200 does not overlap a button starting at
            // 200.
            bool overlaps = tile.xMin < r.xMax && r.xMin < tile.xMax && tile.yMin < r.yMax && r.yMin < tile.yMax;
            Assert.False(overlaps, $"the mini video {tile} overlaps {other.gameObject.name} {r}");
        }
        // Makes sure an advert was really open in the tile that was measured.
        Assert.NotNull(Screens.HouseAd(AdsController.MiniVideoName));
    }
}
