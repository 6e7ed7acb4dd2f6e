/*
 * Checks the free game of Coral against the clock, from the spin that triggers it to the return of
 * the base game. A test reaches the free game by a trigger result or by a rejoin record, hands in
 * a result followed by the game-over call, and then moves to offsets from a recorded moment.
 * Checks placed just before and just after an offset pin down when a step happens. Wilds, shell
 * effects and submarines are read from the free reels and the desk UI, while the turning and the
 * highlight are read from the base reels.
 */
using System.Numerics;
using Client;

namespace Client.Tests.games.Coral;

/// <summary>The free game: entry, the timed free spin, the end, the rejoin and what a short or lost reply does.</summary>
public sealed class CoralFreeGameTests : IDisposable
{
    private readonly CoralFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WarshipService_Coral Ships => SceneService_Coral.instance!.getWarshipService()!;
    private string Music => _f.Sound.musicAudioSource!.Clip!.Name;
    /// <summary>
    /// Counts both kinds of shell effect among the direct children of one free reel. Wilds placed
    /// under the same parent are not counted.
    /// </summary>
    private int Effects(int reel) => _f.Free.rollServices[reel]!.parentTran!.Children.Count(c => c.GetComponent<AimBaozhaModel_Coral>() is not null || c.GetComponent<MissLanghuaModel_Coral>() is not null);
    /// <summary>
    /// Looks at the base reels, which do the turning in a free spin too; the free reels are the
    /// stage for the shelling.
    /// </summary>
    private bool Started => _f.Reels.rollServices.Any(r => r!.rollState != WDictoryTable_Slots.RollState_Sleep);

    [Fact]
    public void The_trigger_spin_opens_the_banner_without_carousel_and_the_ships_bring_state_1_and_the_free_music_3_5_s_after()
    {
        _f.Join();
        // The trigger is still a base spin, hence nowFlage 0 with nextFlage 1. Of "3/3" the banner
        // shows the part before the slash.
        _f.SpinTo(CoralFixture.FreeSpin("3/3", "3,7,11,15,19", "", "", "", 0, CoralFixture.Award("0", "0,4,8"), first: true, nowFlage: 0));
        var banner = _f.Scene.getTishitiaoAwardService_Slots()!;
        _f.T.Test.RunUntil(() => banner.mainObj!.ActiveSelf, 900);
        Assert.False(_f.Desk.isCanPlayCarousel);
        Assert.True(_f.Desk.isFree);
        Assert.Equal(DeskService_Coral.FreeSpinText, banner.allcontent_Label!.Text);
        Assert.Equal("3", banner.count_Label!.Text);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);

