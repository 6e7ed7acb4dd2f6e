#if DEBUG
using Client;

namespace Client.Tests.tables;

[Trait("Category", "DeveloperTools")]
public sealed class TableDeveloperPanelValueTests
{
    // The panel's values are its entry's: what the file gives shows on the panel, what is typed reaches the record.
    [Fact]
    public void ThePanelShowsTheFilesValuesAndStoresWhatIsTypedOverThem()
    {
        var file = Path.Combine(Path.GetTempPath(), "table-dev-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"playerId\":\"7\",\"token\":\"t\",\"gameIp\":\"127.0.0.1\",\"gamePort\":\"6001\",\"roomId\":\"302\",\"domain\":\"d\"}");
        try
        {
            using var f = new TableFixture(load: false);
            f.H.Settings.SetString(WHallTest_Bet.DeveloperFileSetting, file);
            f.Load();
            var panel = f.H.FindFirst<WHallTest_Bet>()!;
            Assert.Equal(("7", "t", "127.0.0.1", "6001", "1", "302", "0", "d"),
                (panel.playerId, panel.token, panel.gameIp, panel.gamePort, panel.gameId, panel.roomId, panel.configId, panel.domain));

            panel.configId = "5";
            panel.test("8", "127.0.0.2", "7002");
            Assert.Equal(
                new Dictionary<string, object?>
                {
                    ["playerId"] = "8", ["token"] = "t", ["socketPort"] = "7002", ["gameId"] = "1",
                    ["roomId"] = "302", ["configId"] = "5", ["socketIp"] = "127.0.0.2",
                },
                f.Hall.intoRoomDic);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
#endif
