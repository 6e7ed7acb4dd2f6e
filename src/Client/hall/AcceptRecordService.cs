namespace Client;

/// <summary>The hall's accepted reward records; a stand-in until its screen is built.</summary>
public class AcceptRecordService : HallStandInWindow
{
}
