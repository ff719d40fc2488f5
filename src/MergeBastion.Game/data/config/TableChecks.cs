/*
 * Carries faults from the table checks into one list per file. TableLoader creates a TableReport
 * for each load and wraps it in a RowCheck for each kept row, then in one TableCheck for the
 * finished table. The wrappers are small structs that hold a reference to the same report and fill
 * in the position, so checking code supplies only the column and message.
 */
namespace MergeBastion.Game;

/// <summary>Collects the faults of one table file.</summary>
public sealed class TableReport
{
    readonly List<TableIssue> issues = new();

    public TableReport(string file) => File = file;

    public string File { get; }
    public IReadOnlyList<TableIssue> Issues => issues;

    public void Add(int row, int? key, string? column, string message) =>
        issues.Add(new TableIssue(File, row, key, column, message));
}

/// <summary>Reports faults of one row.</summary>
public readonly struct RowCheck
{
    readonly TableReport report;

    internal RowCheck(TableReport report, int row, int key)
    {
        this.report = report;
        Row = row;
        Key = key;
    }

    public int Row { get; }
    public int Key { get; }

    public void Error(string column, string message) => report.Add(Row, Key, column, message);
}

/// <summary>Reports faults that span rows. Rows are given by their authored position (1-based).</summary>
public readonly struct TableCheck
{
    readonly TableReport report;
    readonly Dictionary<int, int> rowOfKey;

    internal TableCheck(TableReport report, Dictionary<int, int> rowOfKey)
    {
        this.report = report;
        this.rowOfKey = rowOfKey;
    }

    public void Error(string message) => report.Add(0, null, null, message);

    /// <summary>
    /// A key that no kept row has gives row 0, and TableIssue.ToString then prints neither row nor
    /// key, only the file, column and message.
    /// </summary>
    public void Error(int key, string? column, string message) =>
        report.Add(rowOfKey.GetValueOrDefault(key), key, column, message);
}
