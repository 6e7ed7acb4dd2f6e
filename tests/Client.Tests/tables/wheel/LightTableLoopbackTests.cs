/*
 * Plays one whole round of the light table, with a real client desk and a local server table
 * joined over loopback. The fixture is created anew before the test and disposed after it. The
 * test enters room 311, then drives the server table from message to message, and after each one
 * waits until the client shows the effect. The order matters: the stake, the stop and the payout
 * build on the state left by the step before.
 */
using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.tables.wheel;

/// <summary>The running-light table against the local server's light table rooms over loopback.</summary>
public sealed class LightTableLoopbackTests : IAsyncLifetime
{
    private TableRoomsLoopbackFixture _f = null!;

    public async Task InitializeAsync() => _f = await TableRoomsLoopbackFixture.LightAsync();

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private WDeskService_Bet Desk => _f.Desk;

    [Fact]
    public void ABetOnArea3IsTakenByTheServerTheLightStopsOn5AndTheWonChipsArePaidAndReturn()
    {
        _f.Enter("311");
        // Three things must be there before the references below are taken: the server session,
        // the started desk and the client's own player.
        _f.T.Test.RunUntilIo(() => _f.Server.LightTables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart && Desk.selfPlayerService_Bet is not null);
        var table = _f.Server.LightTables.Sessions[0];
        var self = Desk.selfPlayerService_Bet!;
        var panel = Desk.betAreaManager_Whirl!;
        var history = Desk.historyService_Whirl!;
        var whirl = Desk.whirlManageService!;
        var area = panel.betAreas_Whirl[3];
        // The player object can exist before its gold has arrived, so the balance is awaited
        // apart.
        _f.T.Test.RunUntilIo(() => self.gold == table.Cash);
        Assert.Equal(["3", "7", "12"], history.historyList.Select(r => r.valueStr));
        Assert.Equal(24, whirl.elementModels.Length);

        _f.StepUntil(table, 1, () => Desk.desk_Bet!.juNum == "1");
        _f.StepUntil(table, 2, () => panel.button_goBackObj!.ActiveSelf);
        Assert.Equal("x 5", area.betAreaShowModel_Whirl!.multiple_Label!.Text);
        Desk.click_betbutton(1);
        area.Owner.Children.First(c => c.Name == "bet").GetComponent<UiButton>()!.Click();
        // The chip appears after the server's answer, hence a wait on input and output and not a
        // plain frame step.
        _f.T.Test.RunUntilIo(() => area.myChipsPool.Count == 1);
        Assert.Equal(TableRooms.StartCash - 50, self.gold);
        Assert.Equal(table.Cash, self.gold);

        _f.StepUntil(table, -9, () => Desk.timeLineModel_Whirl!.isDaojishi);
        for (var i = 0; i < 4; i++)
        {
            // The count is taken anew in each pass, so each wait ends only when further chips of
            // other players have landed.
            var chips = panel.betAreas_Whirl.Sum(a => a.otherChipsPool.Count);
            _f.StepUntil(table, 3, () => panel.betAreas_Whirl.Sum(a => a.otherChipsPool.Count) > chips);
        }
        _f.StepUntil(table, 4, () => panel.myTotalBetService_Whirl!.myTotalBetValue == 50);
        // The area's total of 170 is the own 50 plus 120 laid by the others.
        Assert.Equal(("50", "170"), (area.betAreaShowModel_Whirl.betMyLabel!.Text, area.betAreaShowModel_Whirl.betAllLabel!.Text));
        _f.StepUntil(table, -9, () => Desk.timeLineModel_Whirl!.type == WTimeLineModel_Whirl_Bet.restTime);
        Assert.True(Desk.timeLineModel_Whirl!.restTimeModel!.mainObj!.ActiveSelf);

        _f.StepUntil(table, 6, () => whirl.isRun);
        _f.StepUntil(table, 7, () => Desk.desk_Bet!.awardDic is not null);
        _f.T.Test.RunUntil(() => !whirl.isRun, 900);
        Assert.Equal(5, whirl.curGuangquanId);
        _f.T.Test.RunUntil(() => area.myChipsPool.Count == 2, 900);
        Assert.True(whirl.elementModels[5]!.zhongObj!.ActiveSelf);
        // The stake of 50 at odds of 5 pays 250; less the stake, the balance ends 200 above the
        // start.
        Assert.Equal(TableRooms.StartCash + 200, table.Cash);
        Assert.Equal(table.Cash, self.gold);
        _f.T.Test.RunUntil(() => history.historyList.Count == 4, 900);
        Assert.Equal(["3", "7", "12", "5"], history.historyList.Select(r => r.valueStr));
        var chipParent = WGameConfig_Bet.instance_Bet!.chipParentTran!;
        // By the time the fourth result is in the history the pools are empty, but the chip
        // objects may still be on their way; the next wait is for them to be hidden.
        Assert.All(panel.betAreas_Whirl, a => Assert.Empty(a.myChipsPool));
        _f.T.Test.RunUntil(() => chipParent.Children.All(c => !c.ActiveSelf), 300);
        _f.StepUntil(table, 8, () => !Desk.desk_Bet!.isAutoBetEnd);
        Assert.Equal(table.Cash, self.gold);
    }
}
