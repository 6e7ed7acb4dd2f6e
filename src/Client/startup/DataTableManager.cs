/*
 * Owns the data tables and drives their loading. LoadDataTable sends a request to the
 * ResourceManager with a LoadDataTableInfo as user data; the success callback passes the asset to
 * the helper, which calls CreateDataTable to parse and register the table. Each stage is announced
 * through the EventManager with a pooled event. Tables can also be created directly from text,
 * without the resource step or events. Init installs the default helper and has to run, or another
 * helper be set, before LoadDataTable is accepted.
 */
using Client;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;
using SimpleGameFramework.Resource;

namespace SimpleGameFramework.DataTable;

/// <summary>Typed tables built from tab-separated text assets, by full name (row type, "." and table name).</summary>
public sealed class DataTableManager : ManagerBase
{
    /// <summary>
    /// Keys come from FullName and compare ordinally, so names differing only in case are separate
    /// tables.
    /// </summary>
    private readonly Dictionary<string, IDataTable> m_DataTables = new(StringComparer.Ordinal);
    private readonly EventManager m_EventManager;
    private readonly ResourceManager m_ResourceManager;
    private readonly LoadAssetCallbacks m_LoadAssetCallbacks;
    private DataTableHelperBase? m_DataTableHelper;

    public DataTableManager()
    {
        // The framework entry must already exist, because both managers are fetched from it during
        // construction.
        var host = ScriptSingleton<FrameworkEntry>.Instance!;
        m_EventManager = host.GetManager<EventManager>();
        m_ResourceManager = host.GetManager<ResourceManager>();
        // One callback set serves all loads; what tells them apart is the LoadDataTableInfo passed
        // as user data.
        m_LoadAssetCallbacks = new LoadAssetCallbacks(LoadDataTableSuccessCallback, LoadDataTableFailureCallback,
            LoadDataTableUpdateCallback, LoadDataTableDependencyAssetCallback);
    }

    public int Count => m_DataTables.Count;

    public override void Init() => SetDataTableHelper(new DefaultDataTableHelper(m_ResourceManager, this));

    public override void Tick(float elapseSeconds, float realElapseSeconds) { }

    public override void Shutdown()
    {
        // Tables are emptied before they are dropped, so code still holding a reference sees no
        // rows. The helper stays set.
        foreach (var table in m_DataTables.Values) table.Shutdown();
        m_DataTables.Clear();
    }

    public void SetDataTableHelper(DataTableHelperBase? dataTableHelper)
    {
        if (dataTableHelper is null)
        {
            ClientContext.Log.Error("要设置的数据表辅助器为空");
            return;
        }
        // A null helper is refused above, so once one is set the field never returns to null; the
        // callbacks rely on this.
        m_DataTableHelper = dataTableHelper;
    }

    /// <summary>Asks the resource manager for the text asset; the table is made when it answers.</summary>
    public void LoadDataTable<T>(string? dataTableName, string? dataTableAssetName, string? dataTableNameInType, object? userData)
        where T : class, IDataRow, new()
    {
        if (m_DataTableHelper is null)
        {
            ClientContext.Log.Error("数据表辅助器为空，无法加载数据表");
            return;
        }
        if (string.IsNullOrEmpty(dataTableName))
        {
            ClientContext.Log.Error("要加载的数据表名称为空，无法加载数据表");
            return;
        }
        if (string.IsNullOrEmpty(dataTableAssetName))
        {
            ClientContext.Log.Error("要加载的数据表资源名称为空，无法加载数据表");
            return;
        }
        // An existing table is not checked for here. A duplicate shows only once the text has
        // arrived, when creation is refused and the load ends in a failure event.
        m_ResourceManager.LoadAsset(dataTableAssetName, m_LoadAssetCallbacks,
            new LoadDataTableInfo(typeof(T), dataTableName, dataTableNameInType, userData));
    }

    public bool HasDataTable<T>(string? name) where T : class, IDataRow, new() => m_DataTables.ContainsKey(FullName(typeof(T), name));

    public bool HasDataTable(Type? dataRowType, string? name)
    {
        if (dataRowType is null)
        {
            ClientContext.Log.Error("要查询的数据行类型为空");
            return false;
        }
        if (!IsRowType(dataRowType))
        {
            ClientContext.Log.Error("要查询的数据行类型不合法");
            return false;
        }
        return m_DataTables.ContainsKey(FullName(dataRowType, name));
    }

    /// <summary>
    /// Without a name this finds the row type's unnamed table; a missing table gives null and no
    /// log entry.
    /// </summary>
    public DataTable<T>? GetDataTable<T>(string? name = null) where T : class, IDataRow, new() =>
        m_DataTables.GetValueOrDefault(FullName(typeof(T), name)) as DataTable<T>;

    public IDataTable[] GetAllDataTables() => m_DataTables.Values.ToArray();

