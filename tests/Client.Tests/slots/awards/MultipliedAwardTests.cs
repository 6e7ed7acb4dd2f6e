/*
 * Drives the Oversea2 middle-win popup through its two extra offers, a video and a diamond
 * payment, which raise a win of 1,000 already on the desk and in the win bar. Started builds the
 * finished-spin state and the popup, Open shows it with or without an offer record, and Until runs
 * the clock to a moment counted from the open or from a reply. Clicks go through the popup to the
 * local server or the native bridge, and the effect is read back from the desk, the bar, the
 * request counts and the recorded step ends.
 */
using System.Numerics;
using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>The Oversea2 middle win's video and diamond offers in the plain scene, against the local server's hall base.</summary>
public sealed class MultipliedAwardTests : SlotsFixtureTests
{
    private SlotRewards _rewards = null!;
    private GameNative _native = null!;
    private WWinTishiService_Slots _bar = null!;
    private WZhongfenService_Slots_Oversea2 _p = null!;
    private StepEnds _ends = null!;
    private WSlotsOverEvent_Slots _step = null!;

    protected override void Started()
    {
        (_rewards, _native) = _f.ServeSlotRewards();
        _f.Join();
        // With a scale of 0 the popup shows amounts undivided, so a total of 1300 reads 1,300.
        _f.Hall.cashScale = 0;
        _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
        _f.Desk.awardType = 2;
        _f.Desk.isAward = true;
        // An accepted offer adds its money to endMoney and to the win bar's 1,000 alike: 300 more
        // gives 11,300 here and 1,300 in the bar.
        _f.Desk.moneyDic = new Dictionary<string, object?> { ["endMoney"] = 11_000L, ["winMoney"] = 1_000L };
        _bar = _f.Scene.getWinTishiService_Slots()!;
        _bar.changeTishi(1_000, true, null);
        _p = _f.H.Instantiate(WinPopupTemplates.Zhongfen_Oversea2).GetComponent<WZhongfenService_Slots_Oversea2>()!;
        (_step, _ends) = StepEnds.Attach(_f.H);
        _f.T.Step();
    }

    private double Now => _f.H.Time.Time;

    /// <summary>
    /// Puts the offer record on the desk before openWindows, because the popup takes its offers
    /// from the desk's award while opening. Returns the time read just before the open, from which
    /// the popup's delays are counted.
    /// </summary>
    private double Open(bool offers)
    {
        if (offers)
        {
            // Differs from the record's leftNum of 3 on purpose, so a test can see that opening
            // replaces the hall's count.
            _f.Hall.videoLeftNum4 = 1;
            _f.Desk.awardDic = new Dictionary<string, object?>
            {
                ["awardType"] = 2L,
                [WAwardForMultiple_Slots_Oversea2.OfferKey] = new Dictionary<string, object?> { ["videoType"] = 4L, ["leftNum"] = 3L, ["diamonds"] = 20L },
            };
        }
        _step.setBeginOverForPopup();
        var opened = Now;
        _p.openWindows("1000", _step);
        return opened;
    }

    /// <summary>
    /// Stops at the first step that reaches the time, so it can overshoot by up to one step; the
    /// checks therefore stand a little before or after each expected moment.
    /// </summary>
    private void Until(double time)
    {
        while (Now < time) _f.T.Step();
    }

    private long EndMoney => KXDataConversion.dictionaryToLong(_f.Desk.moneyDic, "endMoney", 0);

    private static void At(SceneObject? o, Vector3 p) => Assert.True(Vector3.Distance(o!.LocalPosition, p) < 0.01f, $"{o.Name} at {o.LocalPosition}, not {p}");

    [Fact]
    public void Without_an_offer_record_only_the_skip_button_shows_at_first_row_middle_and_no_timer_runs()
    {
        Open(offers: false);
        Assert.False(_p.watchVedioBtObj!.ActiveSelf);
        Assert.False(_p.diamondBtnObj!.ActiveSelf);
        Assert.True(_p.skipButtonObj!.ActiveSelf);
        At(_p.skipButtonObj, _p.m_FirstRowBtVector_mid);
        // The delayed skip button belongs to the showing with offers; here skip is visible from
        // the start, so nothing may be left waiting.
        Assert.Null(_p.m_WaitWatchTimer);
        Assert.Equal(0, _f.H.Timers.PendingCount);
    }

