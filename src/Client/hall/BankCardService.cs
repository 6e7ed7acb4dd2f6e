namespace Client;

/// <summary>The hall's payout accounts; a stand-in until its screen is built.</summary>
public class BankCardService : HallStandInWindow
{
}
