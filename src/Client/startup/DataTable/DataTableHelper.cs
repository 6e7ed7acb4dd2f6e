/*
 * Turns a loaded asset into a registered table. The base class unpacks the LoadDataTableInfo that
 * travelled with the request and forwards its parts to the abstract overload. The default helper
 * accepts only string assets and hands the text to DataTableManager.CreateDataTable, which in turn
 * calls back into SplitToDataRows for the row lines. Releasing the asset afterwards is a separate
 * call that the manager makes.
 */
using Client;
using SimpleGameFramework.Resource;

namespace SimpleGameFramework.DataTable;

/// <summary>What a table load carries from the manager to its callbacks.</summary>
public sealed class LoadDataTableInfo(Type dataRowType, string dataTableName, string? dataTableNameInType, object? userData)
{
    public Type DataRowType { get; } = dataRowType;
    public string DataTableName { get; } = dataTableName;
    /// <summary>
    /// Forms part of the key the table is registered under; null or empty means the row type's
    /// unnamed table.
    /// </summary>
    public string? DataTableNameInType { get; } = dataTableNameInType;
    public object? UserData { get; } = userData;
}

/// <summary>Builds tables from loaded assets.</summary>
public abstract class DataTableHelperBase
{
    public bool LoadDataTable(object? dataTableAsset, object? userData)
    {
        // Null or any other type of user data counts as a failed load and is not logged here.
        if (userData is not LoadDataTableInfo info) return false;
        // From here on userData means the requester's own object, no longer the info wrapper.
        return LoadDataTable(info.DataRowType, info.DataTableName, info.DataTableNameInType, dataTableAsset, info.UserData);
    }

    public abstract bool LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, object? dataTableAsset,
        object? userData);

    public abstract string[] SplitToDataRows(string text);

    public abstract void ReleaseDataTableAsset(object? dataTableAsset);
}

/// <summary>Tables from text assets: one row per line, fields separated by TAB.</summary>
public class DefaultDataTableHelper(ResourceManager resourceManager, DataTableManager dataTableManager) : DataTableHelperBase
{
    private readonly ResourceManager m_ResourceManager = resourceManager;
    private readonly DataTableManager m_DataTableManager = dataTableManager;

    public override bool LoadDataTable(Type? dataRowType, string dataTableName, string? dataTableNameInType, object? dataTableAsset,
        object? userData)
    {
        // The pattern rejects null as well as assets of another type; an empty string passes and
        // yields a table without rows.
        if (dataTableAsset is not string text)
        {
            ClientContext.Log.Error("要加载的数据表资源为空：" + dataTableName);
            return false;
        }
        if (dataRowType is null)
        {
            ClientContext.Log.Error("要加载的数据表行类型为空");
            return false;
        }
        // A refused table (one of that name exists) is a failed load, not a success.
        return m_DataTableManager.CreateDataTable(dataRowType, text, dataTableNameInType) is not null;
    }

    public override string[] SplitToDataRows(string text) => DataTableText.SplitToDataRows(text);

    public override void ReleaseDataTableAsset(object? dataTableAsset) => m_ResourceManager.UnloadAsset(dataTableAsset);
}
