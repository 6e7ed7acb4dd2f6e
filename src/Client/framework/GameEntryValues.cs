namespace Client.framework;
/// <summary>
/// What a game scene takes from the hall's game entry record, read the one way every scene reads it:
/// missing values are empty (the port 0), and "socketIp"/"socketPort" are the game server's address.
/// </summary>
public readonly record struct GameEntryValues(
    string PlayerId, string Token, string PlatformId, string GameIp, int GamePort, string GameId, string RoomId, string ConfigId)
{
    public static GameEntryValues Read(IDictionary<string, object?>? record) => new(
        KXDataConversion.dictionaryToString(record, "playerId", ""),
        KXDataConversion.dictionaryToString(record, "token", ""),
        KXDataConversion.dictionaryToString(record, "platformId", ""),
        KXDataConversion.dictionaryToString(record, "socketIp", ""),
        KXDataConversion.dictionaryToInt(record, "socketPort", 0),
        KXDataConversion.dictionaryToString(record, "gameId", ""),
        KXDataConversion.dictionaryToString(record, "roomId", ""),
        KXDataConversion.dictionaryToString(record, "configId", ""));
}
