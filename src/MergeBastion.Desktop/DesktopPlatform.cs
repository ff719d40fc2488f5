using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>The window as the game sees it: the letterboxed area, its shape and an optional simulated notch.</summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly CutoutLimit cutout;

    public DesktopPlatform(float topCutout = 0f) { cutout = new CutoutLimit(topCutout); }

    public Letterbox Area { get; private set; }
    public Vector2 ScreenSize => new(Area.Width, Area.Height);
    public bool IsTablet => HeadlessPlatform.ScreenTablet(ScreenSize);
    /// <summary>The requested notch, held to a sane share of the current height.</summary>
    public float TopCutoutHeight => cutout.For(Area.Height);

    /// <summary>Refits the game screen to the window; true when its size changed.</summary>
    public bool Resize(int windowWidth, int windowHeight)
    {
        var next = Letterbox.Fit(windowWidth, windowHeight);
        bool changed = next.Width != Area.Width || next.Height != Area.Height;
        Area = next;
        return changed;
    }

    /// <summary>Window pixels to game-screen pixels.</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - Area.X, window.Y - Area.Y);
}
