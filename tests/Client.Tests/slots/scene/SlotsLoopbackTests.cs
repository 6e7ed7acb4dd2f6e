/*
 * Drives the plain slot scene through joining, spinning, the bonus, jackpot polling and leaving,
 * with HTTP requests to a local server. The base class starts a new fixture before each test. A
 * test usually joins, queues answers or replaces an action's handler, starts the request, steps
 * frames until a condition holds, then compares the desk, the hall's cash and the server's record
 * of requests. Answers must be in place before the request that takes them. Cash is followed in
 * two places: the balance shown, which drops at once on a paid spin, and the hall's confirmed
 * cash, expected untouched until a result settles.
 */
using System.Collections.Concurrent;
using Client;
using Server;
using Server.Http;

namespace Client.Tests.slots;

/// <summary>The plain slot scene against the local server on loopback, which checks signatures, tokens, the joined game and bets.</summary>
public sealed class SlotsLoopbackTests : SlotsFixtureTests
{
    [Fact]
    public void The_scene_joins_on_its_first_frame_with_the_entry_records_fields_and_holds_the_bets()
    {
        _f.Launch();
        // A single frame must be enough to make the scene active; the join's reply needs network
        // time and is waited for separately below.
        _f.T.Step();
        Assert.Equal(SlotsScene.Name, _f.H.Scenes.ActiveName);
        _f.T.Test.RunUntilIo(() => _f.Desk.betValues.Length > 0);

        var join = _f.LastRequest("joinGame");
        Assert.Equal(HttpBase.Game, join.Base);
        // These keys are set aside so that the comparison covers just the join's own fields; a
        // field added to or missing from the request fails it.
        var signed = new[] { "action", "versionTag", "platformId", "ts", "sign" };
        Assert.Equal(["gameId", "playerId", "roomId", "token"], join.Keys.Except(signed).Order(StringComparer.Ordinal));
        Assert.Equal(SlotsFixture.GameId, join["gameId"]);
        Assert.Equal("0", join["roomId"]);
        Assert.Equal([100L, 200L, 500L], _f.Desk.betValues);
        Assert.Equal(2, _f.Desk.maxBetIndex);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        // The label writes each digit with a yz prefix, so 10,000 reads yz1yz0yz0yz0yz0.
        Assert.Equal("yz1yz0yz0yz0yz0", _f.Player.goldLabel!.Text);
        Assert.Equal("Guest10005...", _f.Player.nickName);
        Assert.Equal("head_3", _f.Player.headTexture!.Picture!.Name);
        Assert.False(_f.Server.Log.Contains("refused"));
    }

    [Fact]
    public void A_spin_shows_the_deducted_balance_at_once_and_settles_to_the_servers_end_amount()
    {
        _f.Join();
        // Index 2 picks 500 from the bets 100, 200 and 500, so the balance shown falls from 10,000
        // to 9,500.
        _f.DeskService.setNowBetIndex(2);
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;

        _f.StartSpin();
        Assert.Equal("yz9yz5yz0yz0", _f.Player.goldLabel!.Text);
        Assert.Equal((9500L, true), _f.Bags[^1]);
        // The deduction is only simulated here: the bag event carries true and 9,500, while the
        // confirmed cash must still be 10,000.
        Assert.Equal(10_000, _f.Hall.currentCash);
        var top = GlobalGroupManager.Instance!.GetTopService()!;
        Assert.Equal(KXDataFormat.GetShowValue_Scale(9500, _f.Hall.cashScale, true, false, false), top.m_LabelGold!.Text);

        _f.LandReels();
        Assert.Equal("2", _f.LastRequest("spin")["betIndex"]);
        Assert.True(_f.Desk.isGameOver);
        // Landing and settling are separate steps: the reels are at rest here, and the desk must
        // need at least one and at most five more frames before it can spin again.
        var frames = _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 10);

