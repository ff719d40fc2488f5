using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Conversions between screen, world and interface-canvas positions (flying rewards start from buttons).</summary>
public static class PositionConvert
{
    /// <summary>The canvas that holds the panel manager; set by the panel manager when it is created.</summary>
    public static Transform? uiCanvas { get; set; }
    /// <summary>Size of <see cref="uiCanvas"/> in canvas units (its size now: a refit or a banner changes it).</summary>
    public static Vector2 uiCanvasSize
    {
        get => uiCanvas is RectTransform rt && !rt.IsDestroyed ? rt.rect.size : canvasSize;
        set => canvasSize = value;
    }
    static Vector2 canvasSize;

    /// <summary>The world position the main camera shows at screen position <paramref name="pos"/> (x and y).</summary>
    public static Vector2 ConvertUITo2D(Vector2 pos)
    {
        var cam = Camera.main;
        if (cam == null) return pos;
        var screen = GameHost.Current?.ScreenSize ?? new Vector2(1080, 1920);
        return cam.ScreenToWorldPoint(pos, screen);
    }

    /// <summary>World position <paramref name="pos"/> measured in canvas units from the canvas's lower-left corner.</summary>
    public static Vector2 ConvertUIToScreenPos(Vector2 pos)
    {
        var local = uiCanvas != null ? uiCanvas.InverseTransformPoint(pos) : pos;
        return local + uiCanvasSize * 0.5f;
    }

    internal static void Reset()
    {
        uiCanvas = null;
        canvasSize = Vector2.Zero;
    }
}
