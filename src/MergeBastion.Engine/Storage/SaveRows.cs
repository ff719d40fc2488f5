using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace MergeBastion.Engine;

/// <summary>
/// Reads the key-value table forgivingly: a row with a missing or unknown type, a value in another column or
/// of another SQLite type, a duplicate or missing key is read as well as it can be (or dropped) and noted, so
/// the store can write the table back in its proper form. Only an unreadable file throws.
/// </summary>
internal static class SaveRows
{
    public const int TypeInt = 1, TypeFloat = 2, TypeString = 3;
    /// <summary>A NaN float is stored as this text with no number: SQLite has no NaN.</summary>
    public const string NaNText = "NaN";

    /// <summary>What the load found that was not in the proper form; empty when the table is clean.</summary>
    public sealed class Findings
    {
        public readonly List<string> notes = new();
        public int dropped;
        public bool Irregular => notes.Count > 0 || dropped > 0;

        public void Note(string key, string what)
        {
            // One line in the log names at most a few keys; the count says the rest.
            if (notes.Count < 5) notes.Add($"\"{Short(key)}\" {what}");
            else if (notes.Count == 5) notes.Add("…");
        }

        public string Describe()
        {
            var parts = new List<string>(notes.Where(n => n != "…"));
            if (dropped > 0) parts.Add($"{dropped} unreadable row(s) dropped");
            if (notes.Contains("…")) parts.Add("and more");
            return string.Join("; ", parts);
        }
    }

    static string Short(string key) => key.Length <= 40 ? key : key[..40] + "…";

    public static void Load(SqliteConnection connection, TypedValues into, Findings findings)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, int_value, real_value, text_value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (!TryKey(r.GetValue(0), out var key)) { findings.dropped++; continue; }
            if (into.Has(key)) { findings.Note(key, "appears twice (the first row is kept)"); continue; }
            ReadRow(key, r.GetValue(1), r.GetValue(2), r.GetValue(3), r.GetValue(4), into, findings);
        }
    }

    static bool TryKey(object raw, out string key)
    {
        switch (raw)
        {
            case string s: key = s; return true;
            case long l: key = l.ToString(CultureInfo.InvariantCulture); return true;
            case double d: key = d.ToString("R", CultureInfo.InvariantCulture); return true;
            case byte[] b when TryUtf8(b, out var s): key = s; return true;
            default: key = ""; return false;
        }
    }

    static void ReadRow(string key, object type, object intValue, object realValue, object textValue, TypedValues into, Findings findings)
    {
        int declared = type is long t && t is >= TypeInt and <= TypeString ? (int)t : 0;
        switch (declared)
        {
            case TypeInt when AsInt(intValue, out int i, out bool clamped):
                into.SetInt(key, i);
                if (clamped) findings.Note(key, "held an integer beyond 32 bits (kept at the nearest end)");
                else if (intValue is not long) findings.Note(key, "held its integer in another form");
                return;
            case TypeFloat when realValue is DBNull && textValue is NaNText:
                into.SetFloat(key, float.NaN);
                return;
            case TypeFloat when AsFloat(realValue, out float f):
                into.SetFloat(key, f);
                if (realValue is not double) findings.Note(key, "held its number in another form");
                return;
            case TypeString when textValue is DBNull:
                // The old writer stored an empty text this way in no case, but a null text is still an empty one.
                into.SetString(key, "");
                findings.Note(key, "had no text (read as empty)");
                return;
            case TypeString when AsText(textValue, out var s):
                into.SetString(key, s);
                if (textValue is not string) findings.Note(key, "held its text in another form");
                return;
        }
        // No usable type: the one filled value column says what the value is.
        string what = declared == 0 ? "had no type" : "had its value in another column";
        if (intValue is not DBNull && AsInt(intValue, out int iv, out _)) { into.SetInt(key, iv); findings.Note(key, what + " (read as a whole number)"); }
        else if (realValue is not DBNull && AsFloat(realValue, out float fv)) { into.SetFloat(key, fv); findings.Note(key, what + " (read as a number)"); }
        else if (textValue is not DBNull && AsText(textValue, out var sv)) { into.SetString(key, sv); findings.Note(key, what + " (read as text)"); }
        else { findings.Note(key, "had no readable value (dropped)"); }
    }

    static bool AsInt(object v, out int value, out bool clamped)
    {
        clamped = false;
        value = 0;
        switch (v)
        {
            case long l:
                value = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                clamped = value != l;
                return true;
            case double d when double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue:
                value = (int)d;
                return true;
            case string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value):
                return true;
            default: return false;
        }
    }

    static bool AsFloat(object v, out float value)
    {
        switch (v)
        {
            case double d: value = (float)d; return true;
            case long l: value = l; return true;
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value): return true;
            default: value = 0; return false;
        }
    }

    static bool AsText(object v, out string value)
    {
        switch (v)
        {
            case string s: value = s; return true;
            case long l: value = l.ToString(CultureInfo.InvariantCulture); return true;
            case double d: value = d.ToString("R", CultureInfo.InvariantCulture); return true;
            case byte[] b when TryUtf8(b, out value): return true;
            default: value = ""; return false;
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    static bool TryUtf8(byte[] bytes, out string text)
    {
        try { text = StrictUtf8.GetString(bytes); return true; }
        catch (DecoderFallbackException) { text = ""; return false; }
    }
}
