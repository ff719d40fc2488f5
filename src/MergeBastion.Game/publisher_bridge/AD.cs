/*
 * Gives ADManager a contract for advertisements and an Android implementation that holds no state
 * of its own. ADManager creates the implementation on first use and runs Init before other
 * operations. Calls then pass their arguments, in declared order, to the inherited helper that
 * fits the return type. An advertisement's outcome is not returned here: it reaches ADManager as
 * text through NativeCallbacks.
 */
namespace MergeBastion.Game.Vq;

/// <summary>The platform implementation of advertisements.</summary>
public interface ADBase
{
    void Init();
    void OpenAd(string adName);
    /// <summary>
    /// ADManager passes the smaller corner coordinates and absolute sizes, in screen pixels:
    /// corners (100, 50) and (400, 250) give 100, 50, 300, 200.
    /// </summary>
    void OpenYsAd(float x, float y, float width, float height, float screenWidth, float screenHeight, string adName);
    void CloseAd(string adName);
    /// <summary>
    /// When false, ADManager.OpenAd answers NotReady without opening anything, except for the
    /// banner.
    /// </summary>
    bool IsAdReady(string adName);
    bool IsAdBeOpenInLevel(string adName, int level);
    string GetAdPositionParam(string adName);
    bool IsAdTypeExist(string adType);
    int GetVideoLimitOpenNum(string adName);
    string GetNativeData(string posName);
    void ShowMsgAD(string posName, string rectInfo);
    void CloseMSGAD(string posName);
    void SetHideAdFlag(bool hide);
    bool GetHideAdFlag();
    void OpenAutoPos(string posName);
    void CloseAutoPos(string posName);
    int GetBannerHeight();
}

/// <summary>Forwards every advertisement operation to the native bridge class.</summary>
public sealed class ADAndroid : AndroidForwarder, ADBase
{
    /// <summary>
    /// Makes no native call; the contract requires the method.
    /// </summary>
    public void Init() { }
    public void OpenAd(string adName) => Call([adName]);
    /// <summary>
    /// Arguments travel as a plain list, so their order carries their meaning.
    /// </summary>
    public void OpenYsAd(float x, float y, float width, float height, float screenWidth, float screenHeight, string adName) =>
        Call([x, y, width, height, screenWidth, screenHeight, adName]);
    public void CloseAd(string adName) => Call([adName]);
    public bool IsAdReady(string adName) => CallBool([adName]);
    public bool IsAdBeOpenInLevel(string adName, int level) => CallBool([adName, level]);
    public string GetAdPositionParam(string adName) => CallString([adName]);
    public bool IsAdTypeExist(string adType) => CallBool([adType]);
    public int GetVideoLimitOpenNum(string adName) => CallInt([adName]);
    public string GetNativeData(string posName) => CallString([posName]);
    public void ShowMsgAD(string posName, string rectInfo) => Call([posName, rectInfo]);
    public void CloseMSGAD(string posName) => Call([posName]);
    public void SetHideAdFlag(bool hide) => Call([hide]);
    public bool GetHideAdFlag() => CallBool([]);
    public void OpenAutoPos(string posName) => Call([posName]);
    public void CloseAutoPos(string posName) => Call([posName]);
    public int GetBannerHeight() => CallInt([]);
}
