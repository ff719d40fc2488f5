using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Desktop.Showcase;

/// <summary>
/// Keeps the 1080 x 1920 layout whole on every screen shape: wider screens scale the interface by height and
/// show more sky at the sides, taller ones scale by width and widen the camera lens to match. Enter zooms the
/// lens onto the knight while keeping him in place.
/// </summary>
sealed class ShowcaseView : Behaviour
{
    const float ReferenceAspect = 1080f / 1920f;

    public CanvasScaler scaler = null!;
    public VirtualCamera vcam = null!;
    public float lens = 9.6f;
    /// <summary>The world height that stays put on screen while zooming (the knight's middle).</summary>
    public float focusY = 3.6f;
    public float zoom = 0.72f;

    bool zoomed;
    float appliedAspect = -1f;

    protected override void Update()
    {
        var screen = UI.screenSize;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        if (aspect != appliedAspect)
        {
            appliedAspect = aspect;
            scaler.matchWidthOrHeight = aspect >= ReferenceAspect ? 1f : 0f;
            Apply(0f);
        }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            zoomed = !zoomed;
            Apply(0.6f);
        }
    }

    void Apply(float seconds)
    {
        float fit = lens * MathF.Max(1f, ReferenceAspect / appliedAspect);
        float k = zoomed ? zoom : 1f;
        vcam.BlendLens(fit * k, seconds);
        float y = focusY * (1f - k);
        vcam.transform.DOKill();
        if (seconds <= 0f) vcam.transform.position = new Vector3(0, y, 0);
        else vcam.transform.DOMoveY(y, seconds).SetEase(Ease.InOutCubic);
    }
}
