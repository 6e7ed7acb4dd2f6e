/*
 * Exercises Mica's flip game, mostly by calling its service directly with hand-made results, and
 * twice through a scripted server spin. A flip run goes through init, a wait until picking opens,
 * a pick, and a wait until the card has opened; picks made while picking is closed are outside
 * that cycle. The remaining tests set desk or reel state by hand and check the strips, sounds and
 * lamps that follow. Server balance and shown balance are compared separately, because the flip
 * win is credited before it is shown.
 */
using Client;
using Engine;
using Server;
using Server.Games;

namespace Client.Tests.games.Mica;

/// <summary>Mica: the flip game's multiples, the order of flip game and free spins, the held-back balance, the flip game itself, reels and lamps.</summary>
public sealed class MicaTests() : ServedGameTests(MicaScene.Name, MicaScene.Build, MicaGame.Id, joined: true)
{
    /// <summary>
    /// Runs a callback inside the engine's update, so that input valid only during the frame of a
    /// press can be read there.
    /// </summary>
    private sealed class EachFrame : Component
    {
        public Action? Action;

        protected override void OnUpdate() => Action?.Invoke();
    }

    private static DeskService_Mica Desk => DeskService_Mica.instance!;
    private static Desk_Mica D => Desk.desk!;
    private static MiniGameService_Mica Flip => SceneService_Mica.instance!.getMiniGameService()!;

    /// <summary>
    /// Sample join rates: the second and fourth numbers under keys 5 to 8 give the multiples of
    /// card values 0 to 7, and key 12 gives those of 8 and 9, the jokers.
    /// </summary>
    private static Dictionary<string, object?> Rates(bool jokers = true)
    {
        var rates = new Dictionary<string, object?> { ["5"] = "0,10,0,20", ["6"] = "0,30,0,40", ["7"] = "0,50,0,60", ["8"] = "0,70,0,80" };
        if (jokers) rates["12"] = "100,200";
        return rates;
    }

