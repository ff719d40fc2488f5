using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MergeBastion.Engine;

/// <summary>
/// The save as readable JSON: one object, keys sorted, each value a JSON string (text), a whole number (int)
/// or a number with a point or an exponent (float). A float that is not finite has no JSON form and is
/// written as null, which a read skips (the key then takes its default).
/// </summary>
public static class SaveJson
{
    public const int MaxBytes = 16 << 20;
    const int MaxProblems = 10;

    public static string Write(IKeyValueStore store)
    {
        var keys = store.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                w.WritePropertyName(key);
                switch (store.KindOf(key))
                {
                    case StoreValueKind.Int: w.WriteNumberValue(store.GetInt(key)); break;
                    case StoreValueKind.Float:
                        float f = store.GetFloat(key);
                        if (float.IsFinite(f)) w.WriteRawValue(FloatText(f));
                        else w.WriteNullValue();
                        break;
                    default: w.WriteStringValue(store.GetString(key)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The shortest text that reads back as the same float, always with a point or an exponent.</summary>
    static string FloatText(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }

    /// <summary>Reads the JSON form into a store; false with one line per problem (naming the key) when it is not a save.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, out MemoryKeyValueStore values, out List<string> problems)
    {
        values = new MemoryKeyValueStore();
        var found = problems = new List<string>();
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Disallow });
            doc = JsonDocument.ParseValue(ref reader);
            try { reader.Read(); } // anything after the one value throws
            catch (JsonException) { doc.Dispose(); throw; }
        }
        catch (JsonException e)
        {
            problems.Add("not JSON: " + e.Message);
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the file holds a JSON {Describe(doc.RootElement.ValueKind)}, not one object of keys");
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int extra = 0;
            void Problem(string line) { if (found.Count < MaxProblems) found.Add(line); else extra++; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string key = p.Name;
                if (!seen.Add(key)) { Problem($"\"{key}\" appears twice"); continue; }
                var v = p.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.String: values.SetString(key, v.GetString()!); break;
                    case JsonValueKind.Null: break;
                    case JsonValueKind.Number:
                        string raw = v.GetRawText();
                        if (raw.AsSpan().IndexOfAny('.', 'E', 'e') >= 0)
                        {
                            if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) values.SetFloat(key, f);
                            else Problem($"\"{key}\": {raw} is beyond a 32-bit float");
                        }
                        else if (int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) values.SetInt(key, i);
                        else Problem($"\"{key}\": {raw} is not a 32-bit whole number");
                        break;
                    default: Problem($"\"{key}\": a JSON {Describe(v.ValueKind)} is not a value the save can hold"); break;
                }
            }
            if (extra > 0) problems.Add($"and {extra} more problem(s)");
        }
        return problems.Count == 0;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        _ => "null",
    };
}
