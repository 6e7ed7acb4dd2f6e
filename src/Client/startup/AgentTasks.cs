using SimpleGameFramework;
using SimpleGameFramework.Base;
using SimpleGameFramework.Event;

namespace Client.startup;

/// <summary>A task of a manager's pool: a serial id, whether it is done, its time-out and its place in the queue.</summary>
public abstract class AgentTask<TSelf> : ITask where TSelf : AgentTask<TSelf>
{
    // One counter per task class, so downloads and web requests each count from 0.
    private static int s_Serial;

    static AgentTask() => StaticState.Register(() => s_Serial = 0);

    protected AgentTask(float timeout)
    {
        SerialId = s_Serial++;
        Timeout = timeout;
    }

    public int SerialId { get; }
    public bool Done { get; set; }
    /// <summary>Real seconds of waiting after which the agent fails the task; the agent decides what restarts the wait.</summary>
    public float Timeout { get; }
    public int Priority { get; set; }
}

/// <summary>What every agent running one task at a time has: the helper doing the work, the task and the wait on it.</summary>
public abstract class TaskAgentBase<TTask, THelper> where TTask : AgentTask<TTask> where THelper : class
{
    /// <summary>Without a helper the agent is logged and left unusable, as a pool never gets one that way.</summary>
    protected TaskAgentBase(THelper? helper, string noHelper)
    {
        if (helper is null)
        {
            ClientContext.Log.Error(noHelper);
            return;
        }
        m_Helper = helper;
    }

    protected readonly THelper m_Helper = null!;

    public virtual TTask Task { get; protected set; } = null!;

    /// <summary>Real seconds waited on the current task.</summary>
    public float WaitTime { get; protected set; }

    /// <summary>Takes the task to begin; false, and logged, for none.</summary>
    protected bool Take(TTask? task, string noTask)
    {
        if (task is null)
        {
            ClientContext.Log.Error(noTask);
            return false;
        }
        Task = task;
        return true;
    }

    /// <summary>Counts the frame's real seconds while the task runs; true once the wait reaches the task's time-out.</summary>
    protected bool WaitedOut(bool running, float realElapseSeconds)
    {
        if (!running) return false;
        WaitTime += realElapseSeconds;
        return WaitTime >= Task.Timeout;
    }
}

/// <summary>A manager over one task pool: it ticks the pool and turns its agents' outcomes into global events.</summary>
public abstract class AgentTaskManager<TTask> : ManagerBase where TTask : ITask
{
    private readonly EventManager m_eventManager;

    protected AgentTaskManager() => m_eventManager = ScriptSingleton<FrameworkEntry>.Instance!.GetManager<EventManager>();

    protected readonly TaskPool<TTask> m_TaskPool = new();

    public int TotalAgentCount => m_TaskPool.TotalAgentCount;
    public int FreeAgentCount => m_TaskPool.FreeAgentCount;
    public int WorkingAgentCount => m_TaskPool.WorkingAgentCount;
    public int WaitingTaskCount => m_TaskPool.WaitingTaskCount;

    public override void Tick(float elapseSeconds, float realElapseSeconds) => m_TaskPool.Tick(elapseSeconds, realElapseSeconds);

    public override void Shutdown() => m_TaskPool.Shutdown();

    /// <summary>False, and logged, while the pool has no agent; checked before a task is made, so a refusal takes no serial id.</summary>
    protected bool HasAgents(string noAgents)
    {
        if (TotalAgentCount > 0) return true;
        ClientContext.Log.Error(noAgents);
        return false;
    }

    /// <summary>Queues the task; its serial id.</summary>
    protected int Queue(TTask task)
    {
        m_TaskPool.AddTask(task);
        return task.SerialId;
    }

    protected void Fire(GlobalEventArgs e) => m_eventManager.Fire(this, e);
}
