/*
 * Feeds results straight into the joined desk and then calls single steps of the award chain,
 * without spinning the reels. Steps report their end through a callback, and the fixture's
 * recorder counts those ends, so a step that never ends or ends twice fails. The helper class at
 * the end replaces the scene's win strip to capture the arguments it receives.
 */
using Client;

namespace Client.Tests.games.Ruby;

/// <summary>Ruby's award steps: the win strip's captions, the popup step by award type and the highlight of a spin without a win.</summary>
public sealed class AwardStepTests : IDisposable
{
    private readonly RubyFixture _f = new();

    public AwardStepTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    private WWinTishiService_Slots Strip => _f.Scene.getWinTishiService_Slots()!;

    /// <summary>
    /// Puts the desk where the award chain begins: reels configured, result stored and the state at
    /// spin end. The configuration comes before the result, and the steps under test read what both
    /// leave behind.
    /// </summary>
    private void Result(int awardType, long lineWin = 500, long jackpot = 0)
    {
        _f.Manager.setConfig();
        _f.Service.gameResult_Receive(RubyFixture.Result([5, 5, 5, 1], awardType: awardType, awardPos: "0,1,2", lineWin: lineWin, jackpot: jackpot));
        _f.Desk.gameState = WDictoryTable_Slots.game_SpinEnd;
    }

    /// <summary>
    /// Type 5 carries a jackpot of 1000 on top of the line win of 500, so the strip is asked for
    /// 1500; the other types ask for 500. The log check confirms the same sum.
    /// </summary>
    [Theory]
    [InlineData(0, "Good!")]
    [InlineData(1, "Greatly!")]
    [InlineData(2, "Awesome!")]
    [InlineData(3, "Excellent!")]
    [InlineData(4, "Wonderfully !")]
    [InlineData(5, "Congratulations!")]
    public void The_win_strip_shows_line_and_jackpot_win_with_the_caption_of_the_award_type(int awardType, string caption)
    {
        // The caption overwrites the strip's text, so what the strip is asked to show is recorded on the way.
        var shown = StripSeen.Replace(_f.Scene, Strip);
        Result(awardType, lineWin: 500, jackpot: awardType == 5 ? 1_000 : 0);
        _f.Service.animationDeal_updateFen_line();
        Assert.Equal(caption, Strip.tishiLabel!.Text);
        var win = awardType == 5 ? 1_500 : 500;
        Assert.Equal(win, Strip.m_CurGold);
        var (gold, isAward, replace) = Assert.Single(shown.Calls);
        Assert.Equal(win, gold);
        Assert.True(isAward);
        Assert.Equal(["1"], Assert.IsType<string[]>(replace));
        Assert.True(_f.Logged("winMoney---->" + (awardType == 5 ? "1500" : "500")));
    }

    /// <summary>
    /// Types 7 and -1 have no popup of their own: the step logs them and still ends after 1.5 s, so
    /// an unknown type cannot stall the chain.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5, false)]
    // Ruby's small win is the Oversea2 popup, which ends the step itself 0.9 s after it opens, before the timer.
    [InlineData(1, 0.9, false)]
    [InlineData(7, 1.5, true)]
    [InlineData(-1, 1.5, true)]
    public void The_win_popup_step_ends_once_after_its_time_for_types_without_a_closing_popup(int awardType, double seconds, bool logged)
    {
        Result(awardType);
        var (step, ends) = _f.Step(armed: false);
        var t0 = _f.Now;
        _f.Service.animationDeal_gaofen2(step);
        double ended = -1;
        // Keeps the time of the first end but runs on to 6 s, so a second end from a late timer or
        // popup would raise the count.
        _f.RunUntil(() =>
        {
            if (ends.Count > 0 && ended < 0) ended = _f.Now - t0;
            return _f.Now - t0 > 6;
        }, 600);
        // The margin of 0.05 s allows for the end being noticed on a frame boundary.
        Assert.InRange(ended, seconds, seconds + 0.05);
        Assert.Equal(1, ends.Count);
        Assert.Equal(logged, _f.Logged("is not one of 0-5"));
        if (awardType == 1) Assert.NotNull(_f.Scene.difenAwardService_Slots);
    }

    /// <summary>
    /// The award data is replaced by one with type 2 and three positions but no win amount. The
    /// positions alone must light no element or jackpot fire, and the step still has to end within
    /// two frames.
    /// </summary>
    [Fact]
    public void A_spin_without_a_win_highlights_nothing_and_ends_its_steps_after_the_no_win_times()
    {
        _f.Manager.setConfig();
        _f.Service.gameResult_Receive(RubyFixture.Result([5, 5, 5, 1], awardPos: "0,1,2"));
        _f.Desk.awardDic = new Dictionary<string, object?> { ["awardType"] = 2, ["awardPos"] = "0,1,2" };
        var (step, ends) = _f.Step(armed: false);
        _f.Service.animationDeal_zhong(step);
        _f.T.Step(2);
        Assert.Equal(1, ends.Count);
        Assert.All(_f.Manager.elementModels, e => Assert.False(e!.zhongObj!.ActiveSelf));
        Assert.False(_f.Service.go_JackpotFire!.ActiveSelf);
    }
}

/// <summary>A win strip that records each change it is asked for, standing in for the scene's own.</summary>
internal sealed class StripSeen : WWinTishiService_Slots
{
    public List<(long Gold, bool IsAward, string[]? Replace)> Calls { get; } = [];

    /// <summary>
    /// Records first and then passes the call on, so the strip still updates its labels and gold as
    /// usual.
    /// </summary>
    public override void changeTishi(long gold, bool isAward, string[]? replaceStr)
    {
        Calls.Add((gold, isAward, replaceStr));
        base.changeTishi(gold, isAward, replaceStr);
    }

    /// <summary>
    /// The new strip sits on the same object and shares the old one's labels and texts. It also
    /// needs the desk service handed over, and the scene's field must point to it, or the award
    /// steps would keep calling the old strip.
    /// </summary>
    public static StripSeen Replace(WSceneService_Slots scene, WWinTishiService_Slots own)
    {
        var seen = own.Owner.AddComponent(new StripSeen
        {
            spiningStr = own.spiningStr, freeSpinStr = own.freeSpinStr, reSpinStr = own.reSpinStr,
            winStr = own.winStr, winStr2 = own.winStr2, noWinStr = own.noWinStr,
            tishiLabel = own.tishiLabel, goldLabel = own.goldLabel,
        });
        seen.initDesk_Receive(own.deskService_Slots!);
        scene.winTishiService_Slots = seen;
        return seen;
    }
}
