/*
 * Checks that readSocketAddress takes a socket address from a parsed game-list element and that
 * appendSocketAddress then adds it to a room-entry record as two text values, or leaves the record
 * as it was.
 */
using Client;
using Engine;

namespace Client.Tests.hall;

public sealed class GameModelDataTests
{
    /// <summary>
    /// The port may arrive as a number or as text. A missing address, or a host name where an IP
    /// address is expected, keeps both keys out.
    /// </summary>
    [Theory]
    [InlineData("""{"socketIp":"127.0.0.1","socketPort":5003}""", true)]
    [InlineData("""{"socketIp":"127.0.0.1","socketPort":"5003"}""", true)]
    [InlineData("""{"gameUrl":"http://x"}""", false)]
    [InlineData("""{"socketIp":"tables.example","socketPort":5003}""", false)]
    public void AGameListAddressFollowsTheRoomIdIntoTheEntryRecordAsText(string element, bool appended)
    {
        var game = new GameModelData();
        game.readSocketAddress((IDictionary<string, object?>)Json.Parse(element)!);
        var record = new Dictionary<string, object?> { ["playerId"] = "1", ["roomId"] = "301" };
        game.appendSocketAddress(record);
        if (appended)
        {
            // Compares the keys in sequence, so the address has to follow roomId.
            Assert.Equal(["playerId", "roomId", "socketIp", "socketPort"], record.Keys);
            Assert.Equal(("127.0.0.1", "5003"), ((string)record["socketIp"]!, (string)record["socketPort"]!));
        }
        else
        {
            Assert.Equal(["playerId", "roomId"], record.Keys);
        }
    }
}
