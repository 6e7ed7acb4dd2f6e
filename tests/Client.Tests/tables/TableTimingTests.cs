/*
 * Checks what the table does over time: the countdown banner, the chain of result steps, single
 * steps with their skip and replay lists, the callback queue and the timed callback. The banner
 * and the result chain are driven by routed messages, the rest by calling the components directly.
 * Times are read from the host's clock, which moves one frame at a time, so most checks allow a
 * small margin above the exact value. The fixture's Record flags isSkip and isReconn decide which
 * event list a step fires.
 */
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableTimingTests : IDisposable
{
    private readonly TableFixture _f = new(socketIp: "");

    public TableTimingTests() => _f.Route(-5, TableFixture.SetUp);

    public void Dispose() => _f.Dispose();

    private WTimeLineMode_Bet Banner => _f.Config.timeLineTips!;
    private double Now => _f.H.Time.Time;

    /// <summary>Runs frames for a while and notes each new text of the banner with the time it appeared.</summary>
    private List<(double At, string Text)> Watch(double seconds)
    {
        var seen = new List<(double, string)>();
        // Starting from the present text means that only changes are noted, not what the banner
        // already shows.
        var last = Banner.tishiLabel!.Text;
        var end = Now + seconds;
        while (Now < end)
        {
            _f.T.Step();
            if (Banner.tishiLabel!.Text == last) continue;
            last = Banner.tishiLabel.Text;
            seen.Add((Now, last));
        }
        return seen;
    }

    [Fact]
    public void TheBannerCountsDownOncePerSecondTicksOnTheLastThreeAndCloses()
    {
        var start = Now;
        _f.Route(-9, """{"time":5,"tishiContent":"下注","isOpen":1}""");
        Assert.Equal("下注 : 5", Banner.tishiLabel!.Text);
        Assert.True(Banner.mainObj!.ActiveSelf);
        // The banner is active at once but has no height yet. It opens by growing along Y and has
        // reached 1 by the end of the watch.
        Assert.Equal(0, Banner.mainObj.LocalScale.Y);
        // Five ticks, each up to one frame late, fit into 5.5 seconds, but the sixth, which closes
        // the banner, does not.
        var ticks = Watch(5.5);
        Assert.Equal(["下注 : 4", "下注 : 3", "下注 : 2", "下注 : 1", "下注 : 0"], ticks.Select(t => t.Text));
        var before = start;
        foreach (var (at, _) in ticks)
        {
            // The first frame more than a second after the tick before.
            Assert.True(at - before > 1, $"{at - before}");
            // The tick interval is measured from the previous tick, so lateness adds up but each
            // gap stays within one frame of a second. The tiny extra term absorbs rounding.
            Assert.True(at - before <= 1 + _f.T.Test.FrameSeconds + 1e-6, $"{at - before}");
            before = at;
        }
        Assert.Equal(3, _f.H.Audio.Started("bet_timeLine").Count());
        Assert.Equal(1, Banner.mainObj.LocalScale.Y);

        // The tick after 0 ends the count and leaves the text as it is. The banner then shrinks
        // for 0.2 to 0.25 seconds and is hidden only when its height is 0.
        _f.T.Test.RunUntil(() => !Banner.isDaojishi);
        var closing = Now;
        Assert.Equal("下注 : 0", Banner.tishiLabel.Text);
        _f.T.AdvanceSeconds(0.1);
        Assert.InRange(Banner.mainObj.LocalScale.Y, 0.01f, 0.99f);
        Assert.True(Banner.mainObj.ActiveSelf);
        _f.T.Test.RunUntil(() => !Banner.mainObj.ActiveSelf);
        Assert.InRange(Now - closing, 0.2, 0.25);
        Assert.Equal(0, Banner.mainObj.LocalScale.Y);
    }

    [Fact]
    public void ACloseMessageClosesAtOnceAndANewMessageRestartsTheCount()
    {
        _f.Route(-9, """{"time":5,"tishiContent":"下注","isOpen":1}""");
        _f.T.AdvanceSeconds(2.1);
        // Two ticks fit into 2.1 seconds, so 5 has become 3 when the next message replaces both
        // the text and the count.
        Assert.Equal("下注 : 3", Banner.tishiLabel!.Text);
        _f.Route(-9, """{"time":9,"tishiContent":"休息","isOpen":1}""");
        Assert.Equal("休息 : 9", Banner.tishiLabel.Text);
        _f.T.AdvanceSeconds(1.05);
        Assert.Equal("休息 : 8", Banner.tishiLabel.Text);

        // A message with isOpen 0 still writes its own text, "x : 3", but starts no count, so the
        // label is unchanged 1.75 seconds later.
        _f.Route(-9, """{"time":3,"tishiContent":"x","isOpen":0}""");
        Assert.False(Banner.isDaojishi);
        _f.T.AdvanceSeconds(0.25);
        Assert.False(Banner.mainObj!.ActiveSelf);
        _f.T.AdvanceSeconds(1.5);
        Assert.Equal("x : 3", Banner.tishiLabel.Text);
    }

    [Theory]
    [InlineData(true, "下注 : 2")]
    [InlineData(false, "2")]
    public void WithoutTheTipOnlyTheSecondsShow(bool tip, string text)
    {
        Banner.isneedTishi = tip;
        _f.Route(-9, """{"time":2,"tishiContent":"下注","isOpen":1}""");
        Assert.Equal(text, Banner.tishiLabel!.Text);
    }

    [Fact]
    public void AMessageWithoutATimeShowsZeroAndClosesOnTheNextTick()
    {
        // The missing time counts as 0 and the missing tip as empty, which leaves only the
        // separator in front of the number. With nothing left to count, the first tick closes the
        // banner.
        _f.Route(-9, """{"isOpen":1}""");
        Assert.Equal(" : 0", Banner.tishiLabel!.Text);
        _f.T.AdvanceSeconds(1.05);
        Assert.False(Banner.isDaojishi);
    }

    // ---- result steps ----

    private WBetEvent_Bet[] Chain => _f.Desk.showBeginEvent!.Owner.Parent!.GetComponentsInChildren<WBetEvent_Bet>(true);

    [Fact]
    public void TheShowStartsTheChainStepByStepWithTheWheelWaits()
    {
        _f.Route(7, """{"changeMoney":-40,"showMoney":960,"endMoney":960}""");
        // A wrong amount is put in on purpose, so that finding 960 later proves the chain wrote
        // the result's gold.
        _f.Desk.selfPlayerService_Bet!.setGold(1);
        var show = Now;
        _f.Route(6, "{}");
        var chain = Chain;
        Assert.Equal(BetTableScene.StepCount, chain.Length);
        // isRun is also false before a step has started, so lastTime > 0 is needed to tell a
        // finished last step from one still waiting.
        _f.T.Test.RunUntil(() => !chain[^1].isRun && chain[^1].lastTime > 0, maxFrames: 600);
        // Step k started when the desk step before it ran: stop on the next frame, then 1, 3, 4 and 4.5 s on.
        double[] after = [_f.T.Test.FrameSeconds, 1, 3, 4];
        var stop = chain[1].lastTime;
        Assert.Equal(show + _f.T.Test.FrameSeconds, stop, 3);
        for (var k = 2; k < chain.Length; k++)
        {
            // Offsets count from the stop at chain[1]: chain[2] takes after[1], so it starts 1
            // second later, and chain[3] takes after[2], 3 seconds later.
            Assert.InRange(chain[k].lastTime - stop, after[k - 1], after[k - 1] + 0.05);
        }
        // The last step starts 4 seconds after the stop and itself lasts half a second.
        Assert.InRange(Now - stop, 4.5, 4.55);
        Assert.Equal(960, _f.Desk.selfPlayerService_Bet.gold);
        _f.T.AdvanceSeconds(1);
        Assert.Equal("-40", ((BetBottomService_DT)_f.Bottom).loseShowGoldLabel!.Text);
    }

    private sealed class Probe : Component
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Each entry holds the list's name and the frame, as in "skip@12", so a test can check
        /// both what fired and when.
        /// </summary>
        public void Mark(string list) => Got.Add(list + "@" + Host.Time.FrameCount);
    }

    private (WBetEvent_Bet Step, Probe Probe) Step(bool allowSkip = false, bool allowReconn = false)
    {
        var o = _f.H.CreateObject("probeStep");
        var probe = o.AddComponent<Probe>();
        var step = o.AddComponent(new WBetEvent_Bet { isAllowSkip = allowSkip, isAllowReconn = allowReconn });
        // All three lists call the same method by name, and only the argument tells them apart.
        step.overEvent.Add(probe, nameof(Probe.Mark), "over");
        step.skipEvent.Add(probe, nameof(Probe.Mark), "skip");
        step.reconnEvent.Add(probe, nameof(Probe.Mark), "reconn");
        return (step, probe);
    }

    [Fact]
    public void ASkipEndsTheStepOnTheFrameAfterItStarts()
    {
        var (step, probe) = Step(allowSkip: true);
        _f.Record.isSkip = true;
        step.setEventDuration(5);
        var started = _f.H.Time.FrameCount;
        _f.T.Step(3);
        // The step starts on the frame after setEventDuration and skips on the one after that,
        // hence started + 2. Its 5 seconds are not waited for.
        Assert.Equal([$"skip@{started + 2}"], probe.Got);
    }

    [Theory]
    [InlineData(true, "reconn")]
    [InlineData(false, "over")]
    public void DuringAReplayOnlyAStepThatAllowsItTakesTheReconnectList(bool allow, string list)
    {
        // A replay alone is not enough for the reconnect list: without isAllowReconn the step
        // falls back to the normal over list.
        var (step, probe) = Step(allowReconn: allow);
        _f.Record.isReconn = true;
        step.setEventDuration(0.5f);
        _f.T.AdvanceSeconds(0.6);
        Assert.Equal([list], probe.Got.Select(g => g.Split('@')[0]));
    }

    [Fact]
    public void AStepRunningWhenTheFocusGoesNeverFires()
    {
        var (step, probe) = Step();
        step.setEventDuration(0.5f);
        // Losing the focus drops the running step and does not merely pause it, so nothing fires
        // in the second after the focus returns either.
        _f.H.SendFocus(false);
        _f.T.AdvanceSeconds(1);
        _f.H.SendFocus(true);
        _f.T.AdvanceSeconds(1);
        Assert.Empty(probe.Got);
        Assert.False(step.isRun);
    }

    [Fact]
    public void TheQueueRunsEachCallbackThenItsOwnWait()
    {
        var seq = _f.H.CreateObject("seq").AddComponent<WSequence_Bet>();
        var got = new List<(string, double)>();
        // Each entry runs its callback and then waits: a at 0, a bare wait from 1 to 1.5, c at
        // 1.5, and the end at 1.7 seconds.
        seq.append(() => got.Add(("a", Now)), 1);
        seq.append(null, 0.5f);
        seq.append(() => got.Add(("c", Now)), 0.2f);
        var start = Now;
        seq.run();
        _f.T.Test.RunUntil(() => !seq.misrun);
        Assert.Equal(["a", "c"], got.Select(g => g.Item1));
        // The first callback runs without any time passing after run.
        Assert.Equal(start, got[0].Item2);
        Assert.InRange(got[1].Item2 - start, 1.5, 1.55);
        Assert.InRange(Now - start, 1.7, 1.75);

        seq.append(() => got.Add(("d", Now)), 0);
        // Killing drops the queued entry. The first callback would have run at once, so d would
        // already be in the list if it had survived.
        seq.kill();
        seq.run();
        Assert.Equal(2, got.Count);
    }

    [Theory]
    [InlineData(0f, 0.01)]
    [InlineData(0.5f, 0.5)]
    public void ATimedCallbackLastsItsTimeAndAtLeastAHundredth(float duration, double lasts)
    {
        // Frames of one millisecond are needed to measure the shortest duration: a time of 0 is
        // raised to 0.01 seconds, less than one frame of 1/60.
        _f.T.Test.FrameSeconds = 0.001f;
        var events = new List<(string, double)>();
        var start = Now;
        var tween = WGameHelpTool_Bet.timeTween(duration, () => events.Add(("start", Now)), () => events.Add(("end", Now)));
        _f.T.Test.RunUntil(() => !tween.IsActive, maxFrames: 1000);
        Assert.Equal(["start", "end"], events.Select(e => e.Item1));
        Assert.InRange(events[1].Item2 - start, lasts, lasts + 0.003);

        var killed = WGameHelpTool_Bet.timeTween(1, null, () => events.Add(("never", Now)));
        // Killing does not run the end callback early, so the list still holds only the first
        // tween's start and end.
        killed.Kill();
        _f.T.Step(5);
        Assert.Equal(2, events.Count);
    }
}
