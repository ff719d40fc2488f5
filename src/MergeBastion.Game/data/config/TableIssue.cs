namespace MergeBastion.Game;

/// <summary>One fault found while loading a table. Row is 1-based in authored order; 0 means the whole file.</summary>
public readonly record struct TableIssue(string File, int Row, int? Key, string? Column, string Message)
{
    public override string ToString()
    {
        var where = File;
        if (Row > 0) where += Key is int k ? $" row {Row} (key {k})" : $" row {Row}";
        if (Column != null) where += $", column {Column}";
        return where + ": " + Message;
    }
}
