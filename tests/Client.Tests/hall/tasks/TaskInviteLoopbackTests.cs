/*
 * Plays tasks, invitations and notices through real HTTP requests to a local server, so client and
 * server must agree on each payment. Serve adds the features to the server, and Enter signs in as
 * a guest and waits until the hall's first replies are in. From then on a test presses a button,
 * waits with RunUntilIo for a visible effect of the reply, and compares the buffer, the top bar
 * and the badges. MoneyInfo then fetches the server's own balance to confirm what the client added
 * by itself. Two tests replace a single server action with a bad reward to see the client refuse
 * it.
 */
using JsonArray = System.Text.Json.Nodes.JsonArray;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.hall;

/// <summary>Tasks, invitations and notices against the local server, which keeps the tasks and the standing per player.</summary>
public sealed class TaskInviteLoopbackTests() : SignedHallLoopbackTests(signCode: "loopback-sign-code-31", device: "tasks-loopback-device")
{
    /// <summary>
    /// The wallets come first because the three features all take them: rewards must land in the
    /// same balances that a later money request reports.
    /// </summary>
    protected override void Serve(LocalServer server, LoginAccounts accounts)
    {
        var wallets = server.UseWallets(accounts);
        server.UseDailyRewards(wallets);
        server.UseHallTasks(wallets);
        server.UseHallInvitations(wallets);
    }

    private static SceneService_Hall Hall => SceneService_Hall.Instance!;
    private int Served(string action) => _f.Server.Http.Requests.Count(r => r.Action == action);

