namespace Client;

/// <summary>The hall's game list; a stand-in until its screen is built.</summary>
public class GameChooseService : HallStandInWindow
{
}
