namespace MergeBastion.Engine;

/// <summary>
/// Sorts the sweep's left edges with their indices: a stable radix sort over the keys' bits, four byte passes,
/// linear in the count (the physics step sorts every participant every step).
/// </summary>
internal static class KeySort
{
    [ProcessWide("scratch space, empty between uses")]
    static uint[] bitsA = new uint[256], bitsB = new uint[256];
    [ProcessWide("scratch space, empty between uses")]
    static int[] orderB = new int[256];
    [ProcessWide("scratch space, empty between uses")]
    static readonly int[] counts = new int[4 * 256];

    /// <summary>Orders keys[0..n) ascending (equal keys keep their order; NaN first) and moves order[] with them.</summary>
    public static void Sort(float[] keys, int[] order, int n)
    {
        if (n < 2) return;
        if (bitsA.Length < n)
        {
            int size = Math.Max(n, bitsA.Length * 2);
            bitsA = new uint[size];
            bitsB = new uint[size];
            orderB = new int[size];
        }
        var c = counts;
        Array.Clear(c);
        var a = bitsA;
        for (int i = 0; i < n; i++)
        {
            uint u = Orderable(keys[i]);
            a[i] = u;
            c[u & 0xFF]++;
            c[256 + ((u >> 8) & 0xFF)]++;
            c[512 + ((u >> 16) & 0xFF)]++;
            c[768 + (u >> 24)]++;
        }
        var b = bitsB;
        var oa = order;
        var ob = orderB;
        for (int pass = 0; pass < 4; pass++)
        {
            int shift = pass * 8, bas = pass * 256;
            // A pass where every key shares the byte moves nothing.
            if (c[bas + (int)((a[0] >> shift) & 0xFF)] == n) continue;
            int sum = 0;
            for (int k = 0; k < 256; k++) { int t = c[bas + k]; c[bas + k] = sum; sum += t; }
            for (int i = 0; i < n; i++)
            {
                uint u = a[i];
                int at = c[bas + (int)((u >> shift) & 0xFF)]++;
                b[at] = u;
                ob[at] = oa[i];
            }
            (a, b) = (b, a);
            (oa, ob) = (ob, oa);
        }
        for (int i = 0; i < n; i++) keys[i] = FromOrderable(a[i]);
        if (!ReferenceEquals(oa, order)) Array.Copy(oa, order, n);
    }

    /// <summary>The float's bits turned so that unsigned order is numeric order; NaN below everything, -0 as 0.</summary>
    static uint Orderable(float f)
    {
        if (float.IsNaN(f)) return 0;
        if (f == 0f) f = 0f; // -0 is 0: equal keys keep their order
        uint u = BitConverter.SingleToUInt32Bits(f);
        return (u & 0x8000_0000) != 0 ? ~u : u | 0x8000_0000;
    }

    static float FromOrderable(uint u) => u == 0 ? float.NaN : BitConverter.UInt32BitsToSingle((u & 0x8000_0000) != 0 ? u & 0x7FFF_FFFF : ~u);
}
