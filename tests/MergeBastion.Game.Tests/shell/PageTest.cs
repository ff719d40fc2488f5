namespace MergeBastion.Game.Tests;

/// <summary>
/// The home page as the desktop starts it, with the advert banner taken down, so taps on the bottom bar reach its
/// tabs (the banner strip lies over the bar).
/// </summary>
public abstract class PageTest(float width = 1080, float height = 1920, float topCutout = 0) : HomeTest(width, height, topCutout)
{
    protected override UIManager Launch()
    {
        var ui = base.Launch();
        HalveskSDKControl.Instance.CloseBanner();
        return ui;
    }
}
