/*
 * Compares KeySort with LINQ's OrderBy, which is stable, on random keys with many ties and awkward
 * float values.
 */
namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

public class KeySortTests
{
    // Ties are common (monsters held at one wall share their left edge), so equal keys must keep their order.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(300, 5)]
    [InlineData(1254, 40)]
    [InlineData(5000, 1000)]
    public void Sorts_like_a_stable_sort_of_the_same_keys(int n, int distinct)
    {
        var rand = new Random(n);
        var pool = new float[Math.Max(distinct, 1) + 5];
        for (int i = 0; i < pool.Length - 5; i++) pool[i] = (float)(rand.NextDouble() * 40 - 20);
        // Awkward keys: the two zeros compare equal and must keep their order, NaN sorts before
        // negative infinity, and 1e-40 is a denormal.
        pool[^5] = 0f; pool[^4] = -0f; pool[^3] = float.NaN; pool[^2] = float.NegativeInfinity; pool[^1] = 1e-40f;
        var keys = new float[n + 3];
        var order = new int[n + 3];
        for (int i = 0; i < n; i++) { keys[i] = pool[rand.Next(distinct == 0 ? 1 : pool.Length)]; order[i] = 100 + i; }
        keys[n] = 999f; // past the count: untouched
        // ToArray runs the query now; read later, it would see keys that Sort has already
        // rearranged in place.
        var expected = Enumerable.Range(0, n).OrderBy(i => keys[i]).ToArray();
        var expectedKeys = expected.Select(i => keys[i]).ToArray();

        KeySort.Sort(keys, order, n);

        Assert.Equal(expected.Select(i => 100 + i), order.Take(n));
        // NaN matches itself only through Equals, since == is false for it.
        for (int i = 0; i < n; i++) Assert.True(keys[i].Equals(expectedKeys[i]) || keys[i] == expectedKeys[i], $"key {i}");
        Assert.Equal(999f, keys[n]);
    }
}
