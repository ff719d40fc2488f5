/*
 * Checks EaseCurve.Evaluate without a host or running tweens, first against a table of midpoint
 * values and then, for the whole Ease enum, by sampling just beside 0, 0.5 and 1 to catch jumps.
 */
namespace MergeBastion.Engine.Tests.Tween;

using MergeBastion.Engine;

public class EaseTests
{
    // Reference values at half progress of the standard curves (Back overshoot 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Curves_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float atHalf)
    {
        // The two ends are compared exactly, while the midpoint is allowed rounding to 5 decimals.
        // A tween that finishes on progress 1 therefore lands on its end value with no residue.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(atHalf, EaseCurve.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_curve_is_continuous_at_its_ends_and_in_the_middle()
    {
        // Enumerating the enum brings a newly added Ease member into this check even when it has
        // no row in the table above.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(EaseCurve.Evaluate(ease, 1e-6f)) < 0.01f, $"{ease} jumps at 0");
            Assert.True(MathF.Abs(EaseCurve.Evaluate(ease, 1 - 1e-6f) - 1) < 0.01f, $"{ease} jumps at 1");
            // An in-out curve commonly switches formula at 0.5, so the two samples lie on either
            // side of the switch. Halves that don't meet would differ by 0.01 or more.
            float below = EaseCurve.Evaluate(ease, 0.5f - 1e-6f), above = EaseCurve.Evaluate(ease, 0.5f + 1e-6f);
            Assert.True(MathF.Abs(above - below) < 0.01f, $"{ease} jumps at 0.5");
        }
    }
}
