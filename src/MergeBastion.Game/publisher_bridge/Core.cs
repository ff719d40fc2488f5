/*
 * Gives the game one place to ask the platform for identity, configuration values, links,
 * notifications and permissions. Callers go through the single CoreManager, whose methods hand
 * each request to a CoreBase, and CoreAndroid answers it by passing the arguments on through
 * AndroidForwarder. The manager creates that implementation on first use, so callers need not call
 * init themselves. Two jobs live in the manager itself: holding a one-time callback for the result
 * of a configuration fetch, and looking up a key in the packaged XML under the element named after
 * the current channel.
 */
using System.Xml;
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>The platform implementation of identity, configuration values, links, notifications and permissions.</summary>
public interface CoreBase
{
    /// <summary>
    /// CoreManager.init calls this straight after creating the implementation, before it forwards
    /// any other request to it.
    /// </summary>
    void Init();
    string GetAppName();
    string GetChannel();
    string GetPrjid();
    string GetAppid();
    string GetLsn();
    string GetUuid();
    string GetImsi();
    string GetImei();
    string GetOaid();
    string GetAndroidId();
    string GetAppkey();
    string GetNetState();
    string GetPackageName();
    string GetVerName();
    string getDnid();
    string getUpdateInfo();
    string GetCDKeyInfo();
    string getProductData();
    string getProductDataV3();
    string getTasksActivities();
    string GetAuthState();
    bool GetAuditSwitch();
    bool GetCustomSwitch();
    bool GetIsAltOs();
    bool CDKeyIsSupport();
    bool isRedeemEnable();
    void OpenUserAgreement();
    void OpenUserAgreementNoCompany();
    void OpenUserAgreementByWeb();
    void OpenPrivacyPolicy();
    void OpenFeedback();
    void OpenRank();
    void OpenMarketPlus();
    void OpenClientCenter();
    void OpenQuestionnaire();
    void OpenNotificationSettings();
    void OpenActivityNotice();
    void AuthCertify();
    void OpenUrl(string value);
    void OpenInnerUrl(string value);
    void OpenDialogWeb(string value);
    void OpenActivityWeb(string value);
    void OpenActivityPage(string value);
    void openDeepLink(string value);
    void openWalletDeepLink(string value);
    void OpenWebGLGame(string value);
    void SetLoginId(string value);
    void RequestPermission(string value);
    void CancleNotification(string value);
    void InitGameConfig();
    string GetConfigValue(string key);
    string getConfigZelkraValue(string key);
    /// <summary>
    /// CoreManager.getGameConfigXmlByKey reads the packaged configuration through this method and
    /// takes null or blank text to mean there is nothing to look up.
    /// </summary>
    string getAssetsFileData(string fileName);
    void NotifyNotification(string id, string title, string text, int delaySeconds);
    void setIsShowLog(bool show);
}

/// <summary>
/// Each method other than Init hands its arguments, in declared order, to the inherited Call,
/// CallString or CallBool, chosen by return type. The method's own name is not in the argument
/// list, so check how AndroidForwarder finds its target before renaming a method here or routing
/// several through a shared helper.
/// </summary>
public sealed class CoreAndroid : AndroidForwarder, CoreBase
{
    /// <summary>
    /// Empty, so starting this implementation makes no forwarded call; it exists because the
    /// interface and CoreManager.init require it.
    /// </summary>
    public void Init() { }
    public string GetAppName() => CallString([]);
    public string GetChannel() => CallString([]);
    public string GetPrjid() => CallString([]);
    public string GetAppid() => CallString([]);
    public string GetLsn() => CallString([]);
    public string GetUuid() => CallString([]);
    public string GetImsi() => CallString([]);
    public string GetImei() => CallString([]);
    public string GetOaid() => CallString([]);
    public string GetAndroidId() => CallString([]);
    public string GetAppkey() => CallString([]);
    public string GetNetState() => CallString([]);
    public string GetPackageName() => CallString([]);
    public string GetVerName() => CallString([]);
    public string getDnid() => CallString([]);
    public string getUpdateInfo() => CallString([]);
    public string GetCDKeyInfo() => CallString([]);
    public string getProductData() => CallString([]);
    public string getProductDataV3() => CallString([]);
    public string getTasksActivities() => CallString([]);
    public string GetAuthState() => CallString([]);
    public bool GetAuditSwitch() => CallBool([]);
    public bool GetCustomSwitch() => CallBool([]);
    public bool GetIsAltOs() => CallBool([]);
    public bool CDKeyIsSupport() => CallBool([]);
    public bool isRedeemEnable() => CallBool([]);
    public void OpenUserAgreement() => Call([]);
    public void OpenUserAgreementNoCompany() => Call([]);
    public void OpenUserAgreementByWeb() => Call([]);
    public void OpenPrivacyPolicy() => Call([]);
    public void OpenFeedback() => Call([]);
    public void OpenRank() => Call([]);
    public void OpenMarketPlus() => Call([]);
    public void OpenClientCenter() => Call([]);
    public void OpenQuestionnaire() => Call([]);
    public void OpenNotificationSettings() => Call([]);
    public void OpenActivityNotice() => Call([]);
    public void AuthCertify() => Call([]);
    public void OpenUrl(string value) => Call([value]);
    public void OpenInnerUrl(string value) => Call([value]);
    public void OpenDialogWeb(string value) => Call([value]);
    public void OpenActivityWeb(string value) => Call([value]);
    public void OpenActivityPage(string value) => Call([value]);
    public void openDeepLink(string value) => Call([value]);
    public void openWalletDeepLink(string value) => Call([value]);
    public void OpenWebGLGame(string value) => Call([value]);
    public void SetLoginId(string value) => Call([value]);
    public void RequestPermission(string value) => Call([value]);
    public void CancleNotification(string value) => Call([value]);
    public void InitGameConfig() => Call([]);
    public string GetConfigValue(string key) => CallString([key]);
    public string getConfigZelkraValue(string key) => CallString([key]);
    public string getAssetsFileData(string fileName) => CallString([fileName]);
    /// <summary>
    /// The list mixes types: three strings, then the delay as an int in seconds, not as text.
    /// </summary>
    public void NotifyNotification(string id, string title, string text, int delaySeconds) => Call([id, title, text, delaySeconds]);
    public void setIsShowLog(bool show) => Call([show]);
}

