/*
 * Runs a five-reel slot desk on a stepped clock and checks the feature in which several reels link
 * up and land together. Most tests wait for the desk to allow spinning, set the waiting state and
 * start a simulated roll. They then pass a hand-built result to the desk and read reel states,
 * join steps and the audio log as time advances. The random source is replaced just before the
 * result arrives, so the join order is known while timing stays under the clock's control. The
 * last test instead plays whole spins against the server and compares cash.
 */
using Client;
using Engine;
using Engine.Audio;
using Server;
using Server.Games;

namespace Client.Tests.games.Onyx;

/// <summary>Onyx on the manual clock: join orders, stop times and join steps of the linked reels, the quick stop, the opening and the music.</summary>
public sealed class OnyxTests() : ServedGameTests(OnyxScene.Name, OnyxScene.Build, OnyxGame.Id, joined: true)
{
    /// <summary>
    /// These properties read the singleton on each use, so they need the scene that the base class
    /// builds and joins; before that the null-forgiving access would throw.
    /// </summary>
    private static DeskService_Onyx Desk => DeskService_Onyx.instance!;
    private static Desk_Onyx D => Desk.desk!;
    private static RollManageService_Onyx Reels => Desk.m_RollManageService!;
    /// <summary>
    /// The cast is needed for the linked-reel members, such as the same-symbol flag and the quick
    /// stop effect, that the tests read.
    /// </summary>
    private static RollService_Normal_Onyx Reel(int i) => (RollService_Normal_Onyx)Reels.rollServices[i]!;

    /// <summary>The given draws first, then seeded ones.</summary>
    private sealed class Scripted(params int[] draws) : System.Random(3)
    {
        /// <summary>
        /// Consumed from the front, one value per ranged draw; once it is empty the generator
        /// seeded with 3 takes over, so later draws are still repeatable.
        /// </summary>
        private readonly Queue<int> _draws = new(draws);

        /// <summary>
        /// The bounds are ignored for a scripted value, so a row can hand over a raw draw, and a
        /// draw outside the requested range goes through unchanged.
        /// </summary>
        public override int Next(int minValue, int maxValue) => _draws.TryDequeue(out var d) ? d : base.Next(minValue, maxValue);
    }

    /// <summary>
    /// The scripted source and the linked reel indexes must be in place before the order is
    /// computed, because that call reads both and leaves its result in the desk's list.
    /// </summary>
    private static List<int> Order(EngineHost host, int[] linked, params int[] draws)
    {
        host.Random.Use(new Scripted(draws));
        D.moreRunRollIDs = linked;
        Desk.SetMoreRunOrder();
        return D.moreRunOrderList;
    }

    /// <summary>
    /// Each row gives the linked reels, the scripted draws and the expected order. For reels 0, 1,
    /// 2 a draw of 4 gives 1, 2, 0, while 7 keeps the given order. With four reels, some rows
    /// script a second draw as well. The pair 1, 3 keeps its order with nothing scripted.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 4 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 1, 2 }, new[] { 7 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 5 }, new[] { 2, 3, 1, 0 })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 4, 3 }, new[] { 1, 2, 0, 3 })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 7, 2 }, new[] { 1, 2, 3, 0 })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 6 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 1, 3 }, new int[0], new[] { 1, 3 })]
    public void The_join_order_follows_the_draws(int[] linked, int[] draws, int[] order) =>
        Assert.Equal(order, Order(_f.H, linked, draws));

    /// <summary>
    /// Draws 2 and 10 must both select entry 2, since 10 mod 8 is 2, and 15 selects entry 7; this
    /// proves the wrap-around as well as the lookup.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(15)]
    public void Five_linked_reels_take_the_configured_order_of_the_draw_mod_8(int draw) =>
        Assert.Equal(OnyxScene.JoinOrders[draw % 8].Split(',').Select(int.Parse), Order(_f.H, [0, 1, 2, 3, 4], draw));

    /// <summary>
    /// Builds the server's result text: 15 cells running 1 to 5 three times, no line win, and the
    /// linked reels as a comma list such as "1,2,3".
    /// </summary>
    private static string Result(string sameRun) => Json.Write(new Dictionary<string, object?>
    {
        ["value"] = ServedGameFixture.Cells(Enumerable.Range(0, 15).Select(c => 1 + c % 5)),
        ["sameRun"] = sameRun,
        ["moneyInfo"] = new Dictionary<string, object?> { ["endMoney"] = 99_900L, ["lineWinMoney"] = 0L },
    });

