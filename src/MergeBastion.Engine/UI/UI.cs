using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Helpers for building interface trees in code. Interface world units are screen pixels with the origin at the
/// bottom-left and y up (a root canvas maps its own units onto them by its scale factor).
/// <code>
/// var canvas = UI.CreateCanvas("HomeCanvas", sortingOrder: 0);
/// var panel = UI.CreateNode("Panel", canvas.transform);
/// panel.anchorMin = Vector2.Zero; panel.anchorMax = Vector2.One; panel.sizeDelta = Vector2.Zero;
/// var start = UI.Create&lt;Image&gt;("StartButton", panel);
/// start.rectTransform.sizeDelta = new Vector2(400, 160);
/// start.gameObject.AddComponent&lt;Button&gt;().onClick.AddListener(OnClickStartButton);
/// </code>
/// </summary>
public static class UI
{
    static readonly Vector2 fallbackScreen = new(1080, 1920);

    /// <summary>The screen size in pixels of the running host (the reference size when none runs).</summary>
    public static Vector2 screenSize => GameHost.Current?.ScreenSize ?? fallbackScreen;

    static float appliedBottomInset, requestedBottomInset;

    /// <summary>
    /// Screen pixels along the bottom edge that something drawn over the game takes (an advert strip). Root canvases
    /// lay out in the area above it (unless they <see cref="Canvas.coversInsets"/>), so nothing the player must reach
    /// lies under it. A new value takes effect at the start of the next frame, as a new screen size does.
    /// </summary>
    public static float bottomInset
    {
        get => appliedBottomInset;
        set => requestedBottomInset = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The size of the area root canvases lay out in: the screen above <see cref="bottomInset"/>.</summary>
    public static Vector2 layoutSize
    {
        get
        {
            var s = screenSize;
            return new Vector2(s.X, MathF.Max(1f, s.Y - InsetFor(s)));
        }
    }

    /// <summary>The inset kept below the layout area of a screen (never all of it).</summary>
    internal static float InsetFor(Vector2 screen) => MathF.Min(appliedBottomInset, MathF.Max(0f, screen.Y * 0.5f));

    /// <summary>Takes a requested inset into use; true when it changed (the host lays the screen out again).</summary>
    internal static bool ApplyRequestedInset()
    {
        if (requestedBottomInset == appliedBottomInset) return false;
        appliedBottomInset = requestedBottomInset;
        return true;
    }

    internal static void ResetInsets() => appliedBottomInset = requestedBottomInset = 0f;

    /// <summary>Creates an interface node (an object with a rect transform) under <paramref name="parent"/>.</summary>
    public static RectTransform CreateNode(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent);
        return rt;
    }

    /// <summary>Creates an interface node carrying a new component of type T.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => CreateNode(name, parent).gameObject.AddComponent<T>();

    /// <summary>Creates a root canvas scaled from the 1080 x 1920 reference and makes sure an event system exists.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        var rt = CreateNode(name);
        var canvas = rt.gameObject.AddComponent(new Canvas { sortingOrder = sortingOrder });
        var scaler = rt.gameObject.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        EventSystem.Ensure();
        return canvas;
    }

    /// <summary>Screen pixels (origin top-left, y down) to interface world units (origin bottom-left, y up).</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, screenSize.Y - screen.Y);

    public static Vector2 WorldToScreen(Vector2 world) => new(world.X, screenSize.Y - world.Y);

    /// <summary>Interface world units to screen pixels for a screen of the given height.</summary>
    public static Matrix3x2 WorldToScreenMatrix(float screenHeight) => new(1, 0, 0, -1, 0, screenHeight);
}