/// <summary>Device and app identity, configuration values, links and the packaged configuration file.</summary>
public sealed class CoreManager
{
    public const string GameConfigFile = "GameConfig.xml";

    /// <summary>
    /// Null until Instance is first read, and again after Reset.
    /// </summary>
    static CoreManager? instance;
    public static CoreManager Instance => instance ??= new CoreManager();
    /// <summary>
    /// An implementation assigned here before the first request is kept, because init returns early
    /// when this is not null; init then does not call Init on it either.
    /// </summary>
    public CoreBase? mInterface;
    /// <summary>
    /// Holds a single callback: setting another replaces it, setting null clears it, and
    /// GetGameConfigCallBack empties it once used.
    /// </summary>
    Action<bool>? onNewConfigFetched;

    /// <summary>
    /// Can be called repeatedly: only a call that finds no implementation creates and starts one.
    /// </summary>
    public void init()
    {
        if (mInterface != null) return;
        // The field is set before Init runs, so an Init that reached back into this manager would
        // find it filled and not start a second one.
        mInterface = new CoreAndroid();
        mInterface.Init();
    }

    /// <summary>
    /// Every forwarding method goes through this property, so the first request starts the platform
    /// if nothing has yet. The null-forgiving mark holds because init returns only with mInterface
    /// set.
    /// </summary>
    CoreBase Platform { get { init(); return mInterface!; } }

