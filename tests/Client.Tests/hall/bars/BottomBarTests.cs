/*
 * Opens the hall's bottom bar in cash or coin mode with canned server replies and checks its
 * button groups, red-dot counts, window openings and slides. Open is the shared entry: it sets the
 * mode and the replies, asks the hall for the bar, then lets time pass until the replies have been
 * handled. Badge counts live in the current ReddotMananger, where a test may set values before or
 * after that call.
 */
using Client;
using Engine;
using SimpleGameFramework;

namespace Client.Tests.hall;

public sealed class BottomBarTests : IDisposable
{
    private readonly HallListFixture _f;

    /// <summary>
    /// xUnit needs a public constructor without unresolved parameters, so this one fixes the mode
    /// and the private one does the work.
    /// </summary>
    public BottomBarTests() : this(GlobalEnum.PlayerMode.CASH) { }

    private BottomBarTests(GlobalEnum.PlayerMode mode) => _f = new HallListFixture(mode);

    public void Dispose() => _f.Dispose();

    private BottomService Open(GlobalEnum.PlayerMode mode, string? flop = null, string? wheel = null)
    {
        // Mode and replies go in before the bar is fetched, because its requests are answered from
        // Replies. The request waited for is initTurntable; half a second then covers several
        // polls.
        _f.Buffer.playerMode = mode;
        _f.Replies["flopInfo"] = flop ?? HallListFixture.Reply(new Dictionary<string, object?> { ["times"] = 1 });
        _f.Replies["initTurntable"] = wheel ?? HallListFixture.Reply(new Dictionary<string, object?> { ["residueTurntableCount"] = 1 });
        var bar = _f.Hall.getBottomService()!;
        _f.T.Test.RunUntil(() => _f.Posted("initTurntable") > 0, 100);
        // The replies are polled for every 0.1 s.
        _f.T.AdvanceSeconds(0.5);
        return bar;
    }

    private static ReddotMananger Dots => ReddotMananger.Current!;

    [Theory]
    [InlineData(GlobalEnum.PlayerMode.CASH)]
    [InlineData(GlobalEnum.PlayerMode.COIN)]
    public void Each_mode_shows_only_its_button_group(GlobalEnum.PlayerMode mode)
    {
        var bar = Open(mode);
        Assert.Equal(mode == GlobalEnum.PlayerMode.CASH, bar.mCashModeParent!.ActiveSelf);
        Assert.Equal(mode == GlobalEnum.PlayerMode.COIN, bar.mCoinModeParent!.ActiveSelf);
    }

    [Fact]
    public void The_flop_and_wheel_replies_feed_the_activity_badge_with_the_first_top_up()
    {
        Open(GlobalEnum.PlayerMode.CASH);
        Dots.ChangeValue("Activity/FirstRecharge", 1);
        // Parents add up their children on the next frame.
        _f.T.Step();
        Assert.Equal(1, Dots.GetValue("Activity/Flop"));
        Assert.Equal(1, Dots.GetValue("Activity/Wheel"));
        // 1 flop, 1 wheel and 1 first top-up add up to 3 in the parent, which the badge then
        // shows.
        Assert.Equal(3, Dots.GetValue("Activity"));
        var badge = _f.Hall.getBottomService()!.mCashModeParent!.Find("activity")!.GetComponentInChildren<ReddotUI>(includeInactive: true)!;
        Assert.Equal("3", badge.uiLabel_Num!.Text);
        Assert.True(badge.mShowNumberNode!.ActiveSelf);
    }

    [Fact]
    public void A_reply_without_the_count_sets_the_badge_to_0_and_a_failure_leaves_it()
    {
        // Starting from 4 separates the two outcomes: the successful reply without a count writes
        // 0, while the reply with code 2 leaves the 4 in place.
        Dots.ChangeValue("Activity/Flop", 4);
        Dots.ChangeValue("Activity/Wheel", 4);
        Open(GlobalEnum.PlayerMode.CASH, flop: HallListFixture.Reply(new Dictionary<string, object?>()), wheel: """{"code":2,"tips":{"type":"F","info":""}}""");
        Assert.Equal(0, Dots.GetValue("Activity/Flop"));
        Assert.Equal(4, Dots.GetValue("Activity/Wheel"));
    }

    [Fact]
    public void Withdrawal_without_a_bound_phone_opens_the_binding_window()
    {
        var global = _f.H.CreateObject("HallGlobal").AddComponent(new GlobalGroupManager { bindingPhonePref = HallTemplates.Window<BindingPhoneAndEmailService>(100) });
        _f.Hall.withdrawPref = HallTemplates.Window<WithdrawService>(100);
        var bar = Open(GlobalEnum.PlayerMode.CASH);
        _f.Buffer.phoneNumber = "";
        bar.ButtonClick_Withdraw();
        Assert.True(global.getBindingPhoneService()!.mainObj!.ActiveSelf);
        // The phone check comes first, so the withdrawal window has not even been created at this
        // point.
        Assert.Null(_f.Hall.withdrawService);

        _f.Buffer.phoneNumber = "9876543210";
        bar.ButtonClick_Withdraw();
        Assert.True(_f.Hall.getWithdrawService()!.mainObj!.ActiveSelf);
    }

    [Fact]
    public void Vip_waits_for_the_players_vip_data()
    {
        var bar = Open(GlobalEnum.PlayerMode.CASH);
        bar.ButtonClickVip();
        Assert.Equal("Please wait while initializing", _f.ToastText);
    }

    [Fact]
    public void The_bar_slides_out_and_back_and_closing_only_slides_it_away()
    {
        var bar = Open(GlobalEnum.PlayerMode.CASH);
        var body = bar.effectMainObj!;
        bar.BottomMove(false, 0.2f);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(BottomService.DownY, body.LocalPosition.Y, 3);
        bar.closeWindows(true, true);
        _f.T.AdvanceSeconds(0.25);
        Assert.Equal(BottomService.AwayY, body.LocalPosition.Y, 3);
        // Closing moves the body away but leaves the main object active and the flop handler
        // registered, so replies can still reach the bar.
        Assert.True(bar.mainObj!.ActiveSelf);
        Assert.True(_f.Net.Service.requestHander.ContainsKey(BottomService.FlopAction));
    }
}