        Assert.InRange(frames, 1, 5);
        Assert.Equal(9_500, _f.Hall.currentCash);
        Assert.Equal((9500L, false), _f.Bags[^1]);
        Assert.Equal([true, false], _f.Gaming);
        Assert.Equal(9_500, _f.Game.GoldOf(PlayerChecks.DefaultPlayerId));
        Assert.False(_f.LogHolds(SlotsFixture.Token), "a log line holds the token");
        Assert.False(_f.LogHolds(PlayerChecks.DefaultLoginToken));
    }

    [Fact]
    public void A_free_spin_deducts_nothing_and_a_result_without_end_amount_keeps_the_confirmed_cash()
    {
        _f.Join();
        // The answer is queued before the spin starts, and the desk is marked free as well,
        // because the local deduction happens on the client before any reply arrives.
        _f.Game.EnqueueSpin("spin_noEndMoney", free: true);
        _f.Desk.isFree = true;
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;

        _f.StartSpin();
        Assert.DoesNotContain(_f.Bags, b => b.Simulate);
        _f.LandReels();
        // This was the last free spin; otherwise the spin panel starts the next one at once.
        _f.Desk.isFree = false;
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 10);

        Assert.Equal(10_000, _f.Hall.currentCash);
        Assert.Equal("yz1yz0yz0yz0yz0", _f.Player.goldLabel!.Text);
        Assert.True(_f.LogHolds("no endMoney"), string.Join("\n", _f.T.Log.Entries.Select(e => e.Message).Where(m => m.Contains("spin"))));
    }

    /// <summary>
    /// Each value is JSON text put unquoted into the reply: a string that is no number, a number
    /// far beyond the range of a long, a fraction and an empty string.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("1e300")]
    [InlineData("12.5")]
    [InlineData("\"\"")]
    public void An_unreadable_end_amount_settles_to_the_confirmed_cash_not_to_zero(string endMoney)
    {
        _f.Join();
        var reply = _f.Server.Http.ReadFixture("game", "spin_noEndMoney")!
            .Replace("\"lineWinMoney\": \"0\"", "\"lineWinMoney\": \"0\", \"endMoney\": " + endMoney, StringComparison.Ordinal);
        // Replace returns the text unchanged when its pattern is not found, so this makes sure the
        // bad value really went into the reply.
        Assert.Contains("endMoney", reply);
        _f.Server.Http.On(HttpBase.Game, "spin", _ => ActionReply.Text(reply));
        _f.DeskService.setNowBetIndex(2);

        _f.StartSpin();
        Assert.Equal("yz9yz5yz0yz0", _f.Player.goldLabel!.Text);
        _f.LandReels();
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 10);

        // Settling takes back the simulated stake of 500: the display goes from 9,500 to 10,000
        // again, because the confirmed cash was never lowered.
        Assert.Equal(10_000, _f.Hall.currentCash);
        Assert.Equal("yz1yz0yz0yz0yz0", _f.Player.goldLabel!.Text);
        Assert.Equal((10_000L, false), _f.Bags[^1]);
        Assert.True(_f.LogHolds("the result's endMoney is unreadable"));
    }

    /// <summary>
    /// The first three rows give a result that is an array, a string holding braces, or null; the
    /// last has no result at all.
    /// </summary>
    [Theory]
    [InlineData("\"result\":[1,2]")]
    [InlineData("\"result\":\"{}\"")]
    [InlineData("\"result\":null")]
    [InlineData("\"levelInfo\":{}")]
    public void A_spin_reply_whose_result_is_no_object_is_dropped_and_the_spin_takes_the_next_real_one(string data)
    {
        _f.Join();
        // The malformed reply is handed out first and the real one second; a further request would
        // get an empty object.
        var replies = new ConcurrentQueue<string>(["{\"code\":0,\"data\":{" + data + "}}", _f.Server.Http.ReadFixture("game", "spin")!]);
        _f.Server.Http.On(HttpBase.Game, "spin", _ => ActionReply.Text(replies.TryDequeue(out var next) ? next : "{}"));
        _f.DeskService.setNowBetIndex(2);

        _f.StartSpin();
        _f.T.Test.RunUntilIo(() => _f.LogHolds("spin result dropped: its body is no JSON object"));
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.True(_f.Desk.isResultDue);
        Assert.Null(_f.Desk.moneyDic);
        Assert.True(_f.Desk.isGaming);

        // Sends the request alone rather than through StartSpin, so the spin still under way is
        // asked for again without a second deduction.
        _f.Scene.CreateHttpRequest_Spin();
        _f.LandReels();
        Assert.Equal(25_300, KXDataConversion.dictionaryToLong(_f.Desk.moneyDic, "endMoney", 0));
        Assert.Equal(2, _f.Requests("spin"));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"{}\"")]
    [InlineData("null")]
    public void A_bonus_reply_whose_data_is_no_object_is_dropped_and_the_desk_still_waits_for_it(string data)
    {
        _f.Join();
        // The action must be spelled as the client sends it, or this handler would not be the one
        // that answers.
        _f.Server.Http.On(HttpBase.Game, "getBouns", _ => ActionReply.Text("{\"code\":0,\"data\":" + data + "}"));
        _f.Scene.CreateHttpRequest_BonusGame();
        _f.T.Test.RunUntilIo(() => _f.LogHolds("bonus reply dropped: its body is no JSON object"));

        Assert.Null(_f.Desk.miniGameDic);
        Assert.True(_f.Desk.isMiniGameResultDue);
    }

    [Fact]
    public void F_tips_are_resent_at_the_bet_current_then_and_the_fourth_gives_up_with_the_network_dialog()
    {
        _f.Join();
        _f.Game.EnqueueTip("F", "busy").EnqueueTip("F", "busy again").EnqueueTip("F", "3").EnqueueTip("F", "4");
        _f.DeskService.setNowBetIndex(2);
        _f.StartSpin();
        // The second request is the first resend, so it has already gone out at index 2 when the
        // bet changes below. Later resends read index 1, which gives the order 2, 2, 1, 1.
        _f.T.Test.RunUntilIo(() => _f.Requests("spin") >= 2);
        Assert.True(_f.Tips.Toast.mainObj!.ActiveSelf);
        _f.DeskService.setNowBetIndex(1);
        _f.T.Test.RunUntilIo(() => _f.Requests("spin") >= 4);
        _f.T.Test.RunUntilIo(() => _f.Tips.DialogShown);

        var bets = _f.Server.Http.Requests.Where(r => r.Action == "spin").Select(r => r["betIndex"] ?? "").ToArray();
        Assert.Equal(["2", "2", "1", "1"], bets);
        Assert.Contains("网络异常，请检查网络", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("2:Lobby", _f.Tips.ShownButtons());
        // Further frames give a wrongly scheduled fifth request the time to show up before the
        // count is checked again.
        _f.T.Step(30);
        Assert.Equal(4, _f.Requests("spin"));
    }

    [Fact]
    public void A_T_tip_opens_the_network_dialog_whose_button_2_loads_the_hall_and_leaves_once()
    {
        _f.Join();
        _f.Game.EnqueueTip("T", "maintenance");
        _f.StartSpin();
        _f.T.Test.RunUntilIo(() => _f.Tips.DialogShown);
        Assert.Equal("网络异常，请检查网络", _f.Tips.Dialog.contentText!.Text);

        _f.Tips.Dialog.buttons[2]!.Owner.GetComponent<UiButton>()!.Click();
        _f.T.Step();
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
        // The leave request travels while the hall is already active, so the server's record is
        // waited for; the extra frames after it would reveal a second one.
        _f.T.Test.RunUntilIo(() => _f.Game.Left.Count == 1);
        _f.T.Step(30);
        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Null(WSceneService_Slots.instance_Slots);
    }

    [Fact]
    public void The_jackpot_poll_and_the_bonus_reach_the_desk()
    {
        _f.Join();
        _f.Scene.SetJackpotRequest(5);
        _f.T.Test.RunUntilIo(() => _f.Requests("getJackpot") >= 1);
        _f.Scene.CreateHttpRequest_BonusGame();
        _f.T.Test.RunUntilIo(() => _f.Desk.miniGameDic is not null);
        Assert.True(_f.Desk.miniGameDic!.ContainsKey("bonusWin"));
    }

    [Fact]
    public void The_jackpot_poll_starts_on_the_next_frame_then_goes_strictly_more_than_its_period_apart()
    {
        _f.Join();
        _f.Scene.SetJackpotRequest(5);
        _f.T.Step();
        // The scene's stamp of its last poll is used for timing rather than the arrival at the
        // server, which would add network delay to the measured gaps.
        var polls = new List<float> { _f.Scene.m_LastTimeForRequest };
        Assert.Equal((float)_f.H.Time.Time, polls[0]);

        // The frame limit makes a poll that has stopped fail the count below instead of looping
        // for ever.
        for (var i = 0; i < 700 && polls.Count < 3; i++)
        {
            _f.T.Step();
            if (_f.Scene.m_LastTimeForRequest != polls[^1]) polls.Add(_f.Scene.m_LastTimeForRequest);
        }

        Assert.Equal(3, polls.Count);
        // Neighbouring stamps are subtracted, so three polls give two gaps. Each must exceed 5
        // seconds, with 0.05 allowed because a poll can only fall on a frame.
        Assert.All(polls.Zip(polls.Skip(1), (a, b) => b - a), gap => Assert.True(gap is > 5f and < 5.05f, gap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _f.T.Test.RunUntilIo(() => _f.Requests("getJackpot") == 3);
    }

    [Fact]
    public void Leaving_twice_and_then_the_scene_sends_one_leaveGame()
    {
        _f.Join();
        _f.Scene.ExitGame();
        _f.Scene.ExitGame();
        // Loading the hall ends the slot scene, a third occasion to leave after the two explicit
        // calls; the server must still see one request.
        _f.H.Scenes.Load(SceneNames.Hall);
        _f.T.Test.RunUntilIo(() => _f.Game.Left.Count == 1);
        _f.T.Step(30);

        Assert.Equal(1, _f.Requests("leaveGame"));
        Assert.Equal([PlayerChecks.DefaultPlayerId], _f.Game.Left);
    }

    // A stake is a positive whole number: anything else is left out with a warning, and a join with no
    // usable bet is a failed join.
    [Theory]
    [InlineData("a,-5,1e400", new long[0], 3)]
    [InlineData("100,0,-5,200,1.5,,500,", new long[] { 100, 200, 500 }, 4)]
    [InlineData("100,200,500", new long[] { 100, 200, 500 }, 0)]
    public void A_join_keeps_only_positive_whole_bets_and_without_one_offers_the_way_back(string bets, long[] kept, int leftOut)
    {
        // In the second row 100, 200 and 500 are kept and five entries dropped, yet four warnings
        // are expected: 0, -5 and 1.5 count, but the two empty entries do not both count.
        var join = _f.Server.Http.ReadFixture("game", "joinGame")!
            .Replace("\"betValues\": \"100,200,500\"", "\"betValues\": \"" + bets + "\"", StringComparison.Ordinal);
        Assert.Contains(bets, join);
        _f.Server.Http.On(HttpBase.Game, "joinGame", _ => ActionReply.Text(join));
        _f.Launch();
        // Waits for either outcome, the dialog or the bets, since the rows end differently.
        _f.T.Test.RunUntilIo(() => _f.Requests("joinGame") == 1 && (_f.Tips.DialogShown || _f.Desk.betValues.Length > 0));
        _f.T.Step(2);

        Assert.Equal(kept, _f.Desk.betValues);
        // The highest index is one less than the number of bets: 2 for three bets, -1 when none is
        // left.
        Assert.Equal(kept.Length - 1, _f.Desk.maxBetIndex);
        Assert.Equal(leftOut, _f.LoggedCount("is no positive whole number, left out"));
        Assert.Equal(kept.Length == 0, _f.Tips.DialogShown);
        if (kept.Length > 0) return;
        Assert.Equal("连接失败,请返回大厅重新连接", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("2:Lobby", _f.Tips.ShownButtons());
        Assert.False(_f.Desk.isAllowRoll);
    }

    [Fact]
    public void A_join_without_reply_or_refused_with_a_dialog_tip_offers_the_way_back_and_leaves_no_desk()
    {
        // Nothing is expected to listen on port 1, so the join fails without a reply.
        _f.Launch(gameWebUrl: "http://127.0.0.1:1/");
        _f.T.Test.RunUntilIo(() => _f.Tips.DialogShown);
        Assert.Equal("连接失败,请返回大厅重新连接", _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("2:Lobby", _f.Tips.ShownButtons());
        _f.Tips.Dialog.buttons[2]!.Owner.GetComponent<UiButton>()!.Click();

        _f.Hall.token = PlayerChecks.Digest("an old login");
        _f.Hall.intoRoomDic = null;
        _f.Launch();
        // Launch fills the record with the valid token, so the stale one replaces it afterwards.
        // This must happen before a frame is stepped, because the join goes out on the scene's
        // first frame.
        _f.Hall.intoRoomDic!["token"] = _f.Hall.token;
        _f.T.Test.RunUntilIo(() => _f.Tips.DialogShown);

        Assert.Equal(PlayerChecks.NotLoggedInTip, _f.Tips.Dialog.contentText!.Text);
        Assert.Empty(_f.Desk.betValues);
    }
}
