/*
 * Tests the task window on its own, with canned replies in place of a server. Open presses the
 * hall's task button and returns at once, so a test may watch the opening animation or call Settle
 * to have the list filled. A collection goes from a row to the window, which sends one request at
 * a time and on success pays the reward, lowers the badge and binds the rows to the list in the
 * reply. The Tasks and TaskRow helpers write replies for cases the stored files lack. The rule
 * pages and the new-task tip are tested at the end, and FixtureFiles reads the stored replies.
 */
using Client;
using Engine;
using SimpleGameFramework.Event;

namespace Client.Tests.hall;

/// <summary>The task window: its opening, its rows, one collection at a time and what a collection pays.</summary>
public sealed class TaskTests : IDisposable
{
    private readonly HallFixture _f = new();
    private readonly List<(long Count, GlobalEnum.RewardType Type)> _bags = new();

    public TaskTests()
    {
        _f.Replies["rewardTask"] = FixtureFiles.Hall("rewardTask");
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
        // Subscribed only after the hall has settled, so _bags holds nothing but the events a test
        // causes.
        ClientEvents.Bus!.Subscribe(BagUpdateEventArgs.EventId, OnBag);
    }

    public void Dispose() => _f.Dispose();

    private void OnBag(object? sender, GlobalEventArgs e)
    {
        var b = (BagUpdateEventArgs)e;
        _bags.Add((b.Count, b.rewardType));
    }

    private static TaskService Window => SceneService_Hall.Instance!.GetTaskService()!;
    private static ReddotMananger Dots => ReddotMananger.Current!;
    private int Sent(string action) => _f.Actions.Count(a => a == action);

    /// <summary>
    /// Looks the row up anew at each call, so after a reply it shows the current binding.
    /// </summary>
    private static TaskModel Row(int i) => (TaskModel)Window.listWindow!.items[i].models[0]!;

    /// <summary>
    /// Does not settle: the caller gets the window in its first frame, with the request still
    /// unanswered.
    /// </summary>
    private TaskService Open()
    {
        SceneService_Hall.Instance!.getBottomService()!.ButtonClick_Task();
        return Window;
    }

    private static string Tasks(params string[] rows) => "{\"code\":0,\"data\":{\"tasks\":[" + string.Join(",", rows) + "]}}";

    /// <summary>
    /// The defaults make a finished 1 of 1 task worth 100 chips. State 0 offers go, 1 collect and 2
    /// done; rewardType 1 stands for tickets.
    /// </summary>
    private static string TaskRow(int id, int state, long cur = 1, long total = 1, long reward = 100, int rewardType = 0) =>
        $"{{\"taskId\":{id},\"taskName\":\"task {id}\",\"taskProcess\":{cur},\"taskTarget\":{total},\"state\":{state},\"reward\":{reward},\"rewardType\":{rewardType}}}";

    [Fact]
    public void Opening_scales_the_body_and_the_grass_fades_the_grass_and_shows_the_list_once_it_arrives()
    {
        var w = Open();
        Assert.Equal(0f, w.effectMainObj!.LocalScale.X);
        Assert.Equal(TaskService.GrassStartScale, w.mTrans_Grass!.LocalScale.X);
        Assert.Equal(0f, w.mTex_Grass_L!.Alpha);
        Assert.True(w.loadingObj!.ActiveInHierarchy);
        Assert.False(w.dataShowObj!.ActiveSelf);
        Assert.False(w.m_ObjTaskFQA!.ActiveSelf);
        // The times add up from the press: at 0.125 s the body is about half grown.
        _f.T.AdvanceSeconds(0.125);
        Assert.InRange(w.effectMainObj.LocalScale.X, 0.4f, 0.6f);
        _f.T.AdvanceSeconds(0.15);
        Assert.Equal(1f, w.effectMainObj.LocalScale.X);
        // At 0.275 s the body is done while the grass is still shrinking from its larger start
        // scale to 1.
        Assert.InRange(w.mTrans_Grass.LocalScale.X, 1.001f, 1.5f);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(1f, w.mTrans_Grass.LocalScale.X);
        // At 0.525 s the grass has its final size but is still fading in; the fade outlasts the
        // scaling and ends by 0.775 s.
        Assert.InRange(w.mTex_Grass_R!.Alpha, 0.5f, 0.99f);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(1f, w.mTex_Grass_R.Alpha);
        Assert.False(w.loadingObj.ActiveSelf);
        Assert.True(w.dataShowObj.ActiveInHierarchy);
        Assert.Equal(4, w.listWindow!.dataCount);
        // Ids need not follow on from one another: the fourth row is task 6.
        Assert.Equal(["task_1", "task_2", "task_3", "task_6"], Enumerable.Range(0, 4).Select(i => "task_" + Row(i).m_Task!.id));
    }

