/*
 * Parses JSON leniently, with comments and trailing commas allowed, and builds single elements by
 * writing a value as text and parsing it again.
 */
using System.Text.Json;

namespace MergeBastion.ContentBuilder;

internal static class Json
{
    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Every string value inside an element, depth first.</summary>
    public static IEnumerable<string> Strings(JsonElement e)
    {
        // Numbers, booleans and nulls yield nothing, and neither do property names.
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s; break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s; break;
        }
    }

    public static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        // The clone stays usable after the document is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as JSON demands.
    /// </summary>
    public static JsonElement Number(double v) => Parse(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    public static JsonElement String(string s) => Parse(JsonSerializer.Serialize(s));
}
