global using MergeBastion.Game.Vq;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>The platform services of a headless test: the desktop's, with every advert loaded from the first frame.</summary>
public static class TestServices
{
    /// <summary>Interstitials close themselves (a test that merges on sees no card) unless <paramref name="interstitials"/>.</summary>
    public static ServiceSet Create(AdsMode ads = AdsMode.fill, bool interstitials = false)
    {
        var set = DesktopServices.Create(new DesktopServiceOptions { Ads = ads, LoadSeconds = 0 });
        set.Find<INativeBridge>()!.As<DesktopNativeSdk>().autoCloseInterstitials = !interstitials;
        return set;
    }

    static T As<T>(this INativeBridge o) => (T)o;

    public static DesktopNativeSdk Sdk => DesktopNativeSdk.Current ?? throw new InvalidOperationException("the host has no desktop SDK");

    public static DesktopAnalytics Analytics => (DesktopAnalytics)PlatformServices.Analytics;

    public static DesktopNativePlatform Native => (DesktopNativePlatform)PlatformServices.Native;
}
