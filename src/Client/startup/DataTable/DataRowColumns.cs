using System.Globalization;

namespace SimpleGameFramework.DataTable;

/// <summary>
/// The fields of one row line. Column 1 is the id; a missing column or a number that does not parse
/// throws, so the row keeps only what was read before.
/// </summary>
internal readonly struct DataRowColumns
{
    private readonly string[] _columns;

    public DataRowColumns(string text) => _columns = text.Split('\t');

    public string Text(int column) =>
        column < _columns.Length ? _columns[column] : throw new FormatException($"column {column} is missing");

    public int Int(int column)
    {
        var text = Text(column);
        return int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"column {column} is not a whole number: '{text}'");
    }

    /// <summary>A decimal fraction written with "." whatever the device language.</summary>
    public float Float(int column)
    {
        var text = Text(column);
        return float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"column {column} is not a number: '{text}'");
    }

    public int Id => Int(1);
}
