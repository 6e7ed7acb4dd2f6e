namespace Client;

/// <summary>The hall's safe box; a stand-in until its screen is built.</summary>
public class SafeBoxService : HallStandInWindow
{
}
