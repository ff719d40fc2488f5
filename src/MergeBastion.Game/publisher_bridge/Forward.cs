using System.Runtime.CompilerServices;

namespace MergeBastion.Game.Vq;

/// <summary>
/// The forwarding rule of the Android implementations: an operation calls the bridge class's static method of its
/// own name with the first letter in lower case, except the few whose native name is listed here.
/// </summary>
public abstract class AndroidForwarder
{
    [MergeBastion.Engine.ProcessWide("a constant table")]
    static readonly Dictionary<string, string> Renamed = new(StringComparer.Ordinal)
    {
        ["TJCustomEvent"] = "TJCustomEvent", ["TJEventValue"] = "TJEventValue", ["TJPay"] = "TJPay",
        ["TJPayAndBuy"] = "TJPayAndBuy", ["TjPayCharge"] = "TJPayCharge", ["ChargeResult"] = "TJChargeResult",
        ["SetTjArtifact"] = "setTrackArtifact",
        ["GetCDKeyInfo"] = "getDhmInfo", ["CDKeyIsSupport"] = "CDKeyIsSupport", ["GetPackageName"] = "getPkgName",
        ["isRedeemEnable"] = "redeemEnable", ["getProductData"] = "getProductData", ["getProductDataV3"] = "getProductDataV3",
        ["setIsShowLog"] = "setLogFlag", ["getTasksActivities"] = "getTasksActivities", ["SetLoginId"] = "setAccountId",
        ["GetAuthState"] = "authState", ["AuthCertify"] = "certification", ["OpenWebGLGame"] = "OpenWebGLGame",
        ["RequestPermission"] = "requestPermissions",
        ["GetLostPayList"] = "GetPayList", ["ClearPayList"] = "ClearPayList",
        ["GetLostTradeIdList"] = "GetLostTradeIdList", ["ClearTradeIdList"] = "ClearTradeIdList",
        ["GetLostTradeInfoList"] = "GetLostTradeInfoList", ["ClearTradeInfoList"] = "ClearTradeInfoList",
        ["QueryOrder"] = "checkOrderId",
    };

    /// <summary>Native names derived so far: polls such as the banner height's ask again every few seconds.</summary>
    [MergeBastion.Engine.ProcessWide("a cache of names derived from the fixed set of operation names")]
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Derived = new(StringComparer.Ordinal);
    const int DerivedKept = 512;

    /// <summary>The native name of operation <paramref name="operation"/>.</summary>
    public static string NativeName(string operation)
    {
        if (Renamed.TryGetValue(operation, out var n) || Derived.TryGetValue(operation, out n)) return n;
        n = operation.Length == 0 ? operation : char.ToLowerInvariant(operation[0]) + operation[1..];
        if (Derived.Count < DerivedKept) Derived.TryAdd(operation, n);
        return n;
    }

    static AndroidBridge Bridge => AndroidBridge.Instance;

    protected static void Call(object?[] args, [CallerMemberName] string op = "") => Bridge.CallFun(NativeName(op), args);
    protected static string CallString(object?[] args, [CallerMemberName] string op = "") => Bridge.CallString(NativeName(op), args);
    protected static bool CallBool(object?[] args, [CallerMemberName] string op = "") => Bridge.CallBool(NativeName(op), args);
    protected static int CallInt(object?[] args, [CallerMemberName] string op = "") => Bridge.CallInt(NativeName(op), args);

    /// <summary>Map arguments travel as a native hash map; here, a copy the native side may keep.</summary>
    protected static Dictionary<string, string> HashMap(IReadOnlyDictionary<string, string>? map) =>
        map == null ? new() : new Dictionary<string, string>(map, StringComparer.Ordinal);
}
