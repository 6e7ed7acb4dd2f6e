/*
 * Checks the timing and contents of the game's popups, flying coins and visual effects. Tests take
 * a start time from the fixture, trigger one effect and then move to moments on either side of an
 * expected change. Windows and pools come from the built scene, while the clipper and part of the
 * tween checks use components assembled on fresh objects. Labels are compared in glyph form, where
 * each character carries its font's prefix.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Quartz;

public sealed class PopupTests : IDisposable
{
    private readonly QuartzFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The second opening comes 2 s after the first. A close timer left from the first would fire
    /// 2.3 s after the second, so still being open at 4.25 s shows that reopening replaced it.
    /// </summary>
    [Fact]
    public void The_big_popup_opened_twice_closes_4_3_s_after_the_second_opening()
    {
        var big = _f.Scene.getBigAwardService()!;
        Assert.Same(big, _f.Scene.getBigAwardService());
        big.openWindows("1500");
        _f.Seconds(2);
        var second = _f.Now;
        big.openWindows("2500");
        _f.At(second, 4.25);
        Assert.True(big.mainObj!.ActiveSelf);
        _f.At(second, 4.4);
        Assert.False(big.mainObj.ActiveSelf);
        // Running Init on the closed popup must not wipe the score of the last opening.
        big.Init();
        Assert.Equal(KXDataFormat.labelChange("2500", "a"), big.scoreLabel!.Text);
    }

    /// <summary>
    /// Type 2 selects entry 2 of the banner and label arrays. The frame and glow show at once, the
    /// banner and the first 50 coins at 0.5 s, and 50 more follow at 1.0 and 1.5 s, so the checks
    /// sit 0.05 s to either side of these times.
    /// </summary>
    [Fact]
    public void Score_board_2_shows_its_banner_launches_150_coins_in_three_bursts_and_closes_after_4_5_s()
    {
        var board = _f.Scene.getFenBoardService()!;
        var goldP = _f.Service.deskUI!.goldP!;
        // Coins fly from the anchor's own position: far away, none lands during the test.
        goldP.LocalPosition = new Vector3(100_000, 0, 0);
        var start = _f.Now;
        board.openScoreBoard(2, "1500");
        Assert.True(board.main!.ActiveSelf);
        Assert.True(board.guang!.ActiveSelf);
        _f.At(start, 0.45);
        Assert.False(board.zhongjiang[2]!.ActiveSelf);
        Assert.Equal(0, Coins(goldP));
        _f.At(start, 0.55);
        Assert.True(board.zhongjiang[2]!.ActiveSelf);
        // The label text is "+1500" with the prefix a before each character.
        Assert.Equal("a+a1a5a0a0", board.zhongjiangLabel[2]!.Text);
        Assert.Equal(50, Coins(goldP));
        _f.At(start, 1.05);
        Assert.Equal(100, Coins(goldP));
        _f.At(start, 1.55);
        Assert.Equal(150, Coins(goldP));
        _f.At(start, 4.45);
        Assert.True(board.main.ActiveSelf);
        _f.At(start, 4.55);
        Assert.False(board.main.ActiveSelf);
        Assert.False(board.guang.ActiveSelf);
    }

    /// <summary>
    /// Counts active coins directly under the anchor. Landed coins are deactivated on return to the
    /// pool, so they drop out of the count.
    /// </summary>
    private static int Coins(SceneObject anchor) => anchor.Children.Count(c => c.ActiveSelf && c.GetComponent<FlyGold_Quartz>() is not null);

    /// <summary>
    /// The path is 400 units long, so at 400 units a second the flight lasts 1 s: still under way
    /// at 0.95 s, back in the pool at 1.05 s.
    /// </summary>
    [Fact]
    public void A_coin_flies_at_400_units_a_second_and_goes_back_to_its_pool()
    {
        var goldP = _f.Service.deskUI!.goldP!;
        var coin = (FlyGold_Quartz)ObjPoolService_Quartz.instance!.flyGoldPool!.wInstantiate(goldP)!;
        var start = _f.Now;
        coin.fly(Vector3.Zero, new Vector3(400, 0, 0));
        _f.At(start, 0.95);
        Assert.True(coin.Owner.ActiveSelf);
        Assert.True(coin.Owner.LocalPosition.X < 400);
        _f.At(start, 1.05);
        Assert.False(coin.Owner.ActiveSelf);
        Assert.Equal(0, Coins(goldP));
    }

    /// <summary>
    /// The starts fall at 0, 0.15 and 0.30 s, so one more player is active at each check. The frame
    /// stepped first lets the first one begin.
    /// </summary>
    [Fact]
    public void The_juice_players_start_0_15_s_apart()
    {
        var effect = EffectService_Quartz.instance!;
        var start = _f.Now;
        effect.playJuiceEffect();
        _f.T.Step();
        Assert.Equal([true, false, false], effect.juiceEffect.Select(j => j!.Owner.ActiveSelf));
        _f.At(start, 0.16);
        Assert.Equal([true, true, false], effect.juiceEffect.Select(j => j!.Owner.ActiveSelf));
        _f.At(start, 0.31);
        Assert.All(effect.juiceEffect, j => Assert.True(j!.Owner.ActiveSelf));
    }

    /// <summary>
    /// The range holds the clip centre and panel position, negated and divided by the clip size,
    /// then one over that size. For x this is -10/400 - 100/400 = -0.275, and for y -20/200 -
    /// 50/200 = -0.35. In the second vector, x is 400 / 4 = 100, while a softness of 0 gives 1000
    /// in y, where a division would have no result.
    /// </summary>
    [Fact]
    public void The_particle_clipper_feeds_a_soft_clipping_panels_range_to_its_material()
    {
        var panelObj = _f.H.CreateObject("panel");
        panelObj.LocalPosition = new Vector3(100, 50, 0);
        panelObj.AddComponent(new UiPanel { Clipping = PanelClipping.SoftClip, BaseClipRegion = new Vector4(10, 20, 400, 200), ClipSoftness = new Vector2(4, 0) });
        var o = panelObj.CreateChild("particles");
        o.AddComponent(new ParticleRenderer { SharedMaterial = new Material("plain"), TrailMaterial = new Material("trail") });
        var p = o.AddComponent<UIParticle_Quartz>();
        _f.T.Step(2);
        var range = p.dyMaterial!.GetVector(UIParticle_Jasper.ClipRangeProperty);
        Assert.Equal(new Vector4(-10f / 400 - 100f / 400, -20f / 200 - 50f / 200, 1f / 400, 1f / 200), range);
        Assert.Equal(new Vector4(100, 1000, 0, 1), p.dyMaterial.GetVector(UIParticle_Jasper.ClipArgsProperty));
    }

    /// <summary>
    /// The second half follows the order the tween component needs. initTween hides the object,
    /// applies the From scale and alpha and stops the tweeners; the caller then shows the object,
    /// and playTween starts them.
    /// </summary>
    [Fact]
    public void The_bonus_banner_closes_2_3_s_after_it_opens_and_the_tween_component_starts_from_six_times_its_size()
    {
        var banner = _f.Scene.getBonusService()!;
        var start = _f.Now;
        banner.openWindows(null, true, false, false);
        _f.At(start, 2.25);
        Assert.True(banner.mainObj!.ActiveSelf);
        _f.At(start, 2.4);
        Assert.False(banner.mainObj.ActiveSelf);

        var o = _f.H.CreateObject("tween");
        var sprite = o.AddComponent(new UiSprite());
        var model = o.AddComponent(new TweenModel_Quartz
        {
            sprite = sprite,
            ts = o.AddComponent(new ScaleTweener { From = new Vector3(6), To = Vector3.One }),
            tc = o.AddComponent(new ColorTweener { From = new Color(1, 1, 1, 1 / 3f), To = Color.White }),
        });
        _f.T.Step();
        model.initTween();
        Assert.False(o.ActiveSelf);
        Assert.Equal(new Vector3(6), o.LocalScale);
        Assert.Equal(1 / 3f, sprite.Color.A, 4);
        Assert.False(model.ts!.Enabled);
        o.SetActive(true);
        model.playTween();
        Assert.True(model.ts.Enabled);
        Assert.True(model.tc!.Enabled);
    }

    /// <summary>
    /// Checks the wiring of the built scene, as opposed to a component assembled in the test: the
    /// same init, show and play order must work on the scene's own tween.
    /// </summary>
    [Fact]
    public void The_scene_holds_the_splash_tween_and_every_burst_cell_of_the_bonus_ring_clips_its_particles()
    {
        var tween = _f.H.FindFirst<TweenModel_Quartz>()!;
        Assert.NotNull(tween);
        tween.initTween();
        Assert.Equal((false, new Vector3(6)), (tween.sprite!.Owner.ActiveSelf, tween.sprite.Owner.LocalScale));
        tween.sprite.Owner.SetActive(true);
        tween.playTween();
        Assert.True(tween.ts!.Enabled && tween.tc!.Enabled);

        var bonus = _f.Scene.getXmlService()!;
        // Burst effects may be inactive while the ring is idle, so inactive children are searched
        // too.
        var bursts = bonus.Owner.GetComponentsInChildren<GridModel_Quartz>(includeInactive: true).Where(g => g.boom is not null).ToList();
        Assert.Equal(XMLRoundService_Quartz.BurstCells.Length, bursts.Count);
        // SingleOrDefault gives null when a burst has no clipper and throws when it has more than
        // one, so exactly one is required.
        Assert.All(bursts, g => Assert.NotNull(g.boom!.Owner.GetComponents<UIParticle_Quartz>().SingleOrDefault()));
    }

    /// <summary>
    /// HaveTwo shows the two-value layout and hides the single one. After skip, one frame is enough
    /// for the window to close, with no wait for its normal duration.
    /// </summary>
    [Fact]
    public void The_settlement_window_skips_to_its_close()
    {
        var window = _f.Scene.getXmlJieSuanService()!;
        window.openWindows(XmlJiesuanType.HaveTwo, "WIN", "1500", "FREE", "3");
        Assert.True(window.mainObj!.ActiveSelf);
        Assert.True(window.haveTwoDataObj!.ActiveSelf);
        Assert.False(window.onlyOneDataObj!.ActiveSelf);
        Assert.Equal(KXDataFormat.labelChange("3", "j"), window.other_Label!.Text);
        window.skip();
        _f.T.Step();
        Assert.False(window.mainObj.ActiveSelf);
    }
}
