using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>What the game may ask of the device it runs on.</summary>
public interface IPlatform
{
    /// <summary>The game screen in pixels (the letterboxed area of the window on the desktop).</summary>
    Vector2 ScreenSize { get; }
    /// <summary>True when the screen is tablet-shaped (wide for a portrait game).</summary>
    bool IsTablet { get; }
    /// <summary>Height of the screen's top cut-out (notch) in pixels.</summary>
    float TopCutoutHeight { get; }
}

/// <summary>A platform with a fixed screen, for tests and headless runs.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float width = 1080, float height = 1920, float topCutout = 0)
    {
        ScreenSize = new Vector2(width, height);
        TopCutoutHeight = topCutout;
    }
    public Vector2 ScreenSize { get; set; }
    public bool IsTablet => ScreenTablet(ScreenSize);
    public float TopCutoutHeight { get; set; }

    /// <summary>Shapes wider than 10:16 count as tablets.</summary>
    public static bool ScreenTablet(Vector2 size) => size.Y > 0 && size.X / size.Y > 0.625f;
}
