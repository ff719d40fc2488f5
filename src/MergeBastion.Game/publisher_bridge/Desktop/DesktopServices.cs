using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>How the desktop's platform services behave.</summary>
public sealed class DesktopServiceOptions
{
    public AdsMode Ads { get; init; } = AdsMode.fill;
    /// <summary>Every bridge call and answer as a JSON line, when set.</summary>
    public string? BridgeLogPath { get; init; }
    /// <summary>Seconds until a placement is loaded at start-up (0: at once, as tests want).</summary>
    public float LoadSeconds { get; init; } = 0.5f;
}

/// <summary>The platform services of the desktop and the headless runs: every one the game needs, in process.</summary>
public static class DesktopServices
{
    public static ServiceSet Create(DesktopServiceOptions? options = null)
    {
        options ??= new DesktopServiceOptions();
        var sdk = new DesktopNativeSdk(options.Ads) { loadSeconds = options.LoadSeconds };
        if (options.BridgeLogPath != null) sdk.inspector.WriteTo(options.BridgeLogPath);
        return new ServiceSet()
            .Add<INativeBridge>(sdk)
            .Add<IAnalyticsPlatform>(new DesktopAnalytics())
            .Add<IPaymentLayer>(new DesktopPayments())
            .Add<IHttpClient>(new OfflineHttpClient())
            .Add<INativePlatform>(new DesktopNativePlatform());
    }
}

/// <summary>Analytics on the desktop: each event is logged by name and kept (the newest ones) for a look.</summary>
public sealed class DesktopAnalytics : IAnalyticsPlatform
{
    public const int Kept = 2000;
    public readonly List<(string name, string json)> events = new();
    public readonly List<string> userProperties = new();

    public void OnNewEvent(string eventId, string jsonProperties)
    {
        Log.Info("Analytics: " + eventId);
        Keep(eventId, jsonProperties);
    }

    public void OnNewEvent(string eventId)
    {
        Log.Info("Analytics: " + eventId);
        Keep(eventId, "");
    }

    void Keep(string name, string json)
    {
        if (events.Count >= Kept) events.RemoveRange(0, Kept / 2);
        events.Add((name, json));
    }

    public void SetUserProperty(string key, string value) => userProperties.Add(key);
    public void FlushCurrentUserInfo(string json) => userProperties.Add(json);
    public string GetOnlineParamsByKey(string key) => "";
    public string GetDeviceId() => DesktopDevice.Id;

    /// <summary>The names of the events sent so far.</summary>
    public IEnumerable<string> Names => events.Select(e => e.name);
}

/// <summary>
/// The desktop's payment layer: nothing to buy with real money, but a confirmed purchase can be reported by hand
/// (the test panel, tests) and is granted once by its product id.
/// </summary>
public sealed class DesktopPayments : IPaymentLayer
{
    Action<string>? grant;
    readonly HashSet<string> granted = new(StringComparer.Ordinal);

    public void Start(Action<string> grantProduct) => grant = grantProduct;

    /// <summary>Reports a confirmed order; a second report of the same order grants nothing.</summary>
    public bool Report(string orderId, string productId)
    {
        if (grant == null || !granted.Add(orderId)) return false;
        grant(productId);
        return true;
    }
}

/// <summary>The desktop has no studio server: every request answers "no network", so the built-in settings hold.</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public ValueTask<HttpReply> Get(string url, TimeSpan timeout, IReadOnlyDictionary<string, string> headers, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(new HttpReply(0, ""));
}

/// <summary>The desktop as the native platform: no vibration motor, fixed device facts, flags kept for a look.</summary>
public sealed class DesktopNativePlatform : INativePlatform
{
    public bool isRemovedSpAd, isPlayingAd, isPaying;
    public int vibrations;

    public void PlayVibrate(VibrateType type) => vibrations++;
    public bool GetAuthorizationState() => true;
    public void SetIsPlayingRewardAdOrInsertAd(bool isPlay) => isPlayingAd = isPlay;
    public void SetIsRemovedSpAd(bool value) { isRemovedSpAd = value; removedSpAdCalls.Add(value); }
    public readonly List<bool> removedSpAdCalls = new();
    public void SetIsPaying(bool value) => isPaying = value;
    public void OpenReview() { }
    public string GetDeviceId() => DesktopDevice.Id;
    public string GetDeviceManu() => "Desktop";
    public string GetDeviceBoard() => Environment.Is64BitOperatingSystem ? "x64" : "x86";
    public string GetDeviceBrand() => "Desktop";
    public string GetDeviceModel() => Environment.OSVersion.Platform.ToString();
    public bool GetIsTablet() => false;
    public string GetNetwork() => "wifi";
    public string GetCountry() => System.Globalization.RegionInfo.CurrentRegion.TwoLetterISORegionName;
    public string GetProvider() => "";
    public string GetLanguage() => System.Globalization.CultureInfo.CurrentUICulture.Name;
}
