using System.Numerics;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game.Vq;

/// <summary>
/// The game's side of the native advertisements: keeps the callbacks of each placement, forwards requests to the
/// platform implementation and hands the native side's result texts back. A result reaches every callback waiting
/// on its placement once; a text that does not parse fails whoever waits instead of leaving them (and the muted
/// sound) hanging.
/// </summary>
public sealed class ADManager
{
    public const string BannerName = "banner";
    /// <summary>More "#" parts than this and a result text is not a result.</summary>
    const int MaxHashParts = 5;
    /// <summary>A placement shown this often without an answer stops counting (a native side that never answers must not grow the table).</summary>
    const int MaxUnwatchedShows = 8;

    static ADManager? instance;

    public static ADManager Instance => instance ??= new ADManager();

    public ADBase? mInterface;

    readonly Dictionary<string, ADCallback> callbacks = new(StringComparer.Ordinal);
    readonly Dictionary<string, AdStartCallback> startCallbacks = new(StringComparer.Ordinal);
    /// <summary>Shows asked for without a callback (interstitials), by placement: their answers are expected, not strays.</summary>
    readonly Dictionary<string, int> unwatchedShows = new(StringComparer.Ordinal);

    /// <summary>Creates the Android implementation on first call.</summary>
    public void init()
    {
        if (mInterface != null) return;
        mInterface = new ADAndroid();
        mInterface.Init();
    }

    ADBase Platform { get { init(); return mInterface!; } }

    /// <summary>Placements with a caller waiting for their result.</summary>
    public int WaitingCount => callbacks.Count;

    public bool IsWaiting(string adName) => callbacks.ContainsKey(adName);

    public bool IsAdReady(string adName) => Platform.IsAdReady(adName);

    /// <summary>Shows the advertisement of <paramref name="adName"/>; <paramref name="callBackFun"/> gets its result once.</summary>
    public void OpenAd(string adName, ADCallback? callBackFun, AdStartCallback? adStartFun)
    {
        Log.Info("ADManger OpenAd : " + adName);
        if (!IsAdReady(adName) && adName != BannerName)
        {
            callBackFun?.Invoke(ADResult.NotReady, null);
            return;
        }
        if (callBackFun != null)
        {
            if (!Audio.muted) Extend.Sound.SoundMute();
            AddCallBackFun(adName, callBackFun);
        }
        else if (adName != BannerName && unwatchedShows.GetValueOrDefault(adName) < MaxUnwatchedShows)
            unwatchedShows[adName] = unwatchedShows.GetValueOrDefault(adName) + 1;
        if (adStartFun != null)
            startCallbacks[adName] = startCallbacks.TryGetValue(adName, out var s) ? s + adStartFun : adStartFun;
        Platform.OpenAd(adName);
    }

    public void AddCallBackFun(string adName, ADCallback? callBackFun)
    {
        if (callBackFun == null)
        {
            Log.Error("AddCallBackFun callBackFun is null !");
            return;
        }
        // Callbacks of one placement are combined: every caller waiting on it gets the one result.
        callbacks[adName] = callbacks.TryGetValue(adName, out var c) ? c + callBackFun : callBackFun;
    }

