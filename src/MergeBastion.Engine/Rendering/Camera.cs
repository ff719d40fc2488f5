using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>An orthographic camera looking at the world from its transform's position.</summary>
public class Camera : Behaviour
{
    static readonly List<Camera> cameras = new();

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.12f, 0.16f, 1f);
    /// <summary>Extra offset in world units applied by screen shake; not part of the transform.</summary>
    public Vector2 shakeOffset;

    public static Camera? main => cameras.Count > 0 ? cameras[0] : null;

    internal static void ResetAll() { cameras.Clear(); VirtualCamera.ResetAll(); }

    protected internal override void OnEnable() => cameras.Add(this);
    protected internal override void OnDisable() => cameras.Remove(this);

    /// <summary>World units to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToScreenMatrix(Vector2 screenSize)
    {
        float k = screenSize.Y / (2f * MathF.Max(orthographicSize, 1e-4f));
        var p = transform.position;
        float cx = p.X + shakeOffset.X, cy = p.Y + shakeOffset.Y;
        return new Matrix3x2(k, 0, 0, -k, screenSize.X * 0.5f - cx * k, screenSize.Y * 0.5f + cy * k);
    }

    public Vector2 WorldToScreenPoint(Vector2 world, Vector2 screenSize) => Vector2.Transform(world, WorldToScreenMatrix(screenSize));

    public Vector2 ScreenToWorldPoint(Vector2 screen, Vector2 screenSize)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(screenSize), out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>Visible world width for a screen aspect.</summary>
    public float OrthographicWidth(Vector2 screenSize) => orthographicSize * 2f * screenSize.X / MathF.Max(1f, screenSize.Y);
}
