namespace MergeBastion.Engine;

/// <summary>
/// A text held as a string or, once set from characters, as those characters in a buffer of its own that later sets
/// reuse; the string is made when the text is first read. A value rewritten every second (the balance and the clock
/// in the save, a HUD counter) then makes no garbage.
/// </summary>
internal sealed class CharText
{
    string? text;
    char[]? chars;
    int length;

    public CharText(string text) => this.text = text;

    public string Text => text ??= new string(chars!, 0, length);

    public ReadOnlySpan<char> Chars => text != null ? text.AsSpan() : chars.AsSpan(0, length);

    public bool Is(ReadOnlySpan<char> value) => Chars.SequenceEqual(value);

    public void Set(string value) => text = value;

    public void Set(ReadOnlySpan<char> value)
    {
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }
}
