namespace Client.net;
/// <summary>
/// Message ids every desk connection (card game, table, slot game) uses with the same numbers; each game's table adds
/// its own ids, and the few that differ between the games stay with those tables.
/// </summary>
public abstract class SocketDictionaryTable_Desk
{
    // Sent.
    public const int JOIN = -1;
    public const int EXIT = -2;
    public const int CHAT = -3;
    public const int UPDATAGOLD = -4;

    // Received.
    public const int heart = -100;
    public const int info = -1;
    public const int returnHall = -2;
    public const int closeConn = -3;
    public const int quitApp = -4;
    public const int initDesk = -5;
    public const int joinDesk = -6;
    public const int exitDesk = -7;
    public const int updataGold = -8;
    public const int daojishi = -9;

    protected SocketDictionaryTable_Desk() { }
}
