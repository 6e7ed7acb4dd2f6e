/*
 * Exercises the wheel, the flop, the register gift and the video rewards through real hall
 * requests, and checks what they pay against the balance moneyInfo reports. InitializeAsync adds
 * login accounts and daily rewards to the server, then logs in a guest whose id and digest the
 * Hall helper sends along. Each test is one ordered story on that guest: a claim uses something
 * up, and later assertions expect it to be gone, so the calls cannot be reordered.
 */
using System.Text.Json.Nodes;
using Server.Http;

namespace Server.Tests;

public sealed class DailyRewardsTests : LocalServerTest
{
    private string _id = "";
    private string _digest = "";

    public override async Task InitializeAsync()
    {
        // Server is used by the lines below, so the base call runs first; the login runs last
        // because it needs the accounts.
        await base.InitializeAsync();
        Server.UseLoginAccounts(Server.RequirePlayers());
        Server.UseDailyRewards();
        (_id, _digest) = await LoginGuestAsync("daily-device");
    }

    private Task<JsonObject> Hall(string action, params (string Key, string Value)[] more) => HallAs((_id, _digest), action, more);

    private async Task<long> Chips() => (long)(await Hall("moneyInfo"))["data"]!["chips"]!;

    [Fact]
    public async Task Two_tickets_spin_the_scripted_slots_with_the_level_bonus_and_then_are_refused()
    {
        var init = (await Hall("initTurntable"))["data"]!;
        Assert.Equal((DailyRewards.WheelAwards, 2), ((string)init["turnTableAward"]!, (int)init["residueTurntableCount"]!));
        var chips = await Chips();
        var first = (await Hall("turntable"))["data"]!;
        // The scripted slots are 3 and then 5, while the two tickets count down 2, 1, 0.
        Assert.Equal((3, 1), ((int)first["turntableIndex"]!, (int)first["residueTurntableCount"]!));
        // The bonus makes the prize a range, so the balance check below adds the totals from the
        // replies instead of fixed sums.
        Assert.InRange((long)first["awardTotalValue"]!, 1000L, 2000L);
        var second = (await Hall("turntable"))["data"]!;
        Assert.Equal((5, 0), ((int)second["turntableIndex"]!, (int)second["residueTurntableCount"]!));
        Assert.Equal(chips + (long)first["awardTotalValue"]! + (long)second["awardTotalValue"]!, await Chips());
        Assert.Equal(DailyRewards.RefusedCode, (int)(await Hall("turntable"))["code"]!);
        Assert.Equal(0, (int)(await Hall("initTurntable"))["data"]!["residueTurntableCount"]!);
    }

    [Fact]
    public async Task One_flop_a_day_the_gift_once_and_every_hall_video_are_paid_in_chips()
    {
        Assert.Equal(1, (int)(await Hall("flopInfo"))["data"]!["times"]!);
        var chips = await Chips();
        var flop = (await Hall("flop"))["data"]!;
        Assert.Equal(1500L, (long)flop["awardBaseValue"]!);
        Assert.Equal(7, flop["otherAwardValue"]!.AsArray().Count);
        // The extra varies, so it is taken from the reply and added to the fixed base of 1500.
        var paid = 1500L + (long)flop["flopExtraValue"]!;
        Assert.Equal(chips + paid, await Chips());
        Assert.Equal(DailyRewards.RefusedCode, (int)(await Hall("flop"))["code"]!);
        Assert.Equal(0, (int)(await Hall("flopInfo"))["data"]!["times"]!);

        Assert.NotEqual(0, (int)(await Hall("receiveRegisterAward"))["code"]!);
        Assert.False((bool)(await Hall("initHall"))["data"]!["playerVar"]!["registerAward"]!);
        // The gift is refused while this switch is off; turning it on reaches a player who is
        // already logged in, with no new login.
        Server.Daily!.GiftForNewPlayers = true;
        Assert.True((bool)(await Hall("initHall"))["data"]!["playerVar"]!["registerAward"]!);
        Assert.Equal(10000L, (long)(await Hall("receiveRegisterAward"))["data"]!["registerAward"]!);
        Assert.False((bool)(await Hall("initHall"))["data"]!["playerVar"]!["registerAward"]!);
        Assert.Equal(DailyRewards.RefusedCode, (int)(await Hall("receiveRegisterAward"))["code"]!);
        Assert.Equal(2500L, (long)(await Hall("videoReward", ("videoType", "2")))["data"]!["receiveCash"]!);
        // The refused second flop and both refused gift claims must have added nothing, or this
        // sum would be too high.
        Assert.Equal(chips + paid + 10000 + 2500, await Chips());
        Assert.NotEqual(0, (int)(await Hall("videoReward", ("videoType", "7")))["code"]!);
        // Posted directly, because Hall would attach the valid digest.
        Assert.NotEqual(0, (int)(await Post(HttpBase.Hall, ("action", "flopInfo"), ("playerId", _id), ("token", "forged")))["code"]!);
    }
}
