namespace Server.Sockets;

/// <summary>
/// The hall server's pushes, from the fixtures "hallpush/{id}.json": logout (1), balance (4), top-up
/// result (5), red dots (6), payment result (37), broadcast (900) and a tip (-1), each enciphered with the
/// key of every connection that finished its key exchange.
/// </summary>
public static class HallPushes
{
    public const string Folder = "hallpush";

    public static readonly IReadOnlyList<int> Ids = [1, 4, 5, 6, 37, 900, -1];

    /// <summary>Pushes the fixture of the id; answers how many connections it reached (0 without a fixture).</summary>
    public static int PushHall(this LocalServer server, int id)
    {
        ArgumentNullException.ThrowIfNull(server);
        var text = server.Http.ReadFixture(Folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (text is null)
        {
            server.Log.Write($"hall push {id}: no fixture");
            return 0;
        }

        var sent = server.HallSocket.SendEncipheredToAll(id, text.Trim());
        server.Log.Write($"hall push {id}: sent to {sent} connection(s)");
        return sent;
    }
}