        _f.T.Test.RunUntil(() => Ships.mainObj!.ActiveSelf, 900);
        // The offsets below count from the moment the ships appear. The extra step lets that
        // frame's sound and the hiding of the aims take effect before they are checked.
        var begin = _f.Now;
        _f.T.Step();
        Assert.All(_f.UI.maozhunModels, m => Assert.False(m!.Owner.ActiveSelf));
        Assert.True(_f.Played(_f.Clips.audioClip_yx_warshipCome));
        _f.At(begin, 0.5);
        Assert.Equal(Vector3.Zero, Ships.tishiObj1!.LocalPosition);
        _f.At(begin, 3.02);
        Assert.Equal(WarshipService_Coral.LeftIn, Ships.warshipObj[0]!.LocalPosition);
        Assert.Equal(WarshipService_Coral.RightIn, Ships.warshipObj[1]!.LocalPosition);
        // 3.45 and 3.55 bracket the 3.5 s after which the ships hand the desk back; before that a
        // spin must not be possible.
        _f.At(begin, 3.45);
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.Desk.gameState);
        _f.At(begin, 3.55);
        // State 1 in free play presses the next free spin at once; no reel starts before its shelling.
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
        Assert.False(Started);
        Assert.True(Ships.mainObj!.ActiveSelf);
        // The music fades over to the free one.
        _f.At(begin, 4.1);
        Assert.Equal(_f.Clips.audioClip_bg_free!.Name, Music);
    }

    [Fact]
    public void A_result_that_both_starts_and_ends_the_free_game_opens_neither_popup_and_refreshes_the_buttons_logged()
    {
        _f.Join();
        // With both flags set, the entry and the end would each want a popup. The desk opens
        // neither, so it has to bring back the spin button itself or the player would be stuck.
        _f.SpinTo(CoralFixture.FreeSpin("0/0", "3,7,11,15,19", "", "", "", 0, CoralFixture.Award("0", "0,4,8"), first: true, last: true, nowFlage: 0));
        var spin = _f.Scene.getSpinButtonsService_Slots()!;
        Assert.False(spin.buttonSpinObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => !_f.Desk.isGaming, 900);
        Assert.True(_f.Logged("both starts and ends free play"));
        Assert.True(spin.buttonSpinObj.ActiveSelf);
        Assert.False(_f.Desk.isFree);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        // Gives a late popup a further second to appear before its absence is taken as proven.
        _f.T.Test.AdvanceSeconds(1);
        Assert.False(_f.Scene.getTishitiaoAwardService_Slots()!.mainObj!.ActiveSelf);
        Assert.False(_f.Scene.getTotalJiesuanAwardService_Slots()!.mainObj!.ActiveSelf);
    }

    [Fact]
    public void A_free_spin_moves_the_submarines_fires_lands_three_waves_places_wilds_and_starts_the_reels_at_5_31_s()
    {
        _f.IntoFreeSpin();
        var kept = _f.Free.rollServices[1]!.parentTran!.Children.ToArray();
        var sub1 = _f.UI.submarineModels[1]!.chuanObj!.LocalPosition;
        // Remembered so that the wait at the end of the test looks for a new balance and not one
        // from earlier.
        var bets = _f.Settled.Count;
        // Cells are numbered four to a reel, so cell / 4 is the reel: shells 1 and 17 fall on
        // reels 0 and 4, shells 5 and 6 on reel 1, 13 on reel 3 and 9 on reel 2. Wild types pair
        // with wild cells by index, so 9 gets 13, 17 gets 14 and 6 gets 10.
        _f.Service.gameResult_Receive(CoralFixture.FreeSpin("1/3", "2,-1,10,14,18", "1,17,5,13,9,6", "9,17,6", "13,14,10", 500,
            CoralFixture.Award("1", "8,9,10,13,17")));
        _f.Service.gameOver_Receive("");
        var start = _f.Now;
        Assert.False(_f.Reels.Owner.ActiveSelf);
        Assert.True(_f.Free.Owner.ActiveSelf);
        _f.At(start, 0.58);
        Assert.False(_f.Played(_f.Clips.audioClip_yx_fire));
        _f.At(start, 0.62);
        Assert.True(_f.Played(_f.Clips.audioClip_yx_fire));
        _f.At(start, 1.02);
        Assert.Equal(_f.Cell(10).Owner.LocalPosition, _f.UI.submarineModels[2]!.chuanObj!.LocalPosition);
        Assert.Equal(sub1, _f.UI.submarineModels[1]!.chuanObj!.LocalPosition);
        _f.At(start, 1.48);
        Assert.False(_f.Played(_f.Clips.audioClip_yx_kaipao));
        _f.At(start, 1.52);
        Assert.True(_f.Played(_f.Clips.audioClip_yx_kaipao));
        _f.At(start, 2.48);
        Assert.Equal(0, Effects(0) + Effects(4));
        // The waves go from the outer reels inwards: 0 and 4 at about 2.5 s, 1 and 3 at about 2.85
        // s, 2 at about 3.2 s. The reel decides the wave, not the place in the list: cell 6 is
        // listed last yet lands in the second.
        _f.At(start, 2.52);
        Assert.Equal((1, 1, 0, 0), (Effects(0), Effects(4), Effects(1), Effects(3)));
        // Cell 17 is named in both the shell list and the wild list, and its effect is the
        // AimBaozhaModel_Coral one.
        Assert.Single(_f.Free.rollServices[4]!.parentTran!.Children, c => c.GetComponent<AimBaozhaModel_Coral>() is not null);
        _f.At(start, 2.87);
        Assert.Equal((2, 1, 0), (Effects(1), Effects(3), Effects(2)));
        _f.At(start, 3.18);
        Assert.Equal(0, Effects(2));
        Assert.NotEqual(13, _f.Cell(9).elementType);
        // The wild on reel 2 comes with that reel's wave, so cell 9 changes between 3.18 and 3.215
        // s together with the effect.
        _f.At(start, 3.215);
        Assert.Equal(1, Effects(2));
        Assert.Equal(13, _f.Cell(9).elementType);
        Assert.Equal(14, _f.Cell(17).elementType);
        // Reel 1's submarine stays (-1): its wild is not placed and its old children stay.
        Assert.NotEqual(10, _f.Cell(6).elementType);
        Assert.All(kept, k => Assert.Contains(k, _f.Free.rollServices[1]!.parentTran!.Children));
        // The type-13 wild at 9 also brings in cell 8, just before it. Cell 6 is listed although
        // its wild was not placed, so this list follows the reply and not what stands on the
        // reels.
        Assert.Equal([8, 9, 17, 6], _f.Desk.becomeWildPosList);
        _f.At(start, 5.2);
        Assert.False(_f.Reels.Owner.ActiveSelf);
        // The base reels are shown again about 0.1 s before they turn, so being visible and being
        // started are checked separately.
        _f.At(start, 5.22);
        Assert.True(_f.Reels.Owner.ActiveSelf);
        Assert.False(Started);
        _f.At(start, 5.32);
        Assert.True(Started);
        Assert.True(_f.Desk.isHadRecieveResult);

        // The type-13 wild at 9 keeps 8 and 9 out of the highlight; 10 lights.
        _f.T.Test.RunUntil(() => _f.Reels.rollServices.All(r => r!.rollState == WDictoryTable_Slots.RollState_Sleep), 900);
        _f.T.Test.AdvanceSeconds(0.1);
        Assert.False(_f.Cell(8).quanObj!.ActiveSelf);
        Assert.False(_f.Cell(9).quanObj!.ActiveSelf);
        Assert.True(_f.Cell(10).quanObj!.ActiveSelf);
        _f.T.Test.RunUntil(() => _f.Settled.Count > bets, 900);
        Assert.Equal(9900, _f.Settled[^1]);
    }

    /// <summary>
    /// Cell 9 is on reel 2, whose submarine is -1 in the second case, so the wild is not placed
    /// there. The highlight must come out the same in both cases because it goes by the cells named
    /// in the reply.
    /// </summary>
    [Theory]
    [InlineData("2,6,10,14,18", true)]
    [InlineData("2,6,-1,14,18", false)]
    public void A_type_13_wild_at_cell_9_keeps_cells_8_and_9_out_of_the_highlight_placed_or_not(string submarines, bool placed)
    {
        _f.IntoFreeSpin();
        _f.Service.gameResult_Receive(CoralFixture.FreeSpin("1/3", submarines, "9", "9", "13", 500, CoralFixture.Award("1", "8,9,10,13,17")));
        _f.Service.gameOver_Receive("");
        // 3.215 s is just after the last wave, the one that reaches reel 2, so a wild that is
        // going to be placed at 9 is there by now.
        _f.At(_f.Now, 3.215);
        Assert.Equal(placed, _f.Cell(9).elementType == DeskService_Coral.SubmarineWild);
        // The reels also sleep before they start. Without this wait the next one would be met at
        // once and the highlight would be read too early.
        _f.T.Test.RunUntil(() => Started, 900);
        _f.T.Test.RunUntil(() => _f.Reels.rollServices.All(r => r!.rollState == WDictoryTable_Slots.RollState_Sleep), 900);
        _f.T.Test.AdvanceSeconds(0.1);
        Assert.False(_f.Cell(8).quanObj!.ActiveSelf);
        Assert.False(_f.Cell(9).quanObj!.ActiveSelf);
        Assert.True(_f.Cell(10).quanObj!.ActiveSelf);
        Assert.True(_f.Cell(13).quanObj!.ActiveSelf);
    }

    [Fact]
    public void Short_lists_are_logged_and_the_free_spin_still_starts_its_reels_at_5_31_s_and_settles()
    {
        _f.IntoFreeSpin();
        var sub4 = _f.UI.submarineModels[4]!.chuanObj!.LocalPosition;
        // Each list is short or wrong in its own way: four submarines for five reels, shell cell
        // 25 on a grid of 0 to 19, and one wild type for three cells. The first pair is complete,
        // so cell 1 still becomes type 10.
        _f.Service.gameResult_Receive(CoralFixture.FreeSpin("1/3", "2,6,10,14", "1,25", "1,9,-3", "10", 500));
        _f.Service.gameOver_Receive("");
        var start = _f.Now;
        _f.At(start, 5.29);
        Assert.False(Started);
        Assert.Equal(10, _f.Cell(1).elementType);
        _f.At(start, 5.32);
        Assert.True(Started);
        Assert.True(_f.Logged("\"submarinesPos\" holds 4 entries for 5"));
        Assert.True(_f.Logged("\"becomeWildElements\" holds 1 types for 3 cells"));
        Assert.True(_f.Logged("cell 25 is off the grid"));
        // The submarine without an entry is treated like one marked -1 and keeps the place the
        // rejoin gave it.
        Assert.Equal(sub4, _f.UI.submarineModels[4]!.chuanObj!.LocalPosition);
        _f.T.Test.RunUntil(() => _f.Settled.Count > 0, 900);
        Assert.Equal(9900, _f.Settled[^1]);
    }

    [Fact]
    public void A_free_spin_whose_reply_never_comes_opens_the_no_result_dialog_10_s_after_the_press()
    {
        _f.IntoFreeSpin();
        // The desk has just entered the waiting state, so this is the moment of the press. The 10
        // s run from here although no reel turns yet.
        var press = _f.Now;
        Assert.False(Started);
        _f.At(press, 9.9);
        Assert.False(_f.Tips.DialogShown);
        _f.At(press, 10.1);
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal(WRollManageService_Slots.NoResultTerm, _f.Tips.Dialog.contentText!.Text);
    }

    [Fact]
    public void A_rejoin_places_the_submarines_at_once_adds_the_fixed_ones_wilds_and_shows_the_banner_and_total()
    {
        _f.Join(CoralFixture.Rejoin);
        // The record asks for bet index 7 with three bets to choose from; the desk settles on the
        // last one, index 2.
        Assert.Equal(2, _f.Desk.nowChooseBet);
        foreach (var (r, cell) in new[] { (0, 2), (1, 7), (2, 10), (3, 15), (4, 18) })
            Assert.Equal(_f.Cell(cell).Owner.LocalPosition, _f.UI.submarineModels[r]!.chuanObj!.LocalPosition);
        // Single throws when a reel has no wild or more than one, so each call also checks the
        // count. The true argument takes in inactive objects.
        ElementModel_Coral Wild(int reel) => _f.Free.rollServices[reel]!.parentTran!.GetComponentsInChildren<ElementModel_Coral>(true).Single();
        Assert.Equal(13, Wild(0).elementType);
        // A fixed submarine's wild stands one cell after the submarine: 2 gives 3 on reel 0, and
        // 10 gives 11 on reel 2.
        Assert.Equal(_f.Cell(3).Owner.LocalPosition, Wild(0).Owner.LocalPosition);
        Assert.Equal(_f.Cell(11).Owner.LocalPosition, Wild(2).Owner.LocalPosition);
        Assert.Empty(_f.Free.rollServices[1]!.parentTran!.Children);
        // The wilds are added to the free reels; the symbols of the base grid stay as they were.
        Assert.NotEqual(13, _f.Cell(3).elementType);
        var banner = _f.Scene.getTishitiaoAwardService_Slots()!;
        Assert.True(banner.mainObj!.ActiveSelf);
        Assert.Equal("2", banner.count_Label!.Text);
        Assert.Equal(1200, _f.Scene.getWinTishiService_Slots()!.m_CurGold);
    }

    [Fact]
    public void A_rejoin_with_short_submarine_lists_counts_the_missing_ones_as_minus_1_not_fixed_logs_and_starts_its_free_spin()
    {
        // Taken before the rejoin moves anything, to compare with the submarines that must not
        // move.
        var homes = _f.UI.submarineModels.Select(s => s!.chuanObj!.LocalPosition).ToArray();
        // Leaves reel 3 with the off-grid cell 25, reel 4 with no cell, and reels 2 to 4 with no
        // fixed flag. Reel 2 still has its cell 10, so its submarine moves but gets no wild.
        _f.IntoFreeSpin(CoralFixture.Rejoin.Replace("2,7,10,15,18", "2,7,10,25").Replace("1,0,1,0,0", "1,0"));
        Assert.True(_f.Logged("\"lastSubmarinesPos\" holds 4 entries for 5"));
        Assert.True(_f.Logged("\"isSubmarinesFix\" holds 2 entries for 5"));
        Assert.True(_f.Logged("Rejoin: cell 25 is off the grid"));
        foreach (var (r, cell) in new[] { (0, 2), (1, 7), (2, 10) })
            Assert.Equal(_f.Cell(cell).Owner.LocalPosition, _f.UI.submarineModels[r]!.chuanObj!.LocalPosition);
        // The one off the grid and the missing one stay home.
        Assert.Equal(homes[3], _f.UI.submarineModels[3]!.chuanObj!.LocalPosition);
        Assert.Equal(homes[4], _f.UI.submarineModels[4]!.chuanObj!.LocalPosition);
        // Only reel 0's submarine is fixed: reel 2's missing entry is not.
        Assert.Equal(_f.Cell(3).Owner.LocalPosition, _f.Free.rollServices[0]!.parentTran!.GetComponentsInChildren<ElementModel_Coral>(true).Single().Owner.LocalPosition);
        for (var r = 1; r < 5; r++) Assert.Empty(_f.Free.rollServices[r]!.parentTran!.Children);
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);
    }

    [Fact]
    public void The_last_free_spin_opens_the_total_the_ships_leave_and_3_5_s_later_the_base_game_is_back()
    {
        _f.IntoFreeSpin();
        var total = _f.Scene.getTotalJiesuanAwardService_Slots()!;
        // The last spin is marked by freeLast together with nextFlage 0. The 1700 is the free
        // game's total and is what the popup must show.
        _f.Service.gameResult_Receive(CoralFixture.FreeSpin("0/3", "3,7,11,15,19", "", "", "", 1700, last: true, nextFlage: 0));
        _f.Service.gameOver_Receive("");
        _f.T.Test.RunUntil(() => total.mainObj!.ActiveSelf, 1200);
        Assert.Equal("1700", total.goldStr);
        Assert.False(_f.Desk.isFree);
        Assert.False(_f.Desk.isCanPlayCarousel);

        // No button is pressed: the total closes by itself here, and its closing is what sends the
        // ships away. The offsets below count from that point.
        _f.T.Test.RunUntil(() => !total.mainObj!.ActiveSelf, 1200);
        var end = _f.Now;
        _f.T.Step();
        Assert.True(_f.Played(_f.Clips.audioClip_yx_tinghuo));
        // The free reels stay up while the ships leave and are swapped out at 3.5 s, between this
        // check and the next.
        _f.At(end, 3.4);
        Assert.True(_f.Free.Owner.ActiveSelf);
        _f.At(end, 3.55);
        Assert.False(Ships.mainObj!.ActiveSelf);
        Assert.False(_f.Free.Owner.ActiveSelf);
        // Back in the base game the aims are shown and moving again, and the submarines return to
        // their starting cells wherever the free game left them.
        Assert.All(_f.UI.maozhunModels, m => Assert.True(m!.Owner.ActiveSelf && m.isMoveMiaozhun));
        for (var r = 0; r < 5; r++)
            Assert.Equal(_f.Cell(CoralScene.SubmarinesInitPos[r]).Owner.LocalPosition, _f.UI.submarineModels[r]!.chuanObj!.LocalPosition);
        // The music fades over to the normal one.
        _f.At(end, 4.1);
        Assert.Equal(_f.Clips.audioClip_bg_normal!.Name, Music);
    }
}
