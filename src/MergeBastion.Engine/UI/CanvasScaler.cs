using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>Scales a root canvas so that layouts authored at a reference resolution fit any screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    ScaleMode mode = ScaleMode.ScaleWithScreenSize;
    Vector2 reference = new(1080, 1920);
    float match;
    float constantScale = 1f;

    public ScaleMode uiScaleMode { get => mode; set { mode = value; Apply(); } }

    public Vector2 referenceResolution
    {
        get => reference;
        set { reference = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y)); Apply(); }
    }

    /// <summary>0 scales by width, 1 by height, values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight { get => match; set { match = Mathf.Clamp01(value); Apply(); } }

    /// <summary>The scale used in constant pixel size mode.</summary>
    public float scaleFactor { get => constantScale; set { constantScale = value > 0 ? value : 1f; Apply(); } }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (mode == ScaleMode.ConstantPixelSize || screen.X <= 0 || screen.Y <= 0) return constantScale;
        // Blending in log space keeps 0.5 halfway between the two scales in ratio, not in value.
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(lw, lh, match));
    }

    void Apply()
    {
        if (!isActiveAndEnabled) return;
        GetComponent<Canvas>()?.ApplyRoot();
    }

    protected internal override void OnEnable() => Apply();
    protected internal override void OnDisable() => GetComponent<Canvas>()?.ApplyRoot();
}