    [Fact]
    public void A_row_shows_its_icon_goal_progress_and_reward_and_its_state_chooses_go_collect_or_done()
    {
        _f.Replies["taskInfo"] = Tasks(TaskRow(3, 1, 1500, 3000, 1000), TaskRow(6, 0, rewardType: 1), TaskRow(2, 2));
        Open();
        _f.Settle();
        var row = Row(0);
        // The progress is shortened, 1500 of 3000 to 1.5K/3K, but the reward is written in full
        // with a separator.
        Assert.Equal(("X1,000", "[52FB52]1.5K[-]/3K", "task 3"), (row.label_Award!.Text, row.label_Progress!.Text, row.label_Target!.Text));
        Assert.Equal("taskid_3", row.sprite_Icon!.SpriteName);
        Assert.Equal(HallTaskTemplates.TaskIconSize, row.sprite_Icon.Size);
        Assert.Equal((false, true), (row.obj_Quan!.ActiveSelf, row.obj_StarCoin!.ActiveSelf));
        Assert.Equal((true, false), (Row(1).obj_Quan!.ActiveSelf, Row(1).obj_StarCoin!.ActiveSelf));
        // The order is go, collect, done.
        bool[] Marks(TaskModel m) => [m.obj_Play!.ActiveSelf, m.obj_GetAwardBtn!.ActiveSelf, m.obj_Finish!.ActiveSelf];
        Assert.Equal([false, true, false], Marks(row));
        Assert.Equal([true, false, false], Marks(Row(1)));
        Assert.Equal([false, false, true], Marks(Row(2)));

        // An unknown state leaves the markers the cell showed before.
        _f.Replies["taskInfo"] = Tasks(TaskRow(3, 3), TaskRow(6, 3), TaskRow(2, 3));
        Window.RequestTaskInfo();
        _f.Settle();
        // State 3 matches none of the three, so the reused cell keeps the collect marker from the
        // earlier reply.
        Assert.Equal([false, true, false], Marks(Row(0)));
        Assert.Equal([false, false, true], Marks(Row(2)));
    }

    [Fact]
    public void Two_quick_collects_send_one_request_whose_success_pays_chips_lowers_the_badge_and_rebinds_the_rows()
    {
        var w = Open();
        _f.Settle();
        Assert.Equal(2, Dots.GetValue("Task"));
        // A round start value for the sum below: 500 + 1000 = 1500.
        _f.Buffer.currentStarCoin = 500;
        Row(2).ButtonClick_Collect();
        // Pressed before the first reply is in, so the window's collect flag swallows it, even
        // though it is another row's task.
        Row(3).ButtonClick_Collect();
        Assert.True(w.loadingObj!.ActiveSelf);
        _f.Settle();
        Assert.Equal(1, Sent("rewardTask"));
        // The request that went out belongs to the first press.
        Assert.Equal("3", _f.Sent.Single(s => s["action"] == "rewardTask")["taskId"]);
        Assert.Equal(1, Dots.GetValue("Task"));
        Assert.Equal(1500, _f.Buffer.currentStarCoin);
        // The event carries the new total of 1500, not the gain of 1000.
        Assert.Equal([(1500L, GlobalEnum.RewardType.STARTCOIN)], _bags);
        Assert.Equal(TaskService.CollectedToast, _f.ToastText);
        Assert.False(w.loadingObj.ActiveSelf);
        // The row turns to done because the reply brings its own task list, with no second
        // taskInfo request.
        Assert.True(Row(2).obj_Finish!.ActiveSelf);

        // The flag is down again: the next press goes out.
        Row(3).ButtonClick_Collect();
        // Needs no Settle, as a request is recorded when it is sent.
        Assert.Equal(2, Sent("rewardTask"));
    }

    [Fact]
    public void The_ticket_task_pays_wheel_tickets_and_lights_the_wheel_badge_without_a_bag_event()
    {
        _f.Replies["rewardTask"] = "{\"code\":0,\"data\":{\"reward\":2,\"tasks\":[]}}";
        Open();
        _f.Settle();
        _f.Buffer.wheelTickets = 1;
        var chips = _f.Buffer.currentStarCoin;
        Row(3).ButtonClick_Collect();
        _f.Settle();
        Assert.Equal("6", _f.Sent.Single(s => s["action"] == "rewardTask")["taskId"]);
        Assert.Equal(3, _f.Buffer.wheelTickets);
        // The wheel badge is set to the ticket total, 1 + 2 = 3, not to the 2 just won.
        Assert.Equal(3, Dots.GetValue("Activity/Wheel"));
        Assert.Equal(chips, _f.Buffer.currentStarCoin);
        Assert.Empty(_bags);
        // The empty list in the reply is taken as it is and clears the rows.
        Assert.Equal(0, Window.listWindow!.dataCount);
    }

