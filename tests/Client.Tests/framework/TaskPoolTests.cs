/*
 * Exercises TaskPool, which hands waiting tasks to free agents during Tick and takes an agent back
 * once its task is done. Job is a task whose Done flag the test sets by hand, and Agent writes its
 * calls to a shared log, so the tests can compare the exact order of begin, reset and shutdown.
 * Pool builds a pool with a given number of agents, and nothing begins until the test calls Tick.
 */
using SimpleGameFramework;
using TaskStatus = SimpleGameFramework.TaskStatus;

namespace Client.Tests.framework;

public sealed class TaskPoolTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly List<string> _log = [];

    public void Dispose() => _t.Dispose();

    private sealed class Job(int id, int priority = 0, bool failOnBegin = false) : ITask
    {
        public int SerialId => id;
        public bool Done { get; set; }
        public int Priority => priority;
        public bool FailOnBegin => failOnBegin;
    }

    private sealed class Agent(string name, List<string> log) : ITaskAgent<Job>
    {
        public Job Task { get; private set; } = null!;
        public int Ticks;
        public void Initialize() => log.Add($"{name} init");
        public void Tick(float elapseSeconds, float realElapseSeconds) => Ticks++;
        public void Shutdown() => log.Add($"{name} shutdown");
        /// <summary>
        /// The test reads Task later to see which job the agent holds.
        /// </summary>
        public void Begin(Job task)
        {
            Task = task;
            log.Add($"{name} begin {task.SerialId}");
            // Done is set inside Begin, so the pool meets a task that is already over as soon as
            // this returns.
            if (task.FailOnBegin) task.Done = true;
        }
        public void Reset() => log.Add($"{name} reset");
    }

    /// <summary>
    /// Agents are named a0, a1 and so on in the order they are added. Clearing the log afterwards
    /// keeps their setup out of the expected lines.
    /// </summary>
    private (TaskPool<Job> Pool, Agent[] Agents) Pool(int agents)
    {
        var pool = new TaskPool<Job>();
        var list = Enumerable.Range(0, agents).Select(i => new Agent("a" + i, _log)).ToArray();
        foreach (var a in list) pool.AddAgent(a);
        _log.Clear();
        return (pool, list);
    }

    [Fact]
    public void Four_tasks_on_three_agents_begin_three_at_once_and_the_fourth_on_the_agent_freed_first()
    {
        var (pool, agents) = Pool(3);
        var jobs = Enumerable.Range(1, 4).Select(i => new Job(i)).ToArray();
        foreach (var j in jobs) pool.AddTask(j);

        pool.Tick(0.1f, 0.1f);
        // Agents are a stack: the last added is taken first.
        Assert.Equal(["a2 begin 1", "a1 begin 2", "a0 begin 3"], _log);
        Assert.Equal(1, pool.WaitingTaskCount);
        // An agent gets no Tick in the pass that begins its task; the next pass is its first.
        Assert.Equal(0, agents[2].Ticks);

        pool.Tick(0.1f, 0.1f);
        Assert.Equal([1, 1, 1], agents.Select(a => a.Ticks));
        _log.Clear();
        // Index 1 is job 2, which runs on a1. One pass then resets a1 and gives it job 4.
        jobs[1].Done = true;
        pool.Tick(0.1f, 0.1f);
        Assert.Equal(["a1 reset", "a1 begin 4"], _log);
        Assert.Equal(0, pool.WaitingTaskCount);
        Assert.Equal(3, pool.WorkingAgentCount);
        // The freed agent rejoins at the end of the working list: a2 with 1, a0 with 3, then a1
        // with 4.
        Assert.Equal([1, 3, 4], pool.GetWorkingAgents().Select(a => a.Task.SerialId));
    }

    [Fact]
    public void A_task_that_ends_while_beginning_frees_its_agent_for_the_next_task_in_the_same_pass()
    {
        var (pool, _) = Pool(1);
        pool.AddTask(new Job(1, failOnBegin: true));
        pool.AddTask(new Job(2));
        // A single pass does it all: job 1 begins and ends, a0 is reset, and job 2 begins on it.
        pool.Tick(0, 0);
        Assert.Equal(["a0 begin 1", "a0 reset", "a0 begin 2"], _log);
        Assert.Equal(1, pool.WorkingAgentCount);
        Assert.Equal(0, pool.FreeAgentCount);
    }

    [Fact]
    public void Waiting_tasks_keep_priority_order_with_ties_in_arrival_order()
    {
        // With no agents and no Tick, tasks stay in the waiting list and their order can be read
        // directly.
        var (pool, _) = Pool(0);
        foreach (var (id, priority) in new[] { (1, 0), (2, 0), (3, 5), (4, 0), (5, 5), (6, 9) })
            pool.AddTask(new Job(id, priority));
        // Priority 9 comes first (6), then the two with 5 (3 before 5), then the three with 0 in
        // the order added.
        Assert.Equal([6, 3, 5, 1, 2, 4], pool.GetWaitingAllTask().Select(j => j.SerialId));
    }

    [Fact]
    public void Removing_takes_a_waiting_task_a_running_task_with_its_agent_freed_or_nothing()
    {
        var (pool, _) = Pool(1);
        foreach (var id in new[] { 1, 2, 3, 4 }) pool.AddTask(new Job(id));
        pool.Tick(0, 0);
        _log.Clear();

        // An unknown id gives null and leaves the pool as it was.
        Assert.Null(pool.RemoveTask(99));
        Assert.Equal(3, pool.RemoveTask(3)!.SerialId);
        Assert.Equal([2, 4], pool.GetWaitingAllTask().Select(j => j.SerialId));

        // Removing a running task resets its agent and frees it, but does not mark the task as
        // done.
        var running = pool.RemoveTask(1)!;
        Assert.Equal(1, running.SerialId);
        Assert.False(running.Done);
        Assert.Equal(["a0 reset"], _log);
        Assert.Equal(1, pool.FreeAgentCount);

        // Job 2 waits for this pass to begin; the removal alone did not hand it the freed agent.
        pool.Tick(0, 0);
        Assert.Equal([(2, TaskStatus.Doing), (4, TaskStatus.Todo)], pool.GetAllTaskInfos().Select(i => (i.SerialId, i.Status)));

        pool.RemoveAllTasks();
        // Removing all tasks frees the busy agent but keeps it in the pool.
        Assert.Equal((0, 0, 1), (pool.WaitingTaskCount, pool.WorkingAgentCount, pool.FreeAgentCount));
    }

    [Fact]
    public void Shutdown_shuts_every_agent_down_and_a_missing_agent_is_refused()
    {
        var (pool, _) = Pool(2);
        pool.AddTask(new Job(1));
        pool.AddTask(new Job(2));
        pool.AddTask(new Job(3));
        pool.Tick(0, 0);
        _log.Clear();
        pool.Shutdown();
        // The lines are sorted first, so the test does not fix the order in which agents shut
        // down.
        Assert.Equal(["a0 shutdown", "a1 shutdown"], _log.Order());
        Assert.Equal((0, 0), (pool.WaitingTaskCount, pool.WorkingAgentCount));

        // A null agent is answered with a logged error, not an exception.
        pool.AddAgent(null);
        Assert.True(_t.Log.Contains(LogLevel.Error, "要增加的任务代理为空"));
    }
}
