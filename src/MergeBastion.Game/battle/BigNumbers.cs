using System.Numerics;

namespace MergeBastion.Game;

/// <summary>Reading the tables' big-number cells where a bad cell must not stop the battle.</summary>
public static class BigNumbers
{
    public static BigInteger ParseOr(string? text, BigInteger fallback) => NumberUtils.TryParseDecimal(text, out var v) ? v : fallback;
}
