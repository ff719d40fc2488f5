/*
 * Builds one typed table from JSON by reflection, with the public fields of the row type serving
 * as the column list. Load reads the text, ReadRows parses it and converts, checks and repairs one
 * row at a time, and then the key map is built and the table-wide checks run. All steps write to
 * one TableReport, which is logged at the end and handed to the caller. The result is a table
 * object in every case, possibly with no rows.
 */
using System.Reflection;
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Turns a table's JSON text ({"items": [ {column: value, ...}, ... ]}) into a table object and checks it.
/// Nothing here throws on bad data: every fault is reported with file, row and column, and the load goes on.
/// A row with a bad or repeated key is dropped; a bad cell takes the row type's default value.
/// </summary>
public static class TableLoader
{
    public static TData Load<TData, TItem>(string tableName, out IReadOnlyList<TableIssue> issues)
        where TData : ExcelDataBase<TItem>, new()
        where TItem : ExcelItemBase, new()
    {
        var report = new TableReport(tableName + ".json");
        var table = new TData();
        string? text;
        try
        {
            // Read is a replaceable delegate, so whatever it throws is turned into a fault on the
            // file and the table stays empty.
            text = TableSource.Read(tableName);
        }
        catch (Exception e)
        {
            report.Add(0, null, null, "could not be read: " + e.Message);
            text = null;
        }

        if (text == null)
        {
            // A null text after a failed read has already been reported; the check keeps it from
            // also being called "not found".
            if (report.Issues.Count == 0) report.Add(0, null, null, "table file not found");
        }
        else
        {
            table.items = ReadRows<TData, TItem>(table, text, report, out var rowOfKey).ToArray();
            // The map must exist before CheckTable, whose checks may look rows up by key.
            table.Init();
            table.CheckTable(new TableCheck(report, rowOfKey));
        }

        // Reached with no faults only when the "items" array is valid but empty. That is logged as
        // a warning and does not appear in the issues.
        if (table.items.Length == 0 && report.Issues.Count == 0) Log.Warning($"Table {tableName} has no rows");
        foreach (var issue in report.Issues) Log.Error("Table data error: " + issue);
        issues = report.Issues;
        return table;
    }

    static List<TItem> ReadRows<TData, TItem>(TData table, string text, TableReport report, out Dictionary<int, int> rowOfKey)
        where TData : ExcelDataBase<TItem>
        where TItem : ExcelItemBase, new()
    {
        var rows = new List<TItem>();
        // Serves two purposes: it detects repeated keys while reading, and later lets TableCheck
        // turn a key into its authored row number.
        rowOfKey = new Dictionary<int, int>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0, so 1 is added to match what an editor shows.
            report.Add(0, null, null, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
            return rows;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("items", out var itemsElement) || itemsElement.ValueKind != JsonValueKind.Array)
            {
                report.Add(0, null, null, "must be an object with an \"items\" array");
                return rows;
            }
            foreach (var prop in root.EnumerateObject())
                if (prop.Name != "items") report.Add(0, null, prop.Name, "unknown top-level field");

            var columns = ColumnSet<TItem>.Columns;
            // The first declared public field of a row type is its key. Moving another field above
            // it changes which column identifies rows and detects duplicates.
            var keyColumn = columns[0];
            var defaults = new TItem();
            int rowNumber = 0;
            foreach (var element in itemsElement.EnumerateArray())
            {
                // Counted before any row can be dropped, so numbers keep matching the file: if row
                // 2 is dropped, the next one is still reported as row 3.
                rowNumber++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    report.Add(rowNumber, null, null, "row is not an object; dropped");
                    continue;
                }

                int? key = element.TryGetProperty(keyColumn.Name, out var keyCell) && keyCell.ValueKind == JsonValueKind.Number && keyCell.TryGetInt32(out var k)
                    ? k
                    : null;
                if (key == null)
                {
                    report.Add(rowNumber, null, keyColumn.Name, "missing or not a whole number; row dropped");
                    continue;
                }
                // If rows 1 and 4 both have key 7, row 4 is dropped and the message names row 1.
                // The other cells of a dropped row are not checked.
                if (rowOfKey.TryGetValue(key.Value, out var firstRow))
                {
                    report.Add(rowNumber, key, keyColumn.Name, $"key {key} already used by row {firstRow}; row dropped");
                    continue;
                }

                var row = new TItem();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var cell in element.EnumerateObject())
                {
                    // The name is recorded before the cell is converted, so a cell with a bad
                    // value is reported once and not again as a missing column.
                    if (!seen.Add(cell.Name))
                    {
                        report.Add(rowNumber, key, cell.Name, "column given twice; the first value is kept");
                        continue;
                    }
                    var column = Array.Find(columns, c => c.Name == cell.Name);
                    if (column == null)
                    {
                        report.Add(rowNumber, key, cell.Name, "unknown column");
                        continue;
                    }
                    // On failure the field isn't touched and keeps the value the row's constructor
                    // gave it.
                    if (column.TryRead(cell.Value, out var value, out var fault)) column.Field.SetValue(row, value);
                    else report.Add(rowNumber, key, cell.Name, fault!);
                }
                foreach (var column in columns)
                    if (!seen.Contains(column.Name)) report.Add(rowNumber, key, column.Name, "missing column");

