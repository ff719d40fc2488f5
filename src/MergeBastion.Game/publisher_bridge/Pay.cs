/*
 * Routes purchase requests to the Android side and brings its text reports back to game callbacks.
 * PayManager is the entry point: its Platform property makes a PayAndroid on first use, which
 * hands the arguments to the AndroidForwarder helpers. Purchase reports enter through
 * PayCheckCallBack, which serves the waiting order callback or, without one, the inventory
 * callback. Answers to order checks enter through OrderCheckCallBack and go to callbacks queued by
 * action. A report that finds no callback is dropped, so callbacks have to be registered before
 * the request that leads to the report.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>The result of an order: status, pay id, user data, order id.</summary>
public delegate void PayCallback(PayStatus status, int payId, string userData, string orderId);

/// <summary>The platform implementation of orders, payment channels, lost orders, the exit dialog and more games.</summary>
public interface PayBase
{
    void Init();
    void OrderPay(int payId, string userData);
    void OrderPayWithType(int payId, int payType, string userData);
    bool IsPayReady();
    string GetDefaultFeeInfo();
    int GetDefaultPayType();
    bool IsBillingPointExist(int payId);
    int GetButtonType(int payId);
    int GetMarketType();
    bool GetGiftCtrlFlagUse();
    bool IsSupportExit();
    void OpenExitGame();
    bool IsMoreGameBtn();
    void OpenMoreGame();
    void OpenMarket();
    void OpenAppraise();
    void ShowPayFailDialog();
    void SetPayWalletAFirst();
    void SetPayWalletBFirst();
    void QueryOrder(string orderId);
    void SetConsumeOrderSwitch(bool on);
    bool GetConsumeOrderSwitch();
    string GetUnshippedOrderList();
    /// <summary>
    /// Returns nothing, unlike GetUnshippedOrderList; SetInventoryCallBack calls it once its
    /// callback is in place.
    /// </summary>
    void GetUnshippedOrderListInThread();
    void ConsumePayOrder(string orderId);
    string GetFeeInfoByType(int payType);
    string GetFeeItemByTypeAndId(int payType, int payId);
    string GetDefaultFeeItem();
    void ReplenishmentPayOrder(string orderId);
    string GetLostPayList();
    void ClearPayList();
    string GetLostTradeIdList();
    void ClearTradeIdList(string tradeId);
    string GetLostTradeInfoList();
    /// <summary>
    /// PayCheckCallBack calls this with the order id after the report has gone to its callback.
    /// </summary>
    void ClearTradeInfoList(string orderId);
}

/// <summary>
/// Passes arguments on in declared order; the return type picks the helper: Call for void,
/// CallBool, CallInt or CallString for a value.
/// </summary>
public sealed class PayAndroid : AndroidForwarder, PayBase
{
    public void Init() { }
    public void OrderPay(int payId, string userData) => Call([payId, userData]);
    public void OrderPayWithType(int payId, int payType, string userData) => Call([payId, payType, userData]);
    public bool IsPayReady() => CallBool([]);
    public string GetDefaultFeeInfo() => CallString([]);
    public int GetDefaultPayType() => CallInt([]);
    public bool IsBillingPointExist(int payId) => CallBool([payId]);
    public int GetButtonType(int payId) => CallInt([payId]);
    public int GetMarketType() => CallInt([]);
    public bool GetGiftCtrlFlagUse() => CallBool([]);
    public bool IsSupportExit() => CallBool([]);
    public void OpenExitGame() => Call([]);
    public bool IsMoreGameBtn() => CallBool([]);
    public void OpenMoreGame() => Call([]);
    public void OpenMarket() => Call([]);
    public void OpenAppraise() => Call([]);
    public void ShowPayFailDialog() => Call([]);
    public void SetPayWalletAFirst() => Call([]);
    public void SetPayWalletBFirst() => Call([]);
    public void QueryOrder(string orderId) => Call([orderId]);
    public void SetConsumeOrderSwitch(bool on) => Call([on]);
    public bool GetConsumeOrderSwitch() => CallBool([]);
    public string GetUnshippedOrderList() => CallString([]);
    public void GetUnshippedOrderListInThread() => Call([]);
    public void ConsumePayOrder(string orderId) => Call([orderId]);
    public string GetFeeInfoByType(int payType) => CallString([payType]);
    public string GetFeeItemByTypeAndId(int payType, int payId) => CallString([payType, payId]);
    public string GetDefaultFeeItem() => CallString([]);
    public void ReplenishmentPayOrder(string orderId) => Call([orderId]);
    public string GetLostPayList() => CallString([]);
    public void ClearPayList() => Call([]);
    public string GetLostTradeIdList() => CallString([]);
    public void ClearTradeIdList(string tradeId) => Call([tradeId]);
    public string GetLostTradeInfoList() => CallString([]);
    public void ClearTradeInfoList(string orderId) => Call([orderId]);
}

/// <summary>
/// Orders and their reports. A report is "payId#status#userData[#orderId]"; a second report of the same order is
/// dropped, so a purchase is granted once however often the native side repeats it.
/// </summary>
public sealed class PayManager
{
    static PayManager? instance;
    public static PayManager Instance => instance ??= new PayManager();
    /// <summary>
    /// Null until init runs; an implementation assigned earlier is kept, because init only fills an
    /// empty field.
    /// </summary>
    public PayBase? mInterface;

    /// <summary>
    /// Serves one report and is then cleared; a later OrderPay replaces a callback that is still
    /// waiting.
    /// </summary>
    PayCallback? orderCallback;
    /// <summary>
    /// Stays registered after use, unlike orderCallback, and serves only when no order callback is
    /// waiting.
    /// </summary>
    PayCallback? inventoryCallback;
    string lastOrderId = "";
    /// <summary>
    /// Waiting order checks by action name, compared by ordinal value; each queue is served first
    /// in, first out.
    /// </summary>
    readonly Dictionary<string, Queue<Action<int, string>>> orderChecks = new(StringComparer.Ordinal);

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new PayAndroid();
        mInterface.Init();
    }

    /// <summary>
    /// Runs init on every read, so callers need no set-up call and the field cannot be null at the
    /// return.
    /// </summary>
    PayBase Platform { get { init(); return mInterface!; } }

    /// <summary>Places an order; <paramref name="callFun"/> gets its report.</summary>
    public void OrderPay(int payId, PayCallback callFun, string userData = "")
    {
        // Stored before the platform call, so that a report arriving during that call already
        // finds its callback.
        orderCallback = callFun;
        Platform.OrderPay(payId, userData);
    }

    /// <summary>The standing callback of reports that no order waits for; asks the native side to deliver unshipped orders again.</summary>
    public void SetInventoryCallBack(PayCallback callFun)
    {
        inventoryCallback = callFun;
        Platform.GetUnshippedOrderListInThread();
    }

    /// <summary>
    /// Queues a callback for one answer to the action; two calls with the same action wait for two
    /// answers, served in the order of the calls.
    /// </summary>
    public void SetOrderCallback(string action, Action<int, string> callFun)
    {
        if (!orderChecks.TryGetValue(action, out var q)) orderChecks[action] = q = new Queue<Action<int, string>>();
        q.Enqueue(callFun);
    }

    /// <summary>
    /// Takes a report from the native side. For example, "7#Paysuccess#gold#A1" gives pay id 7,
    /// PaySuccess, user data "gold" and order id "A1".
    /// </summary>
    public void PayCheckCallBack(string param)
    {
        param ??= "";
        Log.Info("Game PayCheckCallBack param = " + MaskTail(param));
        // Returns before the order id is remembered, so the same report sent again after a
        // callback is registered does not count as a repeat.
        if (orderCallback == null && inventoryCallback == null) return;
        // The limit of four leaves any further '#' inside the order id.
        var parts = param.Split('#', 4);
        // The pay id and the status are required; the id may carry a leading sign but no spaces.
        if (parts.Length < 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int payId))
        {
            Log.Warning("Game PayCheckCallBack: unreadable report; ignored");
            return;
        }
        // A missing field reads as empty: "7#Payfail" has neither user data nor an order id, and
        // so skips the repeat check and the clearing below.
        string userData = parts.Length > 2 ? parts[2] : "";
        string orderId = parts.Length > 3 ? parts[3] : "";
        if (orderId.Length > 0)
        {
            if (orderId == lastOrderId)
            {
                Log.Info("Game PayCheckCallBack 同一订单多次回调");
                return;
            }
            lastOrderId = orderId;
        }
        // Names must match exactly, including case. Other text becomes null rather than PayFail,
        // so an unknown word is not delivered as a failed payment.
        PayStatus? status = parts[1] switch
        {
            "Paysuccess" => PayStatus.PaySuccess,
            "Payfail" => PayStatus.PayFail,
            "Paycancel" => PayStatus.PayCancel,
            "PayNetError" => PayStatus.PayNetError,
            _ => null,
        };
        if (status == null)
        {
            Log.Warning("Game PayCheckCallBack: unknown status; ignored");
            return;
        }
        // The field is emptied before the call, so a callback that places a new order does not
        // have its new registration wiped afterwards.
        var callback = orderCallback;
        orderCallback = null;
        try { (callback ?? inventoryCallback)?.Invoke(status.Value, payId, userData, orderId); }
        catch (Exception e) { Log.Exception(e, "Order callback"); }
        if (orderId.Length > 0) Platform.ClearTradeInfoList(orderId);
    }

    /// <summary>
    /// Takes "result#action#data" and hands it to the oldest callback waiting for that action; with
    /// none waiting, the answer is dropped. The data may itself contain '#'.
    /// </summary>
    public void OrderCheckCallBack(string info)
    {
        var parts = (info ?? "").Split('#', 3);
        // Only "1" and "-1" keep their value; any other text, including an empty report, counts as
        // 0.
        int result = parts[0] switch { "1" => 1, "-1" => -1, _ => 0 };
        string action = parts.Length > 1 ? parts[1] : "";
        string data = parts.Length > 2 ? parts[2] : "";
        if (!orderChecks.TryGetValue(action, out var q) || q.Count == 0) return;
        // Removed before it runs, so the callback can queue itself again for the same action.
        var callback = q.Dequeue();
        try { callback(result, data); }
        catch (Exception e) { Log.Exception(e, "Order check callback " + action); }
    }

    public bool IsSupportExit() => Platform.IsSupportExit();
    public void OpenExitGame() => Platform.OpenExitGame();
    public bool IsMoreGameBtn() => Platform.IsMoreGameBtn();
    public void OpenMoreGame() => Platform.OpenMoreGame();
    public bool IsPayReady() => Platform.IsPayReady();
    public void QueryOrder(string orderId) => Platform.QueryOrder(orderId);
    public string GetLostPayList() => Platform.GetLostPayList();
    public void ClearPayList() => Platform.ClearPayList();

    /// <summary>The report with its order id (a purchase token) cut short, for the log.</summary>
    static string MaskTail(string param)
    {
        var parts = param.Split('#', 4);
        // Fewer than four fields means there is no order id to shorten. With one,
        // "7#Paysuccess#gold#ABCDEFGHIJKL" is logged as "7#Paysuccess#gold#ABCD…(12)".
        if (parts.Length < 4) return param;
        return string.Join('#', parts[0], parts[1], parts[2], SecretMask.Mask(parts[3]));
    }

    /// <summary>
    /// The next use of Instance starts with no callbacks, no remembered order id and no platform
    /// object.
    /// </summary>
    internal static void Reset() => instance = null;
}
