using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.cardgame;

/// <summary>
/// The card game's scene joined to the local server's room 401 on loopback: each shown button with a bound
/// click takes a tap at its centre, as the table joins and while the own seat bids for the bank.
/// </summary>
public sealed class CardGameButtonTapTests
{
    private static void AssertEachTakesItsTap(EngineHost h)
    {
        Assert.Contains(h.FindAll<UiButton>(), b => ButtonTaps.IsShown(b) && ButtonTaps.IsBound(b));
        var unreached = ButtonTaps.Unreached(h);
        Assert.True(unreached.Count == 0, $"{unreached.Count} buttons a tap does not reach:\n" + string.Join("\n", unreached));
    }

    [Fact]
    public async Task Each_shown_bound_button_of_the_joined_card_game_takes_a_tap_at_its_centre()
    {
        await using var server = await LocalServer.StartAsync();
        server.CardGame.AutoRun = false;
        using var rig = new CardGameRig(connect: true, before: h =>
        {
            var hall = h.CreateObject("hallBuffer").AddComponent<WGameDataBufferService_Hall>();
            hall.intoRoomDic = new Dictionary<string, object?>
            {
                ["playerId"] = PlayerChecks.DefaultPlayerId, ["platformId"] = "1001", ["gameId"] = "401", ["token"] = Encrypt.GetMD5(PlayerChecks.DefaultLoginToken),
                ["roomId"] = "401", ["socketIp"] = server.Host, ["socketPort"] = server.GameSocketPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        });
        rig.T.Test.RunUntilIo(() => server.CardGame.Table("401").Connection is not null && rig.Seat(0).PlayerID.Length > 0);
        rig.T.Step(2);
        AssertEachTakesItsTap(rig.H);
    }

    /// <summary>The operate panel a game lays out, in its narrow and its wide looks: each button takes its own tap.</summary>
    [Theory]
    [InlineData(0, ButtonSpirte.Small_Blue)]
    [InlineData(1, ButtonSpirte.Small_Blue)]
    [InlineData(1, ButtonSpirte.Large_Blue)]
    public void Each_button_of_a_laid_out_operate_panel_takes_a_tap_at_its_centre(int layout, ButtonSpirte look)
    {
        using var rig = new CardGameRig();
        var panel = SceneCommom_Fighting.Instance!.getPlayerOperateService(null)!;
        panel.initOperateButton(layout, null, look);
        panel.mainObj!.SetActive(true);
        rig.T.Step(2);
        Assert.True(panel.poolList.Count(b => b.Owner.ActiveInHierarchy) >= 3);
        AssertEachTakesItsTap(rig.H);
    }
}