    public DataTable<T>? CreateDataTable<T>(string text, string? nameInType = null) where T : class, IDataRow, new()
    {
        // The other overload repeats this check; doing it here first puts the full name into the
        // log.
        var fullName = FullName(typeof(T), nameInType);
        if (m_DataTables.ContainsKey(fullName))
        {
            ClientContext.Log.Error("要创建的数据表已存在：" + fullName);
            return null;
        }
        return CreateDataTable(typeof(T), text, nameInType) as DataTable<T>;
    }

    public IDataTable? CreateDataTable(Type? dataRowType, string text, string? nameInType)
    {
        if (dataRowType is null)
        {
            ClientContext.Log.Error("数据行类型为空");
            return null;
        }
        // Must come before MakeGenericType, which throws when the type breaks the constraints of
        // DataTable.
        if (!IsRowType(dataRowType))
        {
            ClientContext.Log.Error("数据行类型不合法");
            return null;
        }
        var fullName = FullName(dataRowType, nameInType);
        if (m_DataTables.ContainsKey(fullName))
        {
            ClientContext.Log.Error("数据表已存在");
            return null;
        }
        // The row type is known only at run time, so the closed table type is built by reflection;
        // the name goes to its constructor.
        var table = (IDataTable)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(dataRowType), nameInType ?? "")!;
        // Direct creation works without a helper too, falling back to the standard line splitting.
        var rows = m_DataTableHelper?.SplitToDataRows(text) ?? DataTableText.SplitToDataRows(text);
        foreach (var row in rows) table.AddDataRow(row);
        // Registered only after all rows are in, so an exception that escapes AddDataRow leaves no
        // half-filled table behind.
        m_DataTables.Add(fullName, table);
        return table;
    }

    public bool DestroyDataTable<T>() where T : class, IDataRow, new()
    {
        // The null name selects the unnamed table; named tables of the same row type stay
        // registered.
        var fullName = FullName(typeof(T), null);
        if (!m_DataTables.Remove(fullName, out var table)) return false;
        table.Shutdown();
        return true;
    }

    /// <summary>
    /// Run-time counterpart of the generic constraints: a concrete class that implements IDataRow
    /// and has a public parameterless constructor.
    /// </summary>
    private static bool IsRowType(Type type) =>
        typeof(IDataRow).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// For a row type Game.DRItem, null or an empty name gives "Game.DRItem" and the name "Shop"
    /// gives "Game.DRItem.Shop".
    /// </summary>
    private static string FullName(Type dataRowType, string? name) =>
        string.IsNullOrEmpty(name) ? dataRowType.FullName! : string.Format("{0}.{1}", dataRowType.FullName, name);

    private void LoadDataTableSuccessCallback(string dataTableAssetName, object dataTableAsset, float duration, object? userData)
    {
        var info = (LoadDataTableInfo)userData!;
        try
        {
            // A false result becomes an exception, so a refusal and a parsing crash share the
            // failure path below.
            if (!m_DataTableHelper!.LoadDataTable(dataTableAsset, info))
                throw new GameFrameworkException("辅助器加载数据表失败：" + dataTableAssetName);
        }
        catch (Exception e)
        {
            // Subscribers get the failure event with the whole exception text, then the asset is
            // released and the exception goes on to the caller.
            m_EventManager.Fire(this, ReferencePool.Acquire<LoadDataTableFailureEventArgs>().Fill(info, dataTableAssetName, e.ToString()));
            m_DataTableHelper!.ReleaseDataTableAsset(dataTableAsset);
            throw;
        }
        // The table keeps its own parsed rows, so the asset can go before success is announced.
        // Firing outside the try block means an exception from it is not reported as a failed
        // load.
        m_DataTableHelper.ReleaseDataTableAsset(dataTableAsset);
        m_EventManager.Fire(this, ReferencePool.Acquire<LoadDataTableSuccessEventArgs>().Fill(info, dataTableAssetName, duration));
    }

    /// <summary>
    /// No asset arrived, so there is nothing to release; the status is not passed on, only the
    /// message.
    /// </summary>
    private void LoadDataTableFailureCallback(string dataTableAssetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var info = (LoadDataTableInfo)userData!;
        var message = string.Format("加载数据表{0}失败：{1}", dataTableAssetName, errorMessage);
        m_EventManager.Fire(this, ReferencePool.Acquire<LoadDataTableFailureEventArgs>().Fill(info, dataTableAssetName, message));
    }

    private void LoadDataTableUpdateCallback(string dataTableAssetName, float progress, object? userData) =>
        m_EventManager.Fire(this, ReferencePool.Acquire<LoadDataTableUpdateEventArgs>().Fill((LoadDataTableInfo)userData!, dataTableAssetName, progress));

    private void LoadDataTableDependencyAssetCallback(string dataTableAssetName, string dependencyAssetName, int loadedCount, int totalCount,
        object? userData) =>
        m_EventManager.Fire(this, ReferencePool.Acquire<LoadDataTableDependencyAssetEventArgs>()
            .Fill((LoadDataTableInfo)userData!, dataTableAssetName, dependencyAssetName, loadedCount, totalCount));
}
