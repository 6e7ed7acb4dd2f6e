namespace Client;

/// <summary>The hall's flop-card sign-in bonus; a stand-in until its screen is built.</summary>
public class FlopADService : HallStandInWindow
{
}