    /// <summary>Starts a spin, hands over the result half a second in, and answers the seconds from the result to each reel's stop.</summary>
    private double[] StopTimes(string sameRun, Action<double>? each = null)
    {
        _f.T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        D.gameState = WDictoryTable_Slots.game_WaitResult;
        Desk.setSimulateRoll();
        _f.T.AdvanceSeconds(0.5);
        // Installed only now so that the half second of rolling cannot use up the scripted draws
        // before the join order is drawn.
        _f.H.Random.Use(new Scripted(1, 1, 1));
        Desk.gameResult_Receive(Result(sameRun));
        var t0 = _f.H.Time.Time;
        var stops = new double[5];
        // The value -1 marks a reel that has not begun to stop. It survives if the 900 steps run
        // out, so a stuck reel fails the caller's range check instead of looping forever.
        Array.Fill(stops, -1);
        for (var i = 0; i < 900 && stops.Any(s => s < 0); i++)
        {
            _f.T.Step();
            var now = _f.H.Time.Time - t0;
            // The callback runs after the step but before this step's stops are recorded, so it
            // sees the same reel states as the check below.
            each?.Invoke(now);
            // A stop counts from the moment the reel is given its result, not from when it rests;
            // the comparison with >= also catches a reel that passed that state within one step.
            for (var r = 0; r < 5; r++)
                if (stops[r] < 0 && Reel(r).rollState >= WDictoryTable_Slots.RollState_SetResult) stops[r] = now;
        }
        return stops;
    }

    /// <summary>
    /// Two linked reels give 1.1 s, and each further one adds 1.5 s: for four reels 1.1 + 2 * 1.5 =
    /// 4.1. The window is lopsided because a stop is only seen at the step after it happens.
    /// </summary>
    [Theory]
    [InlineData("0,1", 1.1)]
    [InlineData("0,1,2", 2.6)]
    [InlineData("0,1,2,3", 4.1)]
    [InlineData("0,1,2,3,4", 5.6)]
    public void Reel_0_begins_to_stop_later_the_more_reels_are_linked(string sameRun, double first)
    {
        var stops = StopTimes(sameRun);
        Assert.InRange(stops[0], first - 0.02, first + 0.08);
    }

    /// <summary>
    /// Three linked reels need two joins, at about 0.6 s and 1.6 s. Reel 0 stops first, reels 1 to
    /// 3 follow together half a second later, and reel 4 another half second after them.
    /// </summary>
    [Fact]
    public void Three_linked_reels_land_together_after_two_join_steps_with_the_leaders_symbols()
    {
        var steps = new List<(double At, int Index)>();
        var lastIndex = 0;
        var stops = StopTimes("1,2,3", now =>
        {
            // Only a change of the index is recorded, so the list holds one entry per join step
            // however many frames pass between them.
            if (Reels.m_NowMoreRunIndex == lastIndex) return;
            lastIndex = Reels.m_NowMoreRunIndex;
            steps.Add((now, lastIndex));
        });
        Assert.Equal([1, 2], steps.Select(s => s.Index));
        Assert.InRange(steps[0].At, 0.6, 0.65);
        Assert.InRange(steps[1].At, 1.6, 1.65);
        // The background sound plays once for the whole run. The numbered sounds begin with the
        // second step, so two steps start number 0 and never number 1.
        Assert.Single(_f.H.Audio.Started("yx_changeRollDi"));
        Assert.Single(_f.H.Audio.Started("yx_sameRoll_0"));
        Assert.Empty(_f.H.Audio.Started("yx_sameRoll_1"));
        var title = Desk.deskUI!.m_TitleGuangTwA!;
        Assert.Equal((0.2f, 0.4f), (title.From, title.To));
        Assert.InRange(stops[1] - stops[0], 0.45, 0.55);
        Assert.InRange(Math.Abs(stops[2] - stops[1]), 0, 0.04);
        Assert.InRange(Math.Abs(stops[3] - stops[1]), 0, 0.04);
        Assert.InRange(stops[4] - stops[1], 0.45, 0.55);
        // The first reel in the join order leads and repeats the same symbol; the two that joined
        // have random symbols switched off, since they take the leader's.
        Assert.True(Reel(D.moreRunOrderList[0]).isUseSameElement);
        Assert.False(Reel(D.moreRunOrderList[1]).isUseRandomElement);
        Assert.False(Reel(D.moreRunOrderList[2]).isUseRandomElement);
    }

    [Fact]
    public void Joined_reels_receive_the_leaders_draws()
    {
        var leaderTypes = new List<int>();
        StopTimes("1,2,3", now =>
        {
            // By 2.0 s both joins, at about 0.6 s and 1.6 s, are over, so all three linked reels
            // must match; earlier frames would compare reels that have not joined yet.
            if (now is < 2.0 or > 2.5) return;
            var order = D.moreRunOrderList;
            var tails = order.Select(r => Reel(r).elementModels.TakeLast(2).Select(e => e.elementType).ToArray()).ToArray();
            Assert.All(tails, t => Assert.Equal(tails[0], t));
            leaderTypes.AddRange(tails[0]);
        });
        // Without this the test would pass with nothing compared if no frame fell into the window.
        Assert.NotEmpty(leaderTypes);
    }

