/*
 * Checks the Quartz bonus game, where a light runs round a ring of 24 cells and each turn's stop
 * decides what is shown. The first tests drive the light or the static parsing helpers directly.
 * The later ones land a spin with a xiaoMaLiResult and follow the whole path from the intro
 * through the turns to the total and, in one case, the free game. Timed checks use At with a
 * recorded moment and look just before and just after the limit, so the order of reads and waits
 * matters.
 */
using Client;

namespace Client.Tests.games.Quartz;

public sealed class BonusTests : IDisposable
{
    private readonly QuartzFixture _f = new();

    public void Dispose() => _f.Dispose();

    private XmlService_Quartz Bonus => _f.Scene.getXmlService()!;
    private XMLRoundService_Quartz Light => Bonus.xmlRound!;

    /// <summary>
    /// Start 4 is paired with all 24 goals, and the other starts with 0, 5, 10, 15 and 20. The pair
    /// 0 and 23 is added because steps of five never reach the last cell.
    /// </summary>
    public static TheoryData<int, int> Goals()
    {
        var data = new TheoryData<int, int>();
        foreach (var start in new[] { 0, 4, 17, 23 })
        {
            for (var goal = 0; goal < 24; goal += start == 4 ? 1 : 5)
                data.Add(start, goal);
        }

        data.Add(0, 23);
        return data;
    }

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_light_stops_on_its_goal_from_any_start(int start, int goal)
    {
        var light = Light;
        Bonus.OpenWindow();
        _f.T.Step();
        // The start cell is set after the window has opened and one frame has run, and before
        // gameStart, which runs on from it.
        light.nowIndex = start;
        light.gameStart(goal, 0);
        var accSteps = 0;
        var last = light.nowIndex;
        var frames = 0;
        // The frame limit turns a light that never stops into a failed assertion instead of an
        // endless loop.
        while (light.isRun && frames++ < 6000)
        {
            // The phase is read before the step, because the same step may move the light and
            // change its phase.
            var phase = light.nowType;
            _f.T.Step();
            if (light.nowIndex == last) continue;
            // The light may move only one cell in a frame, and edgeCheck wraps the end of the
            // ring, so 23 is followed by 0.
            Assert.Equal(light.edgeCheck(last + 1), light.nowIndex);
            if (phase == roundType.AccSpeed) accSteps++;
            last = light.nowIndex;
        }
        Assert.False(light.isRun);
        Assert.Equal(goal, light.nowIndex);
        // The speeding up takes 19 moves whatever the start and goal, so the distance has to be
        // made up in the other phases.
        Assert.Equal(19, accSteps);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void A_stop_on_a_burst_cell_bursts_and_shows_the_turns_count_0_3_s_later(int goal, bool burst)
    {
        var light = Light;
        Bonus.OpenWindow();
        Bonus.resultCount = "4/5";
        // A known text is put on the label first, so a count that was never written can be told
        // from one that was.
        Bonus.label_count!.Text = "during";
        light.gameStart(goal, 0);
        _f.T.Test.RunUntil(() => !light.isRun, 4000);
        var stop = _f.Now;
        // The pattern is false both when the cell has no burst clip and when the clip is not
        // playing.
        Assert.Equal(burst, light.gridList[goal]!.boom is { IsPlaying: true });
        _f.At(stop, 0.25);
        Assert.Equal("during", Bonus.label_count.Text);
        _f.At(stop, 0.35);
        Assert.Equal(burst ? "4/5" : "during", Bonus.label_count.Text);
    }

    /// <summary>
    /// The marker is the goal plus 16, wrapped at 24. For goal 23 that is 39 - 24 = 15, while goal
    /// 5 gives 21 without wrapping.
    /// </summary>
    [Theory]
    [InlineData(5, 21)]
    [InlineData(23, 15)]
    [InlineData(0, 16)]
    public void The_slow_down_marker_is_16_cells_after_the_goal(int goal, int marker)
    {
        Light.goalIndex = goal;
        Assert.Equal(marker, Light.MarkerCell);
    }

    /// <summary>
    /// The cells 0 and 23 are the ends of the allowed range. A value outside it, a missing comma or
    /// text that is not a number gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("12,3", 12)]
    [InlineData("0,0", 0)]
    [InlineData("23,5", 23)]
    [InlineData("24,5", null)]
    [InlineData("7", null)]
    [InlineData("-1,2", null)]
    [InlineData("x,2", null)]
    public void A_stop_needs_its_comma_and_a_cell_of_the_ring(string outcoordinate, int? cell) =>
        Assert.Equal(cell, XmlService_Quartz.StopCell(outcoordinate));

    /// <summary>
    /// Only the number before the slash grows, so 2/5 becomes 3/5. With another symbol the text
    /// comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("2/5", "0", "3/5")]
    [InlineData("2/5", "4", "2/5")]
    public void A_stop_on_symbol_0_counts_one_turn_more(string count, string outType, string shown) =>
        Assert.Equal(shown, XmlService_Quartz.CountText(count, outType));

    /// <summary>
    /// The symbol is written both as the middle reel's value and after the goal. With "4" the reels
    /// read 3, 4, 5. It goes into incoordinate without quotes, so it has to be a number.
    /// </summary>
    private static string Turn(int goal, string symbol, int type, long begin, long end, long money, string count = "1/2") =>
        "{\"count\":\"" + count + "\",\"incoordinate\":{\"0\":3,\"1\":" + symbol + ",\"2\":5},\"outcoordinate\":\"" + goal + "," + symbol + "\",\"type\":" + type
        + ",\"beginmoney\":" + begin + ",\"endmoney\":" + end + ",\"money\":" + money + ",\"bet\":200}";

    /// <summary>
    /// The turns are pasted into the array, so several must already be joined with commas, and
    /// empty text gives a bonus without a turn.
    /// </summary>
    private static string BonusSpin(string turns, int nextFlage = 0) =>
        "{\"value\":" + QuartzFixture.Value(1, 2, 3, 10, 10, 10, 4, 5, 6, 7, 8, 1, 2, 3, 4) + ",\"moneyInfo\":{\"winMoney\":0,\"endMoney\":9800,\"jackpotMoney\":0}"
        + ",\"awardResult\":{\"awardline\":\"\",\"awardPos\":\"3,4,5\"}"
        + ",\"nextFlage\":" + nextFlage + ",\"nowFlage\":0,\"isXiaoMaLi\":true,\"xiaoMaLiResult\":{\"result\":[" + turns + "],\"BonusInfo\":{\"peiLv\":\"2,5,10\"}}}";

    /// <summary>
    /// The first turn goes from 9800 to 10805 and the second on to 11805. Their money is 500 and
    /// 1500, and the total shown is 1500, the last turn's figure and not the sum of 2000.
    /// </summary>
    [Fact]
    public void Two_turns_count_the_win_and_the_balance_then_the_desk_holds_the_last_balance_and_opens_the_total()
    {
        _f.Join();
        _f.SpinTo(BonusSpin(Turn(12, "4", 2, 9800, 10805, 500, "1/2") + "," + Turn(11, "7", 1, 10805, 11805, 1500, "2/2")));
        Assert.True(_f.Desk.isBonus);

        // The intro's timer starts the game 5 s after it opens.
        _f.T.Test.RunUntil(() => _f.Scene.xmlLoadingService is { } l && l.mainObj!.ActiveSelf, 200);
        var opened = _f.Now;
        var intro = _f.Scene.xmlLoadingService!;
        // The odds "2,5,10" fill the labels in order, so index 1 shows X5 and index 3 has no value
        // and stays empty.
        Assert.Equal(KXDataFormat.labelChange("X5", "j"), Bonus.label_WaikuangPeilv[1]!.Text);
        Assert.Equal("", Bonus.label_WaikuangPeilv[3]!.Text);
        // The top bar moves up out of view as the bonus game opens.
        _f.At(opened, 0.15);
        Assert.InRange(_f.TopY, TopService.DownY + 1, TopService.UpY - 1);
        _f.At(opened, 0.32);
        Assert.Equal(TopService.UpY, _f.TopY, 3);
        var light = Light;
        _f.At(opened, 4.9);
        Assert.False(light.isRun);
        // Pressed at 4.9 s, just before the timer's 5 s, to check that a start by hand and the
        // later timer do not start two games.
        intro.buttonclick_Start();
        Assert.True(light.isRun);
        Assert.True(Bonus.mainObj!.ActiveSelf);
        Assert.False(intro.mainObj!.ActiveSelf);
        Assert.Equal(1, Bonus.nowCount);

        // The stop on 12 bursts and shows the count 0.3 s later; type 2 lights only the second marker.
        _f.T.Test.RunUntil(() => !light.isRun, 4000);
        var stop = _f.Now;
        Assert.Equal(12, light.nowIndex);
        // The bonus reels have landed: only the reel whose middle symbol is the stop's symbol "4" shows its ring.
        var reels = Bonus.rollManageService_Slots!.rollServices;
        Assert.Equal([false, true, false], reels.Select(r => r!.elementModels[1].quanObj!.ActiveSelf));
        Assert.Equal([3, 4, 5], reels.Select(r => r!.elementModels[1].elementType));
        Assert.Equal(100, Bonus.addSpeed_Money);
        // Two delays run from the stop: the count text and line marker are there at 0.32 s, but
        // the money does not count until later and is running at 0.52 s.
        _f.At(stop, 0.32);
        Assert.Equal([false, true, false], Bonus.lines.Select(l => l!.ActiveSelf));
        Assert.Equal("1/2", Bonus.label_count!.Text);
        Assert.False(Bonus.isAddMoney);
        _f.At(stop, 0.52);
        Assert.True(light.kuang!.Owner.ActiveSelf);
        var moneySteps = new List<long>();
        while (Bonus.isAddMoney)
        {
            // Sampled before each step, so the values read ..., 10700, 10800. The last 5 up to
            // 10805 comes with the step that ends the loop, which is why the gaps below are all
            // 100.
            moneySteps.Add(Bonus.cur_Money);
            _f.T.Step();
        }
        var counted = _f.Now;
        Assert.Equal(10805, Bonus.cur_Money);
        Assert.Equal(KXDataFormat.labelChange("10805", "y"), Bonus.label_carry!.Text);
        Assert.All(moneySteps.Zip(moneySteps.Skip(1)), p => Assert.Equal(100, p.Second - p.First));
        Assert.Equal(500, Bonus.cur_Score);
        // The intro's timer fires after the start: the game is not started again.
        Assert.Equal(1, Bonus.nowCount);
        // The next turn waits 3 s from the end of the money count, not from the light's stop.
        _f.At(counted, 2.95);
        Assert.Equal(1, Bonus.nowCount);
        _f.At(counted, 3.05);
        Assert.Equal(2, Bonus.nowCount);

        _f.T.Test.RunUntil(() => !Bonus.isAddMoney && !light.isRun && Bonus.cur_Money == 11805, 4000);
        Assert.Equal(1500, Bonus.cur_Score);
        _f.T.Test.RunUntil(() => _f.Desk.isBonusOver, 400);
        var over = _f.Now;
        Assert.Equal(1500, _f.Desk.xmlTotalScore);
        Assert.Equal(11805, _f.Desk.xmlFinishMoney);
        Assert.False(_f.Total.mainObj!.ActiveSelf);
        // The total, the gold and the bar all wait 2 s after the bonus is over. Until then 11805
        // must not have been announced as the balance.
        _f.At(over, 1.95);
        Assert.Equal(TopService.UpY, _f.TopY, 3);
        Assert.NotEqual(11805, _f.Bags[^1].Count);
        _f.At(over, 2.05);
        Assert.True(_f.Total.mainObj.ActiveSelf);
        Assert.Equal("1500", _f.Total.goldStr);
        Assert.Equal(DeskService_Quartz.TotalWinText, _f.Total.goldTishi_Label!.Text);
        Assert.Equal(11805, _f.Desk.playerGold);
        // The last "endmoney" is the server's: announced as confirmed, not simulated.
        Assert.Equal((11805L, false), _f.Bags[^1]);
        Assert.False(light.kuang.Owner.ActiveSelf);
        Assert.Equal(0, Bonus.nowCount);
        // 2 s after the last turn the bar comes back down in 0.3 s.
        _f.At(over, 2.15);
        Assert.InRange(_f.TopY, TopService.DownY + 1, TopService.UpY - 1);
        _f.At(over, 2.33);
        Assert.Equal(TopService.DownY, _f.TopY, 3);
    }

    [Fact]
    public void A_bonus_with_no_turn_totals_0_and_keeps_the_balance()
    {
        _f.Join();
        _f.SpinTo(BonusSpin(""));
        _f.T.Test.RunUntil(() => _f.Scene.xmlLoadingService is { } l && l.mainObj!.ActiveSelf, 200);
        // Passes the intro's 5 s timer, so this game starts without a press.
        _f.Seconds(5.1);
        _f.T.Test.RunUntil(() => _f.Total.mainObj!.ActiveSelf, 400);
        // With no turn to read from, the total is 0 and the gold stays at the spin's own endMoney,
        // 9800.
        Assert.Equal("0", _f.Total.goldStr);
        Assert.Equal(9800, _f.Desk.playerGold);
        Assert.True(_f.Logged("no turn to play"));
    }

    [Fact]
    public void A_turn_without_a_stop_cell_runs_no_light_and_counts_at_once_and_the_free_game_follows_the_total()
    {
        _f.Join();
        // The stop "31" has no comma, so StopCell gives null and there is no goal for the light.
        // The nextFlage of 1 announces a free game after the bonus.
        _f.SpinTo(BonusSpin("{\"count\":\"1/1\",\"outcoordinate\":\"31\",\"beginmoney\":9800,\"endmoney\":9900,\"money\":100}", nextFlage: 1));
        _f.T.Test.RunUntil(() => _f.Scene.xmlLoadingService is { } l && l.mainObj!.ActiveSelf, 200);
        _f.Seconds(5.05);
        Assert.False(Light.isRun);
        Assert.True(_f.Logged("names no ring cell"));
        _f.T.Test.RunUntil(() => _f.Total.mainObj!.ActiveSelf, 1000);
        Assert.Equal("100", _f.Total.goldStr);
        // The free game must not begin while the total is open, so isFree is checked before and
        // after it closes.
        Assert.False(_f.Desk.isFree);
        _f.T.Test.RunUntil(() => !_f.Total.mainObj!.ActiveSelf, 1000);
        Assert.True(_f.Desk.isFree);
    }
}