                // Checks start only after all cells are read, so the context is built on a filled
                // row whatever the order of columns in the JSON.
                var context = new CellContext(row);
                foreach (var column in columns)
                {
                    foreach (var check in column.Checks)
                    {
                        var fault = check.Check(column.Field.GetValue(row)!, context);
                        if (fault == null) continue;
                        report.Add(rowNumber, key, column.Name, fault);
                        // A rejected value goes back to the type's default, and the break limits
                        // each column to one check fault. The key is reported but not reset,
                        // because the row must keep the key it is recorded under in rowOfKey.
                        if (column != keyColumn) column.Field.SetValue(row, column.Field.GetValue(defaults));
                        break;
                    }
                }

                // Runs after the single-cell repairs, so it sees defaults in place of rejected
                // values.
                table.CheckRow(row, new RowCheck(report, rowNumber, key.Value));
                rowOfKey[key.Value] = rowNumber;
                rows.Add(row);
            }
        }
        return rows;
    }

    /// <summary>The columns of a row type, in declaration order (the key first).</summary>
    internal static class ColumnSet<TItem> where TItem : ExcelItemBase
    {
        /// <summary>
        /// Sorted by metadata token because GetFields promises no order, while the key rule depends
        /// on declaration order. The array is built once per row type.
        /// </summary>
        [ProcessWide("a cache of facts that never change in a process")]
        public static readonly Column[] Columns = typeof(TItem)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new Column(f))
            .ToArray();
    }

    internal sealed class Column
    {
        public Column(FieldInfo field)
        {
            Field = field;
            Checks = field.GetCustomAttributes<CellCheckAttribute>().ToArray();
        }

        public FieldInfo Field { get; }
        public string Name => Field.Name;
        public CellCheckAttribute[] Checks { get; }

        /// <summary>
        /// Exactly one result is set: value on true, fault on false.
        /// </summary>
        public bool TryRead(JsonElement cell, out object? value, out string? fault)
        {
            value = null;
            fault = null;
            var type = Field.FieldType;
            if (type == typeof(int))
            {
                // Both 2.5 and 3000000000 are numbers in JSON but are refused here, since neither
                // fits an int.
                if (cell.ValueKind == JsonValueKind.Number && cell.TryGetInt32(out var i)) { value = i; return true; }
                fault = $"expected a whole number, found {Describe(cell)}";
            }
            else if (type == typeof(float))
            {
                // Finiteness is tested after narrowing to float: 1e39 is a valid double but
                // becomes infinity as a float, so it is refused.
                if (cell.ValueKind == JsonValueKind.Number && float.IsFinite((float)cell.GetDouble())) { value = (float)cell.GetDouble(); return true; }
                fault = $"expected a number, found {Describe(cell)}";
            }
            else if (type == typeof(string))
            {
                if (cell.ValueKind == JsonValueKind.String) { value = cell.GetString(); return true; }
                fault = $"expected text, found {Describe(cell)}";
            }
            else
            {
                fault = $"column type {type.Name} is not supported";
            }
            return false;
        }

        /// <summary>
        /// Numbers are quoted as written in the file, so the author can search for them. The last
        /// case covers nested values and gives "object" or "array".
        /// </summary>
        static string Describe(JsonElement cell) => cell.ValueKind switch
        {
            JsonValueKind.String => $"text \"{cell.GetString()}\"",
            JsonValueKind.Number => $"the number {cell.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => cell.GetRawText(),
            JsonValueKind.Null => "null",
            _ => cell.ValueKind.ToString().ToLowerInvariant(),
        };
    }
}