    /// <summary>A native advertisement drawn inside <paramref name="rect"/> (converted to screen pixels).</summary>
    public void OpenYsAd(RectTransform rect, string adName)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var a = UI.WorldToScreen(corners[0]);
        var b = UI.WorldToScreen(corners[2]);
        var screen = UI.screenSize;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        Platform.OpenYsAd(x, y, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), screen.X, screen.Y, adName);
    }

    public void CloseAd(string adName)
    {
        Log.Info("ADManger CloseAd : " + adName);
        Platform.CloseAd(adName);
    }

    public bool IsAdBeOpenInLevel(string adName, int level) => Platform.IsAdBeOpenInLevel(adName, level);
    public string GetAdPositionParam(string adName) => Platform.GetAdPositionParam(adName);
    public bool IsAdTypeExist(string adType) => Platform.IsAdTypeExist(adType);
    public int GetVideoLimitOpenNum(string adName) => Platform.GetVideoLimitOpenNum(adName);
    public string GetNativeData(string posName) => Platform.GetNativeData(posName);
    public void ShowMsgAD(string posName, string rectInfo) => Platform.ShowMsgAD(posName, rectInfo);
    public void CloseMSGAD(string posName) => Platform.CloseMSGAD(posName);
    public void SetHideAdFlag(bool hide) => Platform.SetHideAdFlag(hide);
    public bool GetHideAdFlag() => Platform.GetHideAdFlag();
    public void OpenAutoPos(string posName) => Platform.OpenAutoPos(posName);
    public void CloseAutoPos(string posName) => Platform.CloseAutoPos(posName);
    public int GetBannerHeight() => Platform.GetBannerHeight();

    /// <summary>The native side's result of an advertisement (JSON of <see cref="ADParam"/>).</summary>
    public void VideoCallBack(string param)
    {
        param ??= "";
        Log.Info("ADManager VideoCallBack param = " + param);
        ADParam result;
        try
        {
            if (param.Split('#').Length > MaxHashParts) throw new FormatException("too many '#' parts");
            result = ADParam.Parse(param);
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"ADManager VideoCallBack: unreadable result ({e.Message}); every waiting advertisement fails");
            FailAllWaiting();
            return;
        }
        var code = result.adResult switch { 0 => ADResult.Success, 1 => ADResult.Failed, _ => ADResult.NotReady };
        if (!callbacks.Remove(result.adName, out var waiting))
        {
            if (unwatchedShows.TryGetValue(result.adName, out int shows))
            {
                if (shows <= 1) unwatchedShows.Remove(result.adName);
                else unwatchedShows[result.adName] = shows - 1;
                return;
            }
            Log.Warning($"ADManager VideoCallBack: nobody waits for \"{Shorten(result.adName)}\"; ignored");
            return;
        }
        Extend.Sound.SoundOpen();
        Invoke(waiting, code, result, result.adName);
    }

    /// <summary>An advertisement started: "1#name" when it plays, "0#name" when it cannot.</summary>
    public void AdStart(string param)
    {
        param ??= "";
        var parts = param.Split('#');
        if (parts.Length != 2 || (parts[0] != "0" && parts[0] != "1"))
        {
            Log.Warning($"ADManager AdStart: unreadable \"{Shorten(param)}\"; ignored");
            return;
        }
        if (!startCallbacks.Remove(parts[1], out var start)) return;
        try { start(parts[0] == "1", parts[1]); }
        catch (Exception e) { Log.Exception(e, "Advertisement start callback " + parts[1]); }
    }

    public void MsgCallBack(string param) => Log.Info("ADManager MsgCallBack param = " + param);
    public void CoolSplashCallBack(string param) => Log.Info("ADManager CoolSplashCallBack param = " + param);

    void FailAllWaiting()
    {
        Extend.Sound.SoundOpen();
        if (callbacks.Count == 0) return;
        var all = callbacks.ToList();
        callbacks.Clear();
        startCallbacks.Clear();
        foreach (var (name, waiting) in all) Invoke(waiting, ADResult.Failed, null, name);
    }

    static void Invoke(ADCallback waiting, ADResult code, ADParam? param, string adName)
    {
        // One failing caller must not keep the others of the placement from their result.
        foreach (var d in waiting.GetInvocationList())
        {
            try { ((ADCallback)d)(code, param); }
            catch (Exception e) { Log.Exception(e, "Advertisement callback " + adName); }
        }
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    internal static void Reset()
    {
        instance = null;
        Extend.Sound.Reset();
    }
}

/// <summary>Helpers of the bridge.</summary>
public static class Extend
{
    /// <summary>The game's sound while a native advertisement plays.</summary>
    public static class Sound
    {
        static bool muting;
        static bool pausedBefore;

        /// <summary>Remembers whether the sound was off and turns it off.</summary>
        public static void SoundMute()
        {
            if (muting) return;
            muting = true;
            pausedBefore = Audio.muted;
            Audio.muted = true;
        }

        /// <summary>Gives the sound back as it was before <see cref="SoundMute"/>.</summary>
        public static void SoundOpen()
        {
            if (!muting) return;
            muting = false;
            Audio.muted = pausedBefore;
        }

        public static bool IsMuting => muting;

        internal static void Reset() { muting = false; pausedBefore = false; }
    }
}
