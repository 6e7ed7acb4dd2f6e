namespace Client;

/// <summary>The hall's withdrawal; a stand-in until its screen is built.</summary>
public class WithdrawService : HallStandInWindow
{
}
