namespace SimpleGameFramework.DataTable;

/// <summary>One row of a data table, parsed from one tab-separated line.</summary>
public interface IDataRow
{
    int Id { get; }

    void ParseDataRow(string dataRowText);
}

/// <summary>A table of rows of one row class.</summary>
public interface IDataTable
{
    string Name { get; }
    Type Type { get; }
    int Count { get; }
    void AddDataRow(string dataRowText);
    void Shutdown();
}
