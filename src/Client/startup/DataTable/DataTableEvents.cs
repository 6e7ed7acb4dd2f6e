/*
 * Carries the outcome and progress of a table load to event subscribers. DataTableManager acquires
 * an instance from ReferencePool in its asset callbacks, copies the details of the load into it
 * with Fill, and fires it through the EventManager. Success and failure report how a load ended,
 * while update and dependency events report on the way there. Clear puts the properties back to
 * their initial values, so a reused instance shows nothing of an earlier load.
 */
using SimpleGameFramework.Event;

namespace SimpleGameFramework.DataTable;

public sealed class LoadDataTableSuccessEventArgs : GlobalEventArgs
{
    /// <summary>
    /// Obtained at run time when the type is initialised, so subscribers should refer to this field
    /// and not to a fixed number.
    /// </summary>
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public Type? DataRowType { get; private set; }
    /// <summary>
    /// The name given to the load request. The manager registers the table under the row type and
    /// DataTableNameInType, so this text alone may not find it.
    /// </summary>
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    /// <summary>
    /// Unpacks the load info, so UserData is the object the requester passed in and not the wrapper
    /// around it. Returning this lets the manager acquire, fill and fire in one expression.
    /// </summary>
    public LoadDataTableSuccessEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, float duration)
    {
        (DataRowType, DataTableName, DataTableAssetName, Duration, UserData) = (info.DataRowType, info.DataTableName, dataTableAssetName, duration, info.UserData);
        return this;
    }

    /// <summary>
    /// Dropping the type and user data references also keeps an idle instance from holding the
    /// requester's object in memory.
    /// </summary>
    public override void Clear() => (DataRowType, DataTableName, DataTableAssetName, Duration, UserData) = (null, "", "", 0f, null);
}

public sealed class LoadDataTableFailureEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public Type? DataRowType { get; private set; }
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    /// <summary>
    /// Holds either the full exception text, when building the table failed, or a formatted message
    /// with the asset name, when the asset itself could not be loaded.
    /// </summary>
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public LoadDataTableFailureEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, string errorMessage)
    {
        (DataRowType, DataTableName, DataTableAssetName, ErrorMessage, UserData) = (info.DataRowType, info.DataTableName, dataTableAssetName, errorMessage, info.UserData);
        return this;
    }

    public override void Clear() => (DataRowType, DataTableName, DataTableAssetName, ErrorMessage, UserData) = (null, "", "", "", null);
}

public sealed class LoadDataTableUpdateEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public Type? DataRowType { get; private set; }
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    /// <summary>
    /// Passed on exactly as the resource manager reports it, without scaling or clamping.
    /// </summary>
    public float Progress { get; private set; }
    public object? UserData { get; private set; }

    public LoadDataTableUpdateEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, float progress)
    {
        (DataRowType, DataTableName, DataTableAssetName, Progress, UserData) = (info.DataRowType, info.DataTableName, dataTableAssetName, progress, info.UserData);
        return this;
    }

    public override void Clear() => (DataRowType, DataTableName, DataTableAssetName, Progress, UserData) = (null, "", "", 0f, null);
}

public sealed class LoadDataTableDependencyAssetEventArgs : GlobalEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public Type? DataRowType { get; private set; }
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    public string DependencyAssetName { get; private set; } = "";
    public int LoadedCount { get; private set; }
    public int TotalCount { get; private set; }
    public object? UserData { get; private set; }

    /// <summary>
    /// Sent for a dependency of the table asset; the two counts are copied unchanged from the
    /// resource callback.
    /// </summary>
    public LoadDataTableDependencyAssetEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, string dependencyAssetName,
        int loadedCount, int totalCount)
    {
        (DataRowType, DataTableName, DataTableAssetName, UserData) = (info.DataRowType, info.DataTableName, dataTableAssetName, info.UserData);
        (DependencyAssetName, LoadedCount, TotalCount) = (dependencyAssetName, loadedCount, totalCount);
        return this;
    }

    public override void Clear()
    {
        (DataRowType, DataTableName, DataTableAssetName, UserData) = (null, "", "", null);
        (DependencyAssetName, LoadedCount, TotalCount) = ("", 0, 0);
    }
}
