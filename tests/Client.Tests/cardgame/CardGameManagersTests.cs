/*
 * Checks the countdowns, the auto button, the coin flights and the timing step on a scene without
 * a connection. Seated builds the rig and feeds it the set-up message, after which tests either
 * send further messages through the dispatcher or call a manager directly. Time moves only when a
 * test steps frames or advances the clock, so labels, callbacks and flight times can be checked
 * closely. Where the auto button would send, a RecordingSocket takes the message in place of a
 * network.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.cardgame;

/// <summary>Countdowns, the auto button and the coin flights of the game's builder on the manual clock.</summary>
public sealed class CardGameManagersTests
{
    /// <summary>Keeps what the auto button queues instead of queueing it.</summary>
    private sealed class RecordingSocket : SocketService_Fighting
    {
        /// <summary>
        /// Holds every queued message in order, so a test can assert both the content and that
        /// nothing else was sent.
        /// </summary>
        public readonly List<(int Id, string Body)> Sent = new();

        public override void sendMessageStr(int headStr, string str) => Sent.Add((headStr, str));
    }

    /// <summary>
    /// A rig that has handled the set-up message, with the own player at position 3; the managers
    /// then have seats and a desk to work on.
    /// </summary>
    private static CardGameRig Seated()
    {
        var rig = new CardGameRig();
        rig.Send(-5, CardGameRig.SetUp());
        return rig;
    }

    private static string Label(CardGameRig rig) => rig.Desk.deskUI!.uilabel_time!.Text;

    [Fact]
    public void A_local_countdown_shows_its_total_then_one_less_each_second_and_stays_at_zero()
    {
        using var rig = Seated();
        // Type 1 runs on the client's clock and starts from totalTime: the label shows 10 although
        // nowTime is 7.
        rig.Send(2, "{\"type\":1,\"nowTime\":7,\"totalTime\":10,\"message\":\"M\"}");
        Assert.Equal("M 10", Label(rig));
        // 0.95 s stays within the first second; the next 0.1 s crosses it, and the label drops to
        // 9.
        rig.Advance(0.95);
        Assert.Equal("M 10", Label(rig));
        rig.Advance(0.1);
        Assert.Equal("M 9", Label(rig));
        var seen = new List<string> { "M 10", "M 9" };
        for (var i = 0; i < 11 * 60; i++)
        {
            rig.T.Step();
            // Notes a label only when it changes. The result must be exactly "M 10" down to "M 0",
            // so a skipped number, or one below zero, would fail.
            if (seen[^1] != Label(rig)) seen.Add(Label(rig));
        }
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(n => "M " + n), seen);
        Assert.False(TimeManager_Fighting.Instance!.isLocalStart);
    }

    [Fact]
    public void A_remote_countdown_calls_the_tick_twice_at_its_start_once_per_message_and_minus_one_empties_the_label()
    {
        using var rig = Seated();
        var ticks = new List<string>();
        var time = TimeManager_Fighting.Instance!;
        time.setRemoteCountdown(5, 5, "R", (t, _) => ticks.Add(t), null, null);
        time.setRemoteCountdown(4, 5, "R", (t, _) => ticks.Add(t), null, null);
        time.setRemoteCountdown(3, 5, "R", (t, _) => ticks.Add(t), null, null);
        // The first call ticks twice, once for the start and once for its own value; the later two
        // find the countdown running and tick once each.
        Assert.Equal(["5", "5", "4", "3"], ticks);
        Assert.True(time.isRemoteStart);

        // Type 0 takes its value from nowTime. The expected label is the translated message, which
        // relies on the terms the rig loads before it builds the scene.
        rig.Send(2, "{\"type\":0,\"nowTime\":2,\"totalTime\":5,\"message\":\"抢庄\"}");
        Assert.Equal("Bid for banker 2", Label(rig));
        // A nowTime of -1 is the stop signal: it empties the label and clears isRemoteStart.
        rig.Send(2, "{\"type\":0,\"nowTime\":-1,\"totalTime\":5,\"message\":\"抢庄\"}");
        Assert.Equal("", Label(rig));
        Assert.False(time.isRemoteStart);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_total_of_zero_gives_an_empty_progress_and_the_end_without_an_exception(bool local)
    {
        using var rig = Seated();
        var progress = new List<float>();
        var ends = new List<string>();
        var time = TimeManager_Fighting.Instance!;
        if (local) time.setSystemCountdown(0, 0, "Z", (_, _) => { }, progress.Add, ends.Add);
        else time.setRemoteCountdown(0, 0, "Z", (_, _) => { }, progress.Add, ends.Add);
        rig.T.Step(3);
        Assert.NotEmpty(progress);
        // Dividing 0 by 0 as floats would give NaN, which is not equal to 0, so this also shows
        // that no such value reaches the progress callback.
        Assert.All(progress, p => Assert.Equal(0f, p));
        Assert.Contains("0", ends);
        Assert.Empty(rig.T.Log.Messages(LogLevel.Error));
    }

    // A long stay at a table: every countdown message and button press is recorded, yet the records keep only the latest.
    [Fact]
    public void The_managers_keep_a_bounded_record_of_their_calls_over_a_long_stay()
    {
        using var rig = Seated();
        var time = TimeManager_Fighting.Instance!;
        var auto = AutoManager_Fighting.Instance!;
        // The total is taken before the loop, so calls recorded earlier don't disturb the count.
        var before = time.calls.Total;
        // Three times the capacity plus 7, so the record overflows several times and doesn't end
        // on a multiple of its size.
        const int Messages = RoleCallLog.Capacity * 3 + 7;
        for (var i = 0; i < Messages; i++)
        {
            rig.Send(2, "{\"type\":0,\"nowTime\":" + (i % 5) + ",\"totalTime\":5,\"message\":\"n" + i + "\"}");
            auto.buttonClick_Cancel();
        }
        foreach (var calls in new[] { time.calls, auto.calls })
        {
            Assert.Equal(RoleCallLog.Capacity, calls.Count);
            // Count is the stored property, Count() walks the entries; both have to give the
            // capacity.
            Assert.Equal(RoleCallLog.Capacity, calls.Count());
        }
        Assert.Equal(before + Messages, time.calls.Total);
        // The oldest gave way; the latest are there, in order.
        Assert.Equal("setRemoteCountdown(" + ((Messages - 1) % 5) + ", 5, n" + (Messages - 1) + ")", time.calls[^1].ToString());
        // With Messages calls numbered from 0, the oldest one kept has the number Messages -
        // Capacity.
        Assert.Equal("setRemoteCountdown(" + ((Messages - RoleCallLog.Capacity) % 5) + ", 5, n" + (Messages - RoleCallLog.Capacity) + ")", time.calls[0].ToString());
        // Since takes a running total, not an index into the kept entries: asking from two before
        // the end returns the last two calls. The third argument is the message text.
        Assert.Equal(["n" + (Messages - 2), "n" + (Messages - 1)],
            time.calls.Since(before + Messages - 2).Select(c => c.Arguments.Split(", ")[2]));
        Assert.Empty(time.calls.Since(time.calls.Total));
    }

    [Fact]
    public void A_full_countdown_s_progress_runs_down_with_the_time()
    {
        using var rig = Seated();
        var progress = new List<float>();
        TimeManager_Fighting.Instance!.setRemoteCountdown(10, 10, "P", (_, _) => { }, progress.Add, null);
        rig.Advance(5);
        Assert.Equal(1f, progress[0]);
        // After 5 of 10 seconds half is left; it is compared to one decimal because the last frame
        // needn't fall exactly on the half.
        Assert.Equal(0.5f, progress[^1], 1);
        // Pairs each value with the next one, so progress may stand still but never rise.
        Assert.All(progress.Zip(progress.Skip(1)), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void The_auto_button_outside_a_hand_queues_ready_once_for_the_own_seat_and_switches_to_cancel()
    {
        using var rig = Seated();
        // The rig has destroyed its own socket service, as no connection was asked for; the
        // button's message goes to this recorder.
        var socket = rig.H.CreateObject("socket").AddComponent<RecordingSocket>();
        var auto = AutoManager_Fighting.Instance!;
        Assert.True(auto.gameObj_auto!.ActiveSelf);
        Assert.False(auto.gameObj_cancelAuto!.ActiveSelf);

        auto.buttonClick_StartAuto();
        Assert.Equal([(SocketDictionaryTable_Fighting.READY, "")], socket.Sent);
        Assert.True(auto.isAuto);
        Assert.False(auto.gameObj_auto.ActiveSelf);
        Assert.True(auto.gameObj_cancelAuto.ActiveSelf);
        Assert.Contains(SceneCommom_Fighting.Instance!.operateService!.calls, c => c.Operation == "closeWindows");
        Assert.NotEmpty(rig.H.Audio.Started("fighting_click1"));

        auto.buttonClick_Cancel();
        Assert.False(auto.isAuto);
        Assert.True(auto.gameObj_auto.ActiveSelf);
        Assert.False(auto.gameObj_cancelAuto.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void During_a_hand_or_when_already_ready_the_auto_button_sends_nothing_but_still_switches(bool inHand, bool ready)
    {
        using var rig = Seated();
        var socket = rig.H.CreateObject("socket").AddComponent<RecordingSocket>();
        // Message 4 begins the hand, while message 3 marks position 3, the own seat, as ready.
        // Either one alone must keep the button from sending.
        if (inHand) rig.Send(4);
        if (ready) rig.Send(3, "[{\"posNumber\":3}]");
        var auto = AutoManager_Fighting.Instance!;
        auto.buttonClick_StartAuto();
        Assert.Empty(socket.Sent);
        Assert.True(auto.gameObj_cancelAuto!.ActiveSelf);
        Assert.False(auto.gameObj_auto!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Thirty_coins_leave_the_payer_s_head_within_the_gaps_and_land_around_the_receiver_s(int seed)
    {
        using var rig = Seated();
        // A fixed seed makes the random gaps and landing spots repeatable for each case.
        rig.H.EffectRandom.Reseed(seed);
        // Frames of one millisecond let a coin's start and landing be timed closely; the 0.002
        // tolerance below is two such frames.
        rig.T.Test.FrameSeconds = 0.001f;
        var coins = rig.Coins;
        // With the owner at the origin and at unit scale, its children's local and world positions
        // agree, so the distances below can be compared directly.
        Assert.Equal(Vector3.Zero, coins.Owner.Position);
        Assert.Equal(Vector3.One, coins.Owner.LocalScale);
        var (payer, receiver) = (rig.Seat(2), rig.Seat(4));
        var from = payer.playerUI!.uitexture_head!.Owner.Position;
        var to = receiver.playerUI!.uitexture_head!.Owner.Position;
        var start = rig.Now;
        rig.Desk.StartRoutine(coins.tweenToHide(payer, receiver));
        var off = new Dictionary<CoinModel_Fighting, double>();
        var landed = new Dictionary<CoinModel_Fighting, double>();
        var starts = new Dictionary<CoinModel_Fighting, Vector3>();
        // Long enough for every coin: the last leaves after at most 0.435 s and flies at most 0.7
        // s, 1.135 s together.
        while (rig.Now - start < 1.3)
        {
            // A coin counts as started in the first frame it is seen in the list; time and place
            // are noted before the next step moves it.
            foreach (var c in coins.coinList.Where(c => !off.ContainsKey(c)))
            {
                off[c] = rig.Now;
                starts[c] = c.Owner.Position;
            }
            // A coin that has started and is no longer active has landed.
            foreach (var c in off.Keys.Where(c => !landed.ContainsKey(c) && !c.Owner.ActiveSelf)) landed[c] = rig.Now;
            rig.T.Step();
        }

        Assert.Equal(30, coins.coinList.Count);
        // Thirty coins have 29 gaps between them. Gaps of 1 to 15 ms add up to 0.029 s at least
        // and 0.435 s at most.
        Assert.InRange(off.Values.Max() - off.Values.Min(), 0.029 - 0.002, 0.435 + 0.002);
        Assert.All(off.Keys, c => Assert.InRange(landed[c] - off[c], 0.6 - 0.002, 0.7 + 0.002));
        Assert.All(starts.Values, p => Assert.True(Vector3.Distance(from, p) < 1f, p.ToString()));
        Assert.All(coins.coinList, c =>
        {
            var d = c.Owner.Position - to;
            // Offsets run from -15 to 14 in X and Y, and the check on X below expects whole
            // numbers.
            Assert.InRange(d.X, -15f, 14f);
            Assert.InRange(d.Y, -15f, 14f);
            Assert.Equal(MathF.Round(d.X), d.X, 3);
            Assert.Equal(0f, c.Owner.Position.Z);
        });

        // Clearing moves the coins to the pool instead of losing them: the list is empty and all
        // 30 wait for reuse.
        coins.clear();
        Assert.Empty(coins.coinList);
        Assert.Equal(30, coins.pool_coin!.poolList.Count);
    }

    [Fact]
    public void The_timing_step_lasts_at_least_a_hundredth_and_calls_its_start_and_end()
    {
        using var rig = Seated();
        var calls = new List<string>();
        // A length of 0 is raised to 0.01 s, so the step still runs and calls its start before its
        // end.
        var step = GameHelper_Fighting.timeTween(0, () => calls.Add("start"), () => calls.Add("end"));
        Assert.Equal(0.01f, step.Duration);
        rig.T.Step(2);
        Assert.Equal(["start", "end"], calls);
    }
}
