/*
 * Spins the reels against the local server's slot game and checks when and where they land.
 * SpinHeld joins the desk, queues a prepared result and starts a spin whose reply is held back, so
 * a test decides when the result arrives. After the release the game state moves from waiting to
 * spinning to spin end and back to ready, and the tests follow the reels' states, landing lists
 * and cell map along that path. Time is manual, but the reply is real I/O and has to be waited for
 * with RunUntilIo.
 */
using Client;

namespace Client.Tests.slots;

/// <summary>The plain 5 × 3 scene's reels on the manual clock against the local server's slot game.</summary>
public sealed class ReelLoopbackTests : SlotsFixtureTests
{
    private WRollManageService_Slots Manager => _f.DeskService.rollManageService_Slots!;
    private WRollService_Normal_Slots[] Reels => Manager.rollServices.Select(r => r!).ToArray();

    private void SpinHeld(out Server.Http.SpinHold hold, string fixture = "spin_nowin")
    {
        // The held request must not time out first.
        _f.Data.outTime = 60;
        _f.Join();
        _f.Desk.gameState = WDictoryTable_Slots.game_CanSpin;
        _f.Game.EnqueueSpin(fixture);
        // The hold must be in place before the spin starts, or the reply could arrive before the
        // test has looked at the waiting reels.
        hold = _f.Game.HoldSpins();
        _f.StartSpin();
    }

