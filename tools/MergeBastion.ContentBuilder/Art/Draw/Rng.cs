namespace MergeBastion.ContentBuilder.Art.Draw;

/// <summary>Seeded randomness keyed by a name, so every asset comes out the same on every run and machine.</summary>
public sealed class Rng
{
    private readonly Random random;

    public Rng(string key) => random = new Random(Seed(key));

    public float Next() => (float)random.NextDouble();

    public float Range(float a, float b) => a + (b - a) * Next();

    public int Int(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

    public bool Chance(float p) => Next() < p;

    /// <summary>FNV-1a: string.GetHashCode is randomised per process and would break reproducibility.</summary>
    public static int Seed(string key)
    {
        uint h = 2166136261;
        foreach (char ch in key)
        {
            h ^= ch;
            h *= 16777619;
        }
        return (int)(h & 0x7FFFFFFF);
    }
}
