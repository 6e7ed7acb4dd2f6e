using Client;
using Client.Tests.games;
using Engine;
using Server.Games;

namespace Client.Tests.slots;

/// <summary>
/// Every slot scene the client builds, joined on loopback: each shown button with a bound click takes a
/// tap at its centre, the bottom bar's included.
/// </summary>
public sealed class SlotButtonTapTests
{
    public static TheoryData<string> Scenes() => new(GameScenes.All.Select(g => g.Alias));

    private static async Task<ServedGameFixture> JoinedAsync(string alias)
    {
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        var f = await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), ServedGames.Declared().ByAlias(alias)!.GameId);
        f.Join();
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        f.T.Step(2);
#if DEBUG
        // A developer build opens on its connection panel, over the reels until confirmed: put aside as a confirm would.
        foreach (var panel in f.H.FindAll<HallSimulationConn_Twins>()) panel.panelObj?.SetActive(false);
#endif
        return f;
    }

    /// <summary>The line recorder's buttons of a developer build, one on each cell anchor: what opens over the reels lies over them.</summary>
    private static bool OnCellAnchor(UiButton b) =>
        b.Owner.Parent is { } anchor && b.Owner.Root.GetComponentsInChildren<WLineManagerService_Slots>(includeInactive: true).Any(m => m.centerPos.Contains(anchor));

    private static void AssertEachTakesItsTap(ServedGameFixture f, string what)
    {
        Assert.Contains(f.H.FindAll<UiButton>(), b => ButtonTaps.IsShown(b) && ButtonTaps.IsBound(b));
        var unreached = ButtonTaps.Unreached(f.H, b => !OnCellAnchor(b));
        Assert.True(unreached.Count == 0, $"{what}: {unreached.Count} buttons a tap does not reach:\n" + string.Join("\n", unreached));
    }

    /// <summary>A finger's tap at the object's place, which must reach it.</summary>
    private static void Tap(ServedGameFixture f, SceneObject button)
    {
        var at = f.H.Ui.WorldToScreen(button.Position);
        Assert.Same(button, f.H.Ui.HitTest(at));
        f.H.Input.TouchTap(at);
        f.T.Step(2);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task Each_shown_bound_button_of_a_joined_slot_scene_takes_a_tap_at_its_centre(string alias)
    {
        await using var f = await JoinedAsync(alias);
        AssertEachTakesItsTap(f, alias);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task The_bet_menu_a_tap_opens_offers_each_of_its_rows_and_its_close_to_a_tap(string alias)
    {
        await using var f = await JoinedAsync(alias);
        var bet = f.Scene.getBetService_Slots()!;
        Tap(f, bet.showBetMenuObj!);
        f.T.Test.RunUntil(() => bet.closeBetMenuObj!.ActiveInHierarchy, 120);
        f.T.Step(60);
        AssertEachTakesItsTap(f, alias + " with the bet menu open");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task The_auto_menu_a_held_spin_or_the_auto_button_opens_offers_each_of_its_buttons_to_a_tap(string alias)
    {
        await using var f = await JoinedAsync(alias);
        var spin = f.Scene.getSpinButtonsService_Slots()!;
        KXWindow window;
        if (spin is WSpinButtonsService_Slots_OverSea1 sea)
        {
            Tap(f, sea.buttonAutoObj!);
            window = sea.isUseOldStyleForAutoTC ? f.Scene.getAutoSpinMenuService_Slots()! : f.Scene.getAutoSettingService_Slots()!;
        }
        else
        {
            // Held past the long press, as a finger holds it, then lifted.
            var at = f.H.Ui.WorldToScreen(spin.buttonSpinObj!.Position);
            Assert.Same(spin.buttonSpinObj, f.H.Ui.HitTest(at));
            f.H.Input.Touch(at, TouchPhase.Began);
            f.T.Step();
            f.T.AdvanceSeconds(WSpinButtonsService_Slots.LongPress + 2 * WSpinButtonsService_Slots.HoldCheck);
            f.H.Input.Touch(at, TouchPhase.Ended);
            f.T.Step(2);
            window = f.Scene.getAutoSpinMenuService_Slots()!;
        }
        f.T.Test.RunUntil(() => window.mainObj!.ActiveInHierarchy, 120);
        f.T.Step(60);
        AssertEachTakesItsTap(f, alias + " with the auto menu open");
    }
}
