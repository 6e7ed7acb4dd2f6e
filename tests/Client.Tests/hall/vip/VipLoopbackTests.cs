/*
 * Plays the VIP reward through a real client and a local server, from guest login to the claimed
 * chips. The base class supplies the signed login, and Serve adds the VIP reward handling to its
 * server. Tests wait with RunUntilIo where a network reply is due, then with clock-driven runs for
 * the flight. The balance is compared with the server's own count after the hall is entered again.
 */
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.hall;

/// <summary>The VIP table, the waiting level reward and its claim against the local server.</summary>
public sealed class VipLoopbackTests() : SignedHallLoopbackTests(signCode: "loopback-sign-code-29", device: "vip-loopback-device")
{
    protected override void Serve(LocalServer server, LoginAccounts accounts) => server.UseVipRewards();

    [Fact]
    public void The_waiting_level_opens_at_hall_entry_and_its_claimed_chips_reach_the_top_bar_as_the_server_counts_them()
    {
        _f.EnterAsGuest();
        // Table, balance and popup must all be present before the balance is read as a starting
        // value.
        _f.T.Test.RunUntilIo(() => _f.Buffer.vipConfigList.Count == 11 && _f.Buffer.currentStarCoin > 0
            && SceneService_Hall.Instance!.vipLevelUpService is { } p && p.mainObj!.ActiveSelf);
        // The VIP table is requested without a player id.
        Assert.Null(_f.Server.Http.Requests.First(r => r.Action == "vipConfig")["playerId"]);
        var popup = SceneService_Hall.Instance!.vipLevelUpService!;
        Assert.Equal(2, popup.nowVipLevel);
        var before = _f.Buffer.currentStarCoin;
        var top = TopData.GetTopData();

        popup.ButtonClick_Claim();
        popup.ButtonClick_Claim();
        var fly = SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;
        _f.T.Test.RunUntilIo(() => fly.FlightCount == 1);
        var replied = _f.H.Time.Time;
        Assert.Single(_f.Server.Http.Requests, r => r.Action == "vipReward");
        _f.T.Test.RunUntil(() => _f.Buffer.currentStarCoin != before);
        Assert.Equal(1.4, _f.H.Time.Time - replied, 0.1);
        // The balance grows by exactly the amount the flight carried, 2000 here, and the top bar
        // shows the same figure.
        Assert.Equal(before + fly.m_AddValue, _f.Buffer.currentStarCoin);
        Assert.Equal(2000, fly.m_AddValue);
        Assert.Equal(_f.Buffer.currentStarCoin, top.StarGold);
        Assert.False(popup.mainObj!.ActiveSelf);

        // Back in the hall: the table stays at eleven levels, the next money information agrees, level 3 waits now.
        var claimed = _f.Buffer.currentStarCoin;
        // Zeroing the local balance makes the wait below end on a value newly received from the
        // server, so equality with the claimed balance proves that both sides agree.
        _f.Buffer.currentStarCoin = 0;
        _f.LoadAndStart(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentStarCoin != 0 && SceneService_Hall.Instance!.vipLevelUpService is { } p && p.mainObj!.ActiveSelf);
        Assert.Equal(claimed, _f.Buffer.currentStarCoin);
        Assert.Equal(11, _f.Buffer.vipConfigList.Count);
        Assert.Equal(3, SceneService_Hall.Instance!.vipLevelUpService!.nowVipLevel);
    }

    // Every reward that flies to a balance lands through the same check: the VIP claim stands for them all.
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-2_000L)]
    public void A_claimed_reward_that_would_overflow_or_is_negative_lands_on_the_chips_held_with_a_warning(long chips)
    {
        // The handler is replaced before login, so the claim gets this amount. The balance is
        // above 0 by the time of the claim, so adding long.MaxValue would overflow, while -2000
        // would reduce it.
        _f.Server.Http.On(HttpBase.Hall, "vipReward", _ => ActionReply.Ok(new JsonObject { ["rewardChips"] = chips }));
        _f.EnterAsGuest();
        _f.T.Test.RunUntilIo(() => _f.Buffer.currentStarCoin > 0 && SceneService_Hall.Instance!.vipLevelUpService is { } p && p.mainObj!.ActiveSelf);
        var popup = SceneService_Hall.Instance!.vipLevelUpService!;
        var (before, shown) = (_f.Buffer.currentStarCoin, TopData.GetTopData().StarGold);

        popup.ButtonClick_Claim();
        _f.T.Test.RunUntilIo(() => !popup.mainObj!.ActiveSelf);

        // The popup still closes, but neither the stored balance nor the top bar moves.
        Assert.Equal((before, shown), (_f.Buffer.currentStarCoin, TopData.GetTopData().StarGold));
        Assert.True(_f.T.Log.Contains(LogLevel.Warning, "addReward:'flight STARTCOIN'"));
    }
}
