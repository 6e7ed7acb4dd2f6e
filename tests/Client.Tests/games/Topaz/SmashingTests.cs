/*
 * Plays the Topaz spin in which a smashing wild strikes one reel, and checks its timeline of
 * warning, ice, strike, crash and break-up. The result's smashingResult text picks the reel;
 * SmashingWildModel runs the picture side, while the sound manager's sources show which clips
 * play. Times up to the crash count from the press, later ones from the moment isGaming turns
 * false.
 */
using System.Numerics;
using Client;
using Testing;

namespace Client.Tests.games.Topaz;

public sealed class SmashingTests : IDisposable
{
    private readonly TopazFixture _f = new();

    public SmashingTests() => _f.Join();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Cells 2, 5, 8, 11 and 14 are the bottom cells of the five reels. After the stake of 200, the
    /// win of 300 lifts 9800 to the endMoney of 10100.
    /// </summary>
    private static string Result(string reel) =>
        "{\"value\":" + TopazFixture.Plain + ",\"smashingResult\":\"" + reel + "\",\"awardResult\":{\"awardType\":0,\"awardline\":\"2\",\"awardPos\":\"2,5,8,11,14\",\"lineMoney\":\"300\"},"
        + "\"moneyInfo\":{\"totalWinMoney\":300,\"endMoney\":10100}}";

    private SmashingWildModel Model => _f.Service.smashingWild!;
    private WGameSoundManager_Slots Sound => GameSoundManager_Topaz.instance!;

    /// <summary>
    /// A clip without an entry in dicSource counts as not playing, so the check also works before a
    /// sound is first used.
    /// </summary>
    private bool Playing(AudioClip? clip) => Sound.dicSource.TryGetValue(clip!.Name, out var source) && source.IsPlaying;

