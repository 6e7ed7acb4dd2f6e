using Client;
using Engine;
using Server;
using Server.Http;
using Server.Sockets;

namespace Client.Tests.tables.wheel;

/// <summary>The running-light table against the local server's light table rooms over loopback.</summary>
public sealed class LightTableLoopbackTests : IAsyncLifetime
{
    private LocalServer _server = null!;
    private ClientTestHost _t = null!;
    private TishiManageService _tips = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _server.LightTables.AutoPlay = false;
        _t = new ClientTestHost();
        var h = _t.Host;
        h.Scenes.Register(SceneNames.Hall, _ => { });
        _tips = TishiAssets.CreateManager(h);
        h.Scenes.KeepAlive(_tips);
        var hall = h.CreateObject("hallData");
        hall.AddComponent<WGameDataBufferService_Hall>();
        h.Scenes.KeepAlive(hall);
        LightTableScene.Register(h);
    }

    public async Task DisposeAsync()
    {
        _t.Dispose();
        await _server.DisposeAsync();
    }

    private WDeskService_Bet Desk => WDeskService_Bet.instance_Bet!;

    private void StepUntil(TableSession table, int id, Func<bool> shown)
    {
        Assert.Equal(id, table.Step());
        _t.Test.RunUntilIo(shown);
    }

    [Fact]
    public void ABetOnArea3IsTakenByTheServerTheLightStopsOn5AndTheWonChipsArePaidAndReturn()
    {
        WGameDataBufferService_Hall.instance!.intoRoomDic = new Dictionary<string, object?>
        {
            ["playerId"] = PlayerChecks.DefaultPlayerId, ["token"] = Encrypt.GetMD5(PlayerChecks.DefaultLoginToken),
            ["gameId"] = "5", ["roomId"] = "311", ["configId"] = "0",
            ["socketIp"] = _server.Host, ["socketPort"] = _server.GameSocketPort,
        };
        _t.Host.Scenes.Load(LightTableScene.Name);
        _t.Test.RunUntilIo(() => _server.LightTables.Sessions.Count == 1 && Desk.desk_Bet!.isGameStart && Desk.selfPlayerService_Bet is not null);
        var table = _server.LightTables.Sessions[0];
        var self = Desk.selfPlayerService_Bet!;
        var panel = Desk.betAreaManager_Whirl!;
        var history = Desk.historyService_Whirl!;
        var whirl = Desk.whirlManageService!;
        var area = panel.betAreas_Whirl[3];
        _t.Test.RunUntilIo(() => self.gold == table.Cash);
        Assert.Equal(["3", "7", "12"], history.historyList.Select(r => r.valueStr));
        Assert.Equal(24, whirl.elementModels.Length);

        StepUntil(table, 1, () => Desk.desk_Bet!.juNum == "1");
        StepUntil(table, 2, () => panel.button_goBackObj!.ActiveSelf);
        Assert.Equal("x 5", area.betAreaShowModel_Whirl!.multiple_Label!.Text);
        Desk.click_betbutton(1);
        area.Owner.Children.First(c => c.Name == "bet").GetComponent<UiButton>()!.Click();
        _t.Test.RunUntilIo(() => area.myChipsPool.Count == 1);
        Assert.Equal(TableRooms.StartCash - 50, self.gold);
        Assert.Equal(table.Cash, self.gold);

        StepUntil(table, -9, () => Desk.timeLineModel_Whirl!.isDaojishi);
        for (var i = 0; i < 4; i++)
        {
            var chips = panel.betAreas_Whirl.Sum(a => a.otherChipsPool.Count);
            StepUntil(table, 3, () => panel.betAreas_Whirl.Sum(a => a.otherChipsPool.Count) > chips);
        }
        StepUntil(table, 4, () => panel.myTotalBetService_Whirl!.myTotalBetValue == 50);
        Assert.Equal(("50", "170"), (area.betAreaShowModel_Whirl.betMyLabel!.Text, area.betAreaShowModel_Whirl.betAllLabel!.Text));
        StepUntil(table, -9, () => Desk.timeLineModel_Whirl!.type == WTimeLineModel_Whirl_Bet.restTime);
        Assert.True(Desk.timeLineModel_Whirl!.restTimeModel!.mainObj!.ActiveSelf);

        StepUntil(table, 6, () => whirl.isRun);
        StepUntil(table, 7, () => Desk.desk_Bet!.awardDic is not null);
        _t.Test.RunUntil(() => !whirl.isRun, 900);
        Assert.Equal(5, whirl.curGuangquanId);
        _t.Test.RunUntil(() => area.myChipsPool.Count == 2, 900);
        Assert.True(whirl.elementModels[5]!.zhongObj!.ActiveSelf);
        Assert.Equal(TableRooms.StartCash + 200, table.Cash);
        Assert.Equal(table.Cash, self.gold);
        _t.Test.RunUntil(() => history.historyList.Count == 4, 900);
        Assert.Equal(["3", "7", "12", "5"], history.historyList.Select(r => r.valueStr));
        var chipParent = WGameConfig_Bet.instance_Bet!.chipParentTran!;
        Assert.All(panel.betAreas_Whirl, a => Assert.Empty(a.myChipsPool));
        _t.Test.RunUntil(() => chipParent.Children.All(c => !c.ActiveSelf), 300);
        StepUntil(table, 8, () => !Desk.desk_Bet!.isAutoBetEnd);
        Assert.Equal(table.Cash, self.gold);
    }
}