    [Fact]
    public void The_joins_rates_give_the_ten_multiples_of_the_card_values()
    {
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 100, 200], D.miniGameMultiples);
        // Without key 12 the table still has ten entries and the jokers' two stay 0, so looking up
        // a card value cannot run past the end.
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 0, 0], DeskService_Mica.MultiplesOf(Rates(jokers: false)));
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, D.gameState);
    }

    [Fact]
    public void Multiples_beyond_the_ten_values_are_dropped_logged()
    {
        var rates = Rates();
        // The fifth multiple here must not spill into the jokers' entries: 90 is dropped, as is
        // the 300 below.
        rates["8"] = "0,70,0,80,0,90";
        rates["12"] = "100,200,300";
        var table = DeskService_Mica.MultiplesOf(rates);
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 100, 200], table);
        Assert.True(_f.Logged("beyond the ten card values; dropped"));
    }

    [Fact]
    public void A_flip_game_with_free_spins_plays_the_flip_game_first_and_holds_its_win_back_until_its_total()
    {
        _f.Script(MicaGame.Spin_FlipAndFree);
        var before = _f.ServerCash;
        _f.Spin();
        // The bet of 100 goes out and the flip win of 1500 comes in. The end balance holds both,
        // while the temporary one leaves the win out until the flip game has shown it.
        var end = before - 100 + 1500;
        Assert.Equal(end, D.m_EndGold);
        Assert.Equal(end - 1500, D.m_TempEndGold);
        _f.Land();
        _f.T.Test.RunUntil(() => _f.Logged("开始翻牌游戏"), 900);
        Assert.Equal(ServedGameFixture.GoldText(end - 1500), _f.ShownGold);
        var banner = _f.S.Scene.getTishitiaoAwardService_Slots()!;
        _f.T.Test.RunUntil(() => banner.mainObj!.ActiveSelf, 120);
        Assert.Equal("FLIP GAME", banner.allcontent_Label!.Text);
        Assert.Equal("2", banner.count_Label!.Text);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 900);
        // Two picks are granted at first; a joker among the values adds another during play.
        Assert.Equal(2, Flip.shengyuCount);
    }

    [Fact]
    public void The_flip_game_plays_2_8_5_with_a_jokers_extra_pick_and_ends_on_the_servers_total()
    {
        var info = new Dictionary<string, object?> { ["fanpaiResult"] = "2,8,5", ["fanpaiTotalFen"] = 1234L };
        var multiples = new int[10];
        (multiples[2], multiples[8], multiples[5]) = (10, 100, 40);
        Flip.init(info, 900, multiples);
        // Jokers do not count towards the picks granted: three values less one joker leave 2.
        Assert.Equal(2, Flip.shengyuCount);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 600);

        Flip.buttonClick1_chose(3);
        Assert.False(Flip.isOpenRayButton);
        Assert.False(Flip.pukeModels[3]!.IsPickable);
        _f.T.Test.RunUntil(() => Flip.kaipaiCount == 1, 300);
        // The first card adds bet times multiple over 9: 900 * 10 / 9 = 1000.
        Assert.Equal(900 * 10 / 9, Flip.nowDefen);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 900);
        // A tap on the picked card does nothing.
        Flip.buttonClick1_chose(3);
        // An accepted pick would have closed picking, so picking still open and one pick left show
        // that the tap was ignored.
        Assert.True(Flip.isOpenRayButton);
        Assert.Equal(1, Flip.shengyuCount);

        Flip.buttonClick1_chose(5);
        _f.T.Test.RunUntil(() => Flip.kaipaiCount == 2, 300);
        Assert.Equal(8, Flip.curAwardIndex);
        // The count touches 0 while the joker is open and returns to 1 once picking reopens, so
        // reaching 0 must not by itself end the game at this point.
        Assert.Equal(0, Flip.shengyuCount);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 900);
        Assert.Equal(1, Flip.shengyuCount);

        Flip.buttonClick1_chose(7);
        _f.T.Test.RunUntil(() => Flip.kaipaiCount == 3, 300);
        // The last card sets the server's total and not a sum: 10 + 100 + 40 = 150 would come to
        // 900 * 150 / 9 = 15,000.
        Assert.Equal(1234, Flip.nowDefen);
        Assert.Equal(150, Flip.nowMultiple);
        _f.T.Test.RunUntil(() => Flip.seq_close is not null, 900);
        Assert.Equal("150", Flip.multiple_Label!.Text);
        Assert.Equal(KXDataFormat.GetShowValue_Scale(1234, AwardText.CashScale, true, false, false), Flip.defenValue_Label!.Text);
        var closing = _f.H.Time.Time;
        _f.T.Test.RunUntil(() => _f.S.Scene.getTotalJiesuanAwardService_Slots()!.mainObj!.ActiveSelf, 300);
        // The total panel opens about 1.65 s into the closing while the flip game is still visible
        // beneath it; the game hides only at about 2.3 s, so there is no gap between the two.
        Assert.InRange(_f.H.Time.Time - closing, 1.63, 1.7);
        Assert.True(Flip.mainObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => !Flip.mainObj.ActiveSelf, 120);
        Assert.InRange(_f.H.Time.Time - closing, 2.28, 2.35);
    }

    [Theory]
    [InlineData(900L, 10, 1000L)]
    [InlineData(100L, 7, 77L)]
    public void A_card_that_is_not_the_last_adds_the_bet_times_its_multiple_over_9(long bet, int multiple, long added)
    {
        var multiples = new int[10];
        multiples[1] = multiple;
        // Two values are listed so that the first pick is not the last one, which would show the
        // total of 9 instead. The division is whole: 100 * 7 / 9 gives 77, not 77.8.
        Flip.init(new Dictionary<string, object?> { ["fanpaiResult"] = "1,1", ["fanpaiTotalFen"] = 9L }, bet, multiples);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 600);
        Flip.buttonClick1_chose(0);
        _f.T.Test.RunUntil(() => Flip.kaipaiCount == 1, 300);
        Assert.Equal(added, Flip.nowDefen);
    }

    [Theory]
    [InlineData(99, 1f, 1)]
    [InlineData(100, 1.5f, 1)]
    [InlineData(499, 1.5f, 2)]
    [InlineData(500, 2f, 3)]
    [InlineData(800, 2f, 4)]
    public void The_count_up_time_and_the_gold_rain_follow_the_multiple(int multiple, float seconds, int rain)
    {
        // The time steps up at 100 and again at 500, and the rain goes from 2 to 3 at 500. The
        // cases sit on both sides of these limits, so a change from >= to > would show.
        Assert.Equal(seconds, MiniGameService_Mica.CountSeconds(multiple));
        Assert.Equal(rain, MiniGameService_Mica.RainOf(multiple));
    }

    [Fact]
    public void A_pick_after_the_values_ran_out_shows_the_total_and_closes_logged()
    {
        // A list that ends early (here: none at all) leaves the first pick without a value.
        Flip.init(new Dictionary<string, object?> { ["fanpaiResult"] = "", ["fanpaiTotalFen"] = 555L }, 900, D.miniGameMultiples);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 600);
        Flip.buttonClick1_chose(0);
        _f.T.Test.RunUntil(() => Flip.seq_close is not null, 300);
        Assert.True(_f.Logged("no value left for this pick"));
        // With no card value to work from, the amount still comes from the server's total, so the
        // player sees what was credited.
        Assert.Equal(555, Flip.nowDefen);
        // Closing takes up to about 2.35 s, so 2.4 s is just enough for the game to hide.
        _f.T.AdvanceSeconds(2.4);
        Assert.False(Flip.mainObj!.ActiveSelf);
    }

    [Fact]
    public void A_list_ending_in_a_joker_ends_when_the_picks_run_out_on_the_servers_total_logged()
    {
        // "2,8" grants one pick: the 2 is the last card opened, the trailing joker never is.
        var multiples = new int[10];
        (multiples[2], multiples[8]) = (10, 100);
        Flip.init(new Dictionary<string, object?> { ["fanpaiResult"] = "2,8", ["fanpaiTotalFen"] = 4321L }, 900, multiples);
        // Two values less one joker grant a single pick, and since the joker is never opened it
        // cannot add another.
        Assert.Equal(1, Flip.shengyuCount);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 600);
        Flip.buttonClick1_chose(0);
        _f.T.Test.RunUntil(() => Flip.seq_close is not null, 900);
        // One card opened, value 2 the last shown, no picks left.
        Assert.Equal((1, 2, 0), (Flip.kaipaiCount, Flip.curAwardIndex, Flip.shengyuCount));
        // The card alone would give 900 * 10 / 9 = 1000; ending on the server's 4321 keeps the
        // shown win equal to the credited one.
        Assert.Equal(4321, Flip.nowDefen);
        Assert.Equal(KXDataFormat.GetShowValue_Scale(4321, AwardText.CashScale, true, false, false), Flip.defenValue_Label!.Text);
        Assert.True(_f.Logged("flip game: the picks ran out with 1 of the values unopened"));
        _f.T.AdvanceSeconds(2.4);
        Assert.False(Flip.mainObj!.ActiveSelf);
    }

    [Fact]
    public void A_touch_on_a_card_picks_it_through_the_camera_and_the_point_test_and_the_pointer_path_does_too()
    {
        Flip.init(new Dictionary<string, object?> { ["fanpaiResult"] = "2,5", ["fanpaiTotalFen"] = 100L }, 900, D.miniGameMultiples);
        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 600);
        var card = Flip.pukeModels[4]!;
        // The tap goes in at the card's screen position, so it must pass the way back from screen
        // to card, unlike the direct calls in the other tests.
        _f.H.Input.TouchTap(_f.H.Ui.WorldToScreen(card.Owner.Position));
        _f.T.Step(2);
        Assert.Equal([4], Flip.chosePukeIndexList);

        _f.T.Test.RunUntil(() => Flip.isOpenRayButton, 1200);
        var other = Flip.pukeModels[6]!;
        // The pointer path, run inside the frame of the press as the touch path is.
        var pointer = _f.H.CreateObject("pointer").AddComponent(new EachFrame { Action = Flip.mouseInput });
        _f.H.Input.ClickMouse(_f.H.Ui.WorldToScreen(other.Owner.Position));
        _f.T.Step();
        // The exact list also shows that one press adds one card, in the order picked.
        Assert.Equal([4, 6], Flip.chosePukeIndexList);
        pointer.Owner.Destroy();
        Assert.Equal([4, 6], Flip.chosePukeIndexList);
    }

    // ---- reels and lamps ----

    [Fact]
    public void Reels_allowed_to_change_their_anticipation_sound_get_escalating_clip_ids()
    {
        var manager = (RollManageService_Mica)Desk.rollManageService_Slots!;
        var results = manager.rollResults!;
        foreach (var (r, allowed) in new[] { false, true, false, true, true }.Select((a, i) => (results[i], a))) r.isAllowChangeEffectAudio = allowed;
        manager.setRollPlayEffectAudioId();
        // Only allowed reels advance the count; the others get 0 and do not use up a number, so
        // the ids rise without gaps along the allowed reels.
        Assert.Equal([0, 1, 0, 2, 3], results.Select(r => r.playEffectAudioId));
    }

    [Fact]
    public void Free_spins_use_strip_and_repair_set_1_and_the_next_base_spin_set_0()
    {
        var manager = (RollManageService_Mica)Desk.rollManageService_Slots!;
        var strips = WConfigRollElementService_Slots.instance!;
        D.isFree = true;
        // setConfig reads the free flag when called, so it is called again after each change of
        // the flag.
        manager.setConfig();
        Assert.Same(strips.stateAllRoll_Repair[1], manager.re_bu);
        Assert.All(manager.rollServices, r => Assert.Same(strips.stateAllRolls[1], r!.stateAllRoll));
        D.isFree = false;
        manager.setConfig();
        Assert.Same(strips.stateAllRoll_Repair[0], manager.re_bu);
        Assert.All(manager.rollServices, r => Assert.Same(strips.stateAllRolls[0], r!.stateAllRoll));
    }

    [Fact]
    public void The_lamps_go_dark_in_normal_play_and_the_free_spin_announcement_blinks_only_the_suit_lights()
    {
        var lights = Desk.lightService!;
        // Turning the lamps on first makes the dark state below a real change and not just the
        // starting one.
        lights.play(true);
        Assert.True(lights.bianDengObj!.ActiveSelf);
        lights.play(false);
        Assert.False(lights.huaseDengObj!.ActiveSelf || lights.bianDengObj.ActiveSelf || lights.xiaodengAnimation!.Owner.ActiveSelf);
        Assert.False(lights.isRun);
        lights.enterFreeTishiEffect();
        var shown = new List<bool>();
        for (var k = 0; k < 4; k++)
        {
            // The extra 0.02 s puts each reading just past a switch, so four readings catch on,
            // off, on, off.
            _f.T.AdvanceSeconds(lights.jiangeTime + 0.02);
            shown.Add(lights.huaseDengObj.ActiveSelf);
        }
        Assert.Equal([true, false, true, false], shown);
        Assert.False(lights.bianDengObj.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true, "yx_addSpeed3")]
    [InlineData(3, true, "yx_addSpeed2")]
    [InlineData(2, false, null)]
    [InlineData(4, true, null)]
    public void The_third_and_fourth_reels_speed_up_with_their_own_clip_once_the_reel_to_their_left_rests(int index, bool leftRests, string? clip)
    {
        var reels = Desk.rollManageService_Slots!.rollServices;
        var reel = (RollService_Mica)reels[index]!;
        // Only the direct left neighbour is set: its rest is what permits the clip.
        reels[index - 1]!.rollState = leftRests ? WDictoryTable_Slots.RollState_Sleep : WDictoryTable_Slots.RollState_Run;
        reel.rollResult = new WRollResult_Slots(-1, null) { showEffectTime = 1, playEffectAudioId = 2 };
        // Placing the index past the last speed step makes the next run call finish the roll at
        // once, without playing through the spin.
        reel.momentIndex = reel.speedConfig!.moments.Length;
        reel.rollState = WDictoryTable_Slots.RollState_Run;
        // Counted beforehand, so that only a start caused by the call below is measured.
        var dang = _f.H.Audio.Started("yx_dangdangdang_2").Count();
        reel.rollState_Run();
        // The reel enters the effect state in all four cases; the neighbour and the reel's index
        // decide only about the sounds.
        Assert.Equal(WDictoryTable_Slots.RollState_ShowEffect, reel.rollState);
        foreach (var name in new[] { "yx_addSpeed3", "yx_addSpeed2" })
            Assert.Equal(name == clip ? 1 : 0, _f.H.Audio.Started(name).Count());
        Assert.Equal(dang + (clip is null ? 0 : 1), _f.H.Audio.Started("yx_dangdangdang_2").Count());
        Assert.Empty(_f.H.Audio.Started("yx_addSpeed"));
    }

    [Fact]
    public void Over_loopback_the_flip_game_then_free_spins_play_at_the_servers_amounts_and_the_game_is_left_once()
    {
        _f.Script(MicaGame.Spin_FlipAndFree).Script(MicaGame.Free_First).Script(MicaGame.Free_Last);
        var start = _f.ServerCash;
        _f.Spin();
        _f.Land();
        // The server credits the flip win with the spin itself, before any card is picked.
        var withFlip = start - 100 + 1500;
        Assert.Equal(withFlip, _f.ServerCash);
        // Two picks and the joker's extra one make three. Cards 0, 3 and 6 are used because a card
        // already picked ignores a second tap.
        for (var pick = 0; pick < 3; pick++)
        {
            _f.T.Test.RunUntilIo(() => Flip.isOpenRayButton, 1800);
            Flip.buttonClick1_chose(pick * 3);
        }
        var total = _f.S.Scene.getTotalJiesuanAwardService_Slots()!;
        _f.T.Test.RunUntilIo(() => total.mainObj!.ActiveSelf, 900);
        // The held-back win appears in the shown balance once the flip game's total opens.
        Assert.Equal(ServedGameFixture.GoldText(withFlip), _f.ShownGold);
        Assert.Equal(withFlip, _f.S.Hall.currentCash);
        var banner = _f.S.Scene.getTishitiaoAwardService_Slots()!;
        _f.T.Test.RunUntilIo(() => banner.mainObj!.ActiveSelf && banner.allcontent_Label!.Text == "FREE SPIN", 1200);
        Assert.True(_f.Logged("开始免费"));
        // Free spins run by themselves, on strip set 1.
        var freeSet = WConfigRollElementService_Slots.instance!.stateAllRolls[1];
        var onFreeStrips = false;
        // Engine time stands still while a request is out, as the spins come back on the server's threads.
        _f.T.Test.RunUntilIo(() =>
        {
            // The flag only ever turns on, so one frame seen on the free strips is enough, even
            // though the state may have changed again by the last check.
            onFreeStrips |= D.isFree && Desk.rollManageService_Slots!.rollServices[0]!.stateAllRoll == freeSet;
            // Three requests are the paid spin and the two free ones.
            return _f.S.Requests("spin") >= 3;
        }, maxFrames: 6000);
        Assert.True(onFreeStrips);
        _f.T.Test.RunUntilIo(() => _f.ServerCash == withFlip + 800);
        _f.T.Test.RunUntilIo(() => total.mainObj!.ActiveSelf, 1200);
        _f.T.Test.RunUntilIo(() => !D.isFree && D.gameState == WDictoryTable_Slots.game_CanSpin, 1200);
        // The free spins add 800 and take no bet, so the balance rises by the full amount.
        Assert.Equal(withFlip + 800, _f.ServerCash);
        _f.AssertShowsServerCash();
        _f.Leave();
        Assert.Equal(1, _f.S.Requests("leaveGame"));
        Assert.False(_f.S.Server.Log.Contains("refused"));
    }
}