    /// <summary>
    /// The video button needs both videoType 4 and a count above zero: type 4 with 0 left hides it,
    /// and so does type 9 with 3 left. The hall takes over leftNum in each case, even for type 9,
    /// and the diamond offer does not depend on the video.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true, 3)]
    [InlineData(4, 0, false, 0)]
    [InlineData(9, 3, false, 3)]
    public void The_offers_are_those_of_the_record_in_this_spins_award_and_a_win_without_one_offers_nothing(int videoType, int left, bool video, int hallLeft)
    {
        _f.Desk.awardDic = new Dictionary<string, object?>
        {
            ["awardType"] = 2L,
            [WAwardForMultiple_Slots_Oversea2.OfferKey] = new Dictionary<string, object?> { ["videoType"] = (long)videoType, ["leftNum"] = (long)left, ["diamonds"] = 20L },
        };
        _p.openWindows("1000", _step);
        Assert.Equal(video, _p.watchVedioBtObj!.ActiveSelf);
        Assert.True(_p.diamondBtnObj!.ActiveSelf);
        Assert.Equal(hallLeft, _f.Hall.videoLeftNum4);

        // Reopening the same popup with an award that lacks the record must hide the buttons the
        // first showing left active.
        _f.Desk.awardDic = new Dictionary<string, object?> { ["awardType"] = 2L };
        _p.openWindows("1000", _step);
        Assert.False(_p.watchVedioBtObj.ActiveSelf);
        Assert.False(_p.diamondBtnObj.ActiveSelf);
        At(_p.skipButtonObj, _p.m_FirstRowBtVector_mid);
    }

    [Fact]
    public void With_both_offers_the_buttons_move_to_the_first_row_and_skip_pops_in_after_three_and_a_half_seconds()
    {
        var opened = Open(offers: true);
        At(_p.watchVedioBtObj, _p.m_SecondBtVector_left);
        At(_p.diamondBtnObj, _p.m_SecondBtVector_right);
        // Skip already stands at its final place while hidden; only the two offers move later,
        // from the second row to the first.
        At(_p.skipButtonObj, _p.m_FirstRowBtVector_left);
        Assert.False(_p.skipButtonObj!.ActiveSelf);
        Assert.Equal("20", _p.needDiamondLabel!.Text);
        Assert.Equal(3, _f.Hall.videoLeftNum4);
        Until(opened + 3.45);
        Assert.False(_p.skipButtonObj.ActiveSelf);

        // The extra 0.45 seconds after the 3.5 second wait leave room for the move and the pop-in
        // to finish, so final places and full scale can be compared.
        Until(opened + 3.5 + 0.45);
        At(_p.watchVedioBtObj, _p.m_FirstRowBtVector_mid);
        At(_p.diamondBtnObj, _p.m_FirstRowBtVector_right);
        Assert.True(_p.skipButtonObj.ActiveSelf);
        Assert.Equal(1f, _p.skipButtonObj.LocalScale.X, 3);
    }