    /// <summary>
    /// The stop comes 0.2 s after the result, ahead of the first join at about 0.6 s. Only then do
    /// the linked reels show the effect; reel 0 is not linked and stays without it.
    /// </summary>
    [Fact]
    public void A_quick_stop_before_the_first_step_shows_the_quick_stop_effect_on_every_linked_reel_for_2_s()
    {
        _f.T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        D.gameState = WDictoryTable_Slots.game_WaitResult;
        Desk.setSimulateRoll();
        _f.T.AdvanceSeconds(0.3);
        _f.H.Random.Use(new Scripted(1));
        Desk.gameResult_Receive(Result("1,2,3"));
        _f.T.AdvanceSeconds(0.2);
        Desk.buttonCLick1_stopSpin();
        Assert.False(Reels.m_IsRunSame);
        Assert.All(new[] { 1, 2, 3 }, r => Assert.True(Reel(r).m_QuickStopEffectObj!.ActiveSelf));
        Assert.False(Reel(0).m_QuickStopEffectObj!.ActiveSelf);
        _f.T.AdvanceSeconds(2.05);
        Assert.All(new[] { 1, 2, 3 }, r => Assert.False(Reel(r).m_QuickStopEffectObj!.ActiveSelf));
    }

    /// <summary>What the play log last says of a clip: started, stopped, or nothing.</summary>
    private AudioAction? LastOf(string clip) => _f.H.Audio.PlayLog.LastOrDefault(r => r.Clip == clip) is { Clip: not null } r ? r.Action : null;

