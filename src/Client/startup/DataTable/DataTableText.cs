namespace SimpleGameFramework.DataTable;

/// <summary>The row lines of a table text: each CR and each LF ends a line; empty lines and "#" comments are skipped.</summary>
internal static class DataTableText
{
    public static string[] SplitToDataRows(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var rows = new List<string>();
        foreach (var line in text.Split('\r', '\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            rows.Add(line);
        }
        return rows.ToArray();
    }
}
