using System.Numerics;
using Client;
using Engine;

namespace Client.Tests.tables;

public sealed class TableConfigTests
{
    [Fact]
    public void AFreshConfigurationHoldsTheTableDefaults()
    {
        using var t = new ClientTestHost();
        var c = t.Host.CreateObject("config").AddComponent<WGameConfig_Bet>();
        Assert.Equal((true, true, true), (c.isHaveAutoBet, c.isLocalAutoBet, c.isHaveReBet));
        Assert.False(c.isHaveTop || c.isHaveTopExit || c.isHaveTopPlayer || c.isHaveTopQushi || c.isHaveTopSetting);
        Assert.True(c.isChipFlyBaseSpeed);
        Assert.Equal([1500f, 1500f, 1500f, 1500f], [c.chipSpeed_MyToBet, c.chipSpeed_OtherToBet, c.chipSpeed_BankerToBet, c.chipSpeed_betBack]);
        Assert.Equal([new Vector2(1.2f, 1), new Vector2(0.8f, 1), new Vector2(1, 1), new Vector2(1, 0.7f)],
            [c.chipScale_MyToBet, c.chipScale_OtherToBet, c.chipScale_BankerToBet, c.chipScale_chipBack]);
        Assert.Equal((5f, 0.1f), (c.chipFlyBack_numberoftimes, c.chipFlyBack_intervalTime));
        Assert.True(c.isSelfChipFlyFromBetButton);
        Assert.False(c.isConvertChipTypeToChipCount || c.isOtherPlayerChipTypeToCount);
        Assert.Same(c, WGameConfig_Bet.instance_Bet);
    }

    [Fact]
    public void StartSetsTheAreasUpHidesTheBannerAndEmptiesTheSeatsEvenWithoutABanner()
    {
        using var t = new ClientTestHost();
        var o = t.Host.CreateObject("config");
        var seats = new[] { Seat(o, "s0"), Seat(o, "s1") };
        var areas = o.CreateChild("areas").AddComponent<WBetAreaManager_Bet>();
        areas.betAreas = [areas.Owner.CreateChild("a0").AddComponent<WBetAreaService_Bet>(), areas.Owner.CreateChild("a1").AddComponent<WBetAreaService_Bet>()];
        areas.betAreas[0].areaIndex = 9;
        var c = o.AddComponent(new WGameConfig_Bet { deskSeats = seats, areaManger = areas });
        t.Step();
        Assert.Equal([(0, areas), (1, areas)], areas.betAreas.Select(a => (a.areaIndex, a.mManager)));
        Assert.All(seats, s => Assert.False(s.isHavePlayer || s.mainObj!.ActiveSelf));

        var bannerMain = o.CreateChild("banner");
        var banner = bannerMain.AddComponent(new WTimeLineMode_Bet { mainObj = bannerMain, isDaojishi = true });
        c.timeLineTips = banner;
        c.init();
        Assert.False(banner.isDaojishi || bannerMain.ActiveSelf);
    }

    private static WSeatModel_Bet Seat(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        var seat = o.AddComponent(new WSeatModel_Bet { mainObj = o.CreateChild("main"), isHavePlayer = true });
        return seat;
    }

    [Fact]
    public void TheFirstOfEachServiceStaysRegistered()
    {
        using var t = new ClientTestHost();
        var a = t.Host.CreateObject("a").AddComponent<WObjPoolService_Bet>();
        var b = t.Host.CreateObject("b").AddComponent<WObjPoolService_Bet>();
        Assert.Same(a, WObjPoolService_Bet.instance);
        b.Owner.Destroy();
        t.Step();
        Assert.Same(a, WObjPoolService_Bet.instance);
        a.Owner.Destroy();
        t.Step();
        Assert.Null(WObjPoolService_Bet.instance);
    }

    [Fact]
    public void ChipsComeFromThePoolUnderTheChipParentOrNotAtAll()
    {
        using var f = new TableFixture(socketIp: "");
        var chip = WObjPoolService_Bet.instance!.getNewChip();
        Assert.NotNull(chip);
        Assert.Same(f.Config.chipParentTran, chip!.Owner.Parent);

        WObjPoolService_Bet.instance.chipPool!.componentName = nameof(WPlayerService_Bet);
        Assert.Null(WObjPoolService_Bet.instance.getNewChip());
    }
}

[Trait("Category", "DeveloperTools")]
public sealed class TableDeveloperPanelTests
{
#if DEBUG
    [Fact]
    public void ADeveloperFileFillsTheEntryRecordBeforeTheTableReadsIt()
    {
        var file = Path.Combine(Path.GetTempPath(), "table-dev-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"playerId\":\"7\",\"token\":\"t\",\"gameIp\":\"127.0.0.1\",\"gamePort\":\"6001\",\"roomId\":\"302\"}");
        try
        {
            using var f = new TableFixture(load: false);
            f.H.Settings.SetString(WHallTest_Bet.DeveloperFileSetting, file);
            f.Load();
            Assert.Equal(["playerId", "token", "socketPort", "gameId", "roomId", "configId", "socketIp"], f.Hall.intoRoomDic!.Keys);
            var buffer = WGameDataBufferService_Bet.instance!;
            Assert.Equal(("7", "t", "127.0.0.1", 6001, "302"), (buffer.playerId, buffer.token, buffer.gameIp, buffer.gamePort, buffer.roomId));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void WithoutADeveloperFileTheHallsRecordStays()
    {
        using var f = new TableFixture();
        Assert.Equal(TableFixture.PlayerId, WGameDataBufferService_Bet.instance!.playerId);
    }
#else
    [Fact]
    public void AReleaseBuildHoldsNoDeveloperPanel() => Assert.Null(ClientTestSupport.ClientType("WHallTest_Bet"));
#endif
}
