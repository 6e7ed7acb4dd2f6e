namespace Client;

/// <summary>The hall's invitation records; a stand-in until its screen is built.</summary>
public class InviteRecordService : HallStandInWindow
{
}
