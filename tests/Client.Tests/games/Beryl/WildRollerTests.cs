/*
 * Drives the wild roller and the wild symbol's effects directly, without the award chain, and
 * checks their timing frame by frame. A roller run goes `BeginRun` (rolls left, jackpot mode or
 * not), then `StopRun` with the result, then `RollServiceWildReset`. The wild's effects need a
 * real wild on the reels, so those tests first land one in cell 1. Times are measured from
 * `_f.Now` just before or after the call that starts the effect.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Beryl;

/// <summary>The one-column wild roller and the wild symbol's own effects.</summary>
public sealed class WildRollerTests : IDisposable
{
    private readonly BerylFixture _f = new();

    public WildRollerTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    private RollService_Wild_Slots R => _f.Roller;

    private IEnumerable<string> Texts => R.elementWildTime.Select(c => c!.number!.Text);

    private float Y(int cell) => R.elementWildTime[cell]!.Owner.LocalPosition.Y;

    [Theory]
    [InlineData(false, "3", "X3")]
    [InlineData(true, "10", "10%")]
    public void While_it_spins_only_the_modes_texts_show_and_the_result_lands_in_the_centre_with_the_stop_sound(bool jackpot, string result, string shown)
    {
        // Multipliers show as "X" plus the number and jackpot results as the number plus "%". The
        // two sets share no text, so one left over from the other mode would fail the subset
        // check.
        var allowed = jackpot ? new[] { "5%", "10%", "20%", "50%" } : ["X1", "X2", "X3"];
        R.BeginRun(jackpot ? 0 : 2, jackpot);
        Assert.Equal(jackpot ? "g0" : "g2", _f.Counter);
        Assert.Equal(RollService_Wild_Slots.ArrowsSpinning, R.arrows!.SpriteName);
        Assert.False(R.zhezhao!.ActiveSelf);
        Assert.Equal(1, _f.Started(jackpot ? _f.Clips.audioClip_yx_jackPotRollerRoll : _f.Clips.audioClip_yx_wildRollerRoll));
        Assert.Equal(jackpot ? 3 : 2, R.point!.Duration);
        // Every cell has wrapped once after 18 frames; from then on only the mode's texts show.
        _f.T.Step(20);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            _f.T.Step();
            seen.UnionWith(Texts);
        }
        Assert.Subset(allowed.ToHashSet(), seen);
        // The subset check alone would pass for a roller stuck on one text.
        Assert.True(seen.Count >= 2);

        // From wherever the cells stand, the result eases into the centre in 0.5 s.
        _f.T.Step(7);
        R.StopRun(result);
        var start = _f.Now;
        var landing = R.elementResult!;
        Assert.Equal(RollService_Wild_Slots.ArrowsStopped, R.arrows.SpriteName);
        Assert.Equal(shown, landing.number!.Text);
        // The two cells that do not hold the result are set at once, one offset to each side of
        // the centre, while the result is still easing in.
        var others = R.elementWildTime.Where(c => c != landing).ToArray();
        Assert.Equal(BerylScene.RollerOffset, others[0]!.Owner.LocalPosition);
        Assert.Equal(-BerylScene.RollerOffset, others[1]!.Owner.LocalPosition);
        _f.At(start, 0.45);
        Assert.Equal(0, _f.Started(_f.Clips.audioClip_yx_wildRollerStop));
        _f.At(start, 0.52);
        Assert.Equal(0, landing.Owner.LocalPosition.Y, 3);
        Assert.Equal(1, _f.Started(_f.Clips.audioClip_yx_wildRollerStop));
        // Once landed, the texts must stop changing, or the result could be replaced while it is
        // on show.
        var frozen = Texts.ToArray();
        _f.T.Step(30);
        Assert.Equal(frozen, Texts);

        // The reset brings the cover back and sets the counter to 0, whatever count the run began
        // with.
        R.RollServiceWildReset();
        Assert.True(R.zhezhao.ActiveSelf);
        Assert.Equal("g0", _f.Counter);
    }

    [Theory]
    [InlineData(false, 2, 10)]
    [InlineData(true, 3, 13)]
    public void The_frame_shakes_from_0_2_s_for_the_modes_time_within_its_strength(bool jackpot, float seconds, float strengthY)
    {
        var kuang = R.kuang!;
        // The resting position is read before the run begins, as every later offset is measured
        // from it.
        var rest = kuang.Position;
        R.BeginRun(1, jackpot);
        Assert.Equal((seconds, 0.2f), (R.kuangShake!.Duration, R.kuangShake.Delay));
        var start = _f.Now;
        _f.At(start, 0.18);
        Assert.Equal(rest, kuang.Position);
        var moved = false;
        // Stops 0.05 s short of the end so that the last frames do not blur the check. The small
        // margins on the limits allow for float rounding.
        while (_f.Now < start + 0.2 + seconds - 0.05)
        {
            _f.T.Step();
            var d = kuang.Position - rest;
            Assert.InRange(Math.Abs(d.X), 0, 7.001f);
            Assert.InRange(Math.Abs(d.Y), 0, strengthY + 0.001f);
            moved |= d != Vector3.Zero;
        }
        // A frame that never moved would also stay within the limits, so movement is checked on
        // its own.
        Assert.True(moved);
        _f.At(start, 0.2 + seconds + 0.05);
        Assert.Equal(rest, kuang.Position);
    }

    private ElemenWildtModel_Beryl LandWildInCell1()
    {
        _f.SpinTo(BerylFixture.Result(BerylFixture.Value([1, 8, 2, 3, 4, 5, 6, 7, 1])));
        return (ElemenWildtModel_Beryl)_f.Reels.elementModels[1]!;
    }

    [Fact]
    public void A_completed_path_tween_plays_backwards_to_the_wild()
    {
        // `home` has to be read before the flight, because afterwards the particles stand at the
        // last point of the path.
        var wild = LandWildInCell1();
        var lizi = wild.flyLizi!.Owner;
        var home = lizi.Position;
        wild.FlyLiziToWildRoller(1);
        Assert.True(wild.flyLizi.IsPlaying);
        var start = _f.Now;
        _f.At(start, 0.85);
        Assert.True(wild.tweener!.IsComplete);
        Assert.True(Vector3.Distance(_f.Scene.pathv_1[^1], lizi.Position) < 0.01f);

        // Called only once the outward tween is complete. The way back gets the same 0.85 s as the
        // way out.
        wild.FlyLiziToInit();
        _f.At(start, 1.7);
        Assert.True(Vector3.Distance(home, lizi.Position) < 0.01f);
    }

    [Fact]
    public void The_letter_wave_runs_W_I_L_D_and_repeats_every_0_8_s()
    {
        var wild = LandWildInCell1();
        wild.AnimationWild();
        var start = _f.Now;
        float W() => wild.letterW!.LocalPosition.Y;
        float D() => wild.letterD!.LocalPosition.Y;
        // A letter rises to 8 and is back down 0.2 s after it starts. W starts at 0 and peaks at
        // 0.1 s, D starts at 0.6 s and peaks at 0.7 s. Adding 0.8 s gives the second round, 0.9 s
        // and 1.5 s.
        _f.At(start, 0.1);
        Assert.Equal(8, W(), 1);
        Assert.Equal(0, D(), 3);
        _f.At(start, 0.2);
        Assert.Equal(0, W(), 1);
        _f.At(start, 0.7);
        Assert.Equal(8, D(), 1);
        _f.At(start, 0.9);
        Assert.Equal(8, W(), 1);
        _f.At(start, 1.5);
        Assert.Equal(8, D(), 1);
    }
}
