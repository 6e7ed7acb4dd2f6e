namespace Client;

/// <summary>The hall's activities; a stand-in until its screen is built.</summary>
public class ActivityService : HallStandInWindow
{
}
