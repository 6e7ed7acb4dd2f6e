namespace Client.slots.socket;
/// <summary>Message ids of the slot game socket.</summary>
public class WSocketDictionaryTable_Slots
{
    // Sent.
    public const int JOIN = -1;
    public const int EXIT = -2;
    public const int CHAT = -3;
    public const int UPDATAGOLD = -4;
    public const int Spin = 0;
    public const int MiniGame = 3;

    // Received.
    public const int JACKPOT = 5;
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
    public const int guangbo = -10;
    public const int reConn = -11;
    public const int result = 1;
    public const int gameOver = 2;
    public const int miniGameResult = 3;
    public const int levelResult = 99;
    public const int taskInfo = 100;
}
