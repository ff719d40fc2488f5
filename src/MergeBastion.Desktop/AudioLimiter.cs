namespace MergeBastion.Desktop;

/// <summary>The soft knee applied to the final mix: identity below <see cref="Knee"/>, never past full scale above it.</summary>
public static class AudioLimiter
{
    public const float Knee = 0.8f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee || float.IsNaN(x)) return float.IsNaN(x) ? 0f : x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -bent : bent;
    }
}
