/*
 * Forwards calls to the INativePlatform the host registered and holds no state of its own. Only
 * PlayVibrate adds a decision, reading a saved setting before it calls; the other methods pass
 * arguments and results through unchanged. The platform must be registered before the first
 * forwarded call, or the lookup throws MissingServiceException.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The game's way to the native platform object: device facts, vibration and the flags the native side keeps.</summary>
public static class NativeController
{
    /// <summary>
    /// Looked up on each use, not kept in a static field, so loading this class needs no registered
    /// platform.
    /// </summary>
    static INativePlatform Platform => PlatformServices.Native;

    /// <summary>Vibrates only while the saved "VibratorEnable" is 1.</summary>
    public static void PlayVibrate(VibrateType type)
    {
        // With nothing saved the default 1 applies and the device vibrates; a saved 0 returns
        // without even looking up the platform.
        if (Storage.Current.GetInt("VibratorEnable", 1) == 1) Platform.PlayVibrate(type);
    }

    public static bool GetAuthorizationState() => Platform.GetAuthorizationState();
    public static void SetIsPlayingRewardAdOrInsertAd(bool isPlay) => Platform.SetIsPlayingRewardAdOrInsertAd(isPlay);
    public static void SetIsRemovedSpAd(bool value) => Platform.SetIsRemovedSpAd(value);
    public static void SetIsPaying(bool value) => Platform.SetIsPaying(value);
    public static void OpenReview() => Platform.OpenReview();
    public static string GetDeviceId() => Platform.GetDeviceId();
    public static string GetDeviceManu() => Platform.GetDeviceManu();
    public static string GetDeviceBoard() => Platform.GetDeviceBoard();
    public static string GetDeviceBrand() => Platform.GetDeviceBrand();
    public static string GetDeviceModel() => Platform.GetDeviceModel();
    public static bool GetIsTablet() => Platform.GetIsTablet();
    public static string GetNetwork() => Platform.GetNetwork();
    public static string GetCountry() => Platform.GetCountry();
    public static string GetProvider() => Platform.GetProvider();
    public static string GetLanguage() => Platform.GetLanguage();
}
