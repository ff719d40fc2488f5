/*
 * Sends the game's statistics to the Android side: level progress, custom events, page visits and
 * payments. Game code calls TjManager, whose Platform property makes a TjAndroid on first use and
 * passes the call on with its arguments unchanged. TjAndroid then hands the arguments to the
 * AndroidForwarder helper, turning attribute dictionaries into a hash map on the way. No method
 * here returns a result, so callers learn nothing about delivery.
 */
namespace MergeBastion.Game.Vq;

/// <summary>The platform implementation of the publisher's statistics.</summary>
public interface TjBase
{
    void Init();
    void TJCustomEvent(string eventId);
    void TJCustomEvent(string eventId, string label);
    void TJCustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes);
    /// <summary>
    /// Carries a whole number beside the attributes, where the three TJCustomEvent forms carry only
    /// text.
    /// </summary>
    void TJEventValue(string eventId, IReadOnlyDictionary<string, string> attributes, int value);
    void StartLevel(string level);
    void FinishLevel(string level, string score);
    void FailLevel(string level, string score);
    void TJPay(double money, double coin, string source);
    void TJPayAndBuy(double money, string item, int number, double price, string source);
    void onPageStart(string page);
    void onPageEnd(string page);
    void ChargeResult(string orderId, string result);
    void SetTjParameter(string key, string value);
    void SetTjArtifact(string artifact);
    void TjPayCharge(string orderId, string product, double money);
}

/// <summary>
/// Passes arguments on as a list in declared order, so changing the order or type of a parameter
/// changes what the forwarder receives.
/// </summary>
public sealed class TjAndroid : AndroidForwarder, TjBase
{
    /// <summary>
    /// Nothing to prepare here; TjManager.init still calls it, as the interface lets another
    /// implementation do work at this point.
    /// </summary>
    public void Init() { }
    public void TJCustomEvent(string eventId) => Call([eventId]);
    public void TJCustomEvent(string eventId, string label) => Call([eventId, label]);
    /// <summary>
    /// The dictionary goes through HashMap first; the event id is passed as it is.
    /// </summary>
    public void TJCustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes) => Call([eventId, HashMap(attributes)]);
    public void TJEventValue(string eventId, IReadOnlyDictionary<string, string> attributes, int value) => Call([eventId, HashMap(attributes), value]);
    public void StartLevel(string level) => Call([level]);
    public void FinishLevel(string level, string score) => Call([level, score]);
    public void FailLevel(string level, string score) => Call([level, score]);
    public void TJPay(double money, double coin, string source) => Call([money, coin, source]);
    /// <summary>
    /// The types are mixed by position: double, string, int, double, string. The count stays an int
    /// between the doubles.
    /// </summary>
    public void TJPayAndBuy(double money, string item, int number, double price, string source) => Call([money, item, number, price, source]);
    public void onPageStart(string page) => Call([page]);
    public void onPageEnd(string page) => Call([page]);
    public void ChargeResult(string orderId, string result) => Call([orderId, result]);
    public void SetTjParameter(string key, string value) => Call([key, value]);
    public void SetTjArtifact(string artifact) => Call([artifact]);
    public void TjPayCharge(string orderId, string product, double money) => Call([orderId, product, money]);
}

/// <summary>The publisher's statistics: levels, custom events, payments.</summary>
public sealed class TjManager
{
    static TjManager? instance;
    public static TjManager Instance => instance ??= new TjManager();
    /// <summary>
    /// Null until init runs; an implementation set beforehand is used in place of TjAndroid.
    /// </summary>
    public TjBase? mInterface;

    /// <summary>
    /// Repeated calls do nothing once an implementation is present, so Platform can run this on
    /// every access.
    /// </summary>
    public void init()
    {
        if (mInterface != null) return;
        mInterface = new TjAndroid();
        mInterface.Init();
    }

    /// <summary>
    /// Makes the implementation on demand, so an event sent before any explicit init still has a
    /// target.
    /// </summary>
    TjBase Platform { get { init(); return mInterface!; } }

    /// <summary>
    /// The three overloads stay separate down to the platform object, so each reaches the forwarder
    /// with its own argument list.
    /// </summary>
    public void TJCustomEvent(string eventId) => Platform.TJCustomEvent(eventId);
    public void TJCustomEvent(string eventId, string label) => Platform.TJCustomEvent(eventId, label);
    public void TJCustomEvent(string eventId, IReadOnlyDictionary<string, string> attributes) => Platform.TJCustomEvent(eventId, attributes);
    public void TJEventValue(string eventId, IReadOnlyDictionary<string, string> attributes, int value) => Platform.TJEventValue(eventId, attributes, value);
    public void StartLevel(string level) => Platform.StartLevel(level);
    public void FinishLevel(string level, string score) => Platform.FinishLevel(level, score);
    public void FailLevel(string level, string score) => Platform.FailLevel(level, score);
    public void TJPay(double money, double coin, string source) => Platform.TJPay(money, coin, source);
    public void TJPayAndBuy(double money, string item, int number, double price, string source) => Platform.TJPayAndBuy(money, item, number, price, source);
    public void onPageStart(string page) => Platform.onPageStart(page);
    public void onPageEnd(string page) => Platform.onPageEnd(page);
    public void ChargeResult(string orderId, string result) => Platform.ChargeResult(orderId, result);
    public void SetTjParameter(string key, string value) => Platform.SetTjParameter(key, value);
    public void SetTjArtifact(string artifact) => Platform.SetTjArtifact(artifact);
    public void TjPayCharge(string orderId, string product, double money) => Platform.TjPayCharge(orderId, product, money);

    /// <summary>
    /// Drops the manager together with its platform object; the next use of Instance makes a new
    /// one.
    /// </summary>
    internal static void Reset() => instance = null;
}
