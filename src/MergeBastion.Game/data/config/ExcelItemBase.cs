namespace MergeBastion.Game;

/// <summary>Base of every table row. Rows are plain public fields named exactly like the table columns.</summary>
public abstract class ExcelItemBase
{
}
