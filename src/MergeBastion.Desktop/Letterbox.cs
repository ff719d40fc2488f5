namespace MergeBastion.Desktop;

/// <summary>The game screen inside the window: the largest area whose aspect stays between a tall phone and a tablet.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Narrowest shape the game lays out for (width / height).</summary>
    public const float MinAspect = 9f / 19.5f;
    /// <summary>Widest shape the game lays out for.</summary>
    public const float MaxAspect = 3f / 4f;

    /// <summary>A wider window gets bars left and right, a taller one bars above and below.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        float aspect = windowWidth / (float)windowHeight;
        if (aspect > MaxAspect)
        {
            int w = Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect));
            return new Letterbox((windowWidth - w) / 2, 0, w, windowHeight);
        }
        if (aspect < MinAspect)
        {
            int h = Math.Max(1, (int)MathF.Round(windowWidth / MinAspect));
            return new Letterbox(0, (windowHeight - h) / 2, windowWidth, h);
        }
        return new Letterbox(0, 0, windowWidth, windowHeight);
    }

    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
