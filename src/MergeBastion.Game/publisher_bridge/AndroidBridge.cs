using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>
/// The way to the native bridge class: static methods called by name, and the native side's answers routed to the
/// managers' callback operations. Made on first use; every answer arrives on the main thread.
/// </summary>
public sealed class AndroidBridge
{
    public const string BridgeClassName = "com.quorvane.game.AndroidBridge";
    public const string FallbackClassName = "com.quorvane.game.nat.AB";

    static AndroidBridge? instance;

    public static AndroidBridge Instance => instance ??= new AndroidBridge();

    /// <summary>The native bridge class (the registered native SDK).</summary>
    public readonly INativeBridge androidBridgeClass;

    /// <summary>The class name the native side answered to.</summary>
    public readonly string className;

    AndroidBridge()
    {
        androidBridgeClass = PlatformServices.NativeBridge;
        className = BridgeClassName;
        if (!androidBridgeClass.HasClass(BridgeClassName))
        {
            Log.Warning("AndroidBridge:OnsingletonInit can't find '" + BridgeClassName + "'");
            className = FallbackClassName;
            if (!androidBridgeClass.HasClass(FallbackClassName))
                Log.Warning("AndroidBridge:OnsingletonInit can't find '" + FallbackClassName + "'");
        }
        if (!androidBridgeClass.HasActivity) Log.Error("AndroidManger curActivity is null !");
        androidBridgeClass.SetReceiver(NativeCallbacks.Deliver);
    }

    /// <summary>Calls the static method <paramref name="funName"/> of the bridge class.</summary>
    public object? CallFun(string funName, params object?[] args) => androidBridgeClass.CallFun(funName, args);

    public object? CallActivityFun(string funName, params object?[] args) => androidBridgeClass.CallActivityFun(funName, args);

    public string CallString(string funName, params object?[] args) => CallFun(funName, args) switch
    {
        null => "",
        string s => s,
        var v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    public bool CallBool(string funName, params object?[] args) => CallFun(funName, args) switch
    {
        bool b => b,
        int n => n != 0,
        string s => s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    public int CallInt(string funName, params object?[] args) => CallFun(funName, args) switch
    {
        int n => n,
        long n => (int)Math.Clamp(n, int.MinValue, int.MaxValue),
        float f => (int)f,
        string s when int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) => n,
        _ => 0,
    };

    internal static void Reset() => instance = null;
}

/// <summary>Routes the native side's answers to the managers' callback operations by name.</summary>
public static class NativeCallbacks
{
    /// <summary>One answer: the manager it is for, its callback operation and its text.</summary>
    public static void Deliver(string manager, string operation, string text)
    {
        text ??= "";
        try
        {
            switch (manager, operation)
            {
                case ("ADManager", "VideoCallBack"): ADManager.Instance.VideoCallBack(text); break;
                case ("ADManager", "AdStart"): ADManager.Instance.AdStart(text); break;
                case ("ADManager", "MsgCallBack"): ADManager.Instance.MsgCallBack(text); break;
                case ("ADManager", "CoolSplashCallBack"): ADManager.Instance.CoolSplashCallBack(text); break;
                case ("PayManager", "PayCheckCallBack"): PayManager.Instance.PayCheckCallBack(text); break;
                case ("PayManager", "OrderCheckCallBack"): PayManager.Instance.OrderCheckCallBack(text); break;
                case ("CoreManager", "GetGameConfigCallBack"): CoreManager.Instance.GetGameConfigCallBack(text); break;
                default: Log.Warning($"Native answer to unknown callback {manager}.{operation}; ignored"); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"Native answer {manager}.{operation}"); }
    }
}
