/*
 * Exercises the ad, payment, tracking and core managers against the in-process desktop SDK. A test
 * calls a manager and then either reads what the SDK recorded in opened and calls, or plays the
 * native side itself by handing NativeCallbacks.Deliver a manager name, an operation name and a
 * text. The waiting callbacks, the mute flag in Audio and the captured logs then show how the
 * answer was handled. Tests that need a placement to be ready whatever the SDK thinks put
 * AlwaysReady into ADManager.mInterface before their first OpenAd.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The publisher bridge's managers against the desktop native SDK: forwarding, results, orders.</summary>
public sealed class BridgeTests : GameTest
{
    static DesktopNativeSdk Sdk => TestServices.Sdk;
    static ADManager Ads => ADManager.Instance;

    /// <summary>
    /// Keeps the JSON type of adResult: a string argument is quoted and a number is not, so "0" and
    /// 0 give two different texts. Names are not escaped and must hold no quotes or backslashes.
    /// </summary>
    static string Result(string adName, object adResult) =>
        "{\"adName\":\"" + adName + "\",\"adResult\":" + (adResult is string s ? "\"" + s + "\"" : adResult) + "}";

    [Fact]
    public void A_placement_that_is_not_ready_answers_NotReady_at_once_but_the_banner_is_forwarded_anyway()
    {
        Sdk.mode = AdsMode.empty;
        var results = new List<ADResult>();
        // No frame is stepped before the asserts, so the refusal has to be delivered inside OpenAd
        // itself.
        Ads.OpenAd("coin_mfzs", (r, _) => results.Add(r), null);
        Ads.OpenAd("banner", null, null);

        Assert.Equal([ADResult.NotReady], results);
        // Only the banner reached the SDK. The refused placement was stopped before forwarding,
        // left nobody waiting and did not mute the sound.
        Assert.Equal(["banner"], Sdk.opened);
        Assert.False(Ads.IsWaiting("coin_mfzs"));
        Assert.False(Audio.muted);
    }

    /// <summary>
    /// The unexpected -1 lands on NotReady rather than on Success or Failed, and a quoted "0"
    /// counts the same as the number.
    /// </summary>
    [Theory]
    // adResult as sent -> the result the game gets
    [InlineData(0, ADResult.Success)]
    [InlineData(1, ADResult.Failed)]
    [InlineData(2, ADResult.NotReady)]
    [InlineData(-1, ADResult.NotReady)]
    [InlineData("0", ADResult.Success)]
    public void Two_opens_of_one_placement_share_its_one_result_and_a_repeat_finds_nobody(object adResult, ADResult expected)
    {
        Ads.mInterface = new AlwaysReady(); // the desktop SDK would not offer a placement that is on screen
        var results = new List<string>();
        Ads.OpenAd("gift_mfzs", (r, p) => results.Add("a " + r + " " + p?.adName), null);
        Ads.OpenAd("gift_mfzs", (r, _) => results.Add("b " + r), null);
        Assert.True(Audio.muted);

        // One answer serves both callbacks in the order they were added and clears them. The
        // second delivery is a success too, yet it can only leave a log line, because no callback
        // is left to pay.
        NativeCallbacks.Deliver("ADManager", "VideoCallBack", Result("gift_mfzs", adResult));
        NativeCallbacks.Deliver("ADManager", "VideoCallBack", Result("gift_mfzs", 0)); // late or repeated

        Assert.Equal(["a " + expected + " gift_mfzs", "b " + expected], results);
        Assert.False(Audio.muted);
        Assert.Contains(logs, l => l.text.Contains("nobody waits for \"gift_mfzs\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_shown_without_a_callback_answers_quietly_and_only_a_second_answer_is_a_stray()
    {
        Ads.mInterface = new AlwaysReady();
        // An open without callbacks is still remembered, which is how its first answer can be told
        // from a stray one. Unlike the opens with a callback above, it leaves the sound on.
        Ads.OpenAd("level_win", null, null);
        Assert.False(Audio.muted);

        NativeCallbacks.Deliver("ADManager", "VideoCallBack", Result("level_win", 0));
        Assert.DoesNotContain(logs, l => l.text.Contains("nobody waits", StringComparison.Ordinal));

        NativeCallbacks.Deliver("ADManager", "VideoCallBack", Result("level_win", 0));
        Assert.Contains(logs, l => l.text.Contains("nobody waits for \"level_win\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows break in different ways: malformed JSON, a result that is no number, an array
    /// instead of an object, and six '#' fields without any JSON. The last row would be a success
    /// if read as JSON alone; it fails because the five '#' marks inside msg count as separators
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"adName\":\"gift_mfzs\",\"adResult\":\"yes\"}")]
    [InlineData("[1,2]")]
    [InlineData("a#b#c#d#e#f")]
    [InlineData("{\"adName\":\"gift_mfzs\",\"adResult\":0,\"msg\":\"a#b#c#d#e#f\"}")]
    public void A_result_that_does_not_parse_fails_whoever_waits_clears_them_and_gives_the_sound_back(string text)
    {
        var results = new List<ADResult>();
        Ads.OpenAd("gift_mfzs", (r, _) => results.Add(r), null);
        NativeCallbacks.Deliver("ADManager", "VideoCallBack", text);

        Assert.Equal([ADResult.Failed], results);
        // Some of these texts carry no readable adName, so the failure cannot be matched to a
        // placement. The count over all placements is therefore checked, not just gift_mfzs.
        Assert.Equal(0, Ads.WaitingCount);
        Assert.False(Audio.muted);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_purchase_report_that_arrives_twice_is_granted_once()
    {
        var grants = new List<string>();
        // Two routes are told apart by the recorded text: reports pushed by the native side go to
        // the inventory callback, while the answer to OrderPay goes to its own callback, marked
        // "order".
        PayManager.Instance.SetInventoryCallBack((status, id, data, order) => grants.Add($"{status} {id} {data} {order}"));
        PayManager.Instance.OrderPay(7, (status, id, data, order) => grants.Add($"order {status} {id}"));
        Assert.Contains("orderPay", Sdk.calls);
        host.Step(2); // the desktop SDK has no payment of its own: the order fails
        Assert.Equal(["order PayFail 7"], grants);

        // The fields are id, status, data and order, parted by '#'. This one arrives as
        // PaySuccess, 3, pack and the order number; the repeat carries the same order number and
        // is dropped with a log line.
        NativeCallbacks.Deliver("PayManager", "PayCheckCallBack", "3#Paysuccess#pack#GPA.1234-5678-9012");
        NativeCallbacks.Deliver("PayManager", "PayCheckCallBack", "3#Paysuccess#pack#GPA.1234-5678-9012");
        Assert.Equal(["order PayFail 7", "PaySuccess 3 pack GPA.1234-5678-9012"], grants);
        Assert.Contains(logs, l => l.text == "Game PayCheckCallBack 同一订单多次回调");
        Assert.Contains("ClearTradeInfoList", Sdk.calls);
        // The order number must not show up in any log line, so logging added to the payment path
        // may not quote the report.
        Assert.DoesNotContain(logs, l => l.text.Contains("GPA.1234-5678-9012", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_operation_goes_by_its_native_name()
    {
        // OpenAd only lowers its first letter, but ChargeResult and QueryOrder become names that
        // no such rule would give, so a renamed operation needs its native name checked.
        Assert.Equal("openAd", AndroidForwarder.NativeName("OpenAd"));
        Assert.Equal("closeMSGAD", AndroidForwarder.NativeName("CloseMSGAD"));
        Assert.Equal("TJChargeResult", AndroidForwarder.NativeName("ChargeResult"));
        Assert.Equal("checkOrderId", AndroidForwarder.NativeName("QueryOrder"));
        TjManager.Instance.StartLevel("3");
        TjManager.Instance.TJCustomEvent("self_Start", new Dictionary<string, string> { ["level"] = "3" });
        TjManager.Instance.SetTjArtifact("x");
        CoreManager.Instance.GetPackageName();
        PayManager.Instance.QueryOrder("o");
        // The whole list is compared, so the order of the calls above matters and no other
        // recorded SDK call may come before or between them.
        Assert.Equal(["startLevel", "TJCustomEvent", "setTrackArtifact", "getPkgName", "checkOrderId"], Sdk.calls);
    }

    [Fact]
    public void The_bridge_warns_when_the_native_class_is_missing_and_falls_back()
    {
        // The class list has to change before AndroidBridge.Instance is read, because the class is
        // chosen, and the warning logged, while the singleton is set up.
        Sdk.classes.Clear();
        Sdk.classes.Add(AndroidBridge.FallbackClassName);
        Assert.Equal(AndroidBridge.FallbackClassName, AndroidBridge.Instance.className);
        Assert.Contains(logs, l => l.level == LogLevel.Warning && l.text == "AndroidBridge:OnsingletonInit can't find 'com.quorvane.game.AndroidBridge'");
    }

    [Fact]
    public void The_packaged_configuration_is_read_by_channel_and_key()
    {
        Assert.Null(CoreManager.Instance.getGameConfigXmlByKey("Email")); // the desktop ships none
        var fetched = new List<bool>();
        CoreManager.Instance.SetOnNewConfigFectched(fetched.Add);
        // The text "0" reaches the listener as true, and the second delivery does not reach it
        // again.
        CoreManager.Instance.GetGameConfigCallBack("0");
        CoreManager.Instance.GetGameConfigCallBack("0");
        Assert.Equal([true], fetched);
    }

    /// <summary>A platform implementation that has every placement loaded and shows nothing.</summary>
    sealed class AlwaysReady : ADBase
    {
        public void Init() { }
        /// <summary>
        /// Showing nothing also means that no answer comes by itself, so a test sees just the
        /// results it delivers.
        /// </summary>
        public void OpenAd(string adName) { }
        public void OpenYsAd(float x, float y, float width, float height, float screenWidth, float screenHeight, string adName) { }
        public void CloseAd(string adName) { }
        public bool IsAdReady(string adName) => true;
        public bool IsAdBeOpenInLevel(string adName, int level) => true;
        public string GetAdPositionParam(string adName) => "";
        public bool IsAdTypeExist(string adType) => true;
        public int GetVideoLimitOpenNum(string adName) => 0;
        public string GetNativeData(string posName) => "";
        public void ShowMsgAD(string posName, string rectInfo) { }
        public void CloseMSGAD(string posName) { }
        public void SetHideAdFlag(bool hide) { }
        public bool GetHideAdFlag() => false;
        public void OpenAutoPos(string posName) { }
        public void CloseAutoPos(string posName) { }
        public int GetBannerHeight() => 0;
    }
}
