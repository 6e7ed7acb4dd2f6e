namespace Client.Tasks;

/// <summary>The body of a task; it calls the finished callback when done.</summary>
public delegate void TaskCallback(TaskFinishCallback finished);

/// <summary>Reports that a task has finished.</summary>
public delegate void TaskFinishCallback();

/// <summary>A waiting or running entry of the task queue.</summary>
public class TaskInfo
{
    public TaskCallback taskCallback;
    /// <summary>Larger runs earlier.</summary>
    public int priority;

    public TaskInfo(TaskCallback taskCallback, int priority)
    {
        this.taskCallback = taskCallback;
        this.priority = priority;
    }
}

/// <summary>
/// Runs one task at a time in priority order; a higher priority overtakes waiting tasks but never
/// interrupts the running one. Main thread only.
/// </summary>
public class TaskQueue
{
    public TaskInfo? mCurTask;
    public List<TaskInfo> mTaskList = new();

    public void PushTask(TaskCallback task, int priority)
    {
        var entry = new TaskInfo(task, priority);
        for (var i = mTaskList.Count - 1; i >= 0; i--)
        {
            if (mTaskList[i].priority < priority) continue;
            mTaskList.Insert(i + 1, entry);
            return;
        }
        ClientContext.Log.Info(" 添加一个任务1");
        mTaskList.Insert(0, entry);
        if (mCurTask is null) ExecuteNextTask();
    }

    public int TaskCount() => mTaskList.Count;

    public void ClearTask()
    {
        mCurTask = null;
        mTaskList.Clear();
    }

    internal void ExecuteNextTask()
    {
        ClientContext.Log.Info(" 执行下一个任务2");
        if (mTaskList.Count == 0)
        {
            mCurTask = null;
            return;
        }
        var entry = mTaskList[0];
        mTaskList.RemoveAt(0);
        mCurTask = entry;
        entry.taskCallback(() =>
        {
            if (ReferenceEquals(mCurTask, entry)) ExecuteNextTask();
            else ClientContext.Log.Error("your task finish twice!");
        });
    }
}

/// <summary>The one task queue of the run.</summary>
public class TaskManager
{
    public static TaskManager? instance;

    static TaskManager() => StaticState.Register(() => instance = null);

    public TaskQueue? mTaskQueue;

    public static TaskManager GetInstance() => instance ??= new TaskManager();

    public void PushTask(TaskCallback task, int priority) => (mTaskQueue ??= new TaskQueue()).PushTask(task, priority);

    /// <summary>Waiting tasks; the running one is not counted.</summary>
    public int GetTaskCont() => mTaskQueue?.TaskCount() ?? 0;

    public void ClearTaskQueue() => mTaskQueue?.ClearTask();
}

/// <summary>A hall task's progress and reward.</summary>
public class Task
{
    public int id;
    public long taskCur;
    public long taskTotal;
    public int state;
    public string? taskDes;
    public long taskReward;
    public string? taskIconName;

    public Task(int _id, long _taskCur, long _taskTotal, int _state, string? _taskName, long _taskReward)
    {
        id = _id;
        taskCur = _taskCur;
        taskTotal = _taskTotal;
        state = _state;
        taskDes = _taskName;
        taskReward = _taskReward;
    }

    public int Id => id;
    public long TaskTotal => taskTotal;
    public long TaskReward => taskReward;
    public string? TaskIconName => taskIconName;
    public string? TaskDes => taskDes;

    public long TaskCur
    {
        get => taskCur;
        set => taskCur = value;
    }

    public int State
    {
        get => state;
        set => state = value;
    }
}
