/*
 * Drives Agate's scene effects directly on the manual clock, with the desk already joined by the
 * base class. The intro and outro tests step to just before and just after each expected moment,
 * checking callbacks, music, and where the moving parts stand. The dragon test covers a return
 * asked for too early, and the banner tests cover choosing a panel by call and through the
 * animator's own swap. Times in Run add up, so changing one step shifts every later check in that
 * test.
 */
using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.games.Agate;

/// <summary>Agate's intro, outro, dragon and top banner on the manual clock.</summary>
public sealed class AgateEffectTests() : AgateTests(joined: true)
{
    private EffectService_Agate E => _f.Effects;

    [Fact]
    public void The_intro_hands_back_at_8_5_s_with_the_free_music_and_the_outro_at_3_s_while_the_rocks_move()
    {
        _f.H.Audio.ClearLog();
        var handed = 0;
        E.FreeGameEffect(() => handed++);
        Assert.True(E.go_FreeDragon!.ActiveSelf);
        Assert.Equal(new Vector3(5, 5, 5), E.go_FreeDragon.LocalScale);
        _f.Run(3.1);
        Assert.Equal(1, _f.Played("yx_volcano"));
        Assert.Equal(1, _f.Played("yx_dragon"));
        Assert.True(E.freeEffect!.Owner.ActiveSelf);
        // Reaches 3.1 + 5.3 = 8.4 s, just short of the hand-back; the next 0.2 s crosses 8.5 s.
        _f.Run(5.3);
        Assert.Equal(0, handed);
        Assert.Empty(_f.H.Audio.Started("bg_free"));
        _f.Run(0.2);
        Assert.Equal(1, handed);
        // The music changes after its fade.
        _f.Run(0.6);
        Assert.Single(_f.H.Audio.Started("bg_free"));
        Assert.Equal(Vector3.One, E.freeBgTrans!.LocalScale);
        Assert.Equal(0, E.rollTrans!.LocalPosition.Y, 3);
        Assert.Equal(-1000, E.leftRockTrans!.LocalPosition.X, 3);

        var back = 0;
        // Clears the intro's sounds so that the single bg_normal counted below comes from the
        // outro.
        _f.H.Audio.ClearLog();
        E.FinishFreeGameEffect(() => back++);
        _f.Run(2.9);
        Assert.Equal(0, back);
        _f.Run(0.2);
        Assert.Equal(1, back);
        // The callback does not wait for the rocks: they are still moving at 3.1 s and are checked
        // at rest only at 4.2 s.
        Assert.True(E.tween_LeftRockMove!.IsActive);
        _f.Run(0.6);
        Assert.Single(_f.H.Audio.Started("bg_normal"));
        _f.Run(0.5);
        Assert.Equal(EffectService_Agate.LeftRockRest, E.leftRockTrans.LocalPosition.X, 3);
        Assert.Equal(EffectService_Agate.RightRockRest, E.rightRockTrans!.LocalPosition.X, 3);
        Assert.Equal(0, E.lineCountTrans!.LocalPosition.Y, 3);
        Assert.False(E.go_FreeDragon.ActiveSelf);
        Assert.False(E.freeEffect.Owner.ActiveSelf);
    }

