namespace Client;

/// <summary>The hall's daily wheel; a stand-in until its screen is built.</summary>
public class DailyService : HallStandInWindow
{
}
