#if DEBUG
using Client;

namespace Client.Tests.tables;

[Trait("Category", "DeveloperTools")]
public sealed class TableDeveloperPanelValueTests
{
    // The panel's values are its entry's: each one set on the panel reads back and reaches the record under its own key.
    [Fact]
    public void EachValueSetOnThePanelReachesTheRecordUnderItsOwnKey()
    {
        using var f = new TableFixture(load: false);
        f.H.Settings.SetString(WHallTest_Bet.DeveloperFileSetting, Path.Combine(Path.GetTempPath(), "no-table-dev-" + Guid.NewGuid().ToString("N")));
        f.Load();
        var panel = f.H.FindFirst<WHallTest_Bet>()!;
        Assert.Equal(("", "", "", "", "1", "0", "0", ""),
            (panel.playerId, panel.token, panel.gameIp, panel.gamePort, panel.gameId, panel.roomId, panel.configId, panel.domain));

        (panel.token, panel.gameId, panel.roomId, panel.configId) = ("t", "2", "302", "5");
        panel.test("8", "127.0.0.2", "7002");
        Assert.Equal(("8", "t", "127.0.0.2", "7002", "2", "302", "5"),
            (panel.playerId, panel.token, panel.gameIp, panel.gamePort, panel.gameId, panel.roomId, panel.configId));
        Assert.Equal(
            new Dictionary<string, object?>
            {
                ["playerId"] = "8", ["token"] = "t", ["socketPort"] = "7002", ["gameId"] = "2",
                ["roomId"] = "302", ["configId"] = "5", ["socketIp"] = "127.0.0.2",
            },
            f.Hall.intoRoomDic);
    }
    // The panel a developer fills: three inputs typed into, the confirm button tapped where it stands on screen.
    [Fact]
    public void TheConfirmButtonHandsTheTypedIdAddressAndPortToThePanelAndHidesIt()
    {
        using var f = new TableFixture(load: false);
        f.H.Settings.SetString(WHallTest_Bet.DeveloperFileSetting, Path.Combine(Path.GetTempPath(), "no-table-dev-" + Guid.NewGuid().ToString("N")));
        f.Load();
        var panel = f.H.FindFirst<WHallTest_Bet>()!;
        Assert.True(panel.testObj!.ActiveInHierarchy);
        foreach (var (label, text) in new[] { (panel.textId!, "9"), (panel.textIp!, "127.0.0.3"), (panel.textPort!, "7003") })
        {
            var input = label.Owner.GetComponentInParent<UiInput>()!;
            f.H.Ui.Tap(f.H.Ui.WorldToScreen(input.Owner.Position));
            input.Type(text);
        }
        var confirm = panel.testObj.Children.Single(c => c.GetComponent<UiButton>() is not null);

        Assert.Same(confirm, f.H.Ui.Tap(f.H.Ui.WorldToScreen(confirm.Position)));
        Assert.Equal(("9", "127.0.0.3", "7003"), (panel.playerId, panel.gameIp, panel.gamePort));
        Assert.Equal(("9", "127.0.0.3", "7003"), ((string?)f.Hall.intoRoomDic!["playerId"], (string?)f.Hall.intoRoomDic["socketIp"], (string?)f.Hall.intoRoomDic["socketPort"]));
        Assert.False(panel.testObj.ActiveSelf);
    }
}
#endif
