namespace MergeBastion.Engine;

/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> (a constant when they are equal).</summary>
public struct FloatRange : IEquatable<FloatRange>
{
    public float min, max;

    public FloatRange(float constant) { min = max = constant; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator FloatRange(float constant) => new(constant);

    /// <summary>The value at <paramref name="u"/> in 0..1 of the range.</summary>
    public readonly float Evaluate(float u) => min + (max - min) * u;

    public readonly bool Equals(FloatRange o) => min == o.min && max == o.max;
    public override readonly bool Equals(object? obj) => obj is FloatRange r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(min, max);
    public static bool operator ==(FloatRange a, FloatRange b) => a.Equals(b);
    public static bool operator !=(FloatRange a, FloatRange b) => !a.Equals(b);
    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
