/*
 * Stores parsed rows twice, in a dictionary for lookup by id and in a list that keeps the order of
 * arrival. Text lines enter through AddDataRow, which lets a new row parse itself, files it in
 * both stores and tracks the rows with the lowest and highest id. Queries with a condition or
 * comparison work on the list, log an error when given null, and the array results are copies that
 * still share the row objects.
 */
using System.Collections;
using Client;

namespace SimpleGameFramework.DataTable;

/// <summary>Rows of one row class by id; enumeration follows the order in which rows were added.</summary>
public class DataTable<T> : IDataTable, IEnumerable<T> where T : class, IDataRow, new()
{
    private readonly Dictionary<int, T> m_DataSet = new();
    private readonly List<T> m_Ordered = new();

    public DataTable(string? name) => Name = name ?? "";

    public virtual string Name { get; }

    public virtual Type Type => typeof(T);

    public virtual int Count => m_Ordered.Count;

    public T? MinIdDataRow { get; private set; }

    public T? MaxIdDataRow { get; private set; }

    /// <summary>
    /// An unknown id gives null without a log entry, so callers can probe freely.
    /// </summary>
    public T? this[int id] => m_DataSet.GetValueOrDefault(id);

    public bool HasDataRow(int id) => m_DataSet.ContainsKey(id);

    public bool HasDataRow(Predicate<T>? condition)
    {
        if (condition is null)
        {
            ClientContext.Log.Error("检查数据行是否存在的条件为空");
            return false;
        }
        return m_Ordered.Exists(condition);
    }

    public T? GetDataRow(Predicate<T>? condition)
    {
        if (condition is null)
        {
            ClientContext.Log.Error("获取数据行的条件为空");
            return null;
        }
        return m_Ordered.Find(condition);
    }

    public T[] GetAllDataRows() => m_Ordered.ToArray();

    public T[] GetAllDataRows(Predicate<T>? condition)
    {
        if (condition is null)
        {
            ClientContext.Log.Error("获取数据行的条件为空");
            return [];
        }
        return m_Ordered.FindAll(condition).ToArray();
    }

    public T[] GetAllDataRows(Comparison<T>? comparison)
    {
        if (comparison is null)
        {
            ClientContext.Log.Error("获取数据行的排序方法为空");
            return [];
        }
        var rows = m_Ordered.ToArray();
        // Sorting the copy leaves the enumeration order untouched. Array.Sort is unstable, so rows
        // that compare equal may come out in any relative order.
        Array.Sort(rows, comparison);
        return rows;
    }

    public T[] GetAllDataRows(Predicate<T>? condition, Comparison<T>? comparison)
    {
        if (condition is null)
        {
            ClientContext.Log.Error("获取数据行的条件为空");
            return [];
        }
        if (comparison is null)
        {
            ClientContext.Log.Error("获取数据行的排序方法为空");
            return [];
        }
        var rows = m_Ordered.FindAll(condition).ToArray();
        Array.Sort(rows, comparison);
        return rows;
    }

    /// <summary>Parses one row line; a line that fails to parse still becomes a row, a duplicate id is dropped.</summary>
    public virtual void AddDataRow(string dataRowText)
    {
        var row = new T();
        // Only format and overflow errors are caught; any other exception leaves the method before
        // the row is stored, so the table stays unchanged.
        try
        {
            row.ParseDataRow(dataRowText);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            ClientContext.Log.Error("解析数据行文本时出现异常：" + e.Message + "-" + dataRowText);
        }

        // The id is known only after parsing, so the check has to wait until here; the first row
        // with an id wins.
        if (m_DataSet.ContainsKey(row.Id))
        {
            ClientContext.Log.Error("解析的数据行已存在：" + row.Id);
            return;
        }

        m_DataSet.Add(row.Id, row);
        m_Ordered.Add(row);
        // Adding ids 5, 2 and 9 in turn moves the minimum from 5 to 2 and the maximum from 5 to 9.
        if (MinIdDataRow is null || row.Id < MinIdDataRow.Id) MinIdDataRow = row;
        if (MaxIdDataRow is null || row.Id > MaxIdDataRow.Id) MaxIdDataRow = row;
    }

    public virtual void Shutdown()
    {
        m_DataSet.Clear();
        m_Ordered.Clear();
        MinIdDataRow = null;
        MaxIdDataRow = null;
    }

    public virtual IEnumerator<T> GetEnumerator() => m_Ordered.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
