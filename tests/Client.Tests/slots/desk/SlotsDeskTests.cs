using Client;
using Client.Tests.framework;
using Engine;

namespace Client.Tests.slots;

/// <summary>A popup that records what the award chain hands it and ends its step when told.</summary>
internal sealed class RecordingAward : WAwardService_Slots
{
    /// <summary>
    /// Kept as a list, not a last value, so that a second opening would show up in the count.
    /// </summary>
    public readonly List<string> Amounts = new();
    public WSlotsOverEvent_Slots? Step;

    /// <summary>
    /// The base is not called, so the step stays open until the test calls setEnd on the recorded
    /// one.
    /// </summary>
    public override void openWindows(string _goldStr, WSlotsOverEvent_Slots _gaofenEvent)
    {
        Amounts.Add(_goldStr);
        Step = _gaofenEvent;
    }
}

/// <summary>The plain slot scene on its own (nothing joined), its desk fed records by hand.</summary>
internal sealed class DeskFixture : SlotDeskFixture, IDisposable
{
    public static readonly Template Jackpot = SlotsAssets.Window<RecordingAward>("RecordingJackpot");

    /// <summary>
    /// The load creates the scene, so the templates can be set only after it; they go in before the
    /// first frame and before a test asks for the panels made from them.
    /// </summary>
    public DeskFixture(Template? bottom = null)
    {
        Hall = StandInLaunch("7");
        SlotsScene.Register(H);
        H.Scenes.Load(SlotsScene.Name);
        Scene.jackpotAwardObjPref = Jackpot;
        if (bottom is not null) Scene.bottomPref_Slots = bottom;
        T.Step();
    }

    /// <summary>
    /// Owns the host that T hands out. As an initializer it runs before the constructor body, which
    /// already needs the host to launch the hall.
    /// </summary>
    public TishiFixture Tips { get; } = new();
    public override ClientTestHost T => Tips.T;
    public WGameDataBufferService_Hall Hall { get; }
    /// <summary>
    /// Looked up through the static instance on each read, so it follows whichever scene is current
    /// and fails on null when there is none.
    /// </summary>
    public WSceneService_Slots Scene => WSceneService_Slots.instance_Slots!;
    public WDeskService_Slots Service => WDeskService_Slots.instance_Slots!;
    public WDesk_Slots Desk => Service.desk_Slots!;

    /// <summary>
    /// The bets argument is a raw JSON fragment with its key, which lets a test change the key's
    /// spelling or send two keys at once. The gold of 10000 is the cash a later result is compared
    /// with.
    /// </summary>
    public static string Record(string bets = "\"betValues\":\"100,200,500\"", int head = 2) =>
        "{" + bets + ",\"betRate\":{\"1\":\"0,1\"},\"playerInfo\":{\"gold\":10000,\"headTexture\":" + head + ",\"nickName\":\"Ann\"}}";

    /// <summary>
    /// A null award type passes no award at all, which is different from type 0, and a null
    /// endMoney leaves its key out of the record. The win is the whole amount, jackpot included.
    /// Cell 99 in the award lies outside the window on purpose: the jackpot test expects it to be
    /// logged and passed over.
    /// </summary>
    public static string Result(int? awardType, long win = 0, long jackpot = 0, string? endMoney = "9500")
    {
        var money = new Dictionary<string, object?>();
        if (endMoney is not null) money["endMoney"] = Part(endMoney);
        money["winMoney"] = win;
        money["jackpotMoney"] = jackpot;
        money["lineWinMoney"] = Num(win);
        return Write(SlotDeskFixture.Result(Cells([1]), awardType is { } t ? Award(t, "0", "0,3,99") : null, money));
    }

    /// <summary>A joined desk, spun at bet index 2, stepped until its reels rest on the result.</summary>
    public void SpinTo(string result, bool gameOver = true)
    {
        // The state is set by hand before the bet choice and again before the roll, so the spin
        // does not depend on what the join left behind. Index 2 picks 500 from the default bets.
        Service.initDesk_Receive(Record());
        Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        Service.setNowBetIndex(2);
        Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        Service.setSimulateRoll();
        Service.gameResult_Receive(result);
        // Sent while the reels still turn, so the chain finds it there when it gets to the
        // settlement. Without it the desk stops in game_AwardEnd.
        if (gameOver) Service.gameOver_Receive("");
        T.Test.RunUntil(() => Desk.gameState != WDictoryTable_Slots.game_Spining);
    }

    public void Dispose() => Tips.Dispose();
}