    [Fact]
    public void A_badge_already_at_zero_stays_at_zero_after_a_collection()
    {
        Open();
        _f.Settle();
        // Puts the badge out of step with the rows: task 3 can still be collected, and lowering
        // the badge must not give -1.
        Dots.ChangeValue("Task", 0);
        Row(2).ButtonClick_Collect();
        _f.Settle();
        Assert.Equal(0, Dots.GetValue("Task"));
    }

    [Fact]
    public void Refusals_toast_their_tip_and_change_nothing()
    {
        Open();
        _f.Settle();
        _f.Replies["rewardTask"] = HallFixture.Refusal;
        var chips = _f.Buffer.currentStarCoin;
        Row(2).ButtonClick_Collect();
        _f.Settle();
        Assert.Equal("refused", _f.ToastText);
        Assert.Equal((2, chips), (Dots.GetValue("Task"), _f.Buffer.currentStarCoin));
        Assert.True(Row(2).obj_GetAwardBtn!.ActiveSelf);
        // A refusal has to lower the flag too, or no later press would send anything.
        Assert.False(Window.m_IsClickCollect);

        _f.Replies["taskInfo"] = "{\"code\":5,\"tips\":{\"info\":\"no tasks today\"}}";
        Window.RequestTaskInfo();
        _f.Settle();
        Assert.Equal("no tasks today", _f.ToastText);
        // A refused list leaves the four rows from before.
        Assert.Equal(4, Window.listWindow!.dataCount);
        Assert.False(Window.loadingObj!.ActiveSelf);
    }

    [Fact]
    public void Go_closes_the_window_and_the_questions_panel_pops_in()
    {
        var w = Open();
        _f.Settle();
        w.ButtonClick_OpenFQA();
        Assert.True(w.m_ObjTaskFQA!.ActiveSelf);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal(1f, w.m_ObjTaskFQA.LocalScale.X);
        w.ButtonClick_CloseFQA();
        Assert.False(w.m_ObjTaskFQA.ActiveSelf);
        // Pressed on a row, yet it closes the whole window.
        Row(0).ButtonClick_Go();
        Assert.False(w.mainObj!.ActiveSelf);
    }

    [Fact]
    public void The_rule_pages_stop_at_either_end_and_the_new_task_tip_pops_in_and_out()
    {
        var rules = Window.Owner.GetComponentInChildren<TaskRuleService>(includeInactive: true)!;
        // Gives the index of the first visible page, or -1 when none is shown.
        int Shown() => Array.FindIndex(rules.pageObjs, p => p!.ActiveSelf);
        rules.OpenWindows();
        Assert.Equal(0, Shown());
        // Already on the first page, so this must neither go to -1 nor wrap round to the last.
        rules.ButtonClick_PreviousPage();
        Assert.Equal((0, 0), (rules.currentPage, Shown()));
        rules.ButtonClick_NextPage();
        rules.ButtonClick_NextPage();
        // One press more than there are pages to turn: 0, 1, 2 and then still 2.
        rules.ButtonClick_NextPage();
        Assert.Equal((2, 2), (rules.currentPage, Shown()));
        Assert.Equal([false, false, true], rules.pagePointObjs.Select(p => p!.ActiveSelf));
        rules.ButtonClick_Close();
        // Closing hides the pages and goes back to page 0, so the next opening starts from the
        // beginning.
        Assert.Equal((0, -1), (rules.currentPage, Shown()));
        Assert.False(rules.MainObj!.ActiveSelf);

        var tip = Window.Owner.GetComponentInChildren<TaskNewTipService>(includeInactive: true)!;
        tip.Show();
        _f.T.AdvanceSeconds(0.35);
        Assert.Equal((true, 1f), (tip.m_MainObj!.ActiveSelf, tip.m_ScaleObj!.LocalScale.X));
        tip.ButtonClick_TryAgain();
        _f.T.AdvanceSeconds(0.35);
        // The tip shrinks to 0 before it is switched off, so both have happened after 0.35 s.
        Assert.Equal((false, 0f), (tip.m_MainObj.ActiveSelf, tip.m_ScaleObj.LocalScale.X));
    }
}

internal static class FixtureFiles
{
    /// <summary>
    /// Reads from the folder the local server uses by default, and "initHall.noAppUrl" becomes
    /// initHall.noAppUrl.json. A missing file throws, so a wrong name fails the test at once
    /// instead of giving an empty reply.
    /// </summary>
    public static string Hall(string name) => File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "hall", name + ".json"));
}