    [Fact]
    public void Diamonds_raise_the_end_amount_and_the_win_bar_count_on_and_close_six_and_a_half_seconds_after_the_reply()
    {
        var opened = Open(offers: true);
        Until(opened + 1);
        _p.ButtonClick_DiamondMultiple();
        Assert.True(_p.diamondLoadingObj!.ActiveSelf);
        // The added money appears only with the server's reply, so this wait also fixes the moment
        // from which the close is timed.
        _f.T.Test.RunUntilIo(() => _p.m_NewAddMoney == 300);
        var reply = Now;
        // Once an offer has been taken, further clicks on either button must send nothing; the
        // request and bridge counts at the end prove it.
        _p.ButtonClick_DiamondMultiple();
        _p.ButtonClick_WatchVideo();

        Assert.False(_p.diamondLoadingObj.ActiveSelf);
        Assert.Equal(11_300, EndMoney);
        Assert.Equal(1_300, _bar.m_CurGold);
        Until(reply + 6.4);
        Assert.True(_p.mainObj!.ActiveSelf);
        Assert.Empty(_ends.Ends);
        Until(reply + 6.55);
        Assert.Equal("gf1gf,gf3gf0gf0", _p.fenLabel!.Text);
        Assert.False(_p.mainObj.ActiveSelf);
        Assert.Single(_ends.Ends);
        Assert.Equal(1, _f.Requests("doubleBigwin"));
        Assert.Equal(0, _f.Requests("videoReward"));
        Assert.Empty(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
    }

    [Fact]
    public void A_refused_diamond_request_leaves_both_offers_open()
    {
        Open(offers: true);
        _rewards.RefuseNext("doubleBigwin");
        _p.ButtonClick_DiamondMultiple();
        // The flag falls when the refusal arrives, which frees the popup for another choice
        // without touching the end amount.
        _f.T.Test.RunUntilIo(() => !_p.isUseDiamond);

        Assert.False(_p.isNotAgainMultiple);
        Assert.False(_p.diamondLoadingObj!.ActiveSelf);
        Assert.Equal(11_000, EndMoney);
        _p.ButtonClick_WatchVideo();
        Assert.Single(_f.H.Native.CallsTo("ironSource_ShowRewardVideo"));
        // The video is now running, so this click is ignored: the count stays at 1, which is the
        // refused request itself.
        _p.ButtonClick_DiamondMultiple();
        Assert.Equal(1, _f.Requests("doubleBigwin"));
    }

    [Fact]
    public void A_video_reward_raises_the_end_amount_by_its_vip_money_and_the_popup_closes_at_its_shows_end()
    {
        var opened = Open(offers: true);
        Until(opened + 1);
        _p.ButtonClick_WatchVideo();
        // Plays the bridge's part by reporting a finished video; only then does the popup ask the
        // server for the reward.
        _native.ShowAdCallBack("true");
        _f.T.Test.RunUntilIo(() => !_p.isWatchVideo);
        var reply = Now;

        Assert.Equal("4", _f.LastRequest("videoReward")["videoType"]);
        Assert.Equal(11_050, EndMoney);
        Assert.Equal(1_050, _bar.m_CurGold);
        // The reward's 50 is the VIP part, and the bar's total is 1,000 + 50 = 1,050.
        Assert.Equal(50, _p.m_SettlementTypeBar.vipBonus);
        Assert.Equal(1_050, _p.m_SettlementTypeBar.allAonus);
        Until(reply + 1.5);
        Assert.True(_p.mainObj!.ActiveSelf);
        Until(reply + 1.7);
        Assert.False(_p.mainObj.ActiveSelf);
        Assert.Single(_ends.Ends);
    }

    [Fact]
    public void A_video_still_running_at_the_shows_end_closes_the_popup_when_its_reward_is_in()
    {
        var opened = Open(offers: true);
        Until(opened + 1);
        _p.ButtonClick_WatchVideo();
        // Eleven seconds is past the normal end of the show, yet the popup must wait because the
        // video has not reported back.
        Until(opened + 11);
        Assert.True(_p.mainObj!.ActiveSelf);
        Assert.Empty(_ends.Ends);

        _native.ShowAdCallBack("true");
        _f.T.Test.RunUntilIo(() => !_p.isWatchVideo);
        // No time is stepped after the reply, so the close must come with the reward itself rather
        // than after a further delay.
        Assert.False(_p.mainObj.ActiveSelf);
        Assert.Single(_ends.Ends);
    }

    [Fact]
    public void Where_the_bridge_has_no_video_the_offer_fails_at_once_and_can_be_taken_again()
    {
        // On this platform the bridge offers no video, so the click fails within the same call and
        // no reward request goes out.
        _f.H.Application.Platform = RuntimePlatform.IPhone;
        Open(offers: true);
        _p.ButtonClick_WatchVideo();

        Assert.False(_p.isWatchVideo);
        Assert.False(_p.isNotAgainMultiple);
        Assert.Equal("Play Fail", KXTishiManageService.instance!.tishiFCService?.contentLaber?.Text);
        Assert.Equal(0, _f.Requests("videoReward"));
        // The failed video must not use up the choice, so the diamond offer still starts.
        _p.ButtonClick_DiamondMultiple();
        Assert.True(_p.isUseDiamond);
    }
}