    [Fact]
    public void Starting_the_intro_again_kills_each_parts_tween_and_restarts_from_where_it_stands()
    {
        var first = 0;
        E.FreeGameEffect(() => first++);
        _f.Run(2.6);
        // Kept before the restart, because the property will then hold the new run's tween.
        var oldRock = E.tween_LeftRockMove!;
        var x = E.leftRockTrans!.LocalPosition.X;
        // Confirms that the rock is between its rest and its far position, so the restart really
        // interrupts a move.
        Assert.InRange(x, -1000, EffectService_Agate.LeftRockRest - 1);
        var second = 0;
        E.FreeGameEffect(() => second++);
        Assert.False(oldRock.IsActive);
        _f.Run(1.5);
        // The restarted rock waits at the place where it was stopped, since its move comes later
        // in the intro; it does not jump back to rest.
        Assert.Equal(x, E.leftRockTrans.LocalPosition.X, 3);
        _f.Run(4.2);
        Assert.Equal(-1000, E.leftRockTrans.LocalPosition.X, 3);
        _f.Run(3);
        // The interrupted run's callback is dropped for good; only the second run hands back, here
        // by 1.5 + 4.2 + 3 = 8.7 s.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_dragon_returns_only_once_it_has_arrived()
    {
        E.dragonTrans!.LocalPosition = new Vector3(500, 200, 0);
        E.PlayDragonEffect();
        _f.Run(0.5);
        var flying = E.tween_DragonMove;
        var at = E.dragonTrans.LocalPosition;
        E.PlayDragonReturn();
        // A return asked for in mid-flight is ignored: the same tween goes on and ends at zero,
        // 1.1 s after the start.
        Assert.Same(flying, E.tween_DragonMove);
        _f.Run(0.6);
        Assert.NotEqual(at, E.dragonTrans.LocalPosition);
        Assert.Equal(Vector3.Zero, E.dragonTrans.LocalPosition);
        Assert.Equal(EffectService_Agate.DragonAnimation, E.dragonObj!.AnimationName);
        E.PlayDragonReturn();
        _f.Run(1.1);
        // Once arrived, the return is accepted and brings the dragon back to the X of 500 it set
        // out from.
        Assert.Equal(500, E.dragonTrans.LocalPosition.X, 3);
    }

    [Fact]
    public void The_top_banner_shows_one_panel_per_type_and_an_unknown_type_changes_nothing()
    {
        var top = _f.H.FindFirst<TopFireAnimEvent_Agate>()!;
        float[] Alphas() => [top.panel_NormalTop!.Alpha, top.panel_FreeTop!.Alpha, top.panel_TotalTop!.Alpha];
        // SetType only chooses; the panels change when ChangeTopShow runs, so both calls are
        // needed.
        top.SetType(1);
        top.ChangeTopShow();
        Assert.Equal([0f, 1, 0], Alphas());
        top.SetType(3);
        top.ChangeTopShow();
        Assert.True(_f.Logged("Unknow Top Type------------>3"));
        // An unknown type is logged and leaves the free panel up, rather than hiding all three.
        Assert.Equal([0f, 1, 0], Alphas());
        top.SetType(2);
        top.ChangeTopShow();
        Assert.Equal([0f, 0, 1], Alphas());
        top.anim_Fire!.SetBool("isPlay", true);
        top.ResetAnim();
        Assert.False(top.anim_Fire.GetBool("isPlay"));
    }

    [Fact]
    public void With_its_flag_up_the_banners_swap_takes_the_free_look_at_its_swap_and_puts_the_flag_down_at_its_end()
    {
        var top = _f.H.FindFirst<TopFireAnimEvent_Agate>()!;
        var fire = top.anim_Fire!;
        float[] Alphas() => [top.panel_NormalTop!.Alpha, top.panel_FreeTop!.Alpha, top.panel_TotalTop!.Alpha];
        Assert.Equal(AgateScene.FireState, fire.CurrentState);
        // Nothing in the game puts the flag up; the scene's swap waits for it.
        _f.Run(2);
        Assert.Equal(AgateScene.FireState, fire.CurrentState);
        Assert.Equal([1f, 0, 0], Alphas());

        fire.SetBool(TopFireAnimEvent_Agate.PlayFlag, true);
        _f.T.Step();
        Assert.Equal(AgateScene.SwapState, fire.CurrentState);
        Assert.Equal(TopFireAnimEvent_Agate.TopType.FREE, top.type);
        // The type is already FREE when the swap begins, but the panels stay as they were until
        // the swap point of the animation.
        Assert.Equal([1f, 0, 0], Alphas());
        _f.T.Test.RunUntil(() => top.panel_FreeTop!.Alpha == 1, 120);
        // The 0.05 allows for the change being noticed only on a whole frame after the swap point.
        Assert.InRange(fire.StateTime, AgateScene.SwapAt, AgateScene.SwapAt + 0.05);
        Assert.Equal([0f, 1, 0], Alphas());
        _f.T.Test.RunUntil(() => fire.CurrentState == AgateScene.FireState, 120);
        Assert.False(fire.GetBool(TopFireAnimEvent_Agate.PlayFlag));
        // With the flag down again the banner must stay in the fire state; a flag left up would
        // start the swap once more.
        _f.Run(2);
        Assert.Equal(AgateScene.FireState, fire.CurrentState);
        Assert.Equal([0f, 1, 0], Alphas());
        // Events in the animation call operations by name, so a renamed method would show up only
        // as this log message.
        Assert.DoesNotContain(_f.T.Log.Entries, e => e.Message.Contains("no component has the operation", StringComparison.Ordinal));
    }
}
