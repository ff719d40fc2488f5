/*
 * Runs the audio limiter on single samples: values up to the knee must come back unchanged, louder
 * ones must keep rising without passing 1 and mirror for negative input, and NaN must give 0.
 */
using MergeBastion.Desktop;
using Xunit;

namespace MergeBastion.Desktop.Tests;

public class AudioLimiterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.79f)]
    [InlineData(AudioLimiter.Knee)]
    public void Quiet_samples_pass_untouched(float x) => Assert.Equal(x, AudioLimiter.Apply(x));

    [Fact]
    public void Loud_samples_never_pass_full_scale_keep_their_order_and_sign()
    {
        // Each output becomes the lower bound for the next one, starting at the knee, so a dip
        // anywhere in the curve fails.
        float last = AudioLimiter.Knee;
        for (float x = 0.81f; x < 4f; x += 0.01f)
        {
            float y = AudioLimiter.Apply(x);
            Assert.InRange(y, last, 1f);
            Assert.Equal(-y, AudioLimiter.Apply(-x));
            last = y;
        }
        // The knee joins without a step.
        Assert.InRange(AudioLimiter.Apply(AudioLimiter.Knee + 1e-4f) - AudioLimiter.Knee, 0f, 2e-4f);
    }

    [Fact]
    public void A_broken_sample_becomes_silence_not_noise() => Assert.Equal(0f, AudioLimiter.Apply(float.NaN));
}
