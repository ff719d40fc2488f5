using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>How the desktop native SDK stocks its adverts (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Every placement loads and plays.</summary>
    fill,
    /// <summary>Nothing ever loads: every placement answers not ready.</summary>
    empty,
    /// <summary>Everything loads, and every video fails to play.</summary>
    fail,
    /// <summary>Everything plays; every answer arrives seconds late.</summary>
    late,
}

/// <summary>How a rewarded video ends without a player (tests): shown on screen, or watched or closed at once.</summary>
public enum AdTestAnswer { ShowVideo, Succeed, Fail }

/// <summary>
/// The native SDK of the desktop, in process, behind the bridge class: it answers the forwarded calls by their
/// native names and sends its results as the callback texts of a native SDK, on the main thread, one frame or more
/// after the call. Each placement is loaded a short while after start-up and again after each show; adverts are
/// drawn over the game (<see cref="AdScreens"/>).
/// </summary>
public sealed class DesktopNativeSdk : INativeBridge, IDisposable
{
    /// <summary>The desktop SDK the running host registered, if that is what it registered.</summary>
    public static DesktopNativeSdk? Current => Services.Find<INativeBridge>() as DesktopNativeSdk;

    public AdsMode mode;
    public AdTestAnswer testAnswer = AdTestAnswer.ShowVideo;
    /// <summary>Interstitials are answered as seen at once, without a card (tests that merge on and on).</summary>
    public bool autoCloseInterstitials;
    /// <summary>Seconds from start-up until a placement is loaded, and from the end of a show until it is again.</summary>
    public float loadSeconds = 0.5f;
    public float reloadSeconds = 1f;
    /// <summary>How late answers are in <see cref="AdsMode.late"/>.</summary>
    public float lateSeconds = 3f;
    public float videoSeconds = 5f;
    public float interstitialCloseAfter = 3f;
    public readonly HashSet<string> classes = new(StringComparer.Ordinal) { AndroidBridge.BridgeClassName };
    public bool HasActivity { get; set; } = true;
    public readonly BridgeInspector inspector = new();
    public readonly AdScreens screens;

    /// <summary>The native names called, in order (tests read it): the last <see cref="CallsKept"/> at most.</summary>
    public readonly List<string> calls = new(CallsKept);
    /// <summary>Past this many the older half of <see cref="calls"/> is dropped: a long session's polls never grow it.</summary>
    public const int CallsKept = 2048;
    /// <summary>Every placement asked to open ("openAd") and to close ("closeAd"), in order.</summary>
    public readonly List<string> opened = new(), closed = new();

    Action<string, string, string>? receiver;
    readonly Dictionary<string, float> readyAt = new(StringComparer.Ordinal);
    readonly List<Outgoing> outbox = new();
    readonly List<Outgoing> due = new();
    readonly Action tick;
    bool started;
    bool bannerWanted;
    object? bannerHeightBox;
    int shows;

    readonly record struct Outgoing(int frame, float time, string manager, string operation, string text);

    public DesktopNativeSdk(AdsMode mode = AdsMode.fill)
    {
        this.mode = mode;
        screens = new AdScreens(this);
        tick = Tick;
    }

    public bool HasClass(string className) => classes.Contains(className);

    public void SetReceiver(Action<string, string, string>? receiver)
    {
        this.receiver = receiver;
        Start();
    }

    /// <summary>Begins loading every placement (the SDK's own start).</summary>
    void Start()
    {
        EnsureTicking();
        if (started) return;
        started = true;
        foreach (var name in AdKinds.All()) readyAt[name] = Now + loadSeconds;
    }

    static float Now => Time.unscaledTime;

    void EnsureTicking()
    {
        // A new host clears the frame hooks; the SDK of that host hooks itself in again on first use.
        if (!FrameHooks.Timers.Contains(tick)) FrameHooks.Timers.Add(tick);
    }

    public object? CallFun(string funName, object?[] args)
    {
        EnsureTicking();
        NoteCall(funName);
        var (manager, answer) = Answer(funName, args);
        inspector.Call(manager, funName, args, answer);
        return answer;
    }

    public object? CallActivityFun(string funName, object?[] args)
    {
        NoteCall(funName);
        inspector.Call("Activity", funName, args, null);
        return null;
    }

    void NoteCall(string funName)
    {
        if (calls.Count >= CallsKept) calls.RemoveRange(0, CallsKept / 2);
        calls.Add(funName);
    }