    /// <summary>
    /// A reply after 0.5 s comes before the reels' stopping times, so they land one by one; after 4
    /// s those times have passed and they land in the same frame.
    /// </summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(4.0, false)]
    public void Reels_start_together_hold_until_the_reply_then_land_in_profile_order_exactly_on_their_targets(double holdSeconds, bool spaced)
    {
        SpinHeld(out var hold);
        var started = _f.T.Test.RunUntil(() => Reels[0].rollState == WDictoryTable_Slots.RollState_Run, 10);
        Assert.InRange(started, 1, 3);
        Assert.All(Reels, r => Assert.Equal(WDictoryTable_Slots.RollState_Run, r.rollState));

        // Without the result every reel holds its second-to-last moment at its speed, even past its stopping time.
        _f.T.AdvanceSeconds(holdSeconds - 0.1);
        // Speeds are read twice, 0.1 s apart, to show that the reels hold a steady speed and are
        // not still speeding up or slowing down.
        var held = Reels.Select(r => r.m_speed_FrollState_Run).ToArray();
        _f.T.AdvanceSeconds(0.1);
        Assert.All(Reels, r => Assert.Equal(1, r.momentIndex));
        Assert.Equal(held, Reels.Select(r => r.m_speed_FrollState_Run));
        Assert.All(held, v => Assert.InRange(v, 30f, 40f));
        Assert.Equal(WDictoryTable_Slots.game_WaitResult, _f.Desk.gameState);

        hold.Release();
        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_Spining);
        // Holds the frame in which each reel first came to rest; 0 means not yet, which works
        // because frames count from 1.
        var restedAt = new int[5];
        var spinEnds = 0;
        var lastState = _f.Desk.gameState;
        // The limit of 1200 frames ends the loop if the spin never finishes; the state check after
        // it then fails the test.
        for (var frame = 1; frame < 1200 && _f.Desk.gameState != WDictoryTable_Slots.game_CanSpin; frame++)
        {
            _f.T.Step();
            for (var i = 0; i < 5; i++)
                if (restedAt[i] == 0 && Reels[i].rollState == WDictoryTable_Slots.RollState_Sleep) restedAt[i] = frame;
            // Counts entries into the spin-end state, not frames spent in it, so a second end of
            // the same spin would be noticed.
            if (_f.Desk.gameState == WDictoryTable_Slots.game_SpinEnd && lastState != WDictoryTable_Slots.game_SpinEnd) spinEnds++;
            lastState = _f.Desk.gameState;
        }

        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.Desk.gameState);
        Assert.Equal(1, spinEnds);
        // Equal frames pass here, so this order check holds for the spaced and the simultaneous
        // landing alike.
        Assert.Equal(restedAt.Order(), restedAt);
        // Released early, the reels stop one after the other as their profiles say; released late, together.
        if (spaced) Assert.InRange(restedAt[4] - restedAt[0], 4 * 12, 4 * 30);
        else Assert.Single(restedAt.Distinct());
        _f.T.AdvanceSeconds(WElementModel_Normal_Slots.StopSpinSeconds + 0.05);
        // Past the 0.2 s settle every landing symbol rests on its target and every cell shows the window's symbol.
        foreach (var record in Manager.rollResults!)
            Assert.All(record.elementList, e => Assert.Equal(e.targetPosition.Y, e.Owner.LocalPosition.Y, 3));
        var window = _f.Desk.valueDic!;
        for (var c = 0; c < 15; c++)
            Assert.Equal(KXDataConversion.dictionaryToInt(window, c.ToString(System.Globalization.CultureInfo.InvariantCulture), -9), Manager.elementModels[c]!.elementType);
    }

    [Fact]
    public void Tall_symbol_windows_land_with_the_tall_picture_across_its_rows()
    {
        SpinHeld(out var hold, "spin_tall");
        hold.Release();
        _f.LandReels();

        var records = Manager.rollResults!;
        // Reel 1: only the bottom row shows the tall symbol's last row; reel 2 is filled by it; reel 3's runs past the top.
        Assert.Equal(2, records[1].end);
        // With end at 2, the head and its first filler lie below the window and the bottom row
        // shows the last filler.
        Assert.Equal(SlotsReels.Tall, records[1].elementList[0].elementType);
        // The first and last entries are repair symbols of no fixed type, so they are printed as
        // R.
        Assert.Equal("R 9 0 0 R", string.Join(" ", records[2].elementList.Select((e, i) => i is 0 or 4 ? "R" : e.elementType.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // Cell 9 is the top row of reel 3, entry end + 2 = 3 of its list; the head sits there and
        // its fillers run on above the window.
        Assert.Same(records[3].elementList[3], Manager.elementModels[9]);
        Assert.Equal(SlotsReels.Tall, Manager.elementModels[9]!.elementType);
        Assert.Equal(SlotsReels.Tall, Manager.elementModels[7]!.replaceNumber);
    }

    [Fact]
    public void Scatter_on_reels_0_and_1_holds_the_later_reels_back_with_the_effect()
    {
        SpinHeld(out var hold, "spin_scatter");
        hold.Release();
        _f.T.Test.RunUntilIo(() => _f.Desk.gameState == WDictoryTable_Slots.game_Spining);

        var records = Manager.rollResults!;
        // Two scatters have landed by reel 1, so each later reel could bring the third and gets
        // the effect.
        Assert.Equal([2, 3, 4], Enumerable.Range(0, 5).Where(r => records[r].isEffect));
        _f.T.Test.RunUntil(() => Reels[2].rollState == WDictoryTable_Slots.RollState_ShowEffect, 600);
        Assert.True(Reels[2].effectObj!.ActiveSelf);
        Assert.NotEmpty(_f.H.Audio.Started("yx_addSpeed"));
        _f.LandReels();
        Assert.False(Reels[2].effectObj!.ActiveSelf);
        Assert.NotEmpty(_f.H.Audio.Started("yx_dangdangdang_0"));
    }

    [Fact]
    public void No_reply_opens_the_network_dialog_ten_seconds_after_the_start_and_its_button_goes_to_the_hall()
    {
        SpinHeld(out _);
        // The dialog is due at 10 s: 9.8 s is just before it and the next 0.3 s just after. The
        // request's own timeout of 60 s cannot be what opens it.
        _f.T.AdvanceSeconds(9.8);
        Assert.False(_f.Tips.DialogShown);

        _f.T.AdvanceSeconds(0.3);
        Assert.True(_f.Tips.DialogShown);
        Assert.Equal(WRollManageService_Slots.NoResultTerm, _f.Tips.Dialog.contentText!.Text);
        Assert.Equal("2:Lobby", _f.Tips.ShownButtons());
        Assert.False(_f.Desk.isAllowRoll);
        // The dialog does not stop the reels; they go on holding their waiting moment.
        Assert.All(Reels, r => Assert.Equal(1, r.momentIndex));

        _f.Tips.Dialog.buttons[2]!.Owner.GetComponent<UiButton>()!.Click();
        _f.T.Step();
        Assert.Equal(SceneNames.Hall, _f.H.Scenes.ActiveName);
    }
}
