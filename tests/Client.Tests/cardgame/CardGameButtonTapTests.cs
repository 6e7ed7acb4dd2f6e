using Client;
using Engine;
using Server;
using Server.Http;

namespace Client.Tests.cardgame;

/// <summary>
/// The card game's scene joined to the local server's room 401 on loopback: each shown button with a bound
/// click takes a tap at its centre.
/// </summary>
public sealed class CardGameButtonTapTests
{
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
        Assert.Contains(rig.H.FindAll<UiButton>(), b => ButtonTaps.IsShown(b) && ButtonTaps.IsBound(b));
        var unreached = ButtonTaps.Unreached(rig.H);
        Assert.True(unreached.Count == 0, $"{unreached.Count} buttons a tap does not reach:\n" + string.Join("\n", unreached));
    }
}
