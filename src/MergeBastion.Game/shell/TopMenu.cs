using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The bar across the top of the screen (the coin and diamond counters). On screens taller than 9:16 it
/// grows downwards by half the extra height, at most 120 units, so its contents clear a notch.
/// </summary>
public sealed class TopMenu : Behaviour
{
    const float ReferenceWidth = 1080f, ReferenceHeight = 1920f, MaxGrowth = 120f;

    /// <summary>A banner for test builds; hidden at creation.</summary>
    public GameObject? testBanner;
    /// <summary>The authored height, taken at the first fit.</summary>
    public float originHeight;

    bool fitted;

    protected override void Awake()
    {
        testBanner?.SetActive(false);
    }

    protected override void Start() => FitScreen();

    // The window may change shape on the desktop; fit again when it does.
    protected override void OnScreenSizeChanged()
    {
        if (fitted) FitScreen();
    }

    public void FitScreen()
    {
        if (transform is not RectTransform rt) return;
        // The authored height, once: fitting again must not grow on top of an earlier fit.
        if (!fitted) originHeight = rt.rect.height;
        fitted = true;
        var screen = UI.layoutSize;
        rt.sizeDelta = new Vector2(ReferenceWidth, FittedHeight(originHeight, screen));
    }

    /// <summary>The menu height for a screen: the extra height in a 1080-wide reference, halved and capped.</summary>
    /// <summary>How much taller than authored the menu is now (0 before the first fit).</summary>
    public float growth => fitted && transform is RectTransform rt ? rt.rect.height - originHeight : 0f;

    public static float FittedHeight(float originHeight, Vector2 screen)
    {
        if (screen.X <= 0) return originHeight;
        float h = ReferenceWidth / screen.X * screen.Y;
        if (h <= ReferenceHeight) return originHeight;
        return MathF.Min(originHeight + (h - ReferenceHeight) * 0.5f, originHeight + MaxGrowth);
    }
}
