using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// Remembers the short form of the last value shown by one display (a HUD counter, a price label),
/// so refreshing an unchanged value costs a comparison instead of a format. The form is kept as characters;
/// its string is made only when asked for, and only again once the characters differ (1,426 and 1,438 both
/// show "1.4k"), so a counter that copies the characters into its text makes no garbage at all.
/// </summary>
public sealed class ShowStringCache
{
    BigInteger lastValue;
    readonly char[] chars = new char[NumberUtils.ShowStringLength];
    int length = -1; // nothing formatted yet
    string? lastText;

    /// <summary>The short form of <paramref name="value"/>, valid until the next call.</summary>
    public ReadOnlySpan<char> GetChars(BigInteger value)
    {
        if (length < 0 || value != lastValue)
        {
            lastValue = value;
            Span<char> text = stackalloc char[NumberUtils.ShowStringLength];
            var shown = text[..NumberUtils.WriteShowString(value, text)];
            if (length < 0 || !shown.SequenceEqual(chars.AsSpan(0, length)))
            {
                shown.CopyTo(chars);
                length = shown.Length;
                lastText = null;
            }
        }
        return chars.AsSpan(0, length);
    }

    public string Get(BigInteger value)
    {
        GetChars(value);
        return Text;
    }

    /// <summary>The last short form as a string ("" before the first value).</summary>
    public string Text => length < 0 ? "" : lastText ??= new string(chars, 0, length);

    public void Clear()
    {
        length = -1;
        lastText = null;
    }
}