public sealed class SlotsDeskTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no desk state passes from
    /// one case to the next.
    /// </summary>
    private readonly DeskFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The trailing comma must not add a fourth, empty bet. With both keys present betValues wins
    /// over BetValues, and an empty text gives no bets, which makes maxBetIndex 0 - 1 = -1.
    /// </summary>
    [Theory]
    [InlineData("\"betValues\":\"100,200,500,\"", new long[] { 100, 200, 500 })]
    [InlineData("\"BetValues\":\"100,200,500\"", new long[] { 100, 200, 500 })]
    [InlineData("\"betValues\":\"5,10\",\"BetValues\":\"100,200,500\"", new long[] { 5, 10 })]
    [InlineData("\"betValues\":\"\"", new long[0])]
    public void The_join_reads_the_bets_from_either_key_and_drops_a_trailing_comma(string bets, long[] expected)
    {
        _f.Service.initDesk_Receive(DeskFixture.Record(bets));

        Assert.Equal(expected, _f.Desk.betValues);
        Assert.Equal(expected.Length - 1, _f.Desk.maxBetIndex);
        // The plain game's desk allows spinning once it holds bets.
        Assert.Equal(expected.Length > 0 ? WDictoryTable_Slots.game_CanSpin : WDictoryTable_Slots.game_Sleep, _f.Desk.gameState);
        Assert.True(_f.Desk.isGameOver);
    }

    [Fact]
    public void Without_bets_no_spin_starts_and_the_bet_index_stays_within_the_bets()
    {
        // The join alone already leaves a desk without bets in game_Sleep. Moving it to
        // game_WaitResult first means the final game_Sleep can come only from setSimulateRoll
        // turning the spin down.
        _f.Service.initDesk_Receive(DeskFixture.Record("\"betValues\":\"\""));
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        Assert.False(_f.Desk.isGaming);
        Assert.Equal(WDictoryTable_Slots.game_Sleep, _f.Desk.gameState);

        _f.Service.initDesk_Receive(DeskFixture.Record());
        // Three bets allow the indexes 0 to 2, so 7 is held at 2 and -1 at 0.
        _f.Service.setNowBetIndex(7);
        Assert.Equal(2, _f.Desk.nowChooseBet);
        _f.Service.setNowBetIndex(-1);
        Assert.Equal(0, _f.Desk.nowChooseBet);
    }

    [Fact]
    public void A_head_index_outside_the_halls_pictures_is_skipped_and_logged()
    {
        // A valid picture is set first, so that the second join can be seen to leave it in place
        // and not merely to show nothing.
        _f.Service.initDesk_Receive(DeskFixture.Record(head: 2));
        var player = _f.Scene.getPlayerService_Slots()!;
        Assert.Equal("head_2", player.headTexture!.Picture!.Name);

        _f.Service.initDesk_Receive(DeskFixture.Record(head: 40));
        Assert.Equal("head_2", player.headTexture.Picture!.Name);
        Assert.True(_f.Logged("no head picture 40"));
    }

    [Fact]
    public void A_no_win_spin_runs_the_chain_to_the_settlement_within_a_few_frames()
    {
        _f.SpinTo(DeskFixture.Result(null));
        Assert.Equal(WDictoryTable_Slots.game_SpinEnd, _f.Desk.gameState);

        // Ten frames is the limit for the wait; the range below is the real demand. With no award,
        // no highlight or win time may hold the chain up.
        var frames = _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 10);

        Assert.InRange(frames, 1, 4);
        Assert.False(_f.Desk.isGaming);
    }

    [Fact]
    public void A_late_end_of_spin_rests_in_award_end_until_it_arrives()
    {
        // Ten frames is more than the four a no-win chain may take, so the desk is truly waiting
        // here and not still on its way.
        _f.SpinTo(DeskFixture.Result(null), gameOver: false);
        _f.T.Step(10);
        Assert.Equal(WDictoryTable_Slots.game_AwardEnd, _f.Desk.gameState);

        _f.Service.gameOver_Receive("");
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
    }

    [Fact]
    public void A_jackpot_win_hands_the_jackpot_and_the_rest_and_its_popup_ends_the_step_once()
    {
        // The popup gets the jackpot and what is left of the win, joined by a comma: 3500 - 3000 =
        // 500 gives "3000,500".
        _f.SpinTo(DeskFixture.Result(5, win: 3500, jackpot: 3000));
        var popup = (RecordingAward)_f.Scene.getJackpotAwardService_Slots()!;
        _f.T.Test.RunUntil(() => popup.Amounts.Count == 1, 200);
        Assert.Equal(["3000,500"], popup.Amounts);
        Assert.True(_f.Logged("award cell 99 is outside the window"));
        // Further frames must change nothing, because this award step ends through its popup and
        // not by a timer.
        _f.T.Step(5);
        Assert.Equal(WDictoryTable_Slots.game_SpinEnd, _f.Desk.gameState);

        popup.Step!.setEnd();
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        // The 9,500 is the endMoney of the result, which replaces the 10,000 from the join.
        Assert.Equal(9_500, _f.Hall.currentCash);

        // The desk is moved to another state so that a second settlement, which would set
        // game_CanSpin again, could not go unnoticed.
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        popup.Step.setEnd();
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_plain_win_or_an_unknown_award_type_goes_on_after_the_plain_win_time(int awardType)
    {
        // The three times add up to 3.5 s. The checks stand on both sides of that, at 3.3 s and at
        // 3.3 + 0.4 = 3.7 s. Type 9 takes the same path as type 0 but is also logged.
        _f.SpinTo(DeskFixture.Result(awardType, win: 150));
        // Highlight 1 s, lines 1 s, then 1.5 s for the plain win.
        _f.T.AdvanceSeconds(3.3);
        Assert.Equal(WDictoryTable_Slots.game_SpinEnd, _f.Desk.gameState);
        _f.T.AdvanceSeconds(0.4);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal(awardType != 0, _f.Logged("award type 9 is not known here"));
    }

    [Fact]
    public void A_result_without_end_amount_keeps_the_last_confirmed_cash()
    {
        // With no endMoney the cash stays at the join's 10,000. The label puts the glyph prefix
        // "yz" before each digit, hence the long text for 10000.
        _f.SpinTo(DeskFixture.Result(null, endMoney: null));
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 10);

        Assert.Equal(10_000, _f.Hall.currentCash);
        Assert.Equal("yz1yz0yz0yz0yz0", _f.Scene.getPlayerService_Slots()!.goldLabel!.Text);
    }

    [Fact]
    public void Stop_works_only_while_the_reels_land_and_only_once()
    {
        // While the desk waits for its result there is nothing to stop, so the first click must
        // leave isQuickStop unset. The same click counts once the result has set the reels
        // landing.
        _f.Service.initDesk_Receive(DeskFixture.Record());
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.buttonCLick1_stopSpin();
        Assert.False(_f.Desk.isQuickStop);

        _f.Service.gameResult_Receive(DeskFixture.Result(null));
        _f.Service.buttonCLick1_stopSpin();
        Assert.True(_f.Desk.isQuickStop);
    }

    [Fact]
    public void The_leave_dialog_offers_the_hall_and_cancel()
    {
        _f.Service.buttonClick1_reture();

        Assert.Equal("你确定要退出游戏吗", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("1:Lobby 3:取消", _f.Tips.ShownButtons());
    }

    [Fact]
    public void A_getter_makes_its_panel_once_and_one_without_any_template_makes_nothing()
    {
        // The second call must return the panel made by the first, and the scene's own object
        // field must hold that same panel.
        var first = _f.Scene.getDifenAwardService_Slots();
        Assert.NotNull(first);
        Assert.Same(first, _f.Scene.getDifenAwardService_Slots());
        Assert.Same(first, _f.Scene.difenAwardObj!.GetComponent<WAwardService_Slots>());

        // The template is removed before the getter is first called, so no panel made earlier can
        // be returned in its place.
        _f.Scene.helpModelObjPre = null;
        Assert.Null(_f.Scene.getHelpModel());
        Assert.Null(_f.Scene.helpModelObj);
        Assert.True(_f.Logged("getHelpModel: no template"));
    }

    [Fact]
    public void A_scene_without_its_slot_data_buffer_opens_the_fail_dialog_and_the_entry_record_is_logged_masked()
    {
        // Uses a host of its own, where the hall's objects exist but no slot data buffer was
        // added. The hall comes before the scene object, since the scene looks for its data when
        // it starts. The token has a recognisable value, so the log can be searched for its
        // absence as well as for the mask.
        using var tips = new TishiFixture();
        var o = tips.H.CreateObject("launch");
        o.AddComponent(new Config_Hall { isOpenSystemDebug = true });
        o.AddComponent<WGameDataBufferService_Hall>().intoRoomDic = new Dictionary<string, object?> { ["token"] = "secret-digest", ["gameId"] = "7" };
        tips.H.CreateObject("scene").AddComponent<WSceneService_Slots>();
        tips.T.Step();

        Assert.Equal("fail", tips.Dialog.contentText!.Text);
        Assert.Equal("2:Lobby", tips.ShownButtons());
        Assert.DoesNotContain(tips.T.Log.Entries, e => e.Message.Contains("secret-digest", StringComparison.Ordinal));
        Assert.Contains(tips.T.Log.Entries, e => e.Message.Contains("\"token\":\"***\"", StringComparison.Ordinal));
    }
}
