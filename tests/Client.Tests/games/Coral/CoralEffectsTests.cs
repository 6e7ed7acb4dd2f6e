/*
 * Tests Coral's effects one at a time: aim markers, the plane popup, the explosion wild, the
 * shells, the sea texture and the symbol highlight. Objects come from the scene or its pools and
 * are started directly, mostly without a spin. The clock is then stepped to just before and just
 * after the moment something should change. The timings of sound, music and objects are therefore
 * part of what is checked.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.games.Coral;

/// <summary>The aim markers, the plane popup, the explosion wild and the sea.</summary>
public sealed class CoralEffectsTests : IDisposable
{
    private readonly CoralFixture _f = new();

    public void Dispose() => _f.Dispose();

    private MiaozhunModel_Coral Marker(int i) => _f.UI.maozhunModels[i]!;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{expected} != {actual}");

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_travelling_marker_jitters_at_most_three_times_never_twice_the_same_way_and_ends_centred(int seed)
    {
        // Both random streams get the same seed. The effects may draw only from `EffectRandom`,
        // which the last check proves by comparing the game's stream with a fresh `System.Random`
        // of that seed.
        _f.H.EffectRandom.Reseed(seed);
        _f.H.Random.Reseed(seed);
        var m = Marker(0);
        _f.T.Step();
        var directions = new List<float>();
        var start = _f.Now;
        m.move(new Vector3(0, 150, 0), false);
        var last = m.lastTime;
        while (_f.Now < start + 1.05)
        {
            _f.T.Step();
            // A changed `lastTime` marks a new jitter, and `ang` then holds its direction, so each
            // jitter is noted once.
            if (m.lastTime != last)
            {
                last = m.lastTime;
                directions.Add(m.ang);
            }
        }
        Assert.InRange(directions.Count, 1, 3);
        for (var i = 1; i < directions.Count; i++) Assert.NotEqual(directions[i - 1], directions[i]);
        Assert.False(m.isMoveMiaozhunxin1Obj);
        Assert.Equal(150, m.Owner.LocalPosition.Y, 2);
        // The marker arrives within 1.05 s, and its inner part gets another 0.36 s to ease back to
        // the centre.
        _f.At(start, 1.05 + 0.36);
        Near(Vector3.Zero, m.miaozhunxinObj!.LocalPosition);
        // The game's own stream was not drawn from.
        Assert.Equal(new System.Random(seed).Next(0, 1 << 30), _f.H.Random.Range(0, 1 << 30));
    }

    [Fact]
    public void The_plane_locks_only_hit_markers_runs_its_five_seconds_with_the_music_paused_and_restarts_when_reopened()
    {
        _f.Join();
        // Gives the music time to start, since the pause below proves nothing unless it was
        // playing.
        _f.T.Test.AdvanceSeconds(0.5);
        var music = _f.Sound.musicAudioSource!;
        Assert.True(music.IsPlaying);
        // The second argument says whether the marker is a hit. The plane turns marker 0 red and
        // locks it, while marker 1 stays white and goes on searching.
        Marker(0).move(Vector3.Zero, true);
        Marker(1).move(Vector3.Zero, false);
        var plane = SceneService_Coral.instance!.getAimService()!;
        var start = _f.Now;
        plane.openWindows(_f.UI.maozhunModels);
        _f.T.Step();
        Assert.True(plane.mainObj!.ActiveSelf);
        Assert.False(music.IsPlaying);
        Assert.True(_f.Played(_f.Clips.audioClip_yx_feiJinggao));
        Assert.Equal(Color.Red, Marker(0).miaozhunpanSprite!.Color);
        Assert.True(Marker(0).miaozhunxin1Obj!.ActiveSelf);
        Assert.Equal(Color.White, Marker(1).miaozhunpanSprite!.Color);
        Assert.True(Marker(1).miaozhunPanTween!.Enabled);
        Assert.True(Marker(1).isMoveMiaozhun);

        _f.At(start, 0.5);
        Near(Vector3.Zero, plane.tishiObj!.LocalPosition);
        _f.At(start, 2.45);
        Assert.True(plane.tishiObj.ActiveSelf);
        // The banner and the red warning end at 2.5 s, and the plane's sound has started by then.
        _f.At(start, 2.55);
        Assert.False(plane.tishiObj.ActiveSelf);
        Assert.False(plane.hongObj!.ActiveSelf);
        Assert.True(_f.Played(_f.Clips.audioClip_yx_feiji));
        _f.At(start, 4.0);
        Near(AimService_Coral.PlaneMiddle, plane.feijiObj!.LocalPosition);

        // Reopened at 4 s: the banner starts again and the popup closes 5 s after that.
        var again = _f.Now;
        plane.openWindows(_f.UI.maozhunModels);
        Near(AimService_Coral.BannerOut, plane.tishiObj.Position);
        // The first opening would have closed at 5 s, only 1 s after the reopening. Still being
        // open 4.95 s after it shows that the old timing no longer counts.
        _f.At(again, 4.95);
        Assert.True(plane.mainObj.ActiveSelf);
        _f.At(again, 5.05);
        Assert.False(plane.mainObj.ActiveSelf);
        Assert.True(music.IsPlaying);
        Near(AimService_Coral.PlaneEnd, plane.feijiObj.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_explosion_wild_sounds_only_with_its_flipbook(bool flipbook)
    {
        var wild = (ElementModel_BaoWild_Coral)ObjPoolService_Coral.instance!.elementModelPools[DeskService_Coral.BaoWild]!.wInstantiate(null)!;
        // Without the flipbook the sound must stay silent, but the wild itself still has to show.
        if (!flipbook) wild.baoUvP = null;
        wild.init();
        Assert.Equal(flipbook, _f.Played(_f.Clips.audioClip_yx_baozha));
        Assert.True(wild.mainObj!.ActiveSelf);
        Assert.True(wild.zhongObj!.ActiveSelf);
        Assert.False(wild.zhuanObj!.ActiveSelf);
    }

    // A hit ends 0.5 s after its 0.44 s flipbook, a miss with its 0.8 s turn.
    [Theory]
    [InlineData(true, 0.9, 1.0)]
    [InlineData(false, 0.78, 0.82)]
    public void A_shell_hit_or_miss_destroys_itself_when_done_and_the_pool_makes_a_new_one(bool hit, double alive, double gone)
    {
        var pools = ObjPoolService_Coral.instance!;
        var pool = hit ? pools.aimBaozhaObjPool! : pools.missLanghuaObjPool!;
        // The shells are placed in a layer of the free game's reels, so that object is switched on
        // first.
        _f.Free.Owner.SetActive(true);
        var layer = _f.Free.rollServices[0]!.parentTran!;
        var shell = pool.wInstantiate(layer)!;
        var start = _f.Now;
        if (shell is AimBaozhaModel_Coral bao) bao.init();
        else ((MissLanghuaModel_Coral)shell).init();
        _f.At(start, alive);
        Assert.False(shell.Owner.IsDestroyed);
        _f.At(start, gone);
        Assert.True(shell.Owner.IsDestroyed);
        // The pool and the layer must both let go of the destroyed shell. Were it still in the
        // pool's list, the next request could hand out a dead object.
        Assert.DoesNotContain(shell, pool.poolList);
        Assert.DoesNotContain(shell.Owner, layer.Children);
        var next = pool.wInstantiate(layer)!;
        Assert.NotSame(shell, next);
        Assert.False(next.Owner.IsDestroyed);
    }

    [Fact]
    public void The_sea_steps_by_its_speed_each_time_more_than_0_03_s_have_passed_and_wraps_before_1()
    {
        var sea = _f.H.FindAll<EffectModel_Coral>()[0];
        var texture = sea.effectTextures[0]!;
        texture.UvRect = texture.UvRect with { X = 0 };
        // Starts the wait at this frame, so that the frames below can be counted exactly.
        sea.lastTime = (float)_f.Now;
        // Frames of 1/60 s: one frame is under 0.03 s, two are over it.
        _f.T.Step();
        Assert.Equal(0, texture.UvRect.X);
        _f.T.Step();
        Assert.Equal(0.025f, texture.UvRect.X, 4);
        // Only one frame has passed since the last step, so nothing moves. The next frame makes
        // two again.
        _f.T.Step();
        Assert.Equal(0.025f, texture.UvRect.X, 4);

        // 0.98 + 0.025 would be 1.005, so the offset goes back to exactly 0 and does not keep the
        // 0.005 left over.
        texture.UvRect = texture.UvRect with { X = 0.98f };
        _f.T.Step();
        Assert.Equal(0, texture.UvRect.X);
    }

    [Fact]
    public void A_symbol_pulses_on_its_first_highlight_only_and_a_placeholder_under_a_tall_symbol_passes_its_highlight_on()
    {
        var pools = ObjPoolService_Coral.instance!.elementModelPools;
        var tall = (ElementModel_Coral)pools[8]!.wInstantiate(null)!;
        var filler = (ElementModel_Coral)pools[0]!.wInstantiate(null)!;
        tall.init();
        filler.init();
        // Links the placeholder to the tall symbol that covers it. From here its highlight calls
        // act on `tall`.
        filler.beReplaceModel = tall;
        filler.zhong(true);
        Assert.True(tall.zhongObj!.ActiveSelf);
        Assert.Equal(1, tall.playCount);
        Assert.True(tall.m_ZhongTweenScale!.Enabled);
        // Switched off by hand, so that a second pulse would show up as the tween being enabled
        // again.
        tall.m_ZhongTweenScale.Enabled = false;
        filler.zhong(false);
        Assert.False(tall.zhongObj.ActiveSelf);
        tall.zhong(true);
        tall.zhong(true);
        // Only switching on counts: one call through the placeholder and two direct ones make 3,
        // and `zhong(false)` adds nothing.
        Assert.Equal(3, tall.playCount);
        Assert.False(tall.m_ZhongTweenScale.Enabled);
        // `init` sets the count back to 0, so a symbol taken into use again starts with no
        // highlights counted.
        tall.init();
        Assert.Equal(0, tall.playCount);
    }
}
