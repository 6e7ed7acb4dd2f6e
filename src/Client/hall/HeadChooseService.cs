namespace Client;

/// <summary>The hall's head choice; a stand-in until its screen is built.</summary>
public class HeadChooseService : HallStandInWindow
{
}
