using Client;
using Engine;

namespace Client.Tests.tables;

/// <summary>
/// Both bet tables the client builds, joined to the local server's rooms on loopback: each shown button with
/// a bound click takes a tap at its centre, the bars' included, as the table joins and once betting opens.
/// </summary>
public sealed class TableButtonTapTests
{
    public static TheoryData<string, bool> Tables() => new()
    {
        { BetTableScene.Name, false }, { BetTableScene.Name, true },
        { LightTableScene.Name, false }, { LightTableScene.Name, true },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task Each_shown_bound_button_of_a_joined_table_takes_a_tap_at_its_centre(string scene, bool betting)
    {
        var light = scene == LightTableScene.Name;
        await using var f = light ? await TableRoomsLoopbackFixture.LightAsync() : await TableRoomsLoopbackFixture.PlainAsync();
        f.Enter(light ? "311" : "301");
        f.T.Test.RunUntilIo(() => f.Rooms.Sessions.Count == 1 && f.Desk.desk_Bet!.isGameStart && f.Desk.selfPlayerService_Bet is not null);
        if (betting)
        {
            var table = f.Rooms.Sessions[0];
            f.StepUntil(table, 1, () => f.Desk.desk_Bet!.juNum == "1");
            f.StepUntil(table, 2, () => light ? f.Desk.betAreaManager_Whirl!.button_goBackObj!.ActiveSelf : f.Desk.desk_Bet!.isAutoBetEnd);
            // The chip buttons rise out of the tray.
            f.T.Step(60);
            var bar = (BetBottomService_DT)WSceneService_Bet.instance!.getBottomService_Bet()!;
            Assert.All(bar.allButonObjs, o => Assert.True(ButtonTaps.IsShown(o.GetComponent<UiButton>()!), o.Parent!.Name + " stays in the tray"));
        }
        f.T.Step(2);
        Assert.Contains(f.H.FindAll<UiButton>(), b => ButtonTaps.IsShown(b) && ButtonTaps.IsBound(b));
        var unreached = ButtonTaps.Unreached(f.H);
        Assert.True(unreached.Count == 0, $"{scene}: {unreached.Count} buttons a tap does not reach:\n" + string.Join("\n", unreached));
    }
}
