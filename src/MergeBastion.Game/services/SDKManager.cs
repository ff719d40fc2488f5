namespace MergeBastion.Game;

/// <summary>The SDK start-up: the bridge's managers, then the advertising facade.</summary>
public static class SDKManager
{
    public static void InitSDK()
    {
        InitAdMediation();
    }

    static void InitAdMediation()
    {
        Vq.ADManager.Instance.init();
        // The native side connects (and starts loading its adverts) when the bridge first opens.
        _ = Vq.AndroidBridge.Instance;
        AdsController.Init();
    }
}
