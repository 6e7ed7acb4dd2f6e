/*
 * Follows a respin run from the triggering result to the return to normal play, and also covers
 * entering it by a rejoin. The tip's start button sets off the gun, the fall of the shot symbol
 * and the growth of the wild, and the first respin starts when the wild is grown. From then on the
 * tests deliver results by hand while reel 1 stays held and the other three spin. Desk state,
 * sleeping reels, clip times and the respin count are the signs by which progress is read.
 * ChainStarts is a small listener that records the reels' states when the roll-over step begins.
 */
using Client;

namespace Client.Tests.games.Ruby;

/// <summary>The respin run on the manual clock: trigger, tip, gun and wild, respins without bets, the way out; and the rejoin.</summary>
public sealed class RespinFlowTests : IDisposable
{
    private readonly RubyFixture _f = new();

    public void Dispose() => _f.Dispose();

    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Allows an event to be seen up to two frames late, plus a little rounding. For 1.35 s it
    /// accepts about 1.349 to 1.384 s.
    /// </summary>
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - 0.001, expected + 2 * Frame + 0.001);

    /// <summary>
    /// Gives an empty text when there is no label, so a missing label fails the comparison instead
    /// of throwing.
    /// </summary>
    private string RespinLabel => _f.Spins.buttonRespinCountLabel?.Text ?? "";

    [Fact]
    public void A_respin_cycle_shoots_reel_1_grows_the_wild_spins_the_other_reels_without_bets_and_leaves_to_normal_play()
    {
        _f.Join();
        _f.SpinWith(RubyFixture.Result([2, 6, 3, 1], now: 0, next: 1, isRespin: true, respinCount: 3, endMoney: 9_900));

        // The trigger's chain ends with the tip; no panel is refreshed, so no spin can be pressed.
        _f.RunUntil(() => _f.Tip.mainObj is { ActiveSelf: true });
        // Kept from before the start press, because the reel's middle place is given to the wild
        // while this symbol is still being shot.
        var shot = (ElementModel_Ruby)_f.Reel(1).elementModels[1];
        Assert.Equal(6, shot.elementType);
        Assert.Same(shot, _f.Manager.elementModels[1]);
        Assert.True(_f.Desk.isRespin);
        Assert.True(_f.Manager.isRespin);
        Assert.Single(_f.Played("yx_Bell"));
        Assert.False(_f.Spins.buttonSpinObj!.ActiveSelf);
        var player = _f.Scene.getPlayerService_Slots()!;
        // The balance is the result's end money. Later checks compare against it to show that a
        // respin takes no bet.
        Assert.Equal(9_900, player.gold);

        var pool6 = _f.PoolOf(6);
        _f.RunFor(0.6);
        var t0 = _f.Now;
        _f.Tip.ButtonClick_Start();
        var shotY = shot.Owner.LocalPosition.Y;
        // The value -1 means not seen yet, so each time is written once, at the first frame that
        // meets its condition.
        double fallStart = -1, fallEnd = -1, firstRespin = -1;
        // Read right after the press and before the clock moves. The checks below find the wild's
        // type on it, so the exchange has been made by then.
        var wild = _f.Reel(1).elementModels[1];
        while (_f.Now - t0 < 4)
        {
            _f.T.Step();
            var t = _f.Now - t0;
            var y = shot.Owner.LocalPosition.Y;
            // A margin of 10 units tells the real fall from small movements of the symbol.
            if (fallStart < 0 && y < shotY - 10) fallStart = t;
            if (fallEnd < 0 && y <= EffectService_Ruby.FallTo) fallEnd = t;
            if (firstRespin < 0 && _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult) firstRespin = t;
        }
        var shots = _f.Played("yx_GunShoot", t0);
        Assert.Equal(3, shots.Length);
        Near(1.35, shots[0]);
        Near(1.65, shots[1]);
        Near(1.95, shots[2]);
        Near(2.55, fallStart);
        Near(3.35, fallEnd);
        Assert.Contains(shot, pool6.poolList);
        var wildGrow = _f.Played("yx_showWild", t0);
        Near(2.6, Assert.Single(wildGrow));
        // The first respin starts when the wild has grown (2.6 to 3.2 s).
        Near(3.2, firstRespin);
        Assert.Equal(RollService_Ruby.WildType, wild.elementType);
        Assert.Equal(1, wild.Owner.LocalScale.X, 4);
        Assert.Same(wild, _f.Manager.elementModels[1]);

        // The first respin started by itself: no bet, one respin less shown, reel 1 still.
        Assert.Equal(9_900, player.gold);
        // The server gave 3 respins, and starting the first leaves 2.
        Assert.Equal(2, _f.Desk.respinCout);
        Assert.Equal("2", RespinLabel);
        Assert.True(_f.Spins.buttonRespinObj!.ActiveSelf);
        // A sleeping reel is one at rest. Reel 0 running beside it shows that the respin has begun
        // and reel 1 was left out.
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Reel(1).rollState);
        Assert.NotEqual(WDictoryTable_Slots.RollState_Sleep, _f.Reel(0).rollState);

        // Each result sets the server's count; reel 1 neither starts nor lands nor anticipates.
        var wildView = _f.Reel(1).elementModels[1];
        _f.Deliver(RubyFixture.Result([5, 0, 5, 2], now: 1, next: 1, isRespin: true, respinCount: 2, awardType: 0, awardPos: "0,1,2", lineWin: 200, endMoney: 10_100));
        // The listener notes all four reels' states at the moment the roll-over event fires, which
        // polling once a frame could miss.
        var rollOvers = _f.Service.rollOverEvent!.Owner.AddComponent<ChainStarts>();
        rollOvers.Snapshot = () => string.Join(",", Enumerable.Range(0, 4).Select(i => _f.Reel(i).rollState == WDictoryTable_Slots.RollState_Sleep ? "rest" : "runs"));
        _f.Service.rollOverEvent.overEvent.Add(rollOvers, nameof(ChainStarts.Started));
        // Earlier stops have already been counted, so the respin's own are found by difference.
        var before = _f.Played("yx_dingge").Length + _f.Played("yx_dingge2").Length;
        // Delivering the result moves the desk on, so reaching the waiting state again means the
        // next respin has started by itself. Reel 1 is checked in every frame until then.
        _f.RunUntil(() =>
        {
            Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Reel(1).rollState);
            return _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult;
        }, 900);
        Assert.Equal(3, _f.Played("yx_dingge").Length + _f.Played("yx_dingge2").Length - before);
        // The spin's end comes once, when reels 0, 2 and 3 rest as well as the held one.
        Assert.Equal(["rest,rest,rest,rest"], rollOvers.Seen);
        // Removed before the last respin, so that its end is not recorded.
        _f.Service.rollOverEvent.overEvent.Remove(rollOvers, nameof(ChainStarts.Started));
        Assert.False(_f.Manager.rollResults![1].isEffect);
        Assert.Same(wildView, _f.Reel(1).elementModels[1]);
        Assert.Equal(10_100, player.gold);
        // The result set the count to 2, and the respin that followed at once took one off.
        Assert.Equal(1, _f.Desk.respinCout);
        Assert.Equal("1", RespinLabel);

        // The last respin: out of the run, the backdrop fades in 0.5 s and the normal music plays.
        _f.Deliver(RubyFixture.Result([1, 0, 3, 2], now: 1, next: 0, isRespin: false, endMoney: 10_100));
        var bg = _f.Effects.mTrans_RespinBg!;
        // The backdrop is still in place while the last respin runs, so the fade seen later
        // belongs to the way out.
        Assert.Equal(0, bg.LocalPosition.Y, 3);
        _f.RunUntil(() => !_f.Desk.isRespin && _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 900);
        var outAt = _f.Now;
        Assert.False(_f.Manager.isRespin);
        Assert.True(_f.Logged("=========>出重转"));
        // Half of the 0.5 s fade has passed, so the alpha must lie between its ends.
        _f.RunFor(0.25);
        Assert.InRange(bg.GetComponent<UiTexture>()!.Alpha, 0.05f, 0.95f);
        _f.RunFor(0.35);
        // After 0.6 s the backdrop is moved out of view and its alpha is back at 1, ready to be
        // shown again.
        Assert.Equal(EffectService_Ruby.BgOut, bg.LocalPosition.Y, 3);
        Assert.Equal(1, bg.GetComponent<UiTexture>()!.Alpha, 3);
        Assert.NotEmpty(_f.Played("bg_normal", outAt));
        Assert.True(_f.Spins.buttonSpinObj!.ActiveSelf);
    }

    // Without the window that would end the tip step, the respin the server keeps still starts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_its_tip_window_the_respin_still_starts_with_a_warning(bool rejoin)
    {
        // The window's prefab is taken away before the join, since a rejoin opens the tip straight
        // from the join.
        SceneService_Ruby.instance!.myTishiPre = null;
        _f.Join(isRespin: rejoin, respinCount: 3);
        // A rejoin is already inside the respin, while the other case needs a triggering spin to
        // get there.
        if (!rejoin) _f.SpinWith(RubyFixture.Result([2, 6, 3, 1], now: 0, next: 1, isRespin: true, respinCount: 3, endMoney: 9_900));
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult, 600);
        Assert.True(_f.Desk.isRespin);
        Assert.True(_f.Manager.isRespin);
        Assert.Equal(2, _f.Desk.respinCout);
        Assert.True(_f.Logged("no respin tip window, the respin goes on without it"));
        Assert.Null(SceneService_Ruby.instance.myTishiObj);
    }

    [Fact]
    public void A_rejoin_inside_a_respin_opens_the_tip_at_once_and_starts_the_first_respin_when_the_wild_has_grown()
    {
        _f.Join(betIndex: 1, isRespin: true, respinCount: 3);
        _f.T.Step();
        Assert.True(_f.Tip.mainObj!.ActiveSelf);
        Assert.True(_f.Manager.isRespin);
        Assert.Equal(1, _f.Desk.nowChooseBet);
        // The start lists are indexed by reel and then by place, so this is the middle symbol of
        // reel 1.
        Assert.Equal(RubyScene.RespinStart[1][1], _f.Reel(1).elementModels[1].elementType);
        Assert.Equal(WDictoryTable_Slots.game_Sleep, _f.Desk.gameState);

        _f.RunFor(1);
        _f.Tip.ButtonClick_Start();
        // The wild is grown 3.2 s after the press. The desk must still sleep at 3.1 s and be
        // waiting for a result at 3.3 s.
        _f.RunFor(3.1);
        Assert.Equal(WDictoryTable_Slots.game_Sleep, _f.Desk.gameState);
        _f.RunFor(0.2);
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.Equal(2, _f.Desk.respinCout);
        Assert.Equal("2", RespinLabel);
        Assert.Equal(10_000, _f.Scene.getPlayerService_Slots()!.gold);
    }

    [Fact]
    public void Game_over_during_a_respin_leaves_the_panels_alone_and_a_quick_stop_leaves_reel_1_alone()
    {
        _f.Join(isRespin: true, respinCount: 3);
        _f.Tip.ButtonClick_Start();
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_WaitResult, 600);
        _f.Service.gameResult_Receive(RubyFixture.Result([1, 0, 2, 3], now: 1, next: 1, isRespin: true, respinCount: 2));
        // The state is set by hand so that the game-over message meets the desk at the end of an
        // award.
        _f.Desk.gameState = WDictoryTable_Slots.game_AwardEnd;
        _f.Service.gameOver_Receive("");
        // Refreshed, the respin panel would have started the next respin at once.
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.True(_f.Desk.isGameOver);
        // Put back to spinning by hand, so that the stop button acts as a quick stop on the reels
        // still running.
        _f.Desk.gameState = WDictoryTable_Slots.game_Spining;
        var before = _f.Played("yx_dingge").Length + _f.Played("yx_dingge2").Length;
        _f.Service.buttonCLick1_stopSpin();
        Assert.True(_f.Reel(0).isClickStop);
        Assert.False(_f.Reel(1).isClickStop);
        _f.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd, 600);
        Assert.Equal(3, _f.Played("yx_dingge").Length + _f.Played("yx_dingge2").Length - before);
        Assert.Equal(WDictoryTable_Slots.RollState_Sleep, _f.Reel(1).rollState);
    }
}

/// <summary>Records, each time a chain step begins, what the given snapshot sees.</summary>
internal sealed class ChainStarts : Component
{
    /// <summary>
    /// Set by the test after the component is added. If it is left null, a start is still recorded,
    /// as an empty text.
    /// </summary>
    public Func<string>? Snapshot;
    public List<string> Seen { get; } = [];
    /// <summary>
    /// Registered with the event by method name, through nameof, so it must stay a public method
    /// that takes no arguments.
    /// </summary>
    public void Started() => Seen.Add(Snapshot?.Invoke() ?? "");
}
