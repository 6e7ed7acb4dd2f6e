/*
 * Numbers the card game's messages by direction: the client sends one group, and
 * MessageProcessing_Fighting switches on the received group to pick the desk call. The directions
 * are numbered independently, so one value can occur in both.
 */
namespace Client.cardgame;
/// <summary>The card game's message ids; the ids every desk shares come from <see cref="SocketDictionaryTable_Desk"/>.</summary>
public sealed class SocketDictionaryTable_Fighting : SocketDictionaryTable_Desk
{
    // Sent by the client.
    public const int HEART = -100;
    public const int READY = 1;
    public const int ROBBANKER = 2;
    public const int PLAYERBET = 3;
    public const int OPENPOKER = 4;
    public const int TUOGUAN = 5;
    public const int RECONN = 19;

    // Received from the server.
    public const int chat = -10;
    public const int guangbo = -11;
    public const int reConn = -12;
    /// <summary>
    /// Shares 2 with ROBBANKER without a clash, since Route switches on received ids; two equal ids
    /// within that switch would not compile.
    /// </summary>
    public const int daojishiI = 2;
    public const int endReady = 3;
    public const int beginJuI = 4;
    public const int fapai = 5;
    public const int beginRobBankerI = 6;
    public const int endRobBankerI = 7;
    public const int bankerI = 9;
    public const int beginPlayerBetI = 10;
    public const int endPlayerBetI = 11;
    public const int readyComparisonCardI = 14;
    public const int comparisonCardI = 15;
    public const int gameOverI = 16;
    public const int loadingI = 17;
    public const int endJuI = 18;
    /// <summary>
    /// Still routed while the background gate swallows the other desk messages.
    /// </summary>
    public const int reconnI = 19;

    private SocketDictionaryTable_Fighting() { }
}
