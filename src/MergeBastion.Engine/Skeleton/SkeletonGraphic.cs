using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// A skeleton drawn inside the interface, in its canvas order (a fighter on a pop-up). One skeleton unit is
/// <see cref="unitSize"/> interface units; the object's origin is the skeleton's feet.
/// </summary>
public class SkeletonGraphic : SkeletonAnimation
{
    /// <summary>Interface units (reference pixels) per skeleton unit.</summary>
    public float unitSize = 100f;

    public override bool IsScreenSpace => true;
    public override int ScreenSortOrder => Canvas.RenderOrderOf(transform);

    protected override Matrix3x2 LocalToScreen(DrawContext ctx) =>
        Matrix3x2.CreateScale(unitSize) * transform.localToWorldMatrix * UI.WorldToScreenMatrix(ctx.screenSize.Y);
}