    /// <summary>
    /// This and the forwarding methods below keep no copy of an answer: each call asks the
    /// implementation again and returns its result unchanged.
    /// </summary>
    public string GetAppName() => Platform.GetAppName();
    public string GetChannel() => Platform.GetChannel();
    public string GetPrjid() => Platform.GetPrjid();
    public string GetAppid() => Platform.GetAppid();
    public string GetLsn() => Platform.GetLsn();
    public string GetUuid() => Platform.GetUuid();
    public string GetImsi() => Platform.GetImsi();
    public string GetImei() => Platform.GetImei();
    public string GetOaid() => Platform.GetOaid();
    public string GetAndroidId() => Platform.GetAndroidId();
    public string GetAppkey() => Platform.GetAppkey();
    public string GetNetState() => Platform.GetNetState();
    public string GetPackageName() => Platform.GetPackageName();
    public string GetVerName() => Platform.GetVerName();
    public string getDnid() => Platform.getDnid();
    public string getUpdateInfo() => Platform.getUpdateInfo();
    public string GetCDKeyInfo() => Platform.GetCDKeyInfo();
    public string getProductData() => Platform.getProductData();
    public string getProductDataV3() => Platform.getProductDataV3();
    public string getTasksActivities() => Platform.getTasksActivities();
    public string GetAuthState() => Platform.GetAuthState();
    public bool GetAuditSwitch() => Platform.GetAuditSwitch();
    public bool GetCustomSwitch() => Platform.GetCustomSwitch();
    public bool GetIsAltOs() => Platform.GetIsAltOs();
    public bool CDKeyIsSupport() => Platform.CDKeyIsSupport();
    public bool isRedeemEnable() => Platform.isRedeemEnable();
    public void OpenUserAgreement() => Platform.OpenUserAgreement();
    public void OpenUserAgreementNoCompany() => Platform.OpenUserAgreementNoCompany();
    public void OpenUserAgreementByWeb() => Platform.OpenUserAgreementByWeb();
    public void OpenPrivacyPolicy() => Platform.OpenPrivacyPolicy();
    public void OpenFeedback() => Platform.OpenFeedback();
    public void OpenRank() => Platform.OpenRank();
    public void OpenMarketPlus() => Platform.OpenMarketPlus();
    public void OpenClientCenter() => Platform.OpenClientCenter();
    public void OpenQuestionnaire() => Platform.OpenQuestionnaire();
    public void OpenNotificationSettings() => Platform.OpenNotificationSettings();
    public void OpenActivityNotice() => Platform.OpenActivityNotice();
    public void AuthCertify() => Platform.AuthCertify();
    public void OpenUrl(string value) => Platform.OpenUrl(value);
    public void OpenInnerUrl(string value) => Platform.OpenInnerUrl(value);
    public void OpenDialogWeb(string value) => Platform.OpenDialogWeb(value);
    public void OpenActivityWeb(string value) => Platform.OpenActivityWeb(value);
    public void OpenActivityPage(string value) => Platform.OpenActivityPage(value);
    public void openDeepLink(string value) => Platform.openDeepLink(value);
    public void openWalletDeepLink(string value) => Platform.openWalletDeepLink(value);
    public void OpenWebGLGame(string value) => Platform.OpenWebGLGame(value);
    public void SetLoginId(string value) => Platform.SetLoginId(value);
    public void RequestPermission(string value) => Platform.RequestPermission(value);
    public void CancleNotification(string value) => Platform.CancleNotification(value);
    public void InitGameConfig() => Platform.InitGameConfig();
    public string GetConfigValue(string key) => Platform.GetConfigValue(key);
    public string getConfigZelkraValue(string key) => Platform.getConfigZelkraValue(key);
    public string getAssetsFileData(string fileName) => Platform.getAssetsFileData(fileName);
    public void NotifyNotification(string id, string title, string text, int delaySeconds) => Platform.NotifyNotification(id, title, text, delaySeconds);
    public void setIsShowLog(bool show) => Platform.setIsShowLog(show);

    /// <summary>The callback of the next <see cref="GetGameConfigCallBack"/>.</summary>
    public void SetOnNewConfigFectched(Action<bool>? callback) => onNewConfigFetched = callback;

    /// <summary>The native side fetched (result "0") or failed to fetch the online configuration values.</summary>
    public void GetGameConfigCallBack(string result)
    {
        var callback = onNewConfigFetched;
        // Cleared before the call, so a callback that registers a new one while it runs does not
        // have it wiped afterwards, and a second result does not run the old one again.
        onNewConfigFetched = null;
        // Only the exact text "0" gives true; "1", an empty string or null gives false. With no
        // callback set, the result is dropped.
        callback?.Invoke(result == "0");
    }

    /// <summary>The text of <paramref name="key"/> under this channel's element of the packaged "GameConfig.xml"; none when missing.</summary>
    public string? getGameConfigXmlByKey(string key)
    {
        // The file is fetched and parsed anew on each lookup, so a caller needing many keys or
        // frequent reads should keep the values.
        var text = Platform.getAssetsFileData(GameConfigFile);
        // Blank text would make the XML parser throw; leaving here gives null without logging a
        // warning.
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            // With DTDs prohibited and no resolver, a document containing a DOCTYPE raises
            // XmlException and ends in the catch below as null, and no external resource is
            // loaded.
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            var root = doc.DocumentElement;
            // Names are compared exactly, case included, so a root element called "Root" also
            // yields null.
            if (root == null || root.Name != "root") return null;
            var channel = Platform.GetChannel();
            foreach (XmlNode c in root.ChildNodes)
            {
                // Skips comments and other non-element nodes as well as the elements of other
                // channels.
                if (c is not XmlElement ch || ch.Name != channel) continue;
                // For channel "a" and key "k", <root><a><k>5</k></a></root> returns "5". The first
                // match in document order wins, and if this element lacks the key, the outer loop
                // goes on to a later element of the same channel name. An empty key element
                // returns an empty string, not null.
                foreach (XmlNode k in ch.ChildNodes)
                    if (k is XmlElement e && e.Name == key) return e.InnerText;
            }
            return null;
        }
        catch (XmlException e)
        {
            // Only malformed XML is turned into a warning and null; other exceptions, such as one
            // thrown by a platform call, reach the caller.
            Log.Warning("GameConfig.xml is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The next read of Instance builds a manager with no implementation and no pending callback;
    /// code still holding the old manager keeps using its state.
    /// </summary>
    internal static void Reset() => instance = null;
}
