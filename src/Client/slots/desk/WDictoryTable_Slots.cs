/*
 * Numbers the states a desk and its reels can be in. In the desk service a result sets
 * game_Spining, resting reels set game_SpinEnd, and the server's end of spin turns game_AwardEnd
 * into game_CanSpin.
 */
namespace Client.slots.desk;
/// <summary>Game and reel states of a slot desk.</summary>
public class WDictoryTable_Slots
{
    /// <summary>
    /// Zero, so a new desk record starts here.
    /// </summary>
    public const int game_Sleep = 0;
    public const int game_CanSpin = 1;
    public const int game_WaitResult = 2;
    public const int game_Spining = 3;
    public const int game_SpinEnd = 4;
    public const int game_AwardEnd = 5;
    public const int game_CannotSpin = 6;

    public const int RollState_Sleep = 0;
    public const int RollState_Begin = 1;
    public const int RollState_Run = 2;
    public const int RollState_MoreRun = 3;
    public const int RollState_ShowEffect = 4;
    public const int RollState_SetResult = 5;
    public const int RollState_Stop = 6;
    public const int RollState_Show = 7;
}
