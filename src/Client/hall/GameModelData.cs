namespace Client;

/// <summary>The hall's record of one game of the game list; it outlives the hall scene.</summary>
public class GameModelData
{
    /// <summary>The game server's dotted IPv4 address, when the game list gives one (socket games).</summary>
    public string socketIp = "";
    /// <summary>The game server's port, when the game list gives one.</summary>
    public string socketPort = "";

    /// <summary>Takes "socketIp" and "socketPort" from a game list element; elements without them keep none.</summary>
    public void readSocketAddress(IDictionary<string, object?>? element)
    {
        socketIp = KXDataConversion.dictionaryToString(element, "socketIp", "");
        socketPort = KXDataConversion.dictionaryToString(element, "socketPort", "");
    }

    /// <summary>
    /// Appends the game server's address to a game entry record, as text, when the game has one; the
    /// entries call it right after they put in "roomId".
    /// </summary>
    public void appendSocketAddress(IDictionary<string, object?> record)
    {
        if (socketIp.Length == 0 || !KXDataCheck.checkFoIp(socketIp)) return;
        record["socketIp"] = socketIp;
        record["socketPort"] = socketPort;
    }
}
