using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.cardgame;

#if DEBUG
/// <summary>The card game's test mode (developer builds only): it joins with the developer file's values, or nowhere.</summary>
[Trait("Category", "DeveloperTools")]
public sealed class CardGameDeveloperTests : IAsyncLifetime
{
    private static readonly string Token = Encrypt.GetMD5(PlayerChecks.DefaultLoginToken);
    private readonly string _file = Path.Combine(Path.GetTempPath(), "card-dev-" + Guid.NewGuid().ToString("N") + ".json");
    private LocalServer _server = null!;
    private CardGameRig _rig = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServer.StartAsync();
        _server.CardGame.AutoRun = false;
        // No hall and no entry record: the scene's own start connects nowhere.
        _rig = new CardGameRig(connect: true, before: h => h.Settings.SetString(SceneServive_Fighting.DeveloperFileSetting, _file));
    }

    public async Task DisposeAsync()
    {
        _rig.Dispose();
        await _server.DisposeAsync();
        File.Delete(_file);
    }

    private void StartTestMode()
    {
        var scene = SceneServive_Fighting.instance_Fighting!;
        scene.isTestNet = true;
        scene.setBuffer();
        SocketService_Fighting.instance!.creatConn();
    }

    [Fact]
    public void The_test_mode_logs_in_with_the_developer_file_s_identity_and_address()
    {
        File.WriteAllText(_file, Json.Write(new Dictionary<string, object?>
        {
            ["playerId"] = PlayerChecks.DefaultPlayerId, ["token"] = Token, ["gameIp"] = _server.Host,
            ["gamePort"] = _server.GameSocketPort.ToString(System.Globalization.CultureInfo.InvariantCulture), ["gameId"] = "401", ["roomId"] = "401",
        }));
        // The test mode leaves the platform as the build has it.
        _rig.Buffer.platformId = "1001";
        StartTestMode();
        _rig.T.Test.RunUntilIo(() => _server.CardGame.Table("401").Connection is not null && _rig.Seat(0).PlayerID.Length > 0);

        var login = _server.GameSocket.Received.First(m => m.Id == -1).Body;
        Assert.StartsWith($"{{\"playerId\":\"{PlayerChecks.DefaultPlayerId}\",\"roomId\":\"401\",\"token\":\"{Token}\"", login);
        Assert.Equal((_server.Host, _server.GameSocketPort), (_rig.Buffer.gameIp, _rig.Buffer.gamePort));
    }

    [Fact]
    public void Without_the_developer_file_the_test_mode_holds_no_values_and_connects_nowhere()
    {
        StartTestMode();
        _rig.T.Step(30);

        var scene = SceneServive_Fighting.instance_Fighting!;
        Assert.Equal(("", "", "", 0), (scene.test_playerId, scene.test_token, scene.test_socketIp, scene.test_socketPort));
        Assert.Equal(("", "", "", 0), (_rig.Buffer.playerId, _rig.Buffer.token, _rig.Buffer.gameIp, _rig.Buffer.gamePort));
        Assert.Empty(_server.GameSocket.Connections);
    }
}
#endif
