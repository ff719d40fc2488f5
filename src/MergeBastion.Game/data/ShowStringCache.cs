using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// Remembers the short form of the last value shown by one display (a HUD counter, a price label),
/// so refreshing an unchanged value costs a comparison instead of a format.
/// </summary>
public sealed class ShowStringCache
{
    BigInteger lastValue;
    string? lastText;

    public string Get(BigInteger value)
    {
        if (lastText == null || value != lastValue)
        {
            lastValue = value;
            lastText = NumberUtils.BigIntegerToShowString(value);
        }
        return lastText;
    }

    public void Clear() => lastText = null;
}
