/*
 * Checks the scene's visual and set-up behaviour outside the bonus game, stepping the fixture's
 * clock and reading scene objects directly. The reel and symbol tests start a simulated roll,
 * deliver a result and compare objects before and after landing. The meteor test only watches the
 * idle scene over many steps, and the last two read what is in place once the desk has started.
 * The fixture is created anew for each test and disposed after it.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Opal;

/// <summary>The rest of the Opal scene: reel looks, the bonus symbol's landing, meteors, the lamp and the windows made once.</summary>
public sealed class OpalEffectsTests : IDisposable
{
    private readonly OpalFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_running_reel_blurs_its_symbols_under_its_overlay_and_lands_sharp()
    {
        _f.Join();
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        var reel = (RollService_Normal_Opal)_f.Manager.rollServices[1]!;
        _f.T.Test.RunUntil(() => reel.rollState == WDictoryTable_Slots.RollState_Run);
        // A few more steps after the running state begins give the symbols time to switch to their
        // blurred look before it is checked.
        _f.T.Step(3);
        Assert.True(reel.zhezhaoObj!.ActiveSelf);
        Assert.NotEmpty(reel.m_ElementModels);
        Assert.All(reel.m_ElementModels, e => Assert.True(e!.zhuan_MohuObj!.ActiveSelf && !e.zhuan_qingxiObj!.ActiveSelf));

        // Landing must swap both looks on each symbol: the blurred object goes off and the sharp
        // one on, so never both or neither.
        _f.Land(OpalFixture.Result());
        Assert.False(reel.zhezhaoObj.ActiveSelf);
        Assert.All(reel.m_ElementModels, e => Assert.True(!e!.zhuan_MohuObj!.ActiveSelf && e.zhuan_qingxiObj!.ActiveSelf));
    }

    /// <summary>
    /// Symbol 9 is placed in cells 1, 4 and 7. Cell 7 must swell and return to its normal size,
    /// while its neighbour in cell 8, another symbol, ends at normal size.
    /// </summary>
    [Fact]
    public void Bonus_symbols_under_the_feature_stop_sound_pulse_once()
    {
        _f.Join();
        _f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        _f.Service.setSimulateRoll();
        _f.Service.gameResult_Receive(OpalFixture.Result(window: OpalFixture.Window((1, 9), (4, 9), (7, 9))));
        _f.Service.gameOver_Receive("");
        var bonus = _f.Manager.elementModels[7]!.mainObj!;
        var plain = _f.Manager.elementModels[8]!.mainObj!;
        var biggest = 0f;
        _f.T.Test.RunUntil(() =>
        {
            biggest = Math.Max(biggest, bonus.LocalScale.X);
            // The scale is also 1 before the pulse, so the wait needs a peak above 1 as proof that
            // the pulse has run and ended.
            return _f.Desk.gameState != WDictoryTable_Slots.game_Spining && bonus.LocalScale == Vector3.One && biggest > 1;
        });

        Assert.True(_f.Manager.rollResults![2].isPlayDangAudio);
        Assert.NotEmpty(_f.Started("yx_dangdangdang_0").Concat(_f.Started("yx_dangdangdang_2")));
        // The peak is sampled once per step and can fall between two samples, hence a range
        // instead of one value.
        Assert.InRange(biggest, 1.15f, 1.2f);
        Assert.Equal(Vector3.One, plain.LocalScale);
    }

    [Fact]
    public void Meteors_fly_from_the_start_each_ending_before_the_next_one_starts()
    {
        var pool = ObjPoolService_Opal.instance!.meteorPool!;
        var sky = Assert.Single(_f.Scene.Owner.GetComponentsInChildren<MeteorService_Opal>());
        var flights = new List<(double Start, double End)>();
        var flying = false;
        var start = 0.0;
        // The 1,200 steps make 20 s at 60 steps a second. Even with starts 5.05 s apart, the
        // fourth flight begins by about 15.25 s and ends by about 17.55 s, so at least four are
        // recorded.
        for (var i = 0; i < 60 * 20; i++)
        {
            _f.T.Step();
            var active = sky.mainObj!.GetComponentsInChildren<MeteorModel_Opal>().Length > 0;
            // A flight is the span between two changes of the active state; one still in the air
            // when the loop ends is left out.
            if (active && !flying) start = _f.Now;
            if (!active && flying) flights.Add((start, _f.Now));
            flying = active;
        }

        Assert.True(flights.Count >= 4, flights.Count + " flights");
        Assert.InRange(flights[0].Start, 0, 0.1);
        Assert.All(flights, f => Assert.InRange(f.End - f.Start, 2.2, 2.3));
        // Starts lie at least 3 s apart and a flight lasts at most 2.3 s, so flights cannot
        // overlap.
        for (var k = 1; k < flights.Count; k++) Assert.InRange(flights[k].Start - flights[k - 1].Start, 3, 5.05);
        // As no two flights overlap, one pooled meteor is enough and is used again for each.
        Assert.Single(pool.poolList);
    }

    [Fact]
    public void The_lamp_shows_with_the_desk_and_the_windows_are_made_once()
    {
        Assert.Equal(1, _f.Service.shendengService!.m_ShendengTexture!.Alpha);
        var banner = _f.Scene.getRespinTishi();
        var intro = _f.Scene.getBonusGameTishi();
        var board = _f.Scene.getMiniGameService();
        Assert.NotNull(banner);
        // A second request must return the same object, since a new window would lose the state
        // held by the first.
        Assert.Same(banner, _f.Scene.getRespinTishi());
        Assert.Same(intro, _f.Scene.getBonusGameTishi());
        Assert.Same(board, _f.Scene.getMiniGameService());
        Assert.Equal(60, _f.H.Application.TargetFrameRate);
        Assert.True(_f.H.Application.RunInBackground);
        Assert.Equal(5, GameSoundManager_Opal.instance!.stopAudioSources.Length);
        Assert.IsType<HelpModel_Opal>(_f.Scene.getHelpModel());
        Assert.IsType<SocketService_Opal>(WSocketService_Slots.instance_Slots);
        Assert.IsType<DeskUI_Opal>(_f.Service.deskUI_Slots);
        Assert.All(_f.Service.deskUI!.lineServices, l => Assert.IsType<LineService_Opal>(l));
    }

    [Fact]
    public void At_desk_start_every_line_gets_its_anchors_from_the_line_manager_and_draws_no_segments()
    {
        var manager = _f.Service.lineManagerService_Slots!;
        var layout = WConfigLinePos_Slots.instance_Slots!.allLinePoss[0]!;
        var views = _f.Service.deskUI!.lineServices;
        Assert.Equal(layout.linePosIndex.Length, views.Length);
        for (var i = 0; i < views.Length; i++)
        {
            var line = layout.linePosIndex[i];
            // The anchors run from the line's begin point through its centre points in layout
            // order to its end point, so the comparison checks order as well as content.
            SceneObject?[] expected = [manager.beginPos[line.beginPosIndex], .. line.centerPosIndex.Select(c => manager.centerPos[c]), manager.endPos[line.endPosIndex]];
            Assert.Equal(expected, views[i]!.pos);
            Assert.All(views[i]!.pos, a => Assert.NotNull(a));
        }
        // Anchor problems are reported as warnings, so a clean log shows that each index in the
        // layout was found.
        Assert.DoesNotContain(_f.T.Log.Messages(LogLevel.Warning), m => m.Contains("anchor", StringComparison.Ordinal));
        // Wins show on the symbols alone: showing a line makes no segment.
        manager.showLine("0,3");
        Assert.All(views, v => Assert.False(v!.isDraw));
    }
}
