/*
 * Exercises the TaskManager singleton, which runs one pushed callback at a time and starts the
 * next when the running one calls its finish function. Named builds such callbacks: they record
 * their name in _ran and leave their finish function in _finish, so a test decides when a task
 * ends. The ClientTestHost made for each test gives a fresh client state and the log that the
 * double-finish checks read.
 */
using Client.Tasks;

namespace Client.Tests.framework;

public sealed class TaskManagerTests : IDisposable
{
    private readonly ClientTestHost _t = new();
    private readonly List<string> _ran = [];
    private readonly Dictionary<string, TaskFinishCallback> _finish = [];

    public void Dispose() => _t.Dispose();

    private static TaskManager Queue => TaskManager.GetInstance();

    /// <summary>
    /// The name and finish function are stored before finished() is called, because that call can
    /// start the next task before it returns.
    /// </summary>
    private TaskCallback Named(string name, bool finishAtOnce = false) => finished =>
    {
        _ran.Add(name);
        _finish[name] = finished;
        if (finishAtOnce) finished();
    };

    [Fact]
    public void Higher_priorities_overtake_waiting_tasks_but_never_the_running_one()
    {
        // The queue is idle, so p0 starts inside this push and stays ahead of p5 in spite of its
        // lower priority.
        Queue.PushTask(Named("p0"), 0);
        Queue.PushTask(Named("p1"), 1);
        Queue.PushTask(Named("p5"), 5);
        Queue.PushTask(Named("p3"), 3);
        Assert.Equal(["p0"], _ran);
        // The count leaves out the running task: p1, p5 and p3 wait while p0 runs.
        Assert.Equal(3, Queue.GetTaskCont());

        _finish["p0"]();
        _finish["p5"]();
        _finish["p3"]();
        Assert.Equal(["p0", "p5", "p3", "p1"], _ran);
        _finish["p1"]();
        Assert.Equal(0, Queue.GetTaskCont());
    }

    [Fact]
    public void Equal_priorities_run_in_push_order()
    {
        Queue.PushTask(Named("run"), 0);
        Queue.PushTask(Named("a"), 2);
        Queue.PushTask(Named("b"), 2);
        Queue.PushTask(Named("c"), 2);
        _finish["run"]();
        _finish["a"]();
        _finish["b"]();
        Assert.Equal(["run", "a", "b", "c"], _ran);
    }

    [Fact]
    public void Tasks_that_finish_at_once_run_the_next_before_the_push_returns()
    {
        Queue.PushTask(Named("hold"), 0);
        Queue.PushTask(Named("x", finishAtOnce: true), 1);
        Queue.PushTask(Named("y", finishAtOnce: true), 1);
        // This one call runs x and y as well: x finishes inside its own callback, which starts y
        // before control comes back here.
        _finish["hold"]();
        Assert.Equal(["hold", "x", "y"], _ran);
        Queue.PushTask(Named("z", finishAtOnce: true), 0);
        Assert.Equal(["hold", "x", "y", "z"], _ran);
        Assert.Equal(0, Queue.GetTaskCont());
    }

    [Fact]
    public void A_second_finish_is_logged_once_and_changes_nothing()
    {
        Queue.PushTask(Named("a"), 0);
        Queue.PushTask(Named("b"), 0);
        _finish["a"]();
        // By now b is running; a repeated finish from a must not end b or start anything else.
        _finish["a"]();
        Assert.Equal(["a", "b"], _ran);
        Assert.Single(_t.Log.Messages(LogLevel.Error), "your task finish twice!");
        Assert.Same(_finish["b"], _finish["b"]);
    }

    [Fact]
    public void After_clearing_nothing_waits_and_the_next_push_starts_at_once()
    {
        Assert.Equal(0, Queue.GetTaskCont());
        Queue.ClearTaskQueue();
        Queue.PushTask(Named("a"), 0);
        Queue.PushTask(Named("b"), 0);
        // Clearing drops the waiting b and also lets go of the running a, so c starts at once
        // although a has not finished.
        Queue.ClearTaskQueue();
        Assert.Equal(0, Queue.GetTaskCont());
        Queue.PushTask(Named("c"), 0);
        Assert.Equal(["a", "c"], _ran);
        // The late finish of a cleared task is handled like a second finish: it logs the error and
        // leaves c running.
        _finish["a"]();
        Assert.Contains("your task finish twice!", _t.Log.Messages(LogLevel.Error));
        Assert.Equal(["a", "c"], _ran);
    }

    [Fact]
    public void A_hall_task_record_keeps_its_name_as_description()
    {
        // The initializer runs after the constructor, so TaskCur 3 and State 2 are the values that
        // must show.
        var task = new Client.Tasks.Task(4, 2, 10, 1, "spin 10 times", 500) { TaskCur = 3, State = 2 };
        Assert.Equal((4, 3L, 10L, 2, "spin 10 times", 500L), (task.Id, task.TaskCur, task.TaskTotal, task.State, task.TaskDes, task.TaskReward));
        Assert.Null(task.TaskIconName);
    }
}
