using System.Globalization;
using System.Reflection;

namespace MergeBastion.Game;

/// <summary>The row a cell belongs to, for checks that depend on another column.</summary>
public readonly struct CellContext
{
    public CellContext(ExcelItemBase row) => Row = row;

    public ExcelItemBase Row { get; }

    public int IntColumn(string column) =>
        Row.GetType().GetField(column, BindingFlags.Public | BindingFlags.Instance)?.GetValue(Row) is int v ? v : 0;
}

/// <summary>A rule on one cell. A cell that breaks it is reported and takes the row type's default value.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public abstract class CellCheckAttribute : Attribute
{
    /// <summary>Null when the value is good, otherwise the fault in words.</summary>
    public abstract string? Check(object value, CellContext cell);
}

/// <summary>A non-negative decimal integer of any length.</summary>
public sealed class BigNumberAttribute : CellCheckAttribute
{
    public int Min { get; set; }

    public override string? Check(object value, CellContext cell)
    {
        var text = (string)value;
        if (!CellText.TryBigInteger(text, out var n)) return $"\"{text}\" is not a whole decimal number";
        return n < Min ? $"{text} is below {Min}" : null;
    }
}

/// <summary>An int or float column within [min, max].</summary>
public sealed class CellRangeAttribute : CellCheckAttribute
{
    public CellRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }

    public override string? Check(object value, CellContext cell)
    {
        double v = value is int i ? i : (float)value;
        return v < Min || v > Max ? $"{Fmt(v)} is outside {Fmt(Min)}..{Fmt(Max)}" : null;
    }

    static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A <c>RewardType</c> code.</summary>
public sealed class RewardTypeAttribute : CellCheckAttribute
{
    public const int Max = 12;

    public override string? Check(object value, CellContext cell) =>
        (int)value is >= 0 and <= Max ? null : $"{value} is not a reward kind (0..{Max})";
}

/// <summary>A <c>BuyType</c> code: 0 not buyable, 1 coins, 2 diamonds.</summary>
public sealed class BuyTypeAttribute : CellCheckAttribute
{
    public override string? Check(object value, CellContext cell) =>
        (int)value is >= 0 and <= 2 ? null : $"{value} is not a currency kind (0 none, 1 coins, 2 diamonds)";
}

public sealed class NotEmptyAttribute : CellCheckAttribute
{
    public override string? Check(object value, CellContext cell) =>
        string.IsNullOrWhiteSpace((string)value) ? "must not be empty" : null;
}

/// <summary>Text that must be one of a fixed set (sound names).</summary>
public sealed class OneOfAttribute : CellCheckAttribute
{
    public OneOfAttribute(params string[] values) => Values = values;

    public string[] Values { get; }

    public override string? Check(object value, CellContext cell) =>
        Array.IndexOf(Values, (string)value) >= 0
            ? null
            : $"\"{value}\" is not one of {string.Join(", ", Values.Select(v => v.Length == 0 ? "(empty)" : v))}";
}

/// <summary>"#RRGGBB" (the "#" is optional).</summary>
public sealed class HexColorAttribute : CellCheckAttribute
{
    public override string? Check(object value, CellContext cell)
    {
        var text = (string)value;
        var hex = text.StartsWith('#') ? text[1..] : text;
        return hex.Length is 6 or 8 && hex.All(Uri.IsHexDigit) ? null : $"\"{text}\" is not a colour like #RRGGBB";
    }
}

/// <summary>
/// The name of an art asset: letters, digits and "_" only, so it is safe inside a content path.
/// With a prefix, the name must be the prefix followed by the asset's folder id (bullets: "Bullet12" lives in "Bullet12/").
/// </summary>
public sealed class AssetNameAttribute : CellCheckAttribute
{
    public string? Prefix { get; set; }
    public bool AllowEmpty { get; set; }

    public override string? Check(object value, CellContext cell)
    {
        var text = (string)value;
        if (text.Length == 0) return AllowEmpty ? null : "must not be empty";
        if (!text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return $"\"{text}\" may hold only letters, digits and _";
        if (Prefix != null && (!text.StartsWith(Prefix, StringComparison.Ordinal) || text.Length == Prefix.Length))
            return $"\"{text}\" must be \"{Prefix}\" followed by its folder id";
        return null;
    }
}

/// <summary>A ";" list of at least one <c>MonsterConfig</c> name.</summary>
public sealed class MonsterNamesAttribute : CellCheckAttribute
{
    public override string? Check(object value, CellContext cell)
    {
        var items = CellText.SplitList((string)value);
        if (items.Length == 0) return "needs at least one monster name";
        foreach (var name in items)
            if (GlobalExcelData.GetMonsterConfig(name) == null) return $"no monster named \"{name}\"";
        return null;
    }
}

/// <summary>The id of a <c>BulletConfig</c> row (0 = none, when allowed).</summary>
public sealed class BulletIdAttribute : CellCheckAttribute
{
    public bool AllowZero { get; set; }

    public override string? Check(object value, CellContext cell)
    {
        int id = (int)value;
        if (id == 0 && AllowZero) return null;
        return GlobalExcelData.GetBulletConfig(id) == null ? $"no bullet with id {id}" : null;
    }
}

/// <summary>
/// The count text of a reward whose kind is in another column: coins (kind 1) are a decimal amount or a short form
/// such as "1.5m"; every other kind needs a whole number of at least 1; kind 0 (nothing) may be empty.
/// </summary>
public sealed class RewardCountAttribute : CellCheckAttribute
{
    public RewardCountAttribute(string typeColumn) => TypeColumn = typeColumn;

    public string TypeColumn { get; }

    public override string? Check(object value, CellContext cell)
    {
        var text = (string)value;
        int type = cell.IntColumn(TypeColumn);
        if (type == 0) return null;
        if (type == 1)
            return CellText.IsCoinText(text) ? null : $"\"{text}\" is not a coin amount (digits, or a short form like 1.5m)";
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? null
            : $"\"{text}\" is not a whole number of at least 1";
    }
}
