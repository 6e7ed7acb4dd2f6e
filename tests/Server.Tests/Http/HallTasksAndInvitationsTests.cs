/*
 * Covers two hall features that pay out: tasks, in chips or wheel tickets, and invitation rewards,
 * in cash. Setup builds the accounts, then wallets on top of them, and hands the same wallets to
 * daily rewards, tasks and invitations, so a payment by one shows up in moneyInfo. The tests
 * compare balances and the counters of initHall before and after a claim, and repeat or spoil
 * claims to see that nothing is paid twice or to the wrong caller.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class HallTasksAndInvitationsTests : LocalServerTest
{
    private HallInvitations _invitations = null!;
    private string _id = "";
    private string _digest = "";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        var accounts = Server.UseLoginAccounts(Server.RequirePlayers());
        var wallets = Server.UseWallets(accounts);
        Server.UseDailyRewards(wallets);
        Server.UseHallTasks(wallets);
        _invitations = Server.UseHallInvitations(wallets);
        // Freezes the clock at an afternoon hour, so the day windows of the invitation records
        // give the same result on whatever day the tests run.
        _invitations.Now = () => new DateTime(2026, 12, 18, 15, 0, 0);
        (_id, _digest) = await LoginGuestAsync("tasks-device");
    }

    private Task<JsonObject> Hall(string action, params (string Key, string Value)[] more) => HallAs((_id, _digest), action, more);

    private async Task<JsonNode> Money() => (await Hall("moneyInfo"))["data"]!;

    private async Task<int> TaskCount() => (int)(await Hall("initHall"))["data"]!["playerVar"]!["taskAwardCount"]!;

    [Fact]
    public async Task Ready_tasks_are_paid_once_in_chips_or_tickets_and_the_hall_start_counts_what_is_left()
    {
        var tasks = (await Hall("taskInfo"))["data"]!["tasks"]!.AsArray();
        // State 1 is ready to collect, 2 is collected and 0 is still in progress. Two entries are
        // 1, which is the count initHall gives on the next line.
        Assert.Equal([0, 2, 1, 1], tasks.Select(t => (int)t!["state"]!));
        Assert.Equal(2, await TaskCount());

        var chips = (long)(await Money())["chips"]!;
        var first = await Hall("rewardTask", ("taskId", "3"));
        Assert.Equal(0, (int)first["code"]!);
        Assert.Equal(1000L, (long)first["data"]!["reward"]!);
        // Index 2 holds task 3, whose state went from 1 to 2 in the same reply, so no second
        // taskInfo request is needed to see it.
        Assert.Equal(2, (int)first["data"]!["tasks"]![2]!["state"]!);
        Assert.Equal(chips + 1000, (long)(await Money())["chips"]!);
        Assert.Equal(1, await TaskCount());

        var tickets = (int)(await Hall("initTurntable"))["data"]!["residueTurntableCount"]!;
        Assert.Equal(0, (int)(await Hall("rewardTask", ("taskId", "6")))["code"]!);
        // Task 6 pays two wheel tickets, so the chips checked next must stay at the level task 3
        // left them.
        Assert.Equal(tickets + 2, (int)(await Hall("initTurntable"))["data"]!["residueTurntableCount"]!);
        Assert.Equal(chips + 1000, (long)(await Money())["chips"]!);
        Assert.Equal(0, await TaskCount());
    }

    /// <summary>
    /// The cases follow the test's name: 1 is in progress, 2 is already collected, and 9 and x
    /// match no task. They share one code and one tip.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("9")]
    [InlineData("x")]
    public async Task A_task_in_progress_collected_or_unknown_is_refused(string taskId)
    {
        var reply = await Hall("rewardTask", ("taskId", taskId));
        Assert.Equal(HallTasks.RefusedCode, (int)reply["code"]!);
        Assert.Equal(HallTasks.NotReadyTip, (string)reply["tips"]!["info"]!);
    }

    [Fact]
    public async Task Another_players_token_is_refused_before_anything_is_paid()
    {
        var chips = (long)(await Money())["chips"]!;
        // Hall would add the right digest, so the request is built by hand. Task 3 is ready, which
        // leaves the token as the only reason to refuse.
        var reply = await Post(HttpBase.Hall, ("action", "rewardTask"), ("playerId", _id), ("token", PlayerChecks.Digest("someone else")), ("taskId", "3"));
        Assert.Equal(PlayerChecks.NotLoggedInCode, (int)reply["code"]!);
        Assert.Equal(chips, (long)(await Money())["chips"]!);
        Assert.Equal(2, await TaskCount());
    }

    [Fact]
    public async Task A_claim_moves_the_unclaimed_rewards_into_the_total_and_the_cash_once()
    {
        Assert.Equal(1, (int)(await Hall("initHall"))["data"]!["playerVar"]!["invitePoint"]!);
        var info = (await Hall("queryInviteInfo"))["data"]!;
        // Unclaimed are 3000 for invitations and 1500 for payments, 4500 together, and the claim
        // below must move exactly that: 12000 + 4500 = 16500.
        Assert.Equal((12000L, 3000L, 1500L, 5, 3), ((long)info["rewardTotal"]!, (long)info["inviteReward"]!, (long)info["paymentReward"]!, (int)info["inviteCount"]!, (int)info["inviteSucCount"]!));
        var cash = (long)(await Money())["cash"]!;

        var claim = (await Hall("inviteReward"))["data"]!;
        Assert.Equal((16500L, 0L, 0L, 4500L), ((long)claim["rewardTotal"]!, (long)claim["inviteReward"]!, (long)claim["paymentReward"]!, (long)claim["lastReward"]!));
        Assert.Equal(cash + 4500, (long)(await Money())["cash"]!);
        // The mark on the hall's invitation button was 1 while rewards waited and drops to 0 once
        // they are claimed.
        Assert.Equal(0, (int)(await Hall("initHall"))["data"]!["playerVar"]!["invitePoint"]!);
        var awards = (await Hall("inviteRewardRecord", ("days", "0")))["data"]!["records"]!.AsArray();
        // One claim writes two records, one for each kind of reward, and they add up to the 4500
        // paid.
        Assert.Equal([(1, 3000L), (10, 1500L)], awards.Select(r => ((int)r!["rewardType"]!, (long)r["reward"]!)));

        var again = await Hall("inviteReward");
        // With nothing left, a claim is refused with a tip; it does not succeed with a reward of
        // zero.
        Assert.Equal((HallInvitations.RefusedCode, HallInvitations.NothingTip), ((int)again["code"]!, (string)again["tips"]!["info"]!));
        Assert.Equal(cash + 4500, (long)(await Money())["cash"]!);
    }

    /// <summary>
    /// The windows nest: 0 covers the current day only, and 7 and 30 each add one older player. The
    /// newest record comes first, which is why the time check on records[0] holds for all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("0", new[] { "10005001" })]
    [InlineData("7", new[] { "10005001", "10005002" })]
    [InlineData("30", new[] { "10005001", "10005002", "10005003" })]
    public async Task Invited_players_are_listed_by_the_days_asked_for(string days, string[] players)
    {
        var records = (await Hall("inviteRecord", ("days", days)))["data"]!["records"]!.AsArray();
        Assert.Equal(players, records.Select(r => (string)r!["playerId"]!));
        Assert.Equal("2026-12-18 09:00:00", (string)records[0]!["createTime"]!);
    }

    /// <summary>
    /// Empty is no number, -1 is negative and 99999 is longer than the period allowed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("99999")]
    public async Task A_bad_period_is_refused(string days) =>
        Assert.Equal(HallInvitations.RefusedCode, (int)(await Hall("inviteRecord", ("days", days)))["code"]!);
}
