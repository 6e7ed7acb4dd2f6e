using SimpleGameFramework.Event;

namespace SimpleGameFramework.DataTable;

/// <summary>What every table-load event tells of its load.</summary>
public abstract class LoadDataTableEventArgs : GlobalEventArgs
{
    public Type? DataRowType { get; private set; }
    public string DataTableName { get; private set; } = "";
    public string DataTableAssetName { get; private set; } = "";
    public object? UserData { get; private set; }

    protected void FillLoad(LoadDataTableInfo info, string dataTableAssetName) =>
        (DataRowType, DataTableName, DataTableAssetName, UserData) = (info.DataRowType, info.DataTableName, dataTableAssetName, info.UserData);

    public override void Clear() => (DataRowType, DataTableName, DataTableAssetName, UserData) = (null, "", "", null);
}

public sealed class LoadDataTableSuccessEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public float Duration { get; private set; }

    public LoadDataTableSuccessEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, float duration)
    {
        FillLoad(info, dataTableAssetName);
        Duration = duration;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        Duration = 0f;
    }
}

public sealed class LoadDataTableFailureEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public string ErrorMessage { get; private set; } = "";

    public LoadDataTableFailureEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, string errorMessage)
    {
        FillLoad(info, dataTableAssetName);
        ErrorMessage = errorMessage;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        ErrorMessage = "";
    }
}

public sealed class LoadDataTableUpdateEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public float Progress { get; private set; }

    public LoadDataTableUpdateEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, float progress)
    {
        FillLoad(info, dataTableAssetName);
        Progress = progress;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        Progress = 0f;
    }
}

public sealed class LoadDataTableDependencyAssetEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = NewEventId();
    public override int Id => EventId;
    public string DependencyAssetName { get; private set; } = "";
    public int LoadedCount { get; private set; }
    public int TotalCount { get; private set; }

    public LoadDataTableDependencyAssetEventArgs Fill(LoadDataTableInfo info, string dataTableAssetName, string dependencyAssetName,
        int loadedCount, int totalCount)
    {
        FillLoad(info, dataTableAssetName);
        (DependencyAssetName, LoadedCount, TotalCount) = (dependencyAssetName, loadedCount, totalCount);
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        (DependencyAssetName, LoadedCount, TotalCount) = ("", 0, 0);
    }
}
