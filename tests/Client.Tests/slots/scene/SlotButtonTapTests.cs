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

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task Each_shown_bound_button_of_a_joined_slot_scene_takes_a_tap_at_its_centre(string alias)
    {
        var build = GameScenes.All.Single(g => g.Alias == alias).Build;
        var id = ServedGames.Declared().ByAlias(alias)!.GameId;
        await using var f = await ServedGameFixture.StartAsync(alias, h => h.Scenes.Register(alias, build), id);
        f.Join();
        f.T.Test.RunUntilIo(() => f.Desk.gameState == WDictoryTable_Slots.game_CanSpin, 2400);
        f.T.Step(2);
        Assert.Contains(f.H.FindAll<UiButton>(), b => ButtonTaps.IsShown(b) && ButtonTaps.IsBound(b));
        var unreached = ButtonTaps.Unreached(f.H);
        Assert.True(unreached.Count == 0, $"{alias}: {unreached.Count} buttons a tap does not reach:\n" + string.Join("\n", unreached));
    }
}
