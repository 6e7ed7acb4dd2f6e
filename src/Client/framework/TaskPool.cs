using Client;

namespace SimpleGameFramework;

/// <summary>A task that a pool hands to one of its agents.</summary>
public interface ITask
{
    int SerialId { get; }
    bool Done { get; }
    int Priority { get; }
}

/// <summary>Runs one task of type T at a time.</summary>
public interface ITaskAgent<T> where T : ITask
{
    T Task { get; }
    void Initialize();
    void Tick(float elapseSeconds, float realElapseSeconds);
    void Shutdown();
    void Begin(T task);
    void Reset();
}

public enum TaskStatus
{
    Todo = 0,
    Doing = 1,
    Done = 2,
}

/// <summary>A task's state at the time of a snapshot.</summary>
public readonly struct TaskInfo
{
    private readonly int m_SerialId;
    private readonly TaskStatus m_Status;

    public TaskInfo(int serialId, TaskStatus status)
    {
        m_SerialId = serialId;
        m_Status = status;
    }

    public int SerialId => m_SerialId;
    public TaskStatus Status => m_Status;
}

/// <summary>
/// A fixed set of agents and a queue of waiting tasks, higher priority first. The owning manager ticks
/// it on the main thread; it takes no lock.
/// </summary>
public sealed class TaskPool<T> where T : ITask
{
    private readonly Stack<ITaskAgent<T>> m_FreeAgents = new();
    private readonly LinkedList<ITaskAgent<T>> m_WorkingAgents = new();
    private readonly LinkedList<T> m_WaitingTasks = new();

    public int FreeAgentCount => m_FreeAgents.Count;
    public int WorkingAgentCount => m_WorkingAgents.Count;
    public int TotalAgentCount => FreeAgentCount + WorkingAgentCount;
    public int WaitingTaskCount => m_WaitingTasks.Count;

    public void AddAgent(ITaskAgent<T>? agent)
    {
        if (agent is null)
        {
            ClientContext.Log.Error("要增加的任务代理为空");
            return;
        }
        agent.Initialize();
        m_FreeAgents.Push(agent);
    }

    public void AddTask(T task)
    {
        var current = m_WaitingTasks.Last;
        while (current is not null && current.Value.Priority < task.Priority) current = current.Previous;
        if (current is null) m_WaitingTasks.AddFirst(task);
        else m_WaitingTasks.AddAfter(current, task);
    }

    /// <summary>A waiting task is taken off the queue; a running one is taken from its agent, which is freed.</summary>
    public T? RemoveTask(int serialId)
    {
        for (var node = m_WaitingTasks.First; node is not null; node = node.Next)
        {
            if (node.Value.SerialId != serialId) continue;
            m_WaitingTasks.Remove(node);
            return node.Value;
        }
        for (var node = m_WorkingAgents.First; node is not null; node = node.Next)
        {
            var agent = node.Value;
            if (agent.Task.SerialId != serialId) continue;
            var task = agent.Task;
            agent.Reset();
            m_FreeAgents.Push(agent);
            m_WorkingAgents.Remove(node);
            return task;
        }
        return default;
    }

    public void RemoveAllTasks()
    {
        m_WaitingTasks.Clear();
        foreach (var agent in m_WorkingAgents)
        {
            agent.Reset();
            m_FreeAgents.Push(agent);
        }
        m_WorkingAgents.Clear();
    }

    public TaskInfo[] GetAllTaskInfos()
    {
        var infos = new TaskInfo[m_WorkingAgents.Count + m_WaitingTasks.Count];
        var i = 0;
        foreach (var agent in m_WorkingAgents)
            infos[i++] = new TaskInfo(agent.Task.SerialId, agent.Task.Done ? TaskStatus.Done : TaskStatus.Doing);
        foreach (var task in m_WaitingTasks) infos[i++] = new TaskInfo(task.SerialId, TaskStatus.Todo);
        return infos;
    }

    public LinkedList<T> GetWaitingAllTask() => m_WaitingTasks;

    public LinkedList<ITaskAgent<T>> GetWorkingAgents() => m_WorkingAgents;

    public void Tick(float elapseSeconds, float realElapseSeconds)
    {
        var node = m_WorkingAgents.First;
        while (node is not null)
        {
            var next = node.Next;
            var agent = node.Value;
            if (agent.Task.Done)
            {
                agent.Reset();
                m_FreeAgents.Push(agent);
                m_WorkingAgents.Remove(node);
            }
            else
            {
                agent.Tick(elapseSeconds, realElapseSeconds);
            }
            node = next;
        }

        while (FreeAgentCount > 0 && WaitingTaskCount > 0)
        {
            var agent = m_FreeAgents.Pop();
            var working = m_WorkingAgents.AddLast(agent);
            var task = m_WaitingTasks.First!.Value;
            m_WaitingTasks.RemoveFirst();
            agent.Begin(task);
            // A task that failed while beginning frees its agent for the next waiting task at once.
            if (task.Done)
            {
                agent.Reset();
                m_FreeAgents.Push(agent);
                m_WorkingAgents.Remove(working);
            }
        }
    }

    public void Shutdown()
    {
        while (FreeAgentCount > 0) m_FreeAgents.Pop().Shutdown();
        foreach (var agent in m_WorkingAgents) agent.Shutdown();
        m_WorkingAgents.Clear();
        m_WaitingTasks.Clear();
    }
}