    [Fact]
    public void A_smashing_wild_warns_at_2_s_ices_from_3_s_strikes_reel_4_at_5_s_and_crashes_at_5_8_s()
    {
        _f.Press();
        // Taken at the press, and the result follows without any step of the clock, so both share
        // the same zero.
        var t0 = _f.Now;
        _f.Service.gameResult_Receive(Result("4"));
        _f.Service.gameOver_Receive("");
        Assert.True(_f.Desk.isQuickStop);
        var speeds = WConfigSpeedService_Slots.instance!.speedConfigs;
        // The speed list holds a second set from index 5 on: reel 0 must use entry 5 and reel 4
        // entry 9, the very same objects.
        for (var i = 0; i < 5; i++) Assert.Same(speeds[i + 5], _f.Reels.rollServices[i]!.speedConfig);
        Assert.Equal(WDictoryTable_Slots.game_Spining, _f.Desk.gameState);

        _f.At(t0, 1.98);
        Assert.False(Playing(_f.Clips.audioClip_yx_warning));
        _f.At(t0, 2.02);
        Assert.True(Playing(_f.Clips.audioClip_yx_warning));
        _f.At(t0, 2.98);
        Assert.Equal(0, Model.topIceDisAppear_texture!.Alpha, 2);
        _f.At(t0, 4);
        // Halfway between 3 s and 5 s the ice is partly faded in. The wide range leaves room for
        // the fade's curve.
        Assert.InRange(Model.topIceDisAppear_texture!.Alpha, 0.2f, 0.95f);
        Assert.False(Model.smashing!.isPlay);

        _f.At(t0, 4.98);
        Assert.False(Model.smashing!.isPlay);
        _f.At(t0, 5.02);
        Assert.True(Model.smashing!.isPlay);
        Assert.Equal(1, Model.topIceDisAppear_texture!.Alpha, 2);
        // Reels lie 163 units apart, so reel 4 is struck 652 units to the right of the start
        // place.
        VectorAssert.Near(Model.smashingInitPositon!.LocalPosition + new Vector3(4 * 163, 0, 0), Model.smashing.Owner.LocalPosition);
        Assert.False(Playing(_f.Clips.audioClip_yx_warning));
        Assert.True(Playing(_f.Clips.audioClip_yx_smathingComing));
        _f.At(t0, 5.78);
        Assert.False(Playing(_f.Clips.audioClip_yx_smathingCrash));
        _f.At(t0, 5.82);
        Assert.True(Playing(_f.Clips.audioClip_yx_smathingCrash));
        // The strike's flipbook ends: the wild roller shows.
        Assert.True(Model.wildRoller!.Owner.ActiveSelf);

        // Every win lights at once when the reels rest.
        _f.T.Test.RunUntil(() => _f.Desk.gameState != WDictoryTable_Slots.game_Spining, 300);
        foreach (var cell in new[] { 2, 5, 8, 11, 14 })
        {
            var e = (ElementModel_Topaz)_f.Reels.elementModels[cell]!;
            Assert.True(e.zhongObj!.ActiveSelf);
            Assert.True(e.onlyPlay!.Owner.ActiveSelf);
        }
        // The wins are lit directly and no cascade is counted, which sets this spin apart from an
        // exploding one.
        Assert.Equal(0, _f.Service.zhongTimes);

        // The chain ends; 0.2 s later the ice breaks, 0.5 s after that the next-game check runs.
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 600);
        Assert.Equal(10_100, _f.Bags[^1]);
        var end = _f.Now;
        _f.At(end, 0.18);
        Assert.False(Model.topIceDisAppear_uvplay!.isPlay);
        _f.At(end, 0.22);
        Assert.True(Model.topIceDisAppear_uvplay!.isPlay);
        Assert.True(Playing(_f.Clips.audioClip_yx_smathingTopIceBreak));
        Assert.False(Playing(_f.Clips.audioClip_yx_smathingComing));
        Assert.Same(Model.wildRollerDisAppear, Model.wildRoller.runModel);
        Assert.False(_f.Reels.elementModels[2]!.zhongObj!.ActiveSelf);
        // The log entry serves as the signal for the next-game check: absent at 0.68 s, present at
        // 0.72 s, which is 0.2 s plus 0.5 s after the end.
        Assert.False(_f.Logged("CheckNextGame"));
        _f.At(end, 0.68);
        Assert.False(_f.Logged("CheckNextGame"));
        _f.At(end, 0.72);
        Assert.True(_f.Logged("CheckNextGame"));
        _f.Seconds(1);
        Assert.Equal(0, Model.topIceDisAppear_texture!.Alpha, 2);

        // The roller stays until the next press.
        Assert.True(Model.wildRoller.Owner.ActiveSelf);
        _f.Press();
        Assert.False(Model.wildRoller.Owner.ActiveSelf);
    }

    [Fact]
    public void Reel_0_strikes_at_the_start_place_and_a_text_naming_no_reel_strikes_nothing_but_the_spin_ends()
    {
        Model.SmashingWild("0");
        VectorAssert.Near(Model.smashingInitPositon!.LocalPosition, Model.smashing!.Owner.LocalPosition);
        Assert.True(Model.smashing.isPlay);
        Model.smashing.setStop(0);
        // The odd place of 999 is a marker. A strike sets the position anew, so finding 999
        // afterwards shows that no strike was started.
        Model.smashing.Owner.LocalPosition = new Vector3(999, 0, 0);

        // Reels are numbered 0 to 4, so "7" is logged and skipped, while the award and the balance
        // still go through.
        _f.SpinTo(Result("7"));
        _f.T.Test.RunUntil(() => _f.Desk.gameState == WDictoryTable_Slots.game_CanSpin && !_f.Desk.isGaming, 900);
        Assert.False(Model.smashing.isPlay);
        Assert.Equal(999, Model.smashing.Owner.LocalPosition.X);
        Assert.True(_f.Logged("'7' names no reel 0-4"));
        Assert.Equal(10_100, _f.Bags[^1]);
    }
}
