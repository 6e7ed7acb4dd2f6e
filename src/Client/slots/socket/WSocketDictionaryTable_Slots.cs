namespace Client.slots.socket;
/// <summary>Message ids of the slot game socket; the ids every desk shares come from <see cref="SocketDictionaryTable_Desk"/>.</summary>
public class WSocketDictionaryTable_Slots : SocketDictionaryTable_Desk
{
    // Sent.
    public const int Spin = 0;
    public const int MiniGame = 3;

    // Received.
    public const int JACKPOT = 5;
    public const int guangbo = -10;
    public const int reConn = -11;
    public const int result = 1;
    public const int gameOver = 2;
    public const int miniGameResult = 3;
    public const int levelResult = 99;
    public const int taskInfo = 100;
}