    /// <summary>
    /// Joins fall at about 0.6, 1.6 and 2.6 s, so each stop comes 0.1 s after one of them. The
    /// first join has no numbered sound, hence the empty clip name, which skips both sound checks.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", 0.7, 1, "")]
    [InlineData("1,2,3", 1.7, 2, "yx_sameRoll_0")]
    [InlineData("0,1,2,3,4", 2.7, 3, "yx_sameRoll_1")]
    public void A_quick_stop_after_the_first_step_only_stops_the_sounds(string sameRun, double after, int steps, string playing)
    {
        _f.T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 600);
        D.gameState = WDictoryTable_Slots.game_WaitResult;
        Desk.setSimulateRoll();
        _f.H.Random.Use(new Scripted(1));
        Desk.gameResult_Receive(Result(sameRun));
        _f.T.AdvanceSeconds(after);
        Assert.Equal(steps, Reels.m_NowMoreRunIndex);
        if (playing.Length > 0) Assert.Equal(AudioAction.Play, LastOf(playing));
        Desk.buttonCLick1_stopSpin();
        Assert.False(Reels.m_IsRunSame);
        if (playing.Length > 0) Assert.Equal(AudioAction.Stop, LastOf(playing));
        Assert.All(D.moreRunRollIDs, r => Assert.False(Reel(r).m_QuickStopEffectObj!.ActiveSelf));
    }

    /// <summary>
    /// Five linked reels make four joins and so three numbered sounds, 0 to 2; only the last has no
    /// later join to end it.
    /// </summary>
    [Fact]
    public void The_step_sound_still_playing_stops_0_3_s_after_the_leading_reel_lands()
    {
        double landed = -1;
        StopTimes("0,1,2,3,4", _ =>
        {
            if (landed < 0 && Reel(D.moreRunOrderList[0]).rollState == WDictoryTable_Slots.RollState_Stop) landed = _f.H.Time.UnscaledTime;
        });
        // The reels may all have begun to stop before the leader rests, so stepping goes on here,
        // for at most 120 steps, until the last sound is stopped.
        for (var i = 0; i < 120 && LastOf("yx_sameRoll_2") != AudioAction.Stop; i++)
        {
            if (landed < 0 && Reel(D.moreRunOrderList[0]).rollState == WDictoryTable_Slots.RollState_Stop) landed = _f.H.Time.UnscaledTime;
            _f.T.Step();
        }
        Assert.True(landed > 0);
        // The earlier step sounds were ended by the next step; the last one plays on until the leader has landed.
        var stopped = _f.H.Audio.PlayLog.Where(r => r.Action == AudioAction.Stop && r.Clip is { } c && c.StartsWith("yx_sameRoll_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["yx_sameRoll_0", "yx_sameRoll_1", "yx_sameRoll_2"], stopped.Select(r => r.Clip));
        // The landing was noted in unscaled time, the time the log entries are measured against
        // here.
        Assert.InRange(stopped[2].Time - landed, 0.28, 0.35);
    }

    /// <summary>
    /// Entry 9 is dropped with a log line, which leaves one reel and therefore no run. The reels
    /// then stop half a second apart, from about 1.1 s for reel 0 to about 3.1 s for reel 4.
    /// </summary>
    [Fact]
    public void A_same_run_of_fewer_than_two_reels_has_no_join_steps_and_the_reels_stop_apart_from_1_1_s()
    {
        var stops = StopTimes("3,9");
        Assert.True(_f.Logged("sameRun entry \"9\" names no reel"));
        Assert.True(_f.Logged("no join steps"));
        Assert.Equal(0, Reels.m_NowMoreRunIndex);
        Assert.InRange(stops[0], 1.08, 1.18);
        for (var r = 1; r < 5; r++) Assert.InRange(stops[r] - stops[r - 1], 0.45, 0.55);
    }

    [Fact]
    public void A_missing_join_background_is_skipped_logged()
    {
        // Keeping only the first texture leaves step 1 without a background; the step must still
        // be counted, so the index reaches 2 as usual.
        Reels.rollDiTextures = [Reels.rollDiTextures[0]];
        StopTimes("1,2,3");
        Assert.True(_f.Logged("no reel background for join step 1"));
        Assert.Equal(2, Reels.m_NowMoreRunIndex);
    }

    [Fact]
    public void Spinning_is_allowed_exactly_a_second_after_the_opening_flipbook_ends()
    {
        var uv = Desk.deskUI!.m_RollDiKXUvplay!;
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, D.gameState);
        // The end of the flipbook is the reference point, so the check measures the one-second
        // pause alone and not the length of the animation.
        _f.T.Test.RunUntil(() => uv.isStop, 300);
        var ended = _f.H.Time.Time;
        _f.T.Test.RunUntil(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 300);
        Assert.InRange(_f.H.Time.Time - ended, 0.98, 1.04);
        Assert.False(Desk.deskUI.m_KjZhezhaoObj!.ActiveSelf);
    }

    [Fact]
    public void The_music_stops_0_6_s_after_the_first_frame_and_starts_again_with_the_join()
    {
        var scene = GameSoundManager_Onyx.instance!;
        // Feeding the join answer to the desk again is what starts the background music on the
        // scene's own manager.
        Desk.initDesk_Receive(File.ReadAllText(Path.Combine(LocalServerOptions.DefaultFixturesPath, "game", "onyxgame", "joinGame.json")));
        _f.T.AdvanceSeconds(0.6);
        Assert.True(scene.musicAudioSource!.IsPlaying);
        Assert.Equal("bg_normal", scene.musicAudioSource.Clip!.Name);

        // A sound manager's own first frame: the music it finds playing stops 0.6 s later.
        var sound = _f.H.CreateObject("sound").AddComponent(new GameSoundManager_Onyx());
        // This step gives the new manager its first frame, from which the 0.6 s run; the checks at
        // 0.5 s and 0.62 s enclose that moment.
        _f.T.Step();
        var music = sound.musicAudioSource!;
        music.Clip = new AudioClip("bg_normal", 60);
        music.Play();
        _f.T.AdvanceSeconds(0.5);
        Assert.True(music.IsPlaying);
        _f.T.AdvanceSeconds(0.12);
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Each spin costs 100, so the three-reel win of 200 leaves cash 100 higher and the five-reel
    /// win of 500 leaves it 400 higher. Server cash and the shown gold must agree after each spin,
    /// before the next one is started.
    /// </summary>
    [Fact]
    public void Over_loopback_linked_spins_settle_at_the_servers_amounts_and_the_game_is_left_once()
    {
        _f.Script(OnyxGame.Spin_Three).Script(OnyxGame.Spin_Five);
        foreach (var (linked, win) in new[] { (3, 200L), (5, 500L) })
        {
            var before = _f.ServerCash;
            _f.Spin();
            Assert.Equal(linked, D.moreRunRollIDs.Length);
            _f.Land();
            // This wait also lets network traffic through, which the purely clock-driven waits of
            // the other tests do not need.
            _f.T.Test.RunUntilIo(() => D.gameState == WDictoryTable_Slots.game_CanSpin, 900);
            Assert.Equal(before - 100 + win, _f.ServerCash);
            Assert.Equal(ServedGameFixture.GoldText(_f.ServerCash), _f.ShownGold);
        }
        _f.Leave();
        Assert.Equal(1, _f.S.Requests("leaveGame"));
        Assert.False(_f.S.Server.Log.Contains("refused"));
    }
}
