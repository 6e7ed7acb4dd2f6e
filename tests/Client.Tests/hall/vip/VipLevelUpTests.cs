/*
 * Takes the level-up popup from hall entry to claim and close, with canned server replies. Enter
 * writes the reward flags into the player information before loading the hall, because the popup
 * opens from that reply. A claim sends one request, its reply starts a flight of chips, and the
 * popup closes while the balance is updated; the tests follow that order by waiting on the flight
 * count and on the popup's active state. Replies are swapped between claims to cover refusal and
 * an empty reward.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

/// <summary>The level-up popup: opened by the waiting reward flags, one claim at a time, the chips' flight and the close.</summary>
public sealed class VipLevelUpTests : IDisposable
{
    private readonly HallFixture _f = new();

    public VipLevelUpTests()
    {
        _f.Replies["vipReward"] = Fixture("vipReward");
    }

    public void Dispose() => _f.Dispose();

    private static string Fixture(string action) =>
        File.ReadAllText(Path.Combine(Server.LocalServerOptions.DefaultFixturesPath, "hall", action + ".json"));

    /// <summary>
    /// Looked up at each use, as the popup belongs to the hall scene and can be missing until a
    /// reward has opened it.
    /// </summary>
    private static VipLevelUpService? Popup => SceneService_Hall.Instance!.vipLevelUpService;

    private static FlyGoldService Fly => SingletonNode<GlobalGroupManager>.Instance!.GetFlyGoldService()!;

    private void Enter(string flags)
    {
        // Swaps the fixture's eleven zero flags for the test's own before the scene asks for them.
        // If the fixture held another text, Replace would silently change nothing.
        _f.Replies["playerInfo"] = _f.Replies["playerInfo"].Replace("\"0,0,0,0,0,0,0,0,0,0,0\"", "\"" + flags + "\"", StringComparison.Ordinal);
        _f.LoadAndStart(SceneNames.Hall);
        _f.Settle();
    }

    private int Claims => _f.Actions.Count(a => a == "vipReward");

    [Theory]
    [InlineData("2")]
    [InlineData("")]
    [InlineData("0,2,0,")]
    public void Flags_without_a_1_open_nothing(string flags)
    {
        Enter(flags);
        // A popup that was not created and one that is inactive both count as closed.
        Assert.True(Popup is null || !Popup.mainObj!.ActiveSelf);
    }

    [Fact]
    public void The_lowest_waiting_level_opens_sliding_and_fading_in_with_its_benefits()
    {
        // Set before entry, because the popup opens and fills its labels while the hall starts.
        _f.Buffer.cashScale = 100;
        Enter("0,0,1,1,");
        var popup = Popup!;
        Assert.True(popup.mainObj!.ActiveSelf);
        // Positions in the flags are levels: "0,0,1,1," has levels 2 and 3 waiting, and the lower
        // one is taken first.
        Assert.Equal(2, popup.nowVipLevel);
        Assert.Equal(("VIP 1", "VIP 2"), (popup.mLabel_OldVipLevel!.Text, popup.mLabel_NowVipLevel!.Text));
        Assert.Equal(("icon_vip1", "icon_vip2"), (popup.mSprite_OldVipLevel!.SpriteName, popup.mSprite_NowVipLevel!.SpriteName));
        Assert.Equal("+2,000", popup.mLabel_XxbBonus!.Text);
        Assert.Equal("500", popup.mLabel_WDMAX!.Text);
        Assert.Equal("2", popup.mLabel_WDTimes!.Text);
        Assert.Equal(("+4%", "+4%"), (popup.mLabel_WheelBonus!.Text, popup.mLabel_SignBonus!.Text));
        Assert.NotEmpty(_f.H.Audio.Started("levelup"));

        // Opening again for level 3 restarts the animation, so position and alpha are back at
        // their start values before the clock moves.
        popup.openWindowsCdata(null, true, [3]);
        var panel = popup.mainObj.GetComponent<UiPanel>()!;
        Assert.Equal((-30f, 0f), (popup.mainObj.LocalPosition.Y, panel.Alpha));
        Assert.Equal("+2.5%", popup.mLabel_SignBonus.Text);
        _f.T.AdvanceSeconds(0.25);
        Assert.InRange(popup.mainObj.LocalPosition.Y, -29f, -1f);
        _f.T.AdvanceSeconds(0.3);
        Assert.Equal((0f, 1f), (popup.mainObj.LocalPosition.Y, panel.Alpha));
    }

    [Fact]
    public void A_claim_leaves_once_and_its_chips_fly_to_the_top_bar_before_the_popup_closes()
    {
        Enter("0,0,1,1,");
        var popup = Popup!;
        var top = SingletonNode<GlobalGroupManager>.Instance!.GetTopService()!;
        _f.Buffer.currentStarCoin = 500000;
        _f.Sent.Clear();
        // Two clicks in a row come before the reply, and the second must not send another request.
        popup.ButtonClick_Claim();
        popup.ButtonClick_Claim();
        Assert.Equal(1, Claims);
        Assert.Equal("2", _f.Sent.Single(f => f["action"] == "vipReward")["vipLevel"]);

        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        var replied = _f.H.Time.Time;
        Assert.Equal(8, Fly.diamondModels.Length);
        Assert.Equal(top.StarGoldBoomEffectPosition, Fly.paths[^1]);
        // The flight path runs from the popup's chip picture to the top bar's effect position.
        Assert.Equal(popup.mTrans_Xxb!.Position.X, Fly.paths[0].X, 0.01f);
        // The reply is in but the popup is still open; a click in this gap must not claim the same
        // level again.
        popup.ButtonClick_Claim();
        Assert.Equal(1, Claims);
        _f.T.AdvanceSeconds(1.3);
        Assert.True(popup.mainObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => !popup.mainObj.ActiveSelf);
        // The popup closes about 1.4 s after the reply, and the check at 1.3 s shows that it waits
        // for the flight.
        Assert.Equal(1.4, _f.H.Time.Time - replied, 0.05);
        _f.T.Step(2);
        // The reply's 1000 chips are added to the 500000 set above.
        Assert.Equal(501000, _f.Buffer.currentStarCoin);
        Assert.Equal(1, Claims);

        // Open again (the next player information), the claim works again.
        popup.openWindowsCdata(null, true, [3]);
        popup.ButtonClick_Claim();
        Assert.Equal(2, Claims);
    }

    [Fact]
    public void A_reply_without_chips_still_flies_eight_pieces_and_a_refusal_leaves_the_popup_claimable()
    {
        Enter("0,0,1,1,");
        var popup = Popup!;
        _f.Buffer.currentStarCoin = 700;
        _f.Replies["vipReward"] = HallFixture.Refusal;
        _f.Sent.Clear();
        popup.ButtonClick_Claim();
        _f.Settle();
        // A refused claim releases the click lock, leaves the popup open and starts no flight, so
        // the player can try again.
        Assert.True(popup.isCanClick);
        Assert.True(popup.mainObj!.ActiveSelf);
        Assert.Equal(0, Fly.FlightCount);

        // With no reply registered for the action, the claim must release the lock in the same
        // way.
        _f.Replies.Remove("vipReward");
        popup.ButtonClick_Claim();
        _f.Settle();
        Assert.True(popup.isCanClick);
        Assert.Equal(2, Claims);

        _f.Replies["vipReward"] = "{\"code\":0,\"data\":{}}";
        popup.ButtonClick_Claim();
        _f.T.Test.RunUntil(() => Fly.FlightCount == 1);
        Assert.Equal(8, Fly.diamondModels.Length);
        // A successful reply without a chip amount counts as 0: eight pieces fly and the popup
        // closes, but the balance stays at 700.
        Assert.Equal(0, Fly.m_AddValue);
        _f.T.Test.RunUntil(() => !popup.mainObj.ActiveSelf);
        _f.T.Step(2);
        Assert.Equal(700, _f.Buffer.currentStarCoin);
        Assert.Equal(3, Claims);
    }
}