    private void Enter()
    {
        _f.EnterAsGuest();
        // Waits for the chips, the first task list and its badge together. Tests count taskInfo
        // requests and badge steps from here, so a late reply would upset their numbers.
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentStarCoin > 0 && Served("taskInfo") == 1 && ReddotMananger.Current!.GetValue("Task") == 2);
    }

    /// <summary>Asks for the balances again and waits for the answer.</summary>
    private void MoneyInfo()
    {
        var replied = false;
        DataService.instance!.createHttpRequest_MoneyInfo((b, text) =>
        {
            HallService.instance!.CallBack_MoneyInfo(b, text);
            // Set after the hall has stored the balances, and only for a successful answer, so the
            // wait cannot end on old values.
            replied = b;
        });
        _f.T.Test.RunUntilIo(() => replied);
    }

    private static int Rows(KXWindow w) => w.listWindow!.items.Count(i => i.mainObj!.ActiveSelf);

    [Fact]
    public void Collected_tasks_pay_as_the_server_counts_and_the_next_hall_entry_has_no_badge_left()
    {
        Enter();
        Hall.getBottomService()!.ButtonClick_Task();
        var tasks = Hall.GetTaskService()!;
        _f.T.Test.RunUntilIo(() => tasks.listWindow!.dataCount == 4 && !tasks.loadingObj!.ActiveSelf);
        // One request came from entering the hall, the other from opening the window.
        Assert.Equal(2, Served("taskInfo"));
        // Rows are counted from 0, so index 2 is the third row, which holds task 3.
        var row = (TaskModel)tasks.listWindow!.items[2].models[0]!;
        Assert.Equal(3, row.m_Task!.id);

        var chips = _f.Buffer.currentStarCoin;
        row.ButtonClick_Collect();
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentStarCoin != chips);
        var shown = TopData.GetTopData().StarGold;
        Assert.Equal(chips + 1000, shown);
        Assert.Equal(1, ReddotMananger.Current!.GetValue("Task"));
        // Up to here the client added the 1,000 on its own; the same balance from the server shows
        // that both counted alike.
        MoneyInfo();
        Assert.Equal(shown, _f.Buffer.currentStarCoin);
        Assert.Equal(shown, TopData.GetTopData().StarGold);

        var ticketRow = (TaskModel)tasks.listWindow.items[3].models[0]!;
        var tickets = _f.Buffer.wheelTickets;
        // This is the server's live record, so its ticket count is copied to a number before the
        // collection changes it.
        var day = _f.Server.Daily!.Of(_f.Buffer.playerId!);
        var served = day.Tickets;
        ticketRow.ButtonClick_Collect();
        _f.T.Test.RunUntilIo(() => _f.Buffer.wheelTickets != tickets);
        Assert.Equal((tickets + 2, served + 2), (_f.Buffer.wheelTickets, day.Tickets));
        // Tickets are a separate currency, so the chips must not move.
        Assert.Equal(shown, _f.Buffer.currentStarCoin);

        // A collected task is refused by the server.
        row.ButtonClick_Collect();
        _f.T.Test.RunUntilIo(() => _f.ToastText == HallTasks.NotReadyTip);

        // A made-up value: after two collections the badge could already be 0, so only a fresh
        // reply on entry can turn this 5 into 0.
        ReddotMananger.Current!.ChangeValue("Task", 5);
        _f.LoadAndStart(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => Served("initHall") >= 2 && ReddotMananger.Current!.GetValue("Task") == 0);
    }

    private bool Warned(string text) => _f.T.Log.Contains(LogLevel.Warning, text);

    // A hostile reward: one that would carry the balance past its range (or, for tickets, past 32 bits), or a negative one.
    [Theory]
    [InlineData(3, long.MaxValue)]
    [InlineData(3, -1_000L)]
    [InlineData(6, 4_294_967_301L)]
    [InlineData(6, 3_000_000_000L)]
    [InlineData(6, -2L)]
    public void A_task_reward_that_would_overflow_or_is_negative_is_refused_and_the_chips_and_tickets_stay(int taskId, long reward)
    {
        Enter();
        // Replaces the server's answer with a successful one carrying the bad reward.
        // 4,294,967,301 is 2^32 + 5 and would shrink to 5 tickets if cut to 32 bits; 3,000,000,000
        // is above the limit of 2,147,483,647 and would turn negative.
        _f.Server.Http.On(HttpBase.Hall, "rewardTask", _ => ActionReply.Ok(new JsonObject { ["reward"] = reward, ["tasks"] = new JsonArray() }));
        Hall.getBottomService()!.ButtonClick_Task();
        var tasks = Hall.GetTaskService()!;
        _f.T.Test.RunUntilIo(() => tasks.listWindow!.dataCount == 4 && !tasks.loadingObj!.ActiveSelf);
        // The row is found by task id, since the id decides whether the reward is chips or
        // tickets.
        var row = tasks.listWindow!.items.Select(i => (TaskModel)i.models[0]!).Single(m => m.m_Task!.id == taskId);
        var (chips, tickets, shown) = (_f.Buffer.currentStarCoin, _f.Buffer.wheelTickets, TopData.GetTopData().StarGold);

        row.ButtonClick_Collect();
        // No balance changes here to wait for, so the dropped collect flag is the sign that the
        // reply was handled.
        _f.T.Test.RunUntilIo(() => Served("rewardTask") == 1 && !tasks.m_IsClickCollect);

        Assert.Equal((chips, tickets, shown), (_f.Buffer.currentStarCoin, _f.Buffer.wheelTickets, TopData.GetTopData().StarGold));
        // The warning proves that the reward was refused, not merely lost on the way, and it names
        // the right currency.
        Assert.True(Warned("addReward:'task " + (taskId == TaskService.TicketTaskId ? "tickets" : "chips") + "'"));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-5L)]
    public void An_invitation_claim_whose_last_reward_would_overflow_or_is_negative_keeps_the_confirmed_cash(long lastReward)
    {
        Enter();
        _f.Server.Http.On(HttpBase.Hall, "inviteReward", _ => ActionReply.Ok(new JsonObject
        {
            ["rewardTotal"] = 0, ["inviteReward"] = 0, ["paymentReward"] = 0, ["lastReward"] = lastReward,
        }));
        Hall.getBottomService()!.ButtonClick_Invite();
        var invite = Hall.GetInvitationService()!;
        _f.T.Test.RunUntilIo(() => invite.m_InviteData!.UnClaimed_Invite > 0 && !invite.loadingObj!.ActiveSelf);
        var (cash, shown) = (_f.Buffer.currentCash, TopData.GetTopData().Gold);

        invite.ButtonClick_Claim();
        // LastClaimed takes the reply's number even when it is not paid out, which makes it usable
        // as the sign of a handled reply.
        _f.T.Test.RunUntilIo(() => invite.m_InviteData!.LastClaimed == lastReward && !invite.loadingObj!.ActiveSelf);

        Assert.Equal((cash, shown), (_f.Buffer.currentCash, TopData.GetTopData().Gold));
        // The claim itself succeeded, so the badge goes out although no cash was added.
        Assert.Equal(0, ReddotMananger.Current!.GetValue("Invitation/Award"));
        Assert.True(Warned("addReward:'lastReward'"));
    }

    [Fact]
    public void The_invitation_claim_raises_the_cash_by_the_reply_and_the_tiers_players_and_notices_fill_their_lists()
    {
        Enter();
        Assert.Equal(1, ReddotMananger.Current!.GetValue("Invitation/Award"));
        Hall.getBottomService()!.ButtonClick_Invite();
        var invite = Hall.GetInvitationService()!;
        _f.T.Test.RunUntilIo(() => invite.m_InviteData!.UnClaimed_Invite > 0 && !invite.loadingObj!.ActiveSelf);
        var cash = _f.Buffer.currentCash;
        invite.ButtonClick_Claim();
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentCash != cash);
        Assert.Equal(cash + invite.m_InviteData!.LastClaimed, _f.Buffer.currentCash);
        // Pins the amount as well: the line above would hold for any number that both sides share.
        Assert.Equal(4500, invite.m_InviteData.LastClaimed);
        Assert.Equal(0, ReddotMananger.Current.GetValue("Invitation/Award"));
        var claimed = _f.Buffer.currentCash;
        // The server's balance must match the cash the client raised by itself.
        MoneyInfo();
        Assert.Equal(claimed, _f.Buffer.currentCash);

        invite.ButtonClick_InviteFQA();
        var tiers = Hall.GetInviteDetailService()!;
        // The tier labels are filled by a reply, so the test waits for text in the third one
        // before reading it.
        _f.T.Test.RunUntilIo(() => tiers.m_InviteDetailsItems[2]!.m_LabelInvited!.Text.Length > 0);
        Assert.Equal("11+", tiers.m_InviteDetailsItems[2]!.m_LabelInvited!.Text);
        tiers.buttonClick_Close();

        invite.ButtonClick_InviteRecord();
        var players = Hall.GetInviteRecordService()!;
        _f.T.Test.RunUntilIo(() => Served("inviteRecord") == 1 && !players.loadingObj!.ActiveSelf);
        Assert.Equal(1, Rows(players));
        // Choosing another range sends a new request at once; 7 days bring two players where the
        // opening range 0 brought one.
        players.m_DateAndTimeChoseService!.SetChooseDateID(7);
        _f.T.Test.RunUntilIo(() => Served("inviteRecord") == 2 && !players.loadingObj!.ActiveSelf);
        Assert.Equal(2, Rows(players));
        // Query values travel as text, in the order of the two requests.
        Assert.Equal(["0", "7"], _f.Server.Http.Requests.Where(r => r.Action == "inviteRecord").Select(r => r["days"]));
        players.buttonClick_Close();

        Hall.getBottomService()!.ButtonClick_Notice();
        var notices = Hall.getNoticeService()!;
        // The wait is the check: it ends only when three notices have filled the list.
        _f.T.Test.RunUntilIo(() => notices.listWindow!.dataCount == 3);
    }
}
