/*
 * Plays Ruby's gun and jackpot effects on the fixture's manual clock and checks their timing,
 * sounds and end positions. The constructor joins the desk for each test, and Dispose tears the
 * scene down. The level test feeds a jackpot result through Won, runs the service's jackpot step
 * by hand, samples the targets frame by frame and then runs the award-over step to close the lids.
 * The other tests call the effect service directly, without a result, to check the idle lid call,
 * a sequence cut short and the entrance with its reload.
 */
using Client;

namespace Client.Tests.games.Ruby;

/// <summary>The jackpot highlight and gun sequence by level, the lids, and a new shot sequence cutting the jackpot's short.</summary>
public sealed class GunAndJackpotTests : IDisposable
{
    private readonly RubyFixture _f = new();

    public GunAndJackpotTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The level travels as the fourth cell, beside three 7s, and the award covers positions 0 to
    /// 3. The config is set before the result is received, and no reel is spun, so the caller can
    /// run the jackpot step straight away.
    /// </summary>
    private void Won(int level, int awardType = 5)
    {
        _f.Manager.setConfig();
        _f.Service.gameResult_Receive(RubyFixture.Result([7, 7, 7, level], awardType: awardType, awardPos: "0,1,2,3", lineWin: 400, jackpot: 5_000));
    }

    [Theory]
    [InlineData(5, 3.0, new[] { 0 }, 3)]
    [InlineData(6, 4.5, new[] { 0, 1 }, 3)]
    [InlineData(7, 5.0, new[] { 0, 1, 3 }, 3)]
    [InlineData(8, 4.6, new[] { 0, 1, 3, 2 }, 0)]
    [InlineData(9, 0.0, new[] { 0, 1, 3, 2 }, 3)]
    public void A_jackpot_level_sets_the_highlight_length_the_targets_hit_the_empty_clicks_and_the_coins(int level, double seconds, int[] hit, int clicks)
    {
        Won(level);
        var (step, ends) = _f.Step(armed: false);
        var t0 = _f.Now;
        _f.Service.animationDeal_zhong(step);
        Assert.True(_f.Service.go_JackpotFire!.ActiveSelf);
        var targets = _f.Effects.jackpotEffectModels;
        // Targets are added the first frame they are seen open, so the list is the opening order.
        // Two opening in one frame would be listed by index, so level 8's 0, 1, 3, 2 also shows
        // that target 3 opens before target 2.
        var order = new List<int>();
        double ended = -1;
        // The window outlasts the longest sequence, 5.0 s at level 7, so a second end call within
        // it would raise the count checked below.
        while (_f.Now - t0 < 5.5)
        {
            _f.T.Step();
            for (var i = 0; i < targets.Length; i++)
                if (targets[i]!.isOpen && !order.Contains(i)) order.Add(i);
            if (ended < 0 && ends.Count > 0) ended = _f.Now - t0;
        }
        Assert.InRange(ended, seconds, seconds + 0.05);
        Assert.Equal(1, ends.Count);
        Assert.Equal(hit, order);
        Assert.Equal(clicks, _f.Played("yx_emptyGun", t0).Length);
        Assert.Equal(hit.Length, _f.Played("yx_coinMove", t0).Length);
        Assert.Equal(level == 9, _f.Logged("jackpotlevel--------->9"));
        Assert.Equal(EffectService_Ruby.GunOut, _f.Effects.mTrans_Gun!.LocalPosition.Y, 3);
        Assert.Equal(1, _f.Effects.mTrans_Gun.LocalScale.X, 3);
        Assert.True(((ElementModel_Ruby)_f.Manager.elementModels[0]!).zhongObj!.ActiveSelf);

        // The end of the chain closes the lids of the targets hit, and only theirs.
        _f.Service.animationDeal_awardOver();
        _f.RunFor(1.5);
        for (var i = 0; i < targets.Length; i++)
        {
            Assert.False(targets[i]!.isOpen);
            // The lid object stays active on a target that was hit and stays hidden on the rest.
            // At level 5 that is target 0 alone.
            Assert.Equal(hit.Contains(i), targets[i]!.sprite_Lib!.Owner.ActiveSelf);
            Assert.Equal(0, targets[i]!.sprite_Bg!.Owner.LocalScale.X, 3);
        }
        Assert.Equal(hit.Length, _f.Played("yx_libPeng", t0).Length);
    }

    [Fact]
    public void Closing_the_lids_after_a_spin_without_a_jackpot_changes_nothing()
    {
        var t0 = _f.Now;
        _f.Effects.RebackLib_Jackpot();
        _f.RunFor(1);
        Assert.All(_f.Effects.jackpotEffectModels, t => Assert.False(t!.sprite_Lib!.Owner.ActiveSelf));
        Assert.Empty(_f.Played("yx_libPeng", t0));
        Assert.False(_f.Service.go_JackpotFire!.ActiveSelf);
    }

    [Fact]
    public void A_new_shot_sequence_kills_the_running_jackpot_sequence_without_its_gun_down()
    {
        var targets = _f.Effects.jackpotEffectModels;
        _f.Effects.GunUp_Jackpot(8);
        _f.RunFor(1.5);
        Assert.True(targets[1]!.isOpen);
        // With no element set, the shot sequence runs without a symbol to shoot.
        _f.Effects.beShotElement = null;
        _f.Effects.ShootEffect();
        // The jackpot sequence would have dropped the gun at about 3.35 s; the new one ends 2.4 s after it began.
        _f.RunFor(2.2);
        // This is 3.7 s after the jackpot sequence began, past its gun drop at 3.35 s, but just
        // 2.2 s into the new one. A gun still up therefore means the old drop did not run.
        Assert.Equal(EffectService_Ruby.GunIn, _f.Effects.mTrans_Gun!.LocalPosition.Y, 3);
        Assert.False(targets[2]!.isOpen);
        Assert.False(targets[3]!.isOpen);
        _f.RunFor(0.8);
        Assert.Equal(EffectService_Ruby.GunOut, _f.Effects.mTrans_Gun.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_entrance_without_the_gun_drops_the_backdrop_lets_the_symbol_fall_back_to_its_pool_and_calls_back()
    {
        var shot = (ElementModel_Ruby)_f.Reel(1).elementModels[1];
        var calls = 0;
        var t0 = _f.Now;
        _f.Effects.RespinReconnEffect(shot, () => calls++);
        _f.RunFor(1.6);
        // The two checks at 1.6 s and 1.9 s bracket the callback and show it comes once.
        Assert.Equal(0, calls);
        _f.RunFor(0.3);
        Assert.Equal(1, calls);
        Assert.Equal(0, _f.Effects.mTrans_RespinBg!.LocalPosition.Y, 3);
        Assert.Contains(shot, _f.PoolOf(shot.elementType).poolList);
        Assert.Single(_f.Played("yx_WoodFall", t0));
        Assert.Empty(_f.Played("yx_GunUp", t0));

        // The reload follows the entrance on the same scene. After 0.8 s the empty gun must be
        // back at height 0 with its sprite unturned.
        _f.Effects.ReloadingEffect();
        _f.RunFor(0.8);
        Assert.Equal(0, _f.Effects.mModel_EmptyGun!.mTrans_Move!.LocalPosition.Y, 3);
        Assert.Equal(0, _f.Effects.mModel_EmptyGun.mtrans_MainSprite!.LocalEulerAngles.Z, 1);
    }
}