    // The banner height is asked every few seconds while none is known: one box for as long as it is the same.
    object BannerHeight()
    {
        int height = screens.BannerHeightPixels;
        if (bannerHeightBox is not int known || known != height) bannerHeightBox = height;
        return bannerHeightBox;
    }

    public bool IsLoaded(string placement) =>
        mode != AdsMode.empty && readyAt.TryGetValue(placement, out var t) && Now >= t;

    (string manager, object? answer) Answer(string name, object?[] a)
    {
        string S(int i) => i < a.Length ? a[i] as string ?? Convert.ToString(a[i], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
        float F(int i) => i < a.Length && a[i] is IConvertible c ? Convert.ToSingle(c, System.Globalization.CultureInfo.InvariantCulture) : 0f;
        switch (name)
        {
            case "isAdReady": return ("ADManager", IsLoaded(S(0)));
            case "openAd": opened.Add(S(0)); OpenAd(S(0)); return ("ADManager", null);
            case "closeAd":
                closed.Add(S(0));
                if (S(0) == AdsController.BannerName) bannerWanted = false;
                screens.Close(S(0));
                return ("ADManager", null);
            case "openYsAd": OpenInRect(S(6), F(0), F(1), F(2), F(3), F(4), F(5)); return ("ADManager", null);
            case "getBannerHeight": return ("ADManager", BannerHeight());
            case "isAdTypeExist": return ("ADManager", AdKinds.Of(S(0)) != AdKind.None);
            case "isAdBeOpenInLevel": return ("ADManager", true);
            case "getVideoLimitOpenNum": return ("ADManager", 999);
            case "getHideAdFlag": return ("ADManager", false);
            case "getAdPositionParam" or "getNativeData": return ("ADManager", "");
            case "showMsgAD" or "closeMSGAD" or "setHideAdFlag" or "openAutoPos" or "closeAutoPos": return ("ADManager", null);

            case "TJCustomEvent" or "TJEventValue" or "startLevel" or "finishLevel" or "failLevel" or "TJPay" or "TJPayAndBuy"
                or "onPageStart" or "onPageEnd" or "TJChargeResult" or "setTjParameter" or "setTrackArtifact" or "TJPayCharge":
                return ("TjManager", null);

            case "getChannel": return ("CoreManager", "desktop");
            case "getAppName": return ("CoreManager", GameAssembly.Name);
            case "getVerName": return ("CoreManager", CurrentBundleVersion.versionName);
            case "getPkgName": return ("CoreManager", "com.mergebastion.desktop");
            case "getConfigZelkraValue": return ("CoreManager", S(0) == "Email" ? "support@mergebastion.invalid" : "");
            case "getUuid" or "getAndroidId" or "getOaid" or "getDnid": return ("CoreManager", DesktopDevice.Id);
            case "getNetState": return ("CoreManager", "wifi");
            case "initGameConfig":
                Send("CoreManager", "GetGameConfigCallBack", "0");
                return ("CoreManager", null);
            case "getAuditSwitch" or "getCustomSwitch" or "getIsAltOs" or "CDKeyIsSupport" or "redeemEnable": return ("CoreManager", false);
            case "getAssetsFileData" or "getConfigValue": return ("CoreManager", "");

            case "isSupportExit" or "isMoreGameBtn" or "isPayReady" or "getConsumeOrderSwitch" or "getGiftCtrlFlagUse": return ("PayManager", false);
            case "orderPay" or "orderPayWithType":
                // No payment layer of its own: an order fails at once.
                Send("PayManager", "PayCheckCallBack", S(0) + "#Payfail#" + S(name == "orderPay" ? 1 : 2));
                return ("PayManager", null);

            case "shockPhone" or "shockPhoneTime" or "applicationExit" or "setKeyEnable" or "showToast": return ("ToolManager", null);
        }
        if (name.StartsWith("get", StringComparison.Ordinal) || name.StartsWith("Get", StringComparison.Ordinal)) return ("Native", "");
        return ("Native", null);
    }

    void OpenAd(string placement)
    {
        var kind = AdKinds.Of(placement);
        if (kind == AdKind.Banner)
        {
            // Not loaded yet: it goes up once it is (a close before then cancels it).
            bannerWanted = mode != AdsMode.fail;
            ShowBannerIfLoaded();
            return;
        }
        if (kind is not (AdKind.Rewarded or AdKind.Interstitial))
        {
            SendResult(placement, ADResult.NotReady, "unknown placement");
            return;
        }
        if (!IsLoaded(placement))
        {
            SendResult(placement, ADResult.NotReady, "not loaded");
            return;
        }
        // A phone's SDK shows one full-screen advert at a time: a delayed interstitial falling due while the player
        // watches a video would cover it (and its close would land on the video card).
        if (kind == AdKind.Interstitial && screens.FullScreenShowing)
        {
            SendResult(placement, ADResult.NotReady, "another advert is on screen");
            return;
        }
        shows++;
        readyAt[placement] = float.PositiveInfinity; // shown: loads again once it is closed
        if (mode == AdsMode.fail)
        {
            Reload(placement);
            SendResult(placement, ADResult.Failed, "the video could not be played");
            return;
        }
        Send("ADManager", "AdStart", "1#" + placement);
        if (testAnswer != AdTestAnswer.ShowVideo || (kind == AdKind.Interstitial && autoCloseInterstitials))
        {
            Reload(placement);
            bool ok = kind == AdKind.Interstitial || testAnswer == AdTestAnswer.Succeed;
            SendResult(placement, ok ? ADResult.Success : ADResult.Failed, ok ? "" : "closed early");
            return;
        }
        if (kind == AdKind.Rewarded)
            screens.ShowVideo(placement, videoSeconds, watched =>
            {
                Reload(placement);
                SendResult(placement, watched ? ADResult.Success : ADResult.Failed, watched ? "" : "closed early");
            });
        else
            screens.ShowInterstitial(placement, interstitialCloseAfter, () =>
            {
                Reload(placement);
                SendResult(placement, ADResult.Success, "");
            });
    }

    void OpenInRect(string placement, float x, float y, float w, float h, float screenW, float screenH)
    {
        if (mode == AdsMode.empty || w <= 0 || h <= 0) return;
        var kind = AdKinds.Of(placement);
        if (kind is AdKind.Message or AdKind.MiniVideo) screens.ShowHouseAd(placement, x, y, w, h, screenW, screenH);
    }

    /// <summary>Takes the show of <paramref name="placement"/> off the screen without ever answering (a native side that lost it).</summary>
    public void Abandon(string placement)
    {
        if (screens.video?.placement == placement) screens.Close("video");
        if (screens.interstitial?.placement == placement) screens.Close("interstitial");
        Reload(placement);
    }

    void Reload(string placement) => readyAt[placement] = Now + reloadSeconds;

    /// <summary>Sends the result text of a show of <paramref name="placement"/>.</summary>
    void SendResult(string placement, ADResult result, string msg)
    {
        var p = new ADParam
        {
            palatformName = "desktop", adName = placement, adType = AdKinds.Of(placement).ToString(), adResult = (int)result,
            msg = msg, code = result == ADResult.Success ? "0" : "1", sid = "show-" + shows, openType = "openAd",
        };
        Send("ADManager", "VideoCallBack", p.ToString());
    }

    /// <summary>Queues an answer: delivered next frame at the earliest (seconds later in <see cref="AdsMode.late"/>).</summary>
    public void Send(string manager, string operation, string text)
    {
        EnsureTicking();
        outbox.Add(new Outgoing(Time.frameCount, Now + (mode == AdsMode.late ? lateSeconds : 0f), manager, operation, text));
    }

    /// <summary>Answers waiting to be delivered.</summary>
    public int Outstanding => outbox.Count;

    void ShowBannerIfLoaded()
    {
        if (bannerWanted && IsLoaded(AdsController.BannerName)) screens.ShowBanner();
    }

    void Tick()
    {
        screens.Tick();
        if (bannerWanted && screens.banner == null) ShowBannerIfLoaded();
        if (outbox.Count == 0) return;
        int frame = Time.frameCount;
        float now = Now;
        for (int i = 0; i < outbox.Count; i++)
        {
            var o = outbox[i];
            if (o.frame < frame && now >= o.time) { due.Add(o); outbox.RemoveAt(i); i--; }
        }
        foreach (var o in due)
        {
            inspector.Answer(o.manager, o.operation, o.text);
            receiver?.Invoke(o.manager, o.operation, o.text);
        }
        due.Clear();
    }

    public void Dispose() => inspector.Dispose();
}

/// <summary>A device id that stays the same on this machine and says nothing about it.</summary>
public static class DesktopDevice
{
    public static string Id
    {
        get
        {
            uint h = 2166136261;
            foreach (char c in Environment.MachineName) h = (h ^ c) * 16777619;
            return "desk-" + h.ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + "-0000";
        }
    }
}
