namespace MergeBastion.Engine;

/// <summary>The platform random source. Seeded by the host so a run can be replayed.</summary>
public static class Rand
{
    static Random random = new(12345);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float value => (float)random.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>Uniform int in [min, max) like the engine this game was written for.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
