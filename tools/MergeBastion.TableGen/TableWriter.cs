/*
 * Turns rows of one type into JSON table text by reflection, so a column is added by declaring a
 * public instance field; each row is serialised on its own and joined by hand.
 */
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>Writes a table as {"items": [...]} with one row per line, columns in declaration order.</summary>
static class TableWriter
{
    /// <summary>
    /// Indentation stays off by default, which keeps a row on one line.
    /// </summary>
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write<T>(IEnumerable<T> rows) where T : ExcelItemBase
    {
        // GetFields promises no order, so sorting by metadata token fixes the columns.
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        var text = new StringBuilder("{\"items\": [\n");
        bool first = true;
        foreach (var row in rows)
        {
            if (!first) text.Append(",\n");
            first = false;
            using var buffer = new MemoryStream();
            // Disposing the writer flushes it, so this block must close before the buffer is read.
            using (var json = new Utf8JsonWriter(buffer, Options))
            {
                json.WriteStartObject();
                foreach (var f in fields)
                {
                    switch (f.GetValue(row))
                    {
                        case int i: json.WriteNumber(f.Name, i); break;
                        case float x: json.WriteNumber(f.Name, x); break;
                        case string s: json.WriteString(f.Name, s); break;
                        // A null string matches no type pattern and lands here, as does a bool or
                        // double.
                        default: throw new InvalidOperationException($"{typeof(T).Name}.{f.Name} has no value");
                    }
                }
                json.WriteEndObject();
            }
            text.Append("  ").Append(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        return text.Append("\n]}\n").ToString();
    }
}
