/*
 * Names the numeric ids of table messages and the wheel's states. Sent and received ids are two
 * separate sets: 10 is AUTOBET going out and autoBet coming in, while BET is 0 and bet is 3, so
 * pick a constant by direction and mind its case.
 */
namespace Client.tables;
/// <summary>Message ids of the table connection; the ids every desk shares come from <see cref="SocketDictionaryTable_Desk"/>.</summary>
public sealed class WSocketDictionaryTable_Bet : SocketDictionaryTable_Desk
{
    // sent
    public const int BET = 0;
    public const int AUTOBET = 10;
    public const int TREND = 12;
    public const int RECONN = 14;
    public const int PLAYERLIST = 15;

    // received
    public const int guangbo = -10;
    public const int reConn = -11;
    public const int beginJu = 1;
    public const int beginBet = 2;
    public const int bet = 3;
    public const int endBet = 4;
    public const int allBet = 5;
    public const int show = 6;
    public const int result = 7;
    public const int endJu = 8;
    public const int trend = 9;
    public const int autoBet = 10;
    public const int otherBet = 11;
    public const int joinPlayerList = 13;
    public const int playerList = 15;
    public const int levelResult = 99;

    /// <summary>
    /// Having a base class rules out a static class, so the private constructor is what stops
    /// outside code from creating one.
    /// </summary>
    private WSocketDictionaryTable_Bet() { }
}

/// <summary>States of the running-light wheel.</summary>
public static class WDictoryTable_Bet
{
    public const int WhirlState_Sleep = 0;
    public const int WhirlState_Run = 1;
    public const int WhirlState_Stop = 2;
    public const int WhirlState_Show = 3;
}
