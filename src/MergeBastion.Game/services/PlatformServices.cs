using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The publisher SDK's native bridge class. The <c>Vq</c> managers call its static methods by their native names;
/// the native side answers later through the receiver, as (manager, callback operation, text), on the main thread.
/// Advertising, publisher statistics, orders, configuration values and tools all travel this way.
/// </summary>
public interface INativeBridge
{
    /// <summary>Calls the static method <paramref name="funName"/>; getters answer a value, the others null.</summary>
    object? CallFun(string funName, object?[] args);

    /// <summary>Calls a method of the current activity.</summary>
    object? CallActivityFun(string funName, object?[] args);

    /// <summary>Where the native side delivers its answers; none stops delivery.</summary>
    void SetReceiver(Action<string, string, string>? receiver);

    /// <summary>Whether the native side has a bridge class of that name.</summary>
    bool HasClass(string className);

    /// <summary>Whether the native side has a current activity to call.</summary>
    bool HasActivity { get; }
}

/// <summary>The native analytics plugin (the platform form of the analytics layer).</summary>
public interface IAnalyticsPlatform
{
    void OnNewEvent(string eventId, string jsonProperties);
    void OnNewEvent(string eventId);
    void SetUserProperty(string key, string value);
    void FlushCurrentUserInfo(string json);
    string GetOnlineParamsByKey(string key);
    string GetDeviceId();
}

/// <summary>
/// The payment layer that confirms real-money purchases. The game's screens start no payment; once started, the
/// layer grants every confirmed product (lost orders included) once, by its product id.
/// </summary>
public interface IPaymentLayer
{
    void Start(Action<string> grantProduct);
}

/// <summary>A reply of <see cref="IHttpClient.Get"/>: <see cref="StatusCode"/> 0 when no answer came.</summary>
public readonly record struct HttpReply(int StatusCode, string Text);

/// <summary>The HTTP client the online configuration is fetched with.</summary>
public interface IHttpClient
{
    ValueTask<HttpReply> Get(string url, TimeSpan timeout, IReadOnlyDictionary<string, string> headers, CancellationToken cancellationToken = default);
}

/// <summary>The native platform object behind <see cref="NativeController"/>: device facts, vibration, flags for the native side.</summary>
public interface INativePlatform
{
    void PlayVibrate(VibrateType type);
    bool GetAuthorizationState();
    void SetIsPlayingRewardAdOrInsertAd(bool isPlay);
    void SetIsRemovedSpAd(bool value);
    void SetIsPaying(bool value);
    void OpenReview();
    string GetDeviceId();
    string GetDeviceManu();
    string GetDeviceBoard();
    string GetDeviceBrand();
    string GetDeviceModel();
    bool GetIsTablet();
    string GetNetwork();
    string GetCountry();
    string GetProvider();
    string GetLanguage();
}

public enum VibrateType { Short = 0, Medium = 1, Long = 2 }

/// <summary>
/// The platform services, as the host registered them (<see cref="HostOptions.Services"/>). The facades the game
/// calls (<c>AdsController</c>, <c>AnalyticsController</c>, <c>NativeController</c>, the <c>Vq</c> managers) reach
/// them only through these accessors; a missing one throws <see cref="MissingServiceException"/> naming it.
/// </summary>
public static class PlatformServices
{
    /// <summary>Every service a launch needs, with what it is for (the boot check names the first one missing).</summary>
    public static readonly IReadOnlyList<(Type type, string what)> Required =
    [
        (typeof(INativeBridge), "the publisher SDK's native bridge: advertising, statistics, orders"),
        (typeof(IAnalyticsPlatform), "the analytics platform"),
        (typeof(IPaymentLayer), "the payment layer that confirms purchases"),
        (typeof(IHttpClient), "the HTTP client of the online configuration"),
        (typeof(INativePlatform), "the native platform: device facts, vibration"),
    ];

    public static INativeBridge NativeBridge => Services.Get<INativeBridge>(What(0));
    public static IAnalyticsPlatform Analytics => Services.Get<IAnalyticsPlatform>(What(1));
    public static IPaymentLayer Payments => Services.Get<IPaymentLayer>(What(2));
    public static IHttpClient Http => Services.Get<IHttpClient>(What(3));
    public static INativePlatform Native => Services.Get<INativePlatform>(What(4));

    static string What(int i) => Required[i].what;

    /// <summary>
    /// The boot check: throws <see cref="MissingServiceException"/> for the first required service the host did
    /// not register, so a launch stops at once with one line naming it instead of failing later mid-game.
    /// </summary>
    public static void RequireAll()
    {
        foreach (var (type, what) in Required)
            if (!Services.Has(type)) throw new MissingServiceException(type, what);
    }
}
