using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// A loaded table: the rows in authored order and a map from each row's key to the row.
/// Rows are immutable after loading; callers may keep references to them.
/// </summary>
public abstract class ExcelDataBase<T> where T : ExcelItemBase
{
    public T[] items = Array.Empty<T>();
    public readonly Dictionary<int, T> itemDic = new();

    /// <summary>Rebuilds <see cref="itemDic"/> from <see cref="items"/>.</summary>
    public void Init()
    {
        itemDic.Clear();
        if (items is null || items.Length == 0) return;
        foreach (var item in items)
        {
            // The loader already drops duplicate keys; rows built by hand keep the first one too.
            if (!itemDic.TryAdd(KeyOf(item), item))
                Log.Error($"Table data error: {GetType().Name} has the key {KeyOf(item)} twice; the first row is kept");
        }
    }

    protected internal abstract int KeyOf(T item);

    protected T? GetItem(int id) => itemDic.GetValueOrDefault(id);

    /// <summary>Checks across the columns of one row; may repair the row after reporting.</summary>
    protected internal virtual void CheckRow(T row, RowCheck check) { }

    /// <summary>Checks across rows, after the map is built.</summary>
    protected internal virtual void CheckTable(TableCheck check) { }
}
